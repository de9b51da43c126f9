namespace Quiver.Platform;

// Stand-in until the physics layer lands.
public abstract class Collider : Component
{
    public bool isTrigger;
}

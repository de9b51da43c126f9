namespace Quiver.Platform;

// Stand-in until the physics layer lands.
public sealed class PhysicsWorld
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    internal void Simulate(float dt) { _ = _engine; _ = dt; }

    internal void DeliverContacts() { }
}

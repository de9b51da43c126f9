using Quiver.Platform;

namespace Quiver.Game;

/// <summary>An animation dice: rolls "number" to 0..5 and sets it back to 0 a second later.</summary>
public class AnimationRoller : Component
{
    private Animator? anim;

    protected override void Start() => anim = GetComponent<Animator>();

    public void Roll()
    {
        anim?.SetInteger("number", Random.Range(0, 6));
        Invoke(nameof(Reset), 1f);
    }

    public void Reset() => anim?.SetInteger("number", 0);
}

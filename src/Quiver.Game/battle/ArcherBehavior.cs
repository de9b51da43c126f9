using Quiver.Platform;

namespace Quiver.Game;

/// <summary>The archer: idle while a volley waits, shooting while one flies. Its position is where the course starts.</summary>
public class ArcherBehavior : Component
{
    private static readonly EngineLocal<ArcherBehavior> s_instance = new();

    public static ArcherBehavior? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public Animator? animator;

    protected override void Awake() => instance = this;

    public void SetIdle()
    {
        if (animator is null)
            return;
        animator.ResetTrigger("Shoot");
        animator.SetTrigger("Idle");
    }

    public void SetShoot()
    {
        if (animator is null)
            return;
        animator.ResetTrigger("Idle");
        animator.SetTrigger("Shoot");
    }
}

using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// One soldier. Each arrow hit takes a health point; at zero it dies: out of the army, its
/// animation stopped, its kinematic ragdoll handed to physics and knocked along the arrow,
/// its loose gear shed, and the dead-enemy look. May carry a health bar.
/// </summary>
public class EnemyBehavior : Component
{
    [Range(0, 1000000)]
    public int health;
    protected int initialHealth;
    public bool isAlive = true;
    public List<Rigidbody> rigidbodies = new();
    public List<Collider> colliders = new();
    public List<Rigidbody> detachables = new();
    public Collider? mainCollider;
    public MeshRenderer? renderer;
    public Animator? animator;
    public bool showHealthbar;
    public SceneObject? healthbarCanvas;
    public Slider? healthbar;

    /// <summary>
    /// Seconds after death when the ragdoll and its gear are frozen where they lie (0: never).
    /// A big army falling at once would otherwise keep the physics busy until every limb sleeps:
    /// on level 12, 1.5 s instead of 3 s takes a third off the physics time of the first impact.
    /// </summary>
    [Range(0, 3600)]
    public float settleAfter = 1.5f;

    // Every renderer of the body, gathered once at start: the whole soldier takes the dead look,
    // not only `renderer`; the gear he sheds and his health bar keep theirs.
    private readonly List<MeshRenderer> _bodyRenderers = new();
    private readonly ScriptedFall _fall = new();
    private bool _holdsRagdoll;

    protected override void Start()
    {
        CollectBodyRenderers();
        foreach (var collider in colliders)
            if (collider is not null)
                collider.Enabled = true;
        // While alive the animation places the body: frozen, the limbs are scenery the physics
        // only moves, not 3,400 kinematic bodies it steps (26 ms a physics step on level 12).
        foreach (var body in rigidbodies)
            if (body is not null)
            {
                body.isKinematic = true;
                body.Freeze();
            }
        foreach (var body in detachables)
            body?.Freeze();
        ArmyController.instance!.AddSoldier(this);
        PrepareInvoke(nameof(Settle));
        initialHealth = health;
        if (showHealthbar)
            healthbarCanvas?.SetActive(true);
    }

    /// <summary>One arrow hit on <paramref name="hittenCollider"/>, the arrow flying along <paramref name="direction"/>.</summary>
    public void Hurt(Collider hittenCollider, Vector3 direction)
    {
        TakeHit();
        if (health <= 0 && isAlive)
            DirectionedDie(hittenCollider, direction, false);
    }

    /// <summary>One hit without a direction.</summary>
    public void Hurt()
    {
        TakeHit();
        if (health <= 0 && isAlive)
            Die(true);
    }

    private void TakeHit()
    {
        health--;
        if (healthbar is not null)
            healthbar.value = initialHealth > 0 ? (float)health / initialHealth : 0f;
    }

    /// <summary>Death without a hit direction: the ragdoll is thrown backwards when <paramref name="applyForce"/>.</summary>
    public void Die(bool applyForce)
    {
        BeginDeath();
        if (TakeRagdoll())
        {
            ReleaseRagdoll(applyForce, ForceMode.Impulse);
            ShedGear();
        }
        else
        {
            DrawForces(applyForce);
            FallScripted(Transform.Forward * -1f);
        }
        ScheduleSettle();
    }

    /// <summary>Death pushed along <paramref name="direction"/> at the struck collider.</summary>
    public virtual void DirectionedDie(Collider hittenCollider, Vector3 direction, bool applyForce)
    {
        BeginDeath();
        var struck = hittenCollider?.SceneObject.GetComponent<Rigidbody>();
        if (TakeRagdoll())
        {
            ReleaseRagdoll(applyForce, ForceMode.Force);
            struck?.AddForce(direction * Random.Range(10f, 50f), ForceMode.VelocityChange);
            ShedGear();
        }
        else
        {
            DrawForces(applyForce);
            if (struck is not null)
                Random.Range(10f, 50f);
            FallScripted(direction);
        }
        ScheduleSettle();
    }

    private void ScheduleSettle()
    {
        if (settleAfter > 0f)
            Invoke(nameof(Settle), settleAfter);
    }

    // The dead lie still from here on: their bodies turn static where they are, and a
    // scripted fall holds its last pose.
    private void Settle()
    {
        foreach (var body in rigidbodies)
            body?.Freeze();
        foreach (var body in detachables)
            body?.Freeze();
        if (_fall.Playing && animator is not null)
            animator.Enabled = false;
        _fall.Stop();
        GiveRagdollBack();
    }

    // A place among the ragdolls falling now, or none: then the soldier plays his scripted fall.
    // One without a fall to play (no animator, or no "Fall" state) always falls as a ragdoll.
    private bool TakeRagdoll()
    {
        if (!ScriptedFall.CanPlay(animator))
            return true;
        var army = ArmyController.instance;
        var eye = Camera.Main(Engine)?.Transform.Position;
        _holdsRagdoll = army is null || army.Ragdolls.TryTake(Transform.Position, eye);
        return _holdsRagdoll;
    }

    private void GiveRagdollBack()
    {
        if (!_holdsRagdoll)
            return;
        _holdsRagdoll = false;
        ArmyController.instance?.Ragdolls.Give();
    }

    // A soldier's death draws the same numbers however he falls, so the draws after it (and the
    // level's outcome) do not depend on how many ragdolls were falling.
    private void DrawForces(bool applyForce)
    {
        if (!applyForce)
            return;
        foreach (var body in rigidbodies)
            if (body is not null)
                Random.Range(0f, 200f);
    }

    private void FallScripted(Vector3 knock)
    {
        if (animator is null)
            return;
        animator.Enabled = true;
        _fall.Start(animator, Transform, knock);
    }

    protected override void Update()
    {
        if (_fall.Playing)
            _fall.Turn(Transform, Time.DeltaTime);
    }

    protected override void OnDestroy() => GiveRagdollBack();

    public void SetRun()
    {
        if (animator is null)
            return;
        animator.ResetTrigger("Idle");
        animator.SetTrigger("Run");
    }

    public void SetIdle()
    {
        if (animator is null)
            return;
        animator.ResetTrigger("Run");
        animator.SetTrigger("Idle");
    }

    // Steps 1 to 6 of both deaths.
    private void BeginDeath()
    {
        isAlive = false;
        healthbar?.SceneObject.SetActive(false);
        ArmyController.instance!.RemoveSoldier(this);
        Engine.Haptics.Play(showHealthbar ? HapticPattern.Heavy : HapticPattern.Medium);
        if (animator is not null)
            animator.Enabled = false;
        if (mainCollider is not null)
            mainCollider.Enabled = false;
        var dead = Essentials.GetMaterial(Materials.DEAD_ENEMY);
        if (dead is not null)
        {
            if (renderer is not null)
                renderer.material = dead;
            foreach (var part in _bodyRenderers)
                part.material = dead;
        }
        foreach (var collider in colliders)
            if (collider is not null)
                collider.Enabled = true;
    }

    private void CollectBodyRenderers()
    {
        _bodyRenderers.Clear();
        SceneObject.GetComponentsInChildren(_bodyRenderers, includeInactive: true);
        _bodyRenderers.RemoveAll(r => !IsBody(r.Transform));
    }

    private bool IsBody(Transform part)
    {
        if (healthbarCanvas is not null && part.IsChildOf(healthbarCanvas.Transform))
            return false;
        foreach (var gear in detachables)
            if (gear is not null && part.IsChildOf(gear.Transform))
                return false;
        return true;
    }

    // The bodies go to physics; with applyForce each is thrown backwards, away from where the soldier faced.
    private void ReleaseRagdoll(bool applyForce, ForceMode mode)
    {
        foreach (var body in rigidbodies)
        {
            if (body is null)
                continue;
            body.isKinematic = false;
            body.Unfreeze();
            if (applyForce)
                body.AddForce(Transform.Forward * -Random.Range(0f, 200f), mode);
        }
    }

    private void ShedGear()
    {
        foreach (var body in detachables)
        {
            if (body is null)
                continue;
            body.isKinematic = false;
            body.Unfreeze();
            body.Transform.SetParent(null, true);
        }
    }
}

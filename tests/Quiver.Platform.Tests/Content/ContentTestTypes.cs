/*
 * Gives the content loader fields of many kinds to fill: numbers, enums, vectors, lists, nested
 * data, assets, and references to objects and components. Launcher holds the widest mix, and
 * Target is a component its references can point to. WakeProbe and Tripwire watch the hooks
 * instead, one by copying its fields as it wakes, the other by counting calls. The names here are
 * part of the tests, since YAML texts and expected messages spell them out.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

// Components and data types the content tests' files name. Their fields are set only by
// the loader, through reflection, which the compiler can't see.
#pragma warning disable CS0649

internal enum LaunchMode
{
    Straight,
    Arc,
    Spiral,
}

/// <summary>
/// The values are separate bits, so Loud and Bright together are 3.
/// </summary>
[Flags]
internal enum LaunchFlags
{
    None = 0,
    Loud = 1,
    Bright = 2,
}

/// <summary>
/// Alpha is 1 when the constructor is given three values, but 0 in a field that was never set,
/// because a default struct skips the constructor.
/// </summary>
internal readonly record struct TestTint(float r, float g, float b, float a = 1f);

internal readonly struct TestKey
{
    public readonly float time;
    public readonly float value;
    public readonly float inTangent;
    public readonly float outTangent;

    public TestKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

internal sealed class TestCurve
{
    public TestCurve(params TestKey[] keys) => Keys = keys;

    public TestKey[] Keys { get; }
}

internal sealed class TestMaterial
{
    public string? name;
    public TestTint color;
    public bool transparent;
}

internal abstract class Shape
{
}

internal sealed class Box : Shape
{
    public Vector3 size;
}

internal sealed class Wave
{
    public int count;
    public float delay;
    public Target? leader;
}

internal sealed class Launcher : Component
{
    public float speed = 1f;
    public int laps;
    public long seed;
    public double precision;
    public bool loop;
    public string? label = "none";
    public LaunchMode mode;
    public LaunchFlags flags;
    public Vector2 aim;
    public Vector3 offset;
    public Vector4 extra;
    public Quaternion turn = Quaternion.Identity;
    public TestTint tint;
    public TestCurve? curve;
    public TestMaterial? material;
    public List<int> counts = new();
    public float[] weights = Array.Empty<float>();
    public List<Wave> waves = new();
    public Shape? shape;
    public SceneObject? prefab;
    public Launcher? prefabLauncher;
    public Transform? tip;
    public SceneObject? goal;
    public Target? target;
    public List<Transform> stops = new();
    /// <summary>
    /// Public but marked as run-time state: a file that sets it is rejected with an error.
    /// </summary>
    [NonContent] public int shots;
#pragma warning disable IDE0044, IDE0051 // written by the content loader, through reflection
    /// <summary>
    /// Private, yet open to content files through its attribute; Secret lets a test read what was
    /// loaded.
    /// </summary>
    [SerializeField] private int _secret;
#pragma warning restore IDE0044, IDE0051
#pragma warning disable CS0169, IDE0044, IDE0051 // present so content can be told it is private
    private int _hidden;
#pragma warning restore CS0169, IDE0044, IDE0051

    public int Secret => _secret;
}

/// <summary>
/// An error case expects the text 'its fields: health, shooter', so renaming a field here breaks
/// it.
/// </summary>
internal sealed class Target : Component
{
    public int health = 3;
    public Launcher? shooter;
}

/// <summary>Records what its fields held when it woke.</summary>
internal sealed class WakeProbe : Component
{
    public Target? target;
    public int health;
    [NonContent] public bool targetSetAtAwake;
    /// <summary>
    /// Starts at -1 so that an Awake that never ran can be told from one that saw a health of 0.
    /// </summary>
    [NonContent] public int healthAtAwake = -1;

    protected internal override void Awake()
    {
        targetSetAtAwake = target is not null;
        healthAtAwake = health;
    }
}

/// <summary>Counts every hook it gets, across all engines: content checks must not run any.</summary>
internal sealed class Tripwire : Component
{
    /// <summary>
    /// Static and never reset here, so a test has to compare the count before and after.
    /// Interlocked and Volatile keep it correct when engines run on different threads.
    /// </summary>
    private static int _hooks;

    public int strength;

    public static int HookCount => Volatile.Read(ref _hooks);

    protected internal override void Awake() => Interlocked.Increment(ref _hooks);

    protected internal override void OnEnable() => Interlocked.Increment(ref _hooks);

    protected internal override void OnDestroy() => Interlocked.Increment(ref _hooks);
}

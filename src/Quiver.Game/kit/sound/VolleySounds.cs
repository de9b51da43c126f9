using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The volley's moments as sounds: arrows striking soldiers, obstacles and the ground (one
/// sound of each kind a frame, louder the more arrows struck), gates firing (ADD and
/// MULTIPLY distinct, higher as the volley grows) and the taps that kick a tap volley up.
/// It listens to the volley controller's events; nothing in the volley code calls it.
/// </summary>
public class VolleySounds : Component
{
    public SoundCue strikeEnemy = new();
    public SoundCue strikeObstacle = new();
    public SoundCue strikeGround = new();
    public SoundCue gateAdd = new();
    public SoundCue gateMultiply = new();
    public SoundCue tapKick = new();

    /// <summary>The highest a gate's chime goes, in semitones over its written pitch.</summary>
    public int maxGateRise = 19;

    // Semitones of the major pentatonic scale: a growing volley climbs in tune.
    private static readonly int[] Scale = { 0, 2, 4, 7, 9 };

    private ArrowController? _volley;
    private ArrowTapController? _tap;
    private int _enemy, _obstacle, _ground;

    protected override void Start()
    {
        _volley = ArrowController.instance;
        if (_volley is not null)
        {
            _volley.ArrowStruck += Struck;
            _volley.GateFired += Fired;
        }
        _tap = ArrowTapController.instance;
        if (_tap is not null)
            _tap.Kicked += Kicked;
    }

    protected override void OnDestroy()
    {
        if (_volley is not null)
        {
            _volley.ArrowStruck -= Struck;
            _volley.GateFired -= Fired;
        }
        if (_tap is not null)
            _tap.Kicked -= Kicked;
    }

    /// <summary>The pitch of a gate's chime for a volley of <paramref name="volleySize"/> arrows: one scale step up per doubling.</summary>
    public float GatePitch(int volleySize)
    {
        var steps = (int)MathF.Floor(MathF.Log2(Math.Max(1, volleySize)));
        var semitones = 12 * (steps / Scale.Length) + Scale[steps % Scale.Length];
        return MathF.Pow(2f, Math.Min(semitones, maxGateRise) / 12f);
    }

    /// <summary>How loud a frame's strikes of one kind sound: 0.6 for one arrow, full from sixteen on.</summary>
    public static float StrikeLoudness(int arrows) => Math.Min(1f, 0.6f + 0.1f * MathF.Log2(Math.Max(1, arrows)));

    private void Struck(StrikeKind kind, Vector3 at)
    {
        switch (kind)
        {
            case StrikeKind.Enemy: _enemy++; break;
            case StrikeKind.Obstacle: _obstacle++; break;
            default: _ground++; break;
        }
    }

    private void Fired(MultiplierBehavior gate, int volleySize) =>
        (gate.operation == Operation.MULTIPLY ? gateMultiply : gateAdd).Play(1f, GatePitch(volleySize));

    private void Kicked() => tapKick.Play();

    protected override void LateUpdate()
    {
        Flush(strikeEnemy, ref _enemy);
        Flush(strikeObstacle, ref _obstacle);
        Flush(strikeGround, ref _ground);
    }

    private static void Flush(SoundCue cue, ref int count)
    {
        if (count == 0)
            return;
        cue.Play(StrikeLoudness(count));
        count = 0;
    }
}

using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Small effects on what the volley tells (<see cref="ArrowController.GateFired"/>,
/// <see cref="ArrowController.ArrowStruck"/>): a gate that fires bursts into sparks and sends its
/// value ("+9", "x2") floating up ahead of the volley, as a world message of the screens; an arrow
/// that strikes a soldier makes a small spark there. The particle systems are the level's own,
/// played again in turn (<see cref="sparks"/> round-robin), so a storm of arrows makes no objects;
/// the message is made in the next frame, outside the physics tick that reported the gate.
/// </summary>
public class VolleyEffects : Component
{
    public ParticleSystem? gateBurst;

    public List<ParticleSystem> sparks = new();

    /// <summary>Where a gate's value starts, from the volley.</summary>
    public Vector3 messageOffset = new(0f, 2.6f, 4f);

    /// <summary>How far it floats up.</summary>
    public float rise = 1.6f;

    public float messageSize = 1.2f;

    private ArrowController? _volley;
    private int _nextSpark;
    private string? _pendingMessage;
    private Vector3 _pendingAt;

    protected override void Start()
    {
        _volley = ArrowController.instance;
        if (_volley is null)
            return;
        _volley.GateFired += Fired;
        _volley.ArrowStruck += Struck;
    }

    protected override void OnDestroy()
    {
        if (_volley is null)
            return;
        _volley.GateFired -= Fired;
        _volley.ArrowStruck -= Struck;
    }

    protected override void Update()
    {
        if (_pendingMessage is null)
            return;
        var (_, volley, flying) = VolleyCount.Volley();
        CanvasHandler.instance?.DisplayWorldMessage((flying ? volley : _pendingAt) + messageOffset, _pendingMessage, true,
            new Vector3(0f, rise, 0f), messageSize, 0.9f, 0.9f, 0.15f, 0.3f);
        _pendingMessage = null;
    }

    private void Fired(MultiplierBehavior gate, int volleySize)
    {
        if (gateBurst is not null)
        {
            gateBurst.Transform.Position = gate.Transform.Position + new Vector3(0f, 1.7f, -0.2f);
            gateBurst.Stop();
            gateBurst.Play();
        }
        var text = gate.multiplierText?.text;
        if (!string.IsNullOrEmpty(text))
        {
            _pendingMessage = text;
            _pendingAt = gate.Transform.Position;
        }
    }

    private void Struck(StrikeKind kind, Vector3 at)
    {
        if (kind != StrikeKind.Enemy || sparks.Count == 0)
            return;
        var spark = sparks[_nextSpark];
        _nextSpark = (_nextSpark + 1) % sparks.Count;
        if (spark is null)
            return;
        spark.Transform.Position = at;
        spark.Stop();
        spark.Play();
    }
}

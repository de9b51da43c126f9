using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// What a player sees when the gate on this object fires, besides its own flash and punch: a burst
/// of sparks (<see cref="burst"/>, a particle system on the gate that waits to be played) and the
/// gate's value ("+9", "x2") floating up ahead of the volley, where the player is looking, as a world
/// message of the screens.
/// </summary>
public class GateFiredEffect : Component
{
    public ParticleSystem? burst;

    /// <summary>Where the value starts, from the volley (from the gate when no volley flies).</summary>
    public Vector3 messageOffset = new(0f, 2.6f, 4f);

    /// <summary>How far it floats up.</summary>
    public float rise = 1.6f;

    public float messageSize = 1.2f;

    private MultiplierBehavior? _gate;

    protected override void Start()
    {
        _gate = SceneObject.GetComponent<MultiplierBehavior>();
        if (_gate is not null)
            _gate.Fired += Show;
    }

    protected override void OnDestroy()
    {
        if (_gate is not null)
            _gate.Fired -= Show;
    }

    private void Show(MultiplierBehavior gate)
    {
        burst?.Play();
        var text = gate.multiplierText?.text;
        if (string.IsNullOrEmpty(text))
            return;
        var (_, volley, flying) = VolleyCount.Volley();
        var from = flying ? volley : Transform.Position;
        CanvasHandler.instance?.DisplayWorldMessage(from + messageOffset, text, true, new Vector3(0f, rise, 0f),
            messageSize, 0.9f, 0.9f, 0.15f, 0.3f);
    }
}

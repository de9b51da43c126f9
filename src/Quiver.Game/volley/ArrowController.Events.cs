using System.Numerics;

namespace Quiver.Game;

// What the volley tells listeners (sounds, effects): the moments its arrows and gates mark
// with a haptic pattern. Handlers run inside the physics tick: keep them short and allocation-free.
public partial class ArrowController
{
    /// <summary>An arrow of the volley (swipe or tap) struck a soldier, an obstacle or the ground, at the probe's centre.</summary>
    public event Action<StrikeKind, Vector3>? ArrowStruck;

    /// <summary>A gate fired: the gate, and how many arrows the volley has with the ones it makes.</summary>
    public event Action<MultiplierBehavior, int>? GateFired;

    internal void ReportStrike(StrikeKind kind, Vector3 at) => ArrowStruck?.Invoke(kind, at);

    internal void ReportGate(MultiplierBehavior gate, int volleySize) => GateFired?.Invoke(gate, volleySize);
}

using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// A scene anchor anyone can reach: code that needs a live component to hang a routine or
/// a delayed call on finds one through <see cref="instance"/>.
/// </summary>
public class PeriodicUtil : Component
{
    private static readonly EngineLocal<PeriodicUtil> s_instance = new();

    public static PeriodicUtil? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    protected override void Awake() => instance = this;
}

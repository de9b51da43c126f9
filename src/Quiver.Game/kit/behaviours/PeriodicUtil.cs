using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// A scene anchor anyone can reach: code that needs a live component to hang a routine or
/// a delayed call on finds one through <see cref="instance"/>.
/// </summary>
public class PeriodicUtil : Component
{
    private static PeriodicUtil? s_instance;

    public static PeriodicUtil? instance { get => s_instance.Alive(); private set => s_instance = value; }

    protected override void Awake() => instance = this;
}

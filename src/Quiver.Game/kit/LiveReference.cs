using Quiver.Platform;

namespace Quiver.Game;

/// <summary>A reference registered by a component reads as absent once that component's object is destroyed.</summary>
internal static class LiveReference
{
    public static T? Read<T>(T? value) where T : class =>
        value is Component c && c.Alive() is null ? null : value;
}

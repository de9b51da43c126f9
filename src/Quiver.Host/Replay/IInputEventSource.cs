using Quiver.Platform;

namespace Quiver.Host;

/// <summary>Produces the raw input events of the engine's current frame: the window, a timeline.</summary>
public interface IInputEventSource
{
    /// <summary>Adds this frame's events to <paramref name="into"/>, in the order they happened.</summary>
    void Collect(Engine engine, List<InputEvent> into);
}

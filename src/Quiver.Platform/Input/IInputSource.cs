namespace Quiver.Platform;

/// <summary>Feeds the input of one frame: a window backend, a replay, a test script.</summary>
public interface IInputSource
{
    void Poll(Engine engine, FrameInput input);
}

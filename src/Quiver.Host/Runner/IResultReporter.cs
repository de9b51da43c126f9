namespace Quiver.Host;

/// <summary>A component in a scene that knows whether its level was won or lost (sample and test scenes).</summary>
public interface IResultReporter
{
    RunResult Result { get; }
}

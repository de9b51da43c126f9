using Quiver.Platform;

namespace Quiver.Desktop;

/// <summary>A tiny scene built in code: the program plays it when there is no content folder.</summary>
public static class SampleScene
{
    public const string Name = "sample";

    public static void Build(Engine engine)
    {
        var round = engine.CreateObject("Target Practice");
        round.AddComponent<TargetPractice>();
    }
}

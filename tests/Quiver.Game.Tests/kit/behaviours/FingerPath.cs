using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>Finger 0 by frame number: straight strokes from one point to another, and taps.</summary>
internal sealed class FingerPath : IInputSource
{
    private readonly Dictionary<int, Action<FrameInput>> _at = new();

    /// <summary>Down at <paramref name="from"/> on frame <paramref name="frame"/>, moved evenly to <paramref name="to"/> over <paramref name="frames"/> frames, then up.</summary>
    public FingerPath Stroke(int frame, Vector2 from, Vector2 to, int frames)
    {
        _at[frame] = i => i.PointerPressed(0, from);
        for (var k = 1; k <= frames; k++)
        {
            var p = Vector2.Lerp(from, to, (float)k / frames);
            _at[frame + k] = i => i.PointerMoved(0, p);
        }
        _at[frame + frames + 1] = i => i.PointerReleased(0, to);
        return this;
    }

    public void Poll(Engine engine, FrameInput input)
    {
        if (_at.TryGetValue(engine.Time.FrameCount, out var act))
            act(input);
    }
}

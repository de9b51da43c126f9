using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>Finger 0 and keys by frame number: press, move, release, key taps.</summary>
internal sealed class PointerScript : IInputSource
{
    private readonly List<(int Frame, char Kind, Vector2 At)> _events = new();

    public PointerScript Press(int frame, float x, float y) => Add(frame, 'p', x, y);

    public PointerScript Move(int frame, float x, float y) => Add(frame, 'm', x, y);

    public PointerScript Release(int frame, float x, float y) => Add(frame, 'r', x, y);

    /// <summary>A press and a release <paramref name="frames"/> later, at one point.</summary>
    public PointerScript Tap(int frame, float x, float y, int frames = 2) => Press(frame, x, y).Release(frame + frames, x, y);

    /// <summary>Holds from <paramref name="frame"/>, moving dx a frame for <paramref name="moves"/> frames, then lets go.</summary>
    public PointerScript Drag(int frame, float x, float y, float dx, int moves)
    {
        Press(frame, x, y);
        for (var i = 1; i <= moves; i++)
            Move(frame + i, x + dx * i, y);
        return Release(frame + moves + 1, x + dx * moves, y);
    }

    public PointerScript Key(int frame) => Add(frame, 'k', 0f, 0f);

    public void Poll(Engine engine, FrameInput input)
    {
        var frame = engine.Time.FrameCount;
        foreach (var (at, kind, point) in _events)
        {
            if (at != frame)
                continue;
            switch (kind)
            {
                case 'p': input.PointerPressed(0, point); break;
                case 'm': input.PointerMoved(0, point); break;
                case 'r': input.PointerReleased(0, point); break;
                case 'k': input.TapKey(Quiver.Platform.Key.F); break;
            }
        }
    }

    private PointerScript Add(int frame, char kind, float x, float y)
    {
        _events.Add((frame, kind, new Vector2(x, y)));
        return this;
    }
}

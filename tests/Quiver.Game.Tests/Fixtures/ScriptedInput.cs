using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>Plays finger 0 by frame number: down, steady horizontal drags, up.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly List<(int From, int To, float Dx)> _drags = new();
    private Vector2 _position = new(270f, 400f);
    private bool _down;

    /// <summary>Holds finger 0 from frame <paramref name="from"/> to <paramref name="to"/> (exclusive), moving it by dx pixels a frame.</summary>
    public ScriptedInput Drag(int from, int to, float dx)
    {
        _drags.Add((from, to, dx));
        return this;
    }

    public void Poll(Engine engine, FrameInput input)
    {
        var frame = engine.Time.FrameCount;
        foreach (var (from, to, dx) in _drags)
        {
            if (frame == from)
            {
                input.PointerPressed(0, _position);
                _down = true;
            }
            else if (frame > from && frame < to)
            {
                _position.X += dx;
                input.PointerMoved(0, _position);
            }
            else if (frame == to && _down)
            {
                input.PointerReleased(0, _position);
                _down = false;
            }
        }
    }
}

/*
 * Queues pointer events and, when Poll is called, replays them in the order they were added. The
 * queue is then emptied, so each event reaches only one poll.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

/// <summary>Feeds finger 0 presses, moves and releases into the next frame.</summary>
internal sealed class ScriptedPointer : IInputSource
{
    private readonly List<(char Kind, Vector2 At)> _next = new();

    public void Press(Vector2 at) => _next.Add(('p', at));

    public void Move(Vector2 at) => _next.Add(('m', at));

    public void Release(Vector2 at) => _next.Add(('r', at));

    public void Poll(Engine engine, FrameInput input)
    {
        foreach (var (kind, at) in _next)
        {
            switch (kind)
            {
                case 'p': input.PointerPressed(0, at); break;
                case 'm': input.PointerMoved(0, at); break;
                // Only 'p', 'm' and 'r' are ever queued, so default means release.
                default: input.PointerReleased(0, at); break;
            }
        }
        _next.Clear();
    }
}

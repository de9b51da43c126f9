using System.Collections;

namespace Quiver.Platform;

/// <summary>
/// A stepped routine: an enumerator that runs a step, yields what it waits for, and goes on.
/// Yield null for the next frame, <see cref="WaitForFixedUpdate"/> for the next physics step,
/// <see cref="WaitForSeconds"/> / <see cref="WaitForSecondsRealtime"/>, another enumerator
/// (run nested) or another <see cref="Routine"/> (wait for it to finish).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    internal enum WaitKind { NextFrame, FixedStep, GameTime, RealTime, Other }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    internal WaitKind Waiting;
    internal double Until;
    internal Routine? WaitingFor;
    internal int ResumeFrame;

    /// <summary>Runs until the next wait; false when the routine has finished.</summary>
    internal bool Advance(GameTime time)
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Waiting = WaitKind.NextFrame;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                case WaitForFixedUpdate:
                    Waiting = WaitKind.FixedStep;
                    return true;
                case WaitForSeconds w:
                    Waiting = WaitKind.GameTime;
                    Until = time.GameSeconds + w.Seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    Waiting = WaitKind.RealTime;
                    Until = time.RealSeconds + w.Seconds;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    Waiting = WaitKind.Other;
                    WaitingFor = other;
                    return true;
                default:
                    Waiting = WaitKind.NextFrame;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
            }
        }
        return false;
    }
}

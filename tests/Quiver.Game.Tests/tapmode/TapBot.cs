using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// Plays a tap level with finger 0 as a player would with a mouse: a click to start each
/// volley from the ready screen, then a click whenever the volley sinks below cruising
/// height while falling fast (high through the gates, low in front of the army, none once
/// it is there). A click is a press and a release two frames later; clicks are three frames apart at least.
/// </summary>
internal sealed class TapBot : IInputSource
{
    private static readonly Vector2 Point = new(270f, 480f);

    private readonly TapLevel _level;
    private int _releaseAt = -1;
    private int _nextPress;

    public TapBot(TapLevel level) => _level = level;

    public int Clicks { get; private set; }

    public void Poll(Engine engine, FrameInput input)
    {
        var frame = engine.Time.FrameCount;
        if (_releaseAt >= 0)
        {
            if (frame >= _releaseAt)
            {
                input.PointerReleased(0, Point);
                _releaseAt = -1;
                _nextPress = frame + 3; // lifted long enough to count as a new touch

            }
            return;
        }
        if (frame < _nextPress || !WantsClick())
            return;
        input.PointerPressed(0, Point);
        _releaseAt = frame + 2;
        Clicks++;
    }

    private bool WantsClick()
    {
        var game = _level.Game;
        if (game.gameState == GameState.READY)
            return _level.Engine.Time.TimeSinceLevelLoad > 0.2f;
        var volley = _level.Volley;
        var at = volley.Transform.Position;
        var cruise = at.Z < 28f ? 3f : 2f;
        return game.gameState == GameState.INGAME && at.Y < cruise && volley.UpSpeed < -4f && at.Z < 38f;
    }
}

using System.Globalization;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Shows the touch tracker's events: each one is written to the log as it arrives. The
/// events are class-level, so the handlers are removed again when this object goes.
/// </summary>
public class InputExample : Component
{
    protected override void Start()
    {
        InputHandler.OnMove += Movement;
        InputHandler.OnRelease += Release;
        InputHandler.OnHold += Hold;
        InputHandler.OnIdle += Idle;
        InputHandler.OnStart += Started;
    }

    protected override void OnDestroy()
    {
        InputHandler.OnMove -= Movement;
        InputHandler.OnRelease -= Release;
        InputHandler.OnHold -= Hold;
        InputHandler.OnIdle -= Idle;
        InputHandler.OnStart -= Started;
    }

    private void Movement(Vector2 vector) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"({vector.X:0.###}, {vector.Y:0.###})"));

    private void Started() => Log.Info("Started Touch");

    private void Release() => Log.Info("Released Touch");

    private void Hold() => Log.Info("Holding Touch");

    private void Idle() => Log.Info("No Touch");
}

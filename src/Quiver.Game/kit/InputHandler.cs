using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The scene's one source of touch input: a five-state touch machine and the first
/// finger's scaled movement, published every frame through class-level events. The events
/// outlive scenes (their subscribers are kept per engine), so subscribers subscribe in their
/// start hook and unsubscribe in their destroy hook.
/// </summary>
public class InputHandler : Component
{
    private static readonly EngineLocal<InputHandler> s_instance = new();

    public static InputHandler? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    private static readonly EngineLocal<InputMovementHandler> s_onMove = new();
    private static readonly EngineLocal<InputStateHandler> s_onIdle = new();
    private static readonly EngineLocal<InputStateHandler> s_onStart = new();
    private static readonly EngineLocal<InputStateHandler> s_onHold = new();
    private static readonly EngineLocal<InputStateHandler> s_onRelease = new();

    // Subscribers are kept per engine: each engine raises only to its own scene's.
    public static event InputMovementHandler? OnMove { add => s_onMove.Value += value; remove => s_onMove.Value -= value; }
    public static event InputStateHandler? OnIdle { add => s_onIdle.Value += value; remove => s_onIdle.Value -= value; }
    public static event InputStateHandler? OnStart { add => s_onStart.Value += value; remove => s_onStart.Value -= value; }
    public static event InputStateHandler? OnHold { add => s_onHold.Value += value; remove => s_onHold.Value -= value; }
    public static event InputStateHandler? OnRelease { add => s_onRelease.Value += value; remove => s_onRelease.Value -= value; }

    private int inputCounter;
    public float sensitivityHorizontal;
    public float sensitivityVertical;
    private Vector2 movement;
    public Vector2 lastTouchPoint;

    /// <summary>The current touch state.</summary>
    public InputState State => (InputState)inputCounter;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        inputCounter = (int)InputState.NULL;
        movement = Vector2.Zero;
    }

    protected override void Update() => InputHandling();

    private void InputHandling()
    {
        movement = Vector2.Zero;
        var state = (InputState)inputCounter;
        Vector2 next;
        var input = Input;
        if (input.TouchCount > 0)
        {
            state = state switch
            {
                InputState.NULL or InputState.IDLE => InputState.STARTED,
                InputState.STARTED => InputState.HOLD,
                _ => state,
            };
            var touch = input.GetTouch(0);
            var d = touch.DeltaPosition;
            lastTouchPoint = touch.Position;
            next = new Vector2(sensitivityHorizontal * d.X, sensitivityVertical * d.Y);
        }
        else
        {
            // A touch first seen as it ends (a finger held over a scene load, lifted in the new
            // scene's first frame) is released too: left at STARTED, the handler would raise a
            // start every frame and the next touch go on to HOLD with no start of its own, its
            // tap lost (a tap level could then never launch its volley).
            state = state switch
            {
                InputState.STARTED or InputState.HOLD => InputState.RELEASE,
                InputState.RELEASE => InputState.IDLE,
                _ => state,
            };
            next = Vector2.Zero;
        }
        inputCounter = (int)state;
        movement = next;

        if (movement.LengthSquared() >= 1e-10f)
            s_onMove.For(Engine)?.Invoke(movement);
        switch (state)
        {
            case InputState.STARTED: s_onStart.For(Engine)?.Invoke(); break;
            case InputState.HOLD: s_onHold.For(Engine)?.Invoke(); break;
            case InputState.RELEASE: s_onRelease.For(Engine)?.Invoke(); break;
            case InputState.IDLE: s_onIdle.For(Engine)?.Invoke(); break;
        }
    }
}

using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The scene's one source of touch input: a five-state touch machine and the first
/// finger's scaled movement, published every frame through class-level events. The events
/// outlive scenes, so subscribers subscribe in their start hook and unsubscribe in their
/// destroy hook.
/// </summary>
public class InputHandler : Component
{
    private static InputHandler? s_instance;

    public static InputHandler? instance { get => s_instance.Alive(); private set => s_instance = value; }

    public static event InputMovementHandler? OnMove;
    public static event InputStateHandler? OnIdle;
    public static event InputStateHandler? OnStart;
    public static event InputStateHandler? OnHold;
    public static event InputStateHandler? OnRelease;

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
            OnMove?.Invoke(movement);
        switch (state)
        {
            case InputState.STARTED: OnStart?.Invoke(); break;
            case InputState.HOLD: OnHold?.Invoke(); break;
            case InputState.RELEASE: OnRelease?.Invoke(); break;
            case InputState.IDLE: OnIdle?.Invoke(); break;
        }
    }
}

using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Drag steering as the volley does it: horizontal drags are collected as they arrive and
/// turned into <see cref="xAmount"/> once per frame, measured against a 1080-pixel-wide
/// screen. Drag collected while <see cref="isActive"/> is off is dropped, not saved up.
/// </summary>
public class ControlHandlingExample : Component
{
    /// <summary>Steering applies only while this is on.</summary>
    public bool isActive;

    /// <summary>Horizontal drag collected since the last frame tick.</summary>
    [ReadOnly] public float xDragAmount;

    /// <summary>Steering per design pixel of drag.</summary>
    public float sensitivity = 0.02f;

    /// <summary>1080 over the screen width in pixels, fixed at start.</summary>
    [ReadOnly] public float sceenCoef = 1f;

    /// <summary>The steered value; a drag to the right lowers it.</summary>
    [ReadOnly] public float xAmount;

    protected override void Start()
    {
        sceenCoef = 1080f / Engine.Screen.Width;
        InputHandler.OnMove += Drag;
    }

    protected override void Update()
    {
        if (isActive)
            xAmount -= xDragAmount * sensitivity * sceenCoef;
        xDragAmount = 0f;
    }

    protected override void OnDestroy() => InputHandler.OnMove -= Drag;

    private void Drag(Vector2 delta) => xDragAmount += delta.X;
}

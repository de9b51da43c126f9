using System.Numerics;

namespace Quiver.Platform;

public sealed partial class UISystem
{
    private Button? _pressed;

    /// <summary>True when a raycast target of a screen canvas lies under the point (pixels, origin bottom-left).</summary>
    public bool IsPointerOverUIElement(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>
    /// The topmost raycast target (an image or label with <c>raycastTarget</c> set) of a screen
    /// canvas under the point, or null. Targets under a group with zero opacity or with
    /// <see cref="CanvasGroup.blocksRaycasts"/> off, and inactive ones, let the pointer through.
    /// </summary>
    public Component? HitTest(Vector2 screenPoint)
    {
        UpdateLayout();
        return HitLaidOut(screenPoint);
    }

    /// <summary>The button a press at the point would reach (it may not be interactable), or null.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        UpdateLayout();
        return ButtonOf(HitLaidOut(screenPoint));
    }

    /// <summary>Turns touch 0's press and release into clicks.</summary>
    public void Tick(Engine engine)
    {
        if (!TryGetPrimaryTouch(engine.Input, out var touch))
        {
            Release();
            return;
        }
        UpdateLayout();
        var over = ButtonOf(HitLaidOut(touch.Position));
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Release();
                if (over is not null && over.IsInteractable)
                {
                    _pressed = over;
                    over.IsPressed = true;
                }
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_pressed is not null)
                    _pressed.IsPressed = over == _pressed;
                break;
            case TouchPhase.Ended:
                var clicked = _pressed is not null && over == _pressed && _pressed.IsInteractable ? _pressed : null;
                Release();
                if (clicked is not null)
                    Click(clicked);
                break;
            default:
                Release();
                break;
        }
    }

    private Component? HitLaidOut(Vector2 point)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (node.World || !node.Visible || !node.BlocksRaycasts || node.Alpha <= 0f || !node.Screen.Contains(point))
                continue;
            var target = RaycastTargetOn(node.Object);
            if (target is not null)
                return target;
        }
        return null;
    }

    private static Component? RaycastTargetOn(SceneObject obj)
    {
        var image = obj.GetComponent<Image>();
        if (image is { IsActiveAndEnabled: true, raycastTarget: true })
            return image;
        var label = obj.GetComponent<Text>();
        if (label is { IsActiveAndEnabled: true, raycastTarget: true })
            return label;
        return null;
    }

    // The first enabled button at or above the target, inside its canvas.
    private static Button? ButtonOf(Component? target)
    {
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj.GetComponent<Button>() is { IsActiveAndEnabled: true } button)
                return button;
            if (obj.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
                return null;
        }
        return null;
    }

    private static bool TryGetPrimaryTouch(FrameInput input, out Touch touch)
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            touch = input.GetTouch(i);
            if (touch.FingerId == 0)
                return true;
        }
        touch = default;
        return false;
    }

    private void Release()
    {
        if (_pressed is null)
            return;
        _pressed.IsPressed = false;
        _pressed = null;
    }

    private void Click(Button button)
    {
        try
        {
            button.onClick.Invoke();
        }
        catch (Exception e) when (!_engine.RethrowHookExceptions)
        {
            _engine.Log.Error($"{e.GetType().Name} in a click listener of {button}: {e.Message}\n{e.StackTrace}");
        }
    }
}

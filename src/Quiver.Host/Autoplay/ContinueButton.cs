using System.Numerics;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>Finds the success screen's Continue button on screen, as a player's eye would: by its name.</summary>
internal static class ContinueButton
{
    [ThreadStatic] private static List<Button>? s_buttons;

    /// <summary>The middle of a live, clickable button whose object is called "Continue…", or null.</summary>
    public static Vector2? Find(Engine engine)
    {
        var buttons = s_buttons ??= new List<Button>();
        buttons.Clear();
        engine.FindObjectsOfType(buttons);
        Vector2? found = null;
        foreach (var button in buttons)
        {
            if (!button.IsInteractable || !button.SceneObject.Name.Contains("Continue", StringComparison.OrdinalIgnoreCase))
                continue;
            var rect = button.SceneObject.GetComponent<RectTransform>();
            if (rect is not null)
            {
                found = rect.ScreenRect.Center;
                break;
            }
        }
        buttons.Clear();
        return found;
    }
}

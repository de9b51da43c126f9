using System.Globalization;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Shows the frame rate of the last frame, in real time, on its own label.</summary>
public class UIShowFPS : Component
{
    // Numbers are cached as they first appear, so the readout stops allocating once warm.
    private static readonly string?[] s_numbers = new string?[1001];

    [NonContent]
    public Text? fpsText;

    private int _shown = -1;

    protected override void Start() => fpsText = GetComponent<Text>();

    protected override void Update()
    {
        var delta = Time.UnscaledDeltaTime;
        if (!(delta > 0f) || fpsText is null)
            return;
        var fps = (int)Math.Min(1f / delta, int.MaxValue);
        if (fps == _shown)
            return;
        _shown = fps;
        fpsText.text = Number(fps);
    }

    private static string Number(int n)
    {
        if ((uint)n >= (uint)s_numbers.Length)
            return n.ToString(CultureInfo.InvariantCulture);
        return s_numbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}

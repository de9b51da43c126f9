using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Says what the shots-left counter (<see cref="LeftArrowText"/>) counts: "SHOT" beside a 1, "SHOTS" beside any other number.</summary>
public class ShotsLeftCaption : Component
{
    public Text? caption;

    public string singular = "SHOT";

    public string plural = "SHOTS";

    protected override void LateUpdate()
    {
        var counter = LeftArrowText.instance;
        if (caption is null || counter is null)
            return;
        var text = counter.number == 1 ? singular : plural;
        if (!string.Equals(caption.text, text, StringComparison.Ordinal))
            caption.text = text;
    }
}

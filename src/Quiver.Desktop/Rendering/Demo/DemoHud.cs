/*
 * Draws the demo's whole interface anew on each Draw call, from the values passed in, through a
 * UiPainter it is given. Sizes and offsets are in reference pixels multiplied by the scale, and y
 * grows upwards, so items at the top are measured down from the screen height. Later shapes cover
 * earlier ones, which makes the order of the calls matter. The only resource it owns is the disc
 * texture, released in Dispose; the painter stays with the caller.
 */
using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>The demo's interface: level pill and progress bar, coin counter, hint text, a radial timer.</summary>
internal sealed class DemoHud : IDisposable
{
    private readonly UiPainter ui;
    private readonly GpuTexture disc = GpuTexture.Disc(128);

    public DemoHud(UiPainter ui) => this.ui = ui;

    /// <summary>Lays the interface out on a 1080-wide reference screen scaled by <paramref name="s"/>.</summary>
    public void Draw(float s, float progress, int level, int coins, float timer)
    {
        var w = ui.ScreenWidth;
        var top = ui.ScreenHeight;
        var ink = DemoPalette.Ink;
        var shade = DemoPalette.WithAlpha(ink, 0.22f);
        // One buffer serves every number in turn, each drawn before the next overwrites it. "LEVEL
        // " takes 6 of the 16 characters and leaves 10, enough for the largest int.
        Span<char> text = stackalloc char[16];

        // Level pill with the progress bar under it, ends marked with this and the next level.
        var pill = ScreenRect.FromCenter(new Vector2(w * 0.5f, top - 96 * s), 330 * s, 88 * s);
        ui.Panel(pill, pill.Height * 0.5f, DemoPalette.White, shade, 7 * s);
        "LEVEL ".CopyTo(text);
        level.TryFormat(text[6..], out var digits);
        ui.Text(text[..(6 + digits)], pill.Center, 50 * s, ink);

        var bar = ScreenRect.FromCenter(new Vector2(w * 0.5f, top - 196 * s), 560 * s, 34 * s);
        ui.Panel(bar, bar.Height * 0.5f, DemoPalette.WithAlpha(ink, 0.35f));
        var inner = new ScreenRect(bar.X + 6 * s, bar.Y + 6 * s, bar.Width - 12 * s, bar.Height - 12 * s);
        // The fill is never narrower than it is high, so its rounded ends stay whole near zero: at
        // scale 1 the inner bar is 548 by 22, progress 0.5 gives 274 and progress 0.02 gives 22
        // instead of 11. Progress is expected to be at most 1, as the upper end is not clamped
        // here.
        ui.Panel(inner with { Width = MathF.Max(inner.Height, inner.Width * progress) }, inner.Height * 0.5f, DemoPalette.Gold);
        LevelDot(new Vector2(bar.X, bar.Center.Y), level, true, s, text);
        LevelDot(new Vector2(bar.X + bar.Width, bar.Center.Y), level + 1, false, s, text);

        // Coins, top right.
        var coinPill = new ScreenRect(w - 250 * s, top - 130 * s, 220 * s, 70 * s);
        ui.Panel(coinPill, coinPill.Height * 0.5f, DemoPalette.WithAlpha(ink, 0.55f));
        ui.Circle(new Vector2(coinPill.X + 36 * s, coinPill.Center.Y), 25 * s, DemoPalette.Gold);
        ui.Circle(new Vector2(coinPill.X + 36 * s, coinPill.Center.Y), 14 * s, DemoPalette.Hex(0xFFE08A));
        coins.TryFormat(text, out var coinDigits);
        ui.Text(text[..coinDigits], new Vector2(coinPill.X + 78 * s, coinPill.Center.Y), 42 * s, DemoPalette.White, TextAlign.Left);

        // Slow-motion timer, bottom left: a radial fill over a faint full disc.
        var timerRect = ScreenRect.FromCenter(new Vector2(110 * s, 300 * s), 120 * s, 120 * s);
        ui.Image(timerRect, DemoPalette.WithAlpha(ink, 0.35f), texture: disc);
        // 100 inside 120 leaves a rim of 10 reference pixels of the faint disc around the fill.
        var fillRect = ScreenRect.FromCenter(timerRect.Center, 100 * s, 100 * s);
        ui.Image(fillRect, DemoPalette.Gold, timer, FillMethod.Radial, disc);

        // Hint at the bottom.
        var outline = TextEffect.Outline(DemoPalette.WithAlpha(ink, 0.9f), 4 * s).WithShadow(DemoPalette.WithAlpha(ink, 0.35f), new Vector2(0, -7 * s));
        ui.Text("SWIPE TO AIM", new Vector2(w * 0.5f, 250 * s), 80 * s, DemoPalette.White, TextAlign.Center, outline);
        var hintBar = ScreenRect.FromCenter(new Vector2(w * 0.5f, 150 * s), 420 * s, 20 * s);
        ui.Panel(hintBar, hintBar.Height * 0.5f, DemoPalette.WithAlpha(DemoPalette.White, 0.55f));
        // The knob swings one full cycle as the timer goes from 0 to 1: 0.25 puts it 170 to the
        // right, 0.75 the same to the left. With its half width of 32 it reaches 202, inside the
        // bar's half width of 210.
        var knob = ScreenRect.FromCenter(new Vector2(w * 0.5f + MathF.Sin(timer * MathF.Tau) * 170 * s, 150 * s), 64 * s, 64 * s);
        ui.Panel(knob, knob.Height * 0.5f, DemoPalette.White, shade, 5 * s);
    }

    private void LevelDot(Vector2 center, int level, bool reached, float s, Span<char> text)
    {
        var ink = DemoPalette.Ink;
        ui.Circle(center, 36 * s, reached ? DemoPalette.Gold : DemoPalette.White);
        // A smaller circle over the first leaves a ring 5 reference pixels wide as the border.
        ui.Circle(center, 36 * s - 5 * s, reached ? DemoPalette.Hex(0xFFB020) : DemoPalette.Hex(0xEDEAF5));
        level.TryFormat(text, out var n);
        ui.Text(text[..n], center, 34 * s, reached ? DemoPalette.White : ink, TextAlign.Center,
            reached ? TextEffect.Outline(DemoPalette.WithAlpha(ink, 0.6f), 2 * s) : TextEffect.None);
    }

    public void Dispose() => disc.Dispose();
}

using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Confetti on a screen, over its dimmed backdrop: <see cref="count"/> copies of <see cref="piece"/>
/// (an image with a rectangle) fall across this object's rectangle, swaying, in the colours listed,
/// from when the screen first shows; pieces that reach the bottom start again at the top for
/// <see cref="time"/> seconds, then fall out. Its own random source, so the game's draws are untouched.
/// </summary>
public class UIConfetti : Component
{
    public SceneObject? piece;

    public int count = 60;

    public List<Color> colors = new();

    /// <summary>Fall speed range, units per second.</summary>
    public Vector2 fallSpeed = new(600f, 1100f);

    /// <summary>Sideways sway, units.</summary>
    public float sway = 40f;

    public float time = 3f;

    private readonly List<Flake> _flakes = new();
    private readonly GameRandom _random = new(20_240_917);
    private RectTransform? _area;
    private float _elapsed;

    private sealed class Flake
    {
        public RectTransform Rect = null!;
        public float X, Y, Speed, Phase, Rate;
        public bool Done;
    }

    protected override void Start()
    {
        _area = SceneObject.GetComponent<RectTransform>();
        if (piece is null || _area is null)
            return;
        var size = _area.Size;
        for (var i = 0; i < count; i++)
        {
            var copy = Instantiate(piece, Transform);
            var rect = copy.GetComponent<RectTransform>();
            if (rect is null)
                continue;
            rect.anchorMin = rect.anchorMax = new Vector2(0f, 1f);
            var image = copy.GetComponent<Image>();
            if (image is not null && colors.Count > 0)
                image.color = colors[i % colors.Count];
            var scale = _random.Range(0.6f, 1.2f);
            copy.Transform.LocalScale = new Vector3(scale, scale * _random.Range(0.5f, 1.4f), 1f);
            var flake = new Flake { Rect = rect, Phase = _random.Range(0f, 6.283f), Rate = _random.Range(2f, 5f) };
            Spawn(flake, size, _random.Range(-0.3f, 0.45f) * size.Y); // the first fall: some already on the screen
            _flakes.Add(flake);
        }
    }

    protected override void Update()
    {
        if (_area is null)
            return;
        var dt = Time.UnscaledDeltaTime;
        _elapsed += dt;
        var size = _area.Size;
        foreach (var f in _flakes)
        {
            if (f.Done)
                continue;
            f.Y += f.Speed * dt;
            if (f.Y > size.Y + 40f)
            {
                if (_elapsed < time)
                {
                    Spawn(f, size, 0f);
                }
                else
                {
                    f.Done = true;
                    f.Rect.SceneObject.SetActive(false);
                    continue;
                }
            }
            f.Rect.anchoredPosition = new Vector2(f.X + sway * MathF.Sin(f.Phase + f.Rate * _elapsed), -f.Y);
        }
    }

    // Starts a flake just above the top edge, `down` units lower (negative: higher), at a random place across.
    private void Spawn(Flake f, Vector2 size, float down)
    {
        f.X = _random.Range(0f, size.X);
        f.Y = -40f + down;
        f.Speed = _random.Range(fallSpeed.X, fallSpeed.Y);
    }
}

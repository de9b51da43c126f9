using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// A row of bar pieces centred on the bar's anchor, the first ones shown filled. The pieces are
/// made at its start, or earlier by the screens (<see cref="BuildPieces"/>) for a bar on a panel
/// that first shows in play.
/// </summary>
public class UIStageProgressBar : Component
{
    [Range(0, 1000)]
    public int barCount;
    public string? barPieceEmpty;
    public string? barPieceFilled;
    public float horizontalSpace;
    public SceneObject? barObject;
    public float fillRate;
    public List<Image> bars = new();

    /// <summary>Tint of an empty piece (the pictures may be plain white).</summary>
    public Color barColorEmpty = Color.White;

    /// <summary>Tint of a filled piece.</summary>
    public Color barColorFilled = Color.White;

    protected override void Start()
    {
        BuildPieces();
        UpdateBar(fillRate);
    }

    /// <summary>Makes the bar's pieces, once (the bar may still be hidden).</summary>
    public void BuildPieces()
    {
        if (_built)
            return;
        _built = true;
        bars.EnsureCapacity(bars.Count + barCount);
        for (var i = 0; i < barCount; i++)
        {
            var piece = Instantiate(barObject.Required(this, nameof(barObject)));
            piece.Transform.SetParent(Transform, true);
            var rect = piece.GetComponent<RectTransform>().Required(this, nameof(barObject) + "'s RectTransform");
            // The rectangle places the piece: clear the offset that keeping the world pose left
            // in the transform, or the next layout would take it for a move made from code.
            piece.Transform.LocalPosition = new Vector3(0f, 0f, piece.Transform.LocalPosition.Z);
            rect.anchoredPosition = new Vector2(horizontalSpace * (i - (barCount - 1) / 2f), 0f);
            piece.Transform.LocalScale = Vector3.One;
            bars.Add(piece.GetComponent<Image>().Required(this, nameof(barObject) + "'s Image"));
        }
    }

    private bool _built;

    /// <summary>Shows the first <paramref name="fill"/> × pieces (clamped to 0..1, rounded down) filled.</summary>
    public void UpdateBar(float fill)
    {
        var f = float.IsNaN(fill) ? 0f : Math.Clamp(fill, 0f, 1f);
        var filled = (int)(f * bars.Count);
        var count = Math.Min(barCount, bars.Count);
        for (var i = 0; i < count; i++)
            Show(bars[i], false);
        for (var i = 0; i < filled; i++)
            Show(bars[i], true);
    }

    private void Show(Image piece, bool filled)
    {
        piece.sprite = filled ? barPieceFilled : barPieceEmpty;
        piece.color = filled ? barColorFilled : barColorEmpty;
    }
}

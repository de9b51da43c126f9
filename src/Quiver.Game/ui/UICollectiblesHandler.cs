using System.Globalization;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>The currency counters, and the currency icons that fly from a picked-up item to the counter.</summary>
public class UICollectiblesHandler : Component
{
    private static readonly EngineLocal<UICollectiblesHandler> s_instance = new();

    public static UICollectiblesHandler? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public Text? currencyText;
    public Text? currencyFinalText;
    public SceneObject? UICollectibleContainer;
    public SceneObject? UICollectible;
    public SceneObject? collectibleDestinationPoint;

    protected override void Awake() => instance = this;

    /// <summary>Shows the running currency (stored + earned) and the level's earnings.</summary>
    public void UpdateCurrency(int amountTotal, int amountCurrent)
    {
        if (currencyText is not null)
            currencyText.text = unchecked(amountTotal + amountCurrent).ToString(CultureInfo.InvariantCulture);
        if (currencyFinalText is not null)
            currencyFinalText.text = amountCurrent.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Flies a currency icon from a screen point (pixels) to the currency counter.</summary>
    public void CreateUICollectible(Vector3 startPoint)
    {
        if (UICollectible is null)
            return;
        var icon = Instantiate(UICollectible, Vector3.Zero, Quaternion.Identity);
        var mover = icon.GetComponent<UIMoveFromTo>();
        if (mover is not null)
        {
            mover.from = startPoint;
            mover.to = collectibleDestinationPoint?.Transform.Position ?? Vector3.Zero;
            // The icon lands in the container's layout, whatever its canvas's scale on this screen.
            if (UICollectibleContainer?.GetComponentInParent<Canvas>() is { } canvas)
                mover.MoveTransform(canvas.ScaleFactor);
            else
                mover.MoveTransform();
        }
        if (UICollectibleContainer is not null)
            icon.Transform.SetParent(UICollectibleContainer.Transform, false);
    }
}

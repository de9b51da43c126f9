using System.Globalization;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The currency counters, and the currency icons that fly from a picked-up item to the counter.
/// The icons are made at the start and shown again when their flight is over, so a pick-up in
/// flight makes nothing (more are made when more fly at once).
/// </summary>
public class UICollectiblesHandler : Component
{
    /// <summary>Icons made at the start: as many as fly at once when a row of coins is picked up a few frames apart (level 10 has eight).</summary>
    public const int IconsAhead = 8;

    private static readonly EngineLocal<UICollectiblesHandler> s_instance = new();

    public static UICollectiblesHandler? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public Text? currencyText;
    public Text? currencyFinalText;
    public SceneObject? UICollectibleContainer;
    public SceneObject? UICollectible;
    public SceneObject? collectibleDestinationPoint;

    private readonly Stack<UICollectibleBehavior> _idleIcons = new();

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // An icon that never goes away is made at each pick-up.
        if (UICollectible?.GetComponent<UICollectibleBehavior>() is null)
            return;
        UICollectibleContainer?.Transform.ReserveChildren(IconsAhead);
        for (var i = 0; i < IconsAhead; i++)
        {
            var icon = MakeIcon(UICollectible);
            var kept = icon.GetComponent<UICollectibleBehavior>()!;
            kept.PrepareInvoke(nameof(UICollectibleBehavior.Retire));
            icon.GetComponent<UIMoveFromTo>()?.PrepareFlight();
            kept.Retire();
        }
    }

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
        SceneObject icon;
        if (_idleIcons.TryPop(out var idle))
        {
            icon = idle.SceneObject;
            icon.SetActive(true);
        }
        else
        {
            icon = MakeIcon(UICollectible);
        }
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

    // A copy at the origin with no parent, as an icon starts its flight; one with a timed end
    // comes back to the idle icons instead of being destroyed.
    private SceneObject MakeIcon(SceneObject template)
    {
        var icon = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        if (icon.GetComponent<UICollectibleBehavior>() is { } timed)
            timed.Idle = _idleIcons;
        return icon;
    }
}

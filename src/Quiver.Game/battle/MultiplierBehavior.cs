using System.Globalization;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// A gate across the course. The first arrow through it fires it once: an ADD gate adds
/// arrows to the volley, a MULTIPLY gate makes it that many times as large, each new arrow
/// drawn out of a random mother arrow. It shows its operation as a label, swaps its look,
/// punches and vibrates, and is re-armed when the volley restarts.
/// </summary>
public class MultiplierBehavior : Component
{
    protected const float SpawnRadius = 1.5f;
    protected const float PunchScale = 1.5f;
    private const float PunchTime = 0.5f;

    // The punch's tween: made at the start and stopped before it runs, then played again at
    // each pass, so a pass makes none.
    private Tween? _punch;

    public Operation operation;
    [Range(0, 10000)]
    public int amount;
    public Text? multiplierText;
    public SceneObject? arrowTemplate;
    public SceneObject? inactiveImage;
    public SceneObject? activeImage;
    private string uniqueID = string.Empty;

    protected override void Start()
    {
        var registry = ReferenceList.instance!;
        uniqueID = registry.InitiateComponent();
        registry.AddReference(Group.MULT_GATE, uniqueID, this);
        SetText();
        _punch = Transform.TweenScale(Transform.LocalScale, PunchTime);
        _punch.Kill();
    }

    private void SetText()
    {
        if (multiplierText is null)
            return;
        multiplierText.Enabled = false;
        var operand = amount.ToString(CultureInfo.InvariantCulture);
        if (operation == Operation.MULTIPLY)
            multiplierText.text = "x" + operand;
        else if (operation == Operation.ADD)
            multiplierText.text = "+" + operand;
        multiplierText.Enabled = true;
    }

    public void UpdateText() => SetText();

    /// <summary>Fires the gate: the looks, a haptic, the punch, and the new arrows appended to the volley.</summary>
    public virtual void Activate()
    {
        // The arrows in flight as the gate fires. The live list serves as the snapshot: the new
        // arrows are filed by their own start hooks, which run after this physics tick, so
        // nothing joins or leaves the group while the gate makes them (and a copy of a volley
        // of thousands is spared).
        var onAir = ReferenceList.instance!.Members(Group.ARROW_ONAIR);
        var count = onAir?.Count ?? 0;
        var n = Fire(new Vector3(PunchScale) * Transform.LocalScale.X, count);
        if (n > 0)
            MakeArrows(n, onAir!, count);
    }

    /// <summary>
    /// What every activation shows: the active look, a medium haptic and a punch of the scale
    /// toward <paramref name="punchTo"/>. Returns how many arrows the gate makes for a volley
    /// of <paramref name="volleyCount"/> arrows (none for an unknown operation, an amount that
    /// yields none, or an empty volley).
    /// </summary>
    protected int Fire(Vector3 punchTo, int volleyCount)
    {
        activeImage?.SetActive(true);
        inactiveImage?.SetActive(false);
        Engine.Haptics.Play(HapticPattern.Medium);
        Transform.TweenScale(punchTo, PunchTime, ref _punch).SetEase(Ease.Punch);
        if (operation is not (Operation.MULTIPLY or Operation.ADD))
            return 0;
        var n = ArrowsFor(volleyCount);
        ArrowController.instance?.ReportGate(this, volleyCount + n);
        return n;
    }

    /// <summary>How many arrows the gate makes when it fires on a volley of <paramref name="volleyCount"/> arrows.</summary>
    internal int ArrowsFor(int volleyCount)
    {
        int n;
        if (operation == Operation.MULTIPLY)
            n = unchecked((amount - 1) * volleyCount);
        else if (operation == Operation.ADD)
            n = amount;
        else
            return 0;
        return n < 1 || volleyCount == 0 ? 0 : n;
    }

    /// <summary>Whether an arrow can still fire the gate: its collider is on (an arrow turns it off as it fires it).</summary>
    internal bool Armed => GetComponent<Collider>() is { Enabled: true };

    // n arrows from the pool, each drawn out of a mother among the first count arrows in flight.
    private void MakeArrows(int n, IReadOnlyList<Component> onAir, int count)
    {
        var pool = ArrowPool.instance!;
        var volley = ArrowController.instance!.activeArrowList;
        var random = Random;
        for (var k = 0; k < n; k++)
        {
            // With two or more arrows the last one of the snapshot is never a mother.
            var mother = (ArrowBehavior)onAir[random.Range(0, count - 1)];
            var motherPosition = mother.Transform.Position;
            var d = random.InsideUnitSphere * SpawnRadius;
            // The holder is handed out straight at the mother, where the draw-out starts;
            // its spawn point mother + d only sets where it is drawn to.
            pool.GiveArrow(motherPosition, Quaternion.Identity, out ArrowBehavior? arrow);
            if (arrow is null)
            {
                Log.Error($"{Name}: the arrow pool's template has no ArrowBehavior");
                break;
            }
            arrow.DrawOutOf(mother, d);
            volley.Add(arrow);
        }
    }

    /// <summary>Re-arms the gate: the armed look, the collider on, and a sliding gate back at its start.</summary>
    public void Reset()
    {
        activeImage?.SetActive(false);
        inactiveImage?.SetActive(true);
        var collider = GetComponent<Collider>();
        if (collider is not null)
            collider.Enabled = true;
        GetComponent<MultiplierMovement>()?.Reset();
    }
}

using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The enemy army: its living soldiers and its dead, a floating counter above it, marching
/// while a volley is in the air, halting between volleys and clearing the dead after each
/// restart. Its position is where the course ends for the volley's progress. The dead are
/// cleared a few bodies per frame: three hundred ragdolls destroyed in one frame stall it.
/// </summary>
public class ArmyController : Component
{
    /// <summary>Dead soldiers destroyed per frame while the dead are being cleared.</summary>
    public const int ClearedPerFrame = 12;

    private static readonly EngineLocal<ArmyController> s_instance = new();

    public static ArmyController? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public List<EnemyBehavior> army = new();
    private readonly List<EnemyBehavior> deads = new();
    private readonly Queue<EnemyBehavior> _clearing = new();
    public Text? countText;
    private bool isInitialized;
    [Range(0, 1000)]
    public float armySpeed;
    public bool isBattle;
    public bool isPassiveGame;

    /// <summary>Dead soldiers falling as physics ragdolls at once; the others play their scripted fall.</summary>
    [Range(0, 1000)]
    public int maxRagdolls = 16;

    /// <summary>Metres from the camera within which a death may fall as a ragdoll (0: anywhere).</summary>
    [Range(0, 10000)]
    public float ragdollRange = 30f;

    private readonly RagdollBudget _ragdolls = new();

    /// <summary>The soldiers that died since the dead were last cleared.</summary>
    public IReadOnlyList<EnemyBehavior> Dead => deads;

    /// <summary>The places for ragdolls, with this army's limit and range.</summary>
    public RagdollBudget Ragdolls
    {
        get
        {
            _ragdolls.Limit = maxRagdolls;
            _ragdolls.Range = ragdollRange;
            return _ragdolls;
        }
    }

    protected override void Awake()
    {
        instance = this;
        _ = EqualityComparer<EnemyBehavior>.Default; // made now: the first death (a Remove) would make it at the impact
        UpdateText();
    }

    public void AddSoldier(EnemyBehavior enemy)
    {
        army.Add(enemy);
        _countLabels.Reserve(army.Count);
        deads.EnsureCapacity(army.Count); // every soldier may die in one volley, and be cleared
        _clearing.EnsureCapacity(army.Count);
        UpdateText();
        isInitialized = true;
    }

    // The count's labels, made as the soldiers join: a death changes the count, not the strings.
    private readonly CountLabels _countLabels = new();

    /// <summary>A soldier (or balloon) left the army as it died; for listeners (sounds, effects).</summary>
    public event Action<EnemyBehavior>? SoldierDown;

    public void RemoveSoldier(EnemyBehavior enemy)
    {
        army.Remove(enemy);
        UpdateText();
        deads.Remove(enemy);
        deads.Add(enemy);
        SoldierDown?.Invoke(enemy);
    }

    /// <summary>Shows the number of living soldiers and floats the counter above the army's middle.</summary>
    public void UpdateText()
    {
        if (countText is not null)
            countText.text = _countLabels.Of(army.Count);
        if (army.Count > 0)
        {
            var min = army[0].Transform.Position;
            var max = min;
            var healthBars = false;
            foreach (var soldier in army)
            {
                var p = soldier.Transform.Position;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                healthBars |= soldier.showHealthbar;
            }
            Transform.Position = (min + max) * 0.5f + new Vector3(0f, healthBars ? 8.5f : 4.5f, 0f);
        }
        else if (isInitialized)
        {
            countText?.Transform.Parent?.SceneObject.SetActive(false);
        }
    }

    public void StartBattle()
    {
        if (isPassiveGame)
            return;
        isBattle = true;
        foreach (var soldier in army)
            soldier.SetRun();
    }

    public void EndBattle()
    {
        if (isPassiveGame)
            return;
        isBattle = false;
        foreach (var soldier in army)
            soldier.SetIdle();
    }

    /// <summary>
    /// Removes the bodies of the dead, <see cref="ClearedPerFrame"/> a frame from this one on;
    /// a burst balloon is already gone. The list of the dead is empty at once.
    /// </summary>
    public void DestroyDead()
    {
        foreach (var dead in deads)
            _clearing.Enqueue(dead);
        deads.Clear();
        ClearSome();
    }

    private void ClearSome()
    {
        for (var n = 0; n < ClearedPerFrame && _clearing.TryDequeue(out var dead);)
        {
            if (dead.Alive() is null)
                continue;
            Destroy(dead.SceneObject);
            n++;
        }
    }

    protected override void Update()
    {
        if (_clearing.Count > 0)
            ClearSome();
        if (!isBattle || army.Count == 0)
            return;
        var step = armySpeed * Time.DeltaTime;
        foreach (var soldier in army)
            soldier.Transform.Position += soldier.Transform.Forward * step;
        Transform.Position += army[0].Transform.Forward * step;
    }
}

using System.Numerics;
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// The bot's thumb in a tap level: it picks the height the volley should fly at where it
/// is now (the middle of the next armed gate, well over the top of a wall in the way, and
/// after the last gate low through the soldiers' ranks) and taps whenever the volley would
/// sink below that height, or could climb to it with one more kick. Under something that
/// hangs over the road (a let-down grate) it keeps the top of the volley clear of it. Past
/// the back rank it stops tapping and the volley comes down. Swinging obstacles it does not
/// try to time.
/// </summary>
internal sealed class TapPilot
{
    /// <summary>A gate this far ahead (metres) already sets the height to climb or dive to.</summary>
    private const float GateReach = 30f;

    /// <summary>Gates this close behind the nearest one (metres) stand in its row: the pilot picks the best of them.</summary>
    private const float RowDepth = 1f;

    /// <summary>A wall this many seconds of flight ahead sets the least height.</summary>
    private const float WallLead = 0.9f;

    /// <summary>How far the volley's middle stays above a wall's top.</summary>
    private const float WallClearance = 1.5f;

    /// <summary>Half the width of the volley's line that walls are checked against.</summary>
    private const float LineHalfWidth = 0.6f;

    /// <summary>How far past the back rank the volley stops getting taps.</summary>
    private const float PastArmy = 1f;

    /// <summary>The height of the volley's middle on the way to the army: its lower arrows clear the road.</summary>
    private const float ApproachHeight = 1.8f;

    /// <summary>The height of the volley's middle through the ranks, reached from <see cref="SweepLead"/> metres before the front one.</summary>
    private const float SweepHeight = 1.4f;

    private const float SweepLead = 5f;

    /// <summary>How far the volley's lowest arrow keeps above the road on the way to the army.</summary>
    private const float RoadClearance = 0.3f;

    /// <summary>How far the volley may sink under its height before a tap (half its smallest hop).</summary>
    private const float Hop = 0.3f;

    /// <summary>How far one more kick may take the top of the climb over the height.</summary>
    private const float Overshoot = 0.8f;

    /// <summary>An obstacle whose foot is this far over the road hangs: the volley goes under it, not over.</summary>
    private const float HangsAbove = 1.2f;

    /// <summary>A hanging obstacle this many seconds of flight ahead already caps the height.</summary>
    private const float RoofLead = 1f;

    /// <summary>How far the top of the volley's middle hop stays under a hanging obstacle.</summary>
    private const float RoofClearance = 0.45f;

    /// <summary>How far one more kick may take the top of the climb over the height under a hanging obstacle.</summary>
    private const float RoofOvershoot = 0.3f;

    /// <summary>How far ahead in time the pilot looks at the fall of its lowest arrow.</summary>
    private const float FloorGlance = 0.15f;

    /// <summary>From this far before the front rank the lowest arrows may touch the road: a kick there would lift the cloud over the soldiers.</summary>
    private const float FloorLead = 10f;

    /// <summary>How far ahead in time the pilot looks at its own fall.</summary>
    private const float Glance = 0.1f;

    private readonly List<TapMultiplierBehaviour> _gateScan = new();
    private readonly List<(TapMultiplierBehaviour Gate, Collider? Trigger)> _gates = new();
    private readonly List<Collider> _partScan = new();
    private readonly HashSet<Collider> _gateParts = new();
    private float _ground;

    public void Scan(Engine engine)
    {
        _gates.Clear();
        _gateScan.Clear();
        engine.FindObjectsOfType(_gateScan);
        _gateParts.Clear();
        foreach (var gate in _gateScan)
        {
            _gates.Add((gate, gate.GetComponent<Collider>()));
            gate.GetComponentsInChildren(_partScan, includeInactive: true);
            _gateParts.UnionWith(_partScan);
        }
        _gateScan.Clear();
        _partScan.Clear();
        _ground = 0f;
        if (ArmyController.instance is { } army)
            foreach (var soldier in army.army)
                if (soldier.Alive() is not null)
                {
                    _ground = soldier.Transform.Position.Y;
                    break;
                }
    }

    /// <summary>
    /// The height the volley's middle should keep at <paramref name="z"/>, with the volley at
    /// <paramref name="x"/>: the middle of the next armed gate, raised over a wall in the way;
    /// null when neither is ahead (the run in to the army).
    /// </summary>
    public float? TargetHeight(float x, float z, float forwardSpeed, CourseSurvey course, int arrows = 1)
    {
        // The nearest row of gates ahead, and in it the gate that makes the most of the volley.
        var nearest = float.MaxValue;
        foreach (var (gate, trigger) in _gates)
            if (Ahead(gate, trigger, z) is { } ahead)
                nearest = MathF.Min(nearest, ahead);
        float? target = null;
        var best = float.MinValue;
        foreach (var (gate, trigger) in _gates)
        {
            if (Ahead(gate, trigger, z) is not { } ahead || ahead > nearest + RowDepth)
                continue;
            var made = gate.operation switch
            {
                Operation.MULTIPLY => arrows * (float)gate.amount,
                Operation.ADD => arrows + (float)gate.amount,
                _ => arrows,
            };
            if (made > best)
            {
                best = made;
                target = trigger!.Bounds.Center.Y;
            }
        }
        var lead = MathF.Max(1f, forwardSpeed * WallLead);
        foreach (var obstacle in course.Obstacles)
        {
            if (!obstacle.Live || obstacle.Moves || _gateParts.Contains(obstacle.Collider))
                continue; // a gate's posts: the volley flies between them, through the gate
            var box = obstacle.Now;
            if (box.Max.Z < z || box.Min.Z > z + lead || box.Max.X < x - LineHalfWidth || box.Min.X > x + LineHalfWidth)
                continue;
            if (box.Min.Y > _ground + HangsAbove && !(target > box.Max.Y))
                continue; // it hangs over the road and over the gate: see Roof
            target = MathF.Max(target ?? float.MinValue, box.Max.Y + WallClearance);
        }
        return target;
    }

    // How far the gate's trigger reaches ahead of z, when it is armed and within reach.
    private static float? Ahead(TapMultiplierBehaviour gate, Collider? trigger, float z)
    {
        if (gate.IsDestroyed || trigger is null || !trigger.Enabled || !gate.SceneObject.ActiveInHierarchy)
            return null; // fired (or gone): nothing more to get from it
        var ahead = trigger.Bounds.Max.Z - z;
        return ahead < 0f || ahead > GateReach ? null : ahead;
    }

    /// <summary>
    /// The foot of the lowest obstacle hanging over the volley's line ahead of <paramref name="z"/>,
    /// leaving out those under <paramref name="height"/> (the volley flies over them); null when none.
    /// </summary>
    public float? Roof(float x, float z, float forwardSpeed, CourseSurvey course, float height = float.MinValue)
    {
        float? roof = null;
        var lead = MathF.Max(1f, forwardSpeed * RoofLead);
        foreach (var obstacle in course.Obstacles)
        {
            if (!obstacle.Live || obstacle.Moves || _gateParts.Contains(obstacle.Collider))
                continue;
            var box = obstacle.Now;
            if (box.Max.Z < z || box.Min.Z > z + lead || box.Max.X < x - LineHalfWidth || box.Min.X > x + LineHalfWidth)
                continue;
            if (box.Min.Y > _ground + HangsAbove && box.Max.Y >= height)
                roof = MathF.Min(roof ?? float.MaxValue, box.Min.Y);
        }
        return roof;
    }

    // Under a roof the volley's middle keeps low enough that its top arrows clear it at the top
    // of a hop, and high enough that its lowest ones clear the road at the bottom of one; when
    // the cloud is too deep for the gap, it splits the difference.
    private float UnderRoof(float height, float roof, float above, float below)
    {
        var highest = roof - above - RoofClearance;
        var lowest = _ground + below + RoadClearance + Hop;
        return highest < lowest ? 0.5f * (highest + lowest) : MathF.Min(height, highest);
    }

    // The run in (depth: how far the volley's lowest arrow hangs under its middle): low enough that the lower arrows clear the road, a little lower and sinking
    // into the ranks so that arrows meet soldiers all the way across the block; past the
    // last rank, no more taps, and the volley comes down.
    private float? RunInHeight(float z, float depth)
    {
        var (front, back) = Ranks();
        if (z > back + PastArmy)
            return null;
        // A cloud grown deep by the gates flies higher on the way, so its lowest arrows keep off the road.
        return _ground + (z < front - SweepLead ? MathF.Max(ApproachHeight, depth + RoadClearance) : SweepHeight);
    }

    // The z of the front and back rank of the soldiers still standing.
    private static (float Front, float Back) Ranks()
    {
        var back = float.MinValue;
        var front = float.MaxValue;
        if (ArmyController.instance is { } army)
            foreach (var soldier in army.army)
                if (soldier.Alive() is { } s)
                {
                    back = MathF.Max(back, s.Transform.Position.Z);
                    front = MathF.Min(front, s.Transform.Position.Z);
                }
        return (front, back);
    }

    // Gravity pulls the volley down and each tap kicks it up, so it flies in small hops:
    // tap when it is sinking under the height, or when it is too low even at the top of its
    // climb and one more kick would not take it too far over.
    private static bool NeedsTap(float y, float up, float height, float overshoot, ArrowTapController controller)
    {
        var g = MathF.Max(0.01f, controller.gravity);
        if (up <= 0f)
            return y + up * Glance - 0.5f * g * Glance * Glance < height - Hop;
        var top = y + up * up / (2f * g);
        var kicked = up + controller.tapPower;
        return top < height - Hop && y + kicked * kicked / (2f * g) <= height + overshoot;
    }

    /// <summary>
    /// True when the volley should get a tap now; with a <paramref name="lookAhead"/> (the
    /// seconds a tap takes to land, for a player who is slow to tap), judged where the volley
    /// will be by then.
    /// </summary>
    public bool WantsTap(ArrowTapController controller, CourseSurvey course, float lookAhead = 0f)
    {
        var arrows = controller.activeArrowList;
        if (arrows.Count == 0)
            return false;
        var sum = Vector3.Zero;
        var live = 0;
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < arrows.Count; i++)
        {
            if (arrows[i].Alive() is not { } arrow)
                continue;
            var p = arrow.Transform.Position;
            sum += p;
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
            live++;
        }
        if (live == 0)
            return false;
        var middle = sum / live;
        var depth = middle.Y - low;
        var up = controller.UpSpeed;
        if (lookAhead > 0f)
        {
            // How high and how fast the falling volley will be when the tap lands; the course
            // is read where the volley is now, so that it holds a gate's height until it is through.
            var fall = up * lookAhead - 0.5f * controller.gravity * lookAhead * lookAhead;
            middle.Y += fall;
            low += fall;
            high += fall;
            up -= controller.gravity * lookAhead;
        }
        var target = TargetHeight(middle.X, middle.Z, controller.forwardSpeed, course, live) ?? RunInHeight(middle.Z, depth);
        if (target is not { } height)
            return false; // past the army: let it come down
        if (Roof(middle.X, middle.Z, controller.forwardSpeed, course, height) is { } roof)
            return NeedsTap(middle.Y, up, UnderRoof(height, roof, high - middle.Y, depth), RoofOvershoot, controller);
        if (up < 0f && low + up * FloorGlance < _ground + RoadClearance && middle.Z < Ranks().Front - FloorLead)
            return true; // on the way, the lowest arrows are about to touch the road
        return NeedsTap(middle.Y, up, height, Overshoot, controller);
    }
}

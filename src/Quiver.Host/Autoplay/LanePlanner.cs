using Quiver.Game;

namespace Quiver.Host;

/// <summary>
/// Picks the lane (the x the volley's middle should head for) the way a player reads the
/// course ahead: every lane is scored by what the volley would meet on it within a second
/// and a half of flight: the gates it would fire (worth the growth they bring), the
/// obstacles it would run into (worth the share of the volley they would stop) and, once
/// the army is near, the soldiers it would cover. The volley answers the finger with a lag,
/// so a lane is judged by where the volley could really be when it gets there.
/// </summary>
internal sealed class LanePlanner
{
    private const float LaneStep = 0.2f;
    private const float Horizon = 1.6f;
    private const float MinHorizon = 16f;
    private const float SteerLag = 0.25f;
    // The probe's reach and some play: arrows weave a little about their lane.
    private const float ArrowProbeReach = 0.35f;
    private const float ImminentSeconds = 0.55f;
    private const float ArmyWeight = 1f;
    private const float ChangeCost = 0.03f;
    private const float Stickiness = 0.04f;

    private readonly List<CourseSurvey.GateView> _inLane = new();
    private float _lane;
    private bool _hasLane;

    /// <summary>Plays the worst lane instead of the best (a player steering into trouble).</summary>
    public bool Contrary { get; init; }

    public void Reset() => _hasLane = false;

    public float Choose(VolleyView volley, CourseSurvey course, ArmyController? army, float speed)
    {
        var reach = MathF.Max(MinHorizon, speed * Horizon);
        var best = volley.TargetX;
        var bestScore = float.NegativeInfinity;
        var keepScore = float.NegativeInfinity;
        for (var lane = volley.CorridorLow; lane <= volley.CorridorHigh + 0.001f; lane += LaneStep)
        {
            var score = Score(lane, volley, course, army, speed, reach);
            if (Contrary)
                score = -score;
            score -= ChangeCost * MathF.Abs(lane - volley.TargetX);
            if (_hasLane && MathF.Abs(lane - _lane) < LaneStep * 0.5f)
                keepScore = score;
            if (score > bestScore)
            {
                bestScore = score;
                best = lane;
            }
        }
        // Hold the lane chosen before unless another is clearly better: no dithering.
        if (_hasLane && keepScore > bestScore - Stickiness)
            best = _lane;
        _lane = best;
        _hasLane = true;
        return best;
    }

    private float Score(float lane, VolleyView volley, CourseSurvey course, ArmyController? army, float speed, float reach)
    {
        var score = GateScore(lane, volley, course, speed, reach);
        score += ObstacleScore(lane, volley, course, speed, reach);
        if (army is not null)
            score += ArmyScore(lane, volley, army, speed, reach);
        return score;
    }

    /// <summary>Where the volley's middle is after <paramref name="seconds"/> when sent to <paramref name="lane"/> now.</summary>
    private static float ArrivalX(float lane, VolleyView volley, float seconds) =>
        volley.X + (lane - volley.X) * (1f - MathF.Exp(-seconds / SteerLag));

    private float GateScore(float lane, VolleyView volley, CourseSurvey course, float speed, float reach)
    {
        _inLane.Clear();
        foreach (var gate in course.Gates)
        {
            var z = gate.Z;
            if (gate.Armed && z > volley.FrontZ + 0.2f && z < volley.FrontZ + reach && Share(gate, lane, volley, speed) > 0f)
                _inLane.Add(gate);
        }
        // Nearest first: each gate grows what the ones before it made. A gate the volley only
        // grazes counts for the share of the volley that goes through it: the rest meets its
        // posts or passes beside it.
        _inLane.Sort(static (a, b) => a.Z.CompareTo(b.Z));
        var count = (float)volley.Count;
        foreach (var gate in _inLane)
            count += (gate.Apply(count) - count) * Share(gate, lane, volley, speed);
        return MathF.Log(count / volley.Count);
    }

    /// <summary>The share of the volley's width that goes through the gate's opening, 0 to 1.</summary>
    private static float Share(CourseSurvey.GateView gate, float lane, VolleyView volley, float speed)
    {
        var t = (gate.Z - volley.FrontZ) / speed;
        var x = ArrivalX(lane, volley, t);
        var gx = gate.XAfter(t);
        var open = gate.HalfSpan - 0.1f;
        var half = volley.HalfWidth;
        return Overlap(x - half, x + half, gx - open, gx + open) / (2f * half);
    }

    private static float ObstacleScore(float lane, VolleyView volley, CourseSurvey course, float speed, float reach)
    {
        var score = 0f;
        var low = volley.MinY - 0.3f;
        var high = volley.MaxY + 0.3f;
        foreach (var obstacle in course.Obstacles)
        {
            if (!obstacle.Live)
                continue;
            var now = obstacle.Now;
            if (now.Max.Z < volley.Z || now.Min.Z > volley.Z + reach)
                continue;
            var t = MathF.Max(0f, (now.Center.Z - volley.Z) / speed);
            // Far off, a moving part counts by all it sweeps (less: it is not always there);
            // close by, where it is now decides. What is far off matters less than what is
            // near: there is time to change lanes on the way.
            var box = t > ImminentSeconds && obstacle.Moves ? obstacle.Swept() : now;
            var weight = (box.Equals(now) ? 1f : 0.5f) * Math.Clamp(1.4f - t, 0.15f, 1f);
            if (box.Max.Y < low || box.Min.Y > high)
                continue;
            var x = ArrivalX(lane, volley, t);
            var half = volley.HalfWidth;
            var blocked = Overlap(x - half, x + half, box.Min.X - ArrowProbeReach, box.Max.X + ArrowProbeReach) / (2f * half);
            if (blocked > 0f)
                score += MathF.Log(1f - 0.95f * weight * MathF.Min(1f, blocked));
        }
        return score;
    }

    private static float ArmyScore(float lane, VolleyView volley, ArmyController army, float speed, float reach)
    {
        var soldiers = army.army;
        if (soldiers.Count == 0)
            return 0f;
        var covered = 0f;
        var near = false;
        var reachX = volley.HalfWidth + 0.5f;
        for (var i = 0; i < soldiers.Count; i++)
        {
            var p = soldiers[i].Transform.Position;
            if (p.Z > volley.FrontZ + reach)
                continue;
            near = true;
            var t = MathF.Max(0f, (p.Z - volley.Z) / speed);
            // A soldier in the middle of the volley's path counts fully, one at its edge hardly.
            covered += MathF.Max(0f, 1f - MathF.Abs(p.X - ArrivalX(lane, volley, t)) / reachX);
        }
        return near ? ArmyWeight * MathF.Log(1f + covered) : 0f;
    }

    private static float Overlap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Min(a1, b1) - MathF.Max(a0, b0));
}

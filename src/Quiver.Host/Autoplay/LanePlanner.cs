using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// Picks the lane (the x the volley's middle should head for) the way a player reads the
/// course ahead. Every lane is judged arrow by arrow, for a sample of the volley: the
/// obstacles and gate posts each arrow would run into, the gates the surviving arrows
/// would fire (a gate fires for the whole volley once an arrow is through), and, once the
/// army is near or no gate is left ahead, the soldiers still standing that the arrows
/// would bring down. The volley answers the finger with a lag, so a lane is judged by where
/// each arrow could really be when it gets there.
/// </summary>
internal sealed class LanePlanner
{
    private const float LaneStep = 0.2f;
    private const float Horizon = 1.6f;
    private const float MinHorizon = 16f;
    private const float SteerLag = 0.18f;
    // The probe's reach and some play: arrows weave a little about their lane.
    private const float ArrowProbeReach = 0.45f;
    private const float ProbeRadius = 0.15f;
    private const float ImminentSeconds = 0.55f;
    // Arrows through a gate's opening that make sure it fires.
    private const float ArrowsToFire = 1.5f;
    // What a gate is worth (of its full worth) when the volley only grazes it.
    private const float GrazeValue = 0.6f;
    private const float ArmyWeight = 1f;
    // What sure falls add to a lane (a margin of arrows on the soldiers it brings down).
    private const float SureWeight = 0.3f;
    private const int LastFew = 1;
    // The volleys to come: worth less than a kill now; each covers a stretch of the army this
    // wide and brings down at most this share of its arrows.
    private const float FutureWeight = 0.7f;
    private const float FutureStretch = 3f;
    private const float FutureHitShare = 0.5f;
    private const float ChangeCost = 0.03f;
    private const float Stickiness = 0.04f;
    private const float HeightAmplitude = 4f;
    // Gates this close in z stand in one row; the arrows a gate makes spread about this far.
    private const float RowDepth = 1f;
    private const float DrawnSpread = 1f;
    // How far ahead an arrow's course is read from how it points now.
    private const float LinearReach = 8f;

    private readonly List<CourseSurvey.GateView> _ahead = new();
    private readonly ArmyView _army = new();
    private readonly float[] _survive = new float[VolleyView.MaxSamples];
    private float _lane;
    private int _volleysLeft;
    private bool _hasLane;

    /// <summary>Plays the worst lane instead of the best (a player steering into trouble).</summary>
    public bool Contrary { get; init; }

    public void Reset() => _hasLane = false;

    public float Choose(VolleyView volley, CourseSurvey course, ArmyController? army, float speed)
    {
        var reach = MathF.Max(MinHorizon, speed * Horizon);
        _army.Read(army);
        _volleysLeft = ArrowRestarter.instance?.arrowCount ?? 0;
        var gatesLeft = GatesAhead(volley, course, reach);
        // The army counts once it is near, as soon as the last gate is behind the volley, and
        // all the way when the last volley is out for the last few soldiers: any gate will do.
        var lastFew = _volleysLeft == 0 && _army.Count <= LastFew;
        var armyInPlay = _army.Count > 0 && (_army.FrontZ < volley.FrontZ + reach || !gatesLeft || lastFew);
        var horizon = armyInPlay ? MathF.Max(reach, _army.FrontZ + 1f - volley.Z) : reach;
        var flight = new Flight(ArrowController.instance, army);
        var best = volley.TargetX;
        var bestScore = float.NegativeInfinity;
        var keepScore = float.NegativeInfinity;
        for (var lane = volley.CorridorLow; lane <= volley.CorridorHigh + 0.001f; lane += LaneStep)
        {
            var score = Score(lane - volley.TargetX, volley, course, speed, horizon, armyInPlay, flight);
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

    // The armed gates ahead within reach, nearest first; true when any armed gate is ahead at all.
    private bool GatesAhead(VolleyView volley, CourseSurvey course, float reach)
    {
        _ahead.Clear();
        var any = false;
        foreach (var gate in course.Gates)
        {
            if (!gate.Armed || gate.Z <= volley.FrontZ + 0.2f)
                continue;
            any = true;
            if (gate.Z < volley.FrontZ + reach)
                _ahead.Add(gate);
        }
        _ahead.Sort(static (a, b) => a.Z.CompareTo(b.Z));
        return any;
    }

    private float Score(float shift, VolleyView volley, CourseSurvey course, float speed, float horizon, bool armyInPlay, in Flight flight)
    {
        var n = volley.Samples;
        for (var i = 0; i < n; i++)
            _survive[i] = 1f;
        Obstacles(shift, volley, course, speed, horizon, flight);
        var alive = 0f;
        for (var i = 0; i < n; i++)
            alive += _survive[i];
        var count = MathF.Max(1e-3f, alive * volley.SampleWeight);
        var before = count;
        foreach (var gate in _ahead)
        {
            var t = MathF.Max(0f, (gate.Z - volley.FrontZ) / speed);
            var gx = gate.XAfter(t);
            var open = gate.HalfSpan - 0.1f;
            var through = 0f;
            var mothers = 0f;
            var lost = 0f;
            for (var i = 0; i < n; i++)
            {
                var ti = MathF.Max(0f, (gate.Z - volley.ArrowZ(i)) / speed);
                var x = volley.ArrowXAfter(i, shift, ti, SteerLag);
                if (MathF.Abs(x - gx) < open)
                    through += _survive[i];
                mothers += _survive[i];
                lost += _survive[i] * PostShare(x, gate, course, t);
            }
            var p = MathF.Min(1f, through * volley.SampleWeight / ArrowsToFire);
            // The new arrows are drawn out around their mothers as they pass the gate's row:
            // those drawn into a post of that row are lost.
            var kept = mothers > 0f ? 1f - lost / mothers : 1f;
            // A volley that only grazes the gate has its edge among the posts and whatever
            // stands beside the gate: a lane through the middle is worth more.
            var middle = mothers > 0f ? GrazeValue + (1f - GrazeValue) * through / mothers : 1f;
            count += (gate.Apply(count) - count) * p * kept * middle;
        }
        var score = MathF.Log(count / volley.Count);
        if (!armyInPlay)
            return score;
        // Every surviving arrow comes in with its share of what the gates made.
        var growth = count / before;
        _army.BeginVolley();
        for (var i = 0; i < n; i++)
        {
            var t = MathF.Max(0f, (_army.FrontZ - volley.ArrowZ(i)) / speed);
            var x = volley.ArrowXAfter(i, shift, t, SteerLag);
            var (y, z, slope) = flight.Entry(volley.ArrowY(i), volley.ArrowZ(i), volley.ArrowSlope(i), _army.FrontZ, volley.StartY);
            _army.AddArrows(x, _survive[i] * volley.SampleWeight * growth, y, z, slope);
        }
        var kills = _army.Kills();
        var future = _volleysLeft > 0 ? FutureWeight * _army.FutureKills(_volleysLeft, FutureStretch, MathF.Max(1f, count * FutureHitShare)) : 0f;
        return score + ArmyWeight * MathF.Log(1f + kills + future + SureWeight * _army.Sureness());
    }

    // The share of the arrows drawn out around a mother at x that land in a post of the gate
    // row at the gate's z (posts and the probe's reach; fired gates' posts too), over the
    // spread they are drawn to.
    private static float PostShare(float x, CourseSurvey.GateView gate, CourseSurvey course, float seconds)
    {
        var covered = 0f;
        foreach (var other in course.Gates)
        {
            if (MathF.Abs(other.Z - gate.Z) > RowDepth)
                continue;
            var gx = other.XAfter(seconds);
            var half = other.PostHalfWidth + ArrowProbeReach;
            covered += Overlap(x - DrawnSpread, x + DrawnSpread, gx - other.PostOffset - half, gx - other.PostOffset + half);
            covered += Overlap(x - DrawnSpread, x + DrawnSpread, gx + other.PostOffset - half, gx + other.PostOffset + half);
        }
        return MathF.Min(1f, covered / (2f * DrawnSpread));
    }

    private static float Overlap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Min(a1, b1) - MathF.Max(a0, b0));

    // Each sampled arrow's chance to get past the obstacles ahead, into _survive.
    private void Obstacles(float shift, VolleyView volley, CourseSurvey course, float speed, float horizon, in Flight flight)
    {
        foreach (var obstacle in course.Obstacles)
        {
            if (!obstacle.Live)
                continue;
            var now = obstacle.Now;
            if (now.Max.Z < volley.Z || now.Min.Z > volley.Z + horizon)
                continue;
            var t = MathF.Max(0f, (now.Center.Z - volley.Z) / speed);
            // Far off, a moving part counts by all it sweeps (less: it is not always there);
            // close by, where it is now decides. What is far off matters less than what is
            // near: there is time to change lanes on the way.
            var box = t > ImminentSeconds && obstacle.Moves ? obstacle.Swept() : now;
            var weight = (box.Equals(now) ? 1f : 0.5f) * Math.Clamp(1.4f - t, 0.15f, 1f);
            var left = box.Min.X - ArrowProbeReach;
            var right = box.Max.X + ArrowProbeReach;
            var bottom = box.Min.Y - ProbeRadius;
            var top = box.Max.Y + ProbeRadius;
            var keep = 1f - 0.95f * weight;
            for (var i = 0; i < volley.Samples; i++)
            {
                var z = volley.ArrowZ(i);
                if (z > box.Max.Z)
                    continue;
                var (y0, z0, slope) = flight.Entry(volley.ArrowY(i), z, volley.ArrowSlope(i), box.Center.Z, volley.StartY);
                var y = y0 + slope * (box.Center.Z - z0);
                if (y < bottom || y > top)
                    continue;
                var x = volley.ArrowXAfter(i, shift, MathF.Max(0f, (box.Center.Z - z) / speed), SteerLag);
                if (x > left && x < right)
                    _survive[i] *= keep;
            }
        }
    }

    /// <summary>The flight curve the arrows climb and dive along (the steering's height rule).</summary>
    private readonly struct Flight
    {
        private readonly AnimationCurve? _curve;
        private readonly float _archerZ;
        private readonly float _armyZ;

        public Flight(ArrowController? controller, ArmyController? army)
        {
            _curve = controller?.curve;
            _archerZ = ArcherBehavior.instance?.Transform.Position.Z ?? 0f;
            _armyZ = (army?.Transform.Position.Z ?? 100f) - 3f;
        }

        /// <summary>
        /// An arrow's height, place and slope as it comes in on the army: close by, where it
        /// flies now and how it points; from further off, its curve's, at the height it
        /// keeps above or below the curve.
        /// </summary>
        public (float Y, float Z, float Slope) Entry(float y, float z, float slope, float targetZ, float startY)
        {
            var entry = targetZ - LinearReach;
            if (z >= entry || _curve is null)
                return (y, z, slope);
            var above = y - HeightAt(z, startY);
            var h = HeightAt(entry, startY);
            return (h + above, entry, HeightAt(entry + 0.5f, startY) - HeightAt(entry - 0.5f, startY));
        }

        public float HeightAt(float z, float startY)
        {
            if (_curve is null)
                return startY;
            var f = MathUtil.NormalizeAndClamp(z, _archerZ, _armyZ, 0f, 1f, 0f, 2f);
            return startY + HeightAmplitude * _curve.Evaluate(f);
        }
    }
}

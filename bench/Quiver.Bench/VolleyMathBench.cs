/*
 * Times the per-arrow steering math alone, without an engine or scene. Setup fills the position
 * and rotation arrays from a fixed seed, and each benchmark call advances them by one frame of
 * 1/60 s. The arrays are not reset between calls, so the volley keeps flying on through a run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quiver.Platform;

namespace Quiver.Bench;

/// <summary>
/// The math one steered arrow costs per frame (smooth-damp, height curve, look rotation,
/// slerp), over a whole volley. Run: dotnet run -c Release --project bench/Quiver.Bench -- --filter *VolleyMath*
/// </summary>
[MemoryDiagnoser]
public class VolleyMathBench
{
    private readonly AnimationCurve _height = new(
        new Keyframe(0f, 0f, 0f, 1.5f), new Keyframe(0.6f, 0.8f), new Keyframe(1f, 0.2f, -2f, 0f), new Keyframe(2f, -0.5f));

    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    /// <summary>
    /// One velocity is passed by reference for the whole volley, so each arrow's damping starts
    /// from what the previous arrow left.
    /// </summary>
    private Vector3 _sharedVelocity;

    [Params(100, 1000, 10000)]
    public int Arrows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new GameRandom(1);
        _positions = new Vector3[Arrows];
        _rotations = new Quaternion[Arrows];
        for (int i = 0; i < Arrows; i++)
        {
            _positions[i] = random.InsideUnitSphere * 3f;
            _rotations[i] = Quaternion.Identity;
        }
    }

    [Benchmark]
    public float SteerVolleyOneFrame()
    {
        const float dt = 1f / 60f;
        float checksum = 0f;
        for (int i = 0; i < _positions.Length; i++)
        {
            Vector3 p = _positions[i];
            // The goal lies 80% of the way to x = 1: from x = 0 it is 0.8.
            Vector3 goal = new(p.X + 0.8f * (1f - p.X), p.Y, p.Z);
            p = QMath.SmoothDamp(p, goal, ref _sharedVelocity, 0.15f, dt);
            p += QMath.Rotate(_rotations[i], Vector3.UnitZ) * (12f * dt);
            // Curve time is distance over 60, held at 2 from z = 120 onwards.
            float height = _height.Evaluate(QMath.Clamp(p.Z / 60f, 0f, 2f));
            Vector3 aim = new Vector3(goal.X, 4f * height, p.Z + 2f) - p;
            _rotations[i] = QMath.Slerp(_rotations[i], QMath.LookRotation(aim), 0.05f);
            _positions[i] = p;
            checksum += p.Z;
        }
        // Returning the sum keeps the loop's work from being optimised away.
        return checksum;
    }
}

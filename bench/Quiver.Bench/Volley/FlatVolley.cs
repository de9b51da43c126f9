/*
 * Steps a volley of arrows held in parallel arrays, where one index is the same arrow throughout.
 * Steer moves each arrow and turns it for the next call; Probe reads the positions and rotations
 * Steer left and adds its results to a running total.
 */
using System.Numerics;
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Bench.Volley;

/// <summary>
/// The same steering math as the volley's frame tick on plain arrays (no scene objects),
/// and the same queries per physics tick through the game's own swept probe
/// (<see cref="ArrowProbe"/>, so at the rig's speed two spheres an arrow, as in the game):
/// the floor the component version is held to.
/// </summary>
internal sealed class FlatVolley
{
    private readonly Vector3[] _position;
    private readonly Quaternion[] _rotation;
    private readonly float[] _trgX;
    private readonly Vector2[] _start;
    private readonly ArrowProbe[] _probes;
    private readonly float _speed;
    private readonly int _mask = Layers.GetMask("Obstacle", "Enemy", "Gate");
    /// <summary>
    /// One smoothing velocity serves the whole volley: each arrow's SmoothDamp call starts from
    /// what the previous arrow's left, so results depend on loop order.
    /// </summary>
    private Vector3 _velocity;
    public int Found;

    public FlatVolley(int arrows, float speed)
    {
        _speed = speed;
        _probes = new ArrowProbe[arrows];
        _position = new Vector3[arrows];
        _rotation = new Quaternion[arrows];
        _trgX = new float[arrows];
        _start = new Vector2[arrows];
        // Lays out a grid: 1,000 arrows give 50 columns and 20 rows, x from -4.5 to 4.32 and rows
        // 0.2 apart in z.
        var columns = Math.Max(1, (int)MathF.Sqrt(arrows * 2.5f));
        for (var i = 0; i < arrows; i++)
        {
            var x = -4.5f + 9f * (i % columns) / columns;
            _position[i] = new Vector3(x, 3f, 4f * (i / columns) / Math.Max(1, arrows / columns));
            _rotation[i] = Quaternion.Identity;
            _start[i] = new Vector2(x, 3f);
        }
    }

    public void Steer(float dt, float xAmount, float archerZ, float armyZ, AnimationCurve curve)
    {
        for (var i = 0; i < _position.Length; i++)
        {
            var p = _position[i];
            var rotation = _rotation[i];
            var low = _start[i].X - 5f;
            var high = _start[i].X + 5f;
            var target = _trgX[i] + xAmount / 3f;
            // The target stays within 5 of the arrow's starting x; one that started at -4.5 is
            // held between -9.5 and 0.5.
            _trgX[i] = target < low ? low : target > high ? high : target;
            var nx = p.X + 0.8f * (_trgX[i] - p.X);
            var position = QMath.SmoothDamp(p, new Vector3(nx, p.Y, p.Z), ref _velocity, 0.15f, dt);
            // Flies along the heading set by the previous call, since the rotation is updated
            // last; 18 m/s at 1/60 s gives 0.3 m.
            position += Vector3.Transform(Vector3.UnitZ, rotation) * (_speed * dt);
            _position[i] = position;
            var f = Normalize(position.Z, archerZ, armyZ);
            var aim = new Vector3(nx, _start[i].Y + 4f * curve.Evaluate(f), p.Z + 2f);
            // Turns 5% of the way per call whatever dt is, so turning speed depends on the call
            // rate.
            _rotation[i] = QMath.Slerp(rotation, QMath.LookRotation(aim - position, Vector3.UnitY), 0.05f);
        }
    }

    public void Probe(PhysicsWorld physics)
    {
        for (var i = 0; i < _position.Length; i++)
        {
            var ahead = _position[i] + Vector3.Transform(Vector3.UnitZ, _rotation[i]) * 1.5f;
            // Called on the array element itself, not a local copy, so state a probe keeps carries
            // over to its next tick.
            Found += _probes[i].Probe(physics, ahead, 0.15f, _mask);
        }
    }

    private static float Normalize(float z, float min, float max)
    {
        var t = (z - min) / (max - min);
        // Capped at 2, not 1, so the height curve is also read beyond armyZ.
        return t < 0f ? 0f : t > 2f ? 2f : t;
    }
}

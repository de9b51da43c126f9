using Quiver.Game;

namespace Quiver.Host;

/// <summary>
/// The soldiers still standing as the bot reads them each frame (x, z, health left), sorted
/// by x, and an estimate of how many of them a volley would bring down when its arrows come
/// in at given x: an arrow strikes the front-most soldier whose body it meets; once a
/// soldier's health is used up the arrows behind fly on to the next one in the lane.
/// </summary>
internal sealed class ArmyView
{
    /// <summary>Half the width an arrow meets a soldier in: his body's box and the arrow's probe.</summary>
    public const float HitHalfWidth = 0.45f;

    // The heights an arrow's probe meets a standing soldier's body at.
    private const float BodyLow = -0.15f;
    private const float BodyHigh = 2.05f;

    private float[] _x = new float[64];
    private float[] _z = new float[64];
    private float[] _health = new float[64];
    private float[] _damage = new float[64];
    private int[] _order = new int[64];
    private float[] _keys = new float[64];
    private float[] _rawZ = new float[64];
    private float[] _rawHealth = new float[64];
    private float[] _left = new float[64];

    public int Count { get; private set; }

    /// <summary>The z of the nearest soldier (float.MaxValue with none).</summary>
    public float FrontZ { get; private set; }

    public void Read(ArmyController? army)
    {
        Count = 0;
        FrontZ = float.MaxValue;
        if (army is null)
            return;
        var soldiers = army.army;
        Grow(soldiers.Count);
        for (var i = 0; i < soldiers.Count; i++)
        {
            var soldier = soldiers[i];
            if (soldier.IsDestroyed || !soldier.isAlive)
                continue;
            var p = soldier.Transform.Position;
            _keys[Count] = p.X;
            _order[Count] = Count;
            _rawZ[Count] = p.Z;
            _rawHealth[Count] = Math.Max(1, soldier.health);
            FrontZ = MathF.Min(FrontZ, p.Z);
            Count++;
        }
        Array.Sort(_keys, _order, 0, Count);
        for (var i = 0; i < Count; i++)
        {
            _x[i] = _keys[i];
            _z[i] = _rawZ[_order[i]];
            _health[i] = _rawHealth[_order[i]];
        }
    }

    /// <summary>The z of soldier <paramref name="i"/> in x order.</summary>
    public float Z(int i) => _z[i];

    public float X(int i) => _x[i];

    /// <summary>Clears the damage of the last estimate before arrows are added.</summary>
    public void BeginVolley()
    {
        for (var i = 0; i < Count; i++)
            _damage[i] = 0f;
    }

    /// <summary>
    /// Adds <paramref name="arrows"/> arrows coming in at <paramref name="x"/>, at height
    /// <paramref name="y"/> at <paramref name="z"/> and going down <paramref name="slope"/>
    /// a metre: they go to the front-most soldier in their lane whose body they meet with
    /// health left, the rest to the next, and so on. Arrows too high fly over, too low land.
    /// </summary>
    public void AddArrows(float x, float arrows, float y, float z, float slope)
    {
        var first = LowerBound(x - HitHalfWidth);
        while (arrows > 1e-4f)
        {
            var best = -1;
            var bestZ = float.MaxValue;
            for (var i = first; i < Count && _x[i] <= x + HitHalfWidth; i++)
            {
                if (_damage[i] >= _health[i] || _z[i] >= bestZ)
                    continue;
                var h = y + slope * (_z[i] - z);
                if (h >= BodyLow && h <= BodyHigh)
                {
                    bestZ = _z[i];
                    best = i;
                }
            }
            if (best < 0)
                return; // the rest fly over or land on the ground
            var room = _health[best] - _damage[best];
            var given = MathF.Min(room, arrows);
            _damage[best] += given;
            arrows -= given;
        }
    }

    /// <summary>Soldiers the arrows added since <see cref="BeginVolley"/> bring down (a hurt one counts by the share of his health taken).</summary>
    public float Kills()
    {
        var kills = 0f;
        for (var i = 0; i < Count; i++)
            kills += _damage[i] / _health[i];
        return kills;
    }

    /// <summary>
    /// What the volleys still to come could bring down of the soldiers this one leaves: for
    /// each, the most soldiers (by the health left) standing within one stretch of
    /// <paramref name="width"/>, up to <paramref name="capacity"/> soldiers a volley, the
    /// best stretch first. Survivors left in one cluster are worth more than the same
    /// number spread to both edges.
    /// </summary>
    public float FutureKills(int volleys, float width, float capacity)
    {
        for (var i = 0; i < Count; i++)
            _left[i] = MathF.Max(0f, 1f - _damage[i] / _health[i]);
        var total = 0f;
        for (var v = 0; v < volleys; v++)
        {
            // The stretch with the most left in it (two pointers over the x order).
            float best = 0f, sum = 0f;
            int bestFrom = 0, bestTo = 0, from = 0;
            for (var to = 0; to < Count; to++)
            {
                sum += _left[to];
                while (_x[to] - _x[from] > width)
                    sum -= _left[from++];
                if (sum > best)
                {
                    best = sum;
                    bestFrom = from;
                    bestTo = to + 1;
                }
            }
            if (best <= 1e-4f)
                break;
            var taken = MathF.Min(best, capacity);
            total += taken;
            var share = taken / best;
            for (var i = bestFrom; i < bestTo; i++)
                _left[i] *= 1f - share;
        }
        return total;
    }

    private int LowerBound(float x)
    {
        int lo = 0, hi = Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_x[mid] < x)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    private void Grow(int n)
    {
        if (_x.Length >= n)
            return;
        var size = Math.Max(n, _x.Length * 2);
        _x = new float[size];
        _z = new float[size];
        _health = new float[size];
        _damage = new float[size];
        _order = new int[size];
        _keys = new float[size];
        _rawZ = new float[size];
        _rawHealth = new float[size];
        _left = new float[size];
    }
}

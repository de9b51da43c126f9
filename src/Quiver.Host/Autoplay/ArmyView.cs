using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// The soldiers still standing as the bot reads them each frame (x, z, health left), sorted
/// by x, and an estimate of how many of them a volley would bring down when its arrows come
/// in at given x: an arrow strikes the front-most soldier whose body it meets; once a
/// soldier's health is used up the arrows behind fly on to the next one in the lane.
/// </summary>
internal sealed class ArmyView
{
    /// <summary>Half the width an arrow meets a foot soldier in: his body's box and the arrow's probe.</summary>
    public const float HitHalfWidth = 0.45f;

    // The arrow's probe, around the body it meets; a foot soldier's body where none is read.
    private const float Probe = 0.15f;
    private const float BodyLow = -0.15f;
    private const float BodyHigh = 2.05f;

    /// <summary>
    /// Arrows a soldier's lane takes, per health point, before the bot counts his fall as sure:
    /// in play many arrows that meet him in this estimate miss (pushed bodies, the dive).
    /// </summary>
    public const float SureArrows = 3f;

    private float[] _x = new float[64];
    private float[] _z = new float[64];
    private float[] _health = new float[64];
    private float[] _damage = new float[64];
    private int[] _order = new int[64];
    private float[] _keys = new float[64];
    private float[] _rawZ = new float[64];
    private float[] _rawHealth = new float[64];
    private float[] _left = new float[64];
    private float[] _spare = new float[64];
    private float[] _low = new float[64];
    private float[] _high = new float[64];
    private float[] _half = new float[64];
    private float[] _rawLow = new float[64];
    private float[] _rawHigh = new float[64];
    private float[] _rawHalf = new float[64];
    private float _widest = HitHalfWidth;

    public int Count { get; private set; }

    /// <summary>The z of the nearest soldier (float.MaxValue with none).</summary>
    public float FrontZ { get; private set; }

    public void Read(ArmyController? army)
    {
        Count = 0;
        FrontZ = float.MaxValue;
        _widest = HitHalfWidth;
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
            // The body the arrows strike, as it stands: a balloon floats over the soldiers' heads.
            var body = soldier.mainCollider ?? soldier.GetComponent<Collider>();
            if (body is { Enabled: true, IsDestroyed: false })
            {
                var b = body.Bounds;
                _rawLow[Count] = b.Min.Y - Probe;
                _rawHigh[Count] = b.Max.Y + Probe;
                _rawHalf[Count] = 0.5f * (b.Max.X - b.Min.X) + Probe;
            }
            else
            {
                _rawLow[Count] = p.Y + BodyLow;
                _rawHigh[Count] = p.Y + BodyHigh;
                _rawHalf[Count] = HitHalfWidth;
            }
            _widest = MathF.Max(_widest, _rawHalf[Count]);
            FrontZ = MathF.Min(FrontZ, p.Z);
            Count++;
        }
        Array.Sort(_keys, _order, 0, Count);
        for (var i = 0; i < Count; i++)
        {
            _x[i] = _keys[i];
            _z[i] = _rawZ[_order[i]];
            _health[i] = _rawHealth[_order[i]];
            _low[i] = _rawLow[_order[i]];
            _high[i] = _rawHigh[_order[i]];
            _half[i] = _rawHalf[_order[i]];
        }
    }

    /// <summary>The z of soldier <paramref name="i"/> in x order.</summary>
    public float Z(int i) => _z[i];

    public float X(int i) => _x[i];

    /// <summary>Clears the damage of the last estimate before arrows are added.</summary>
    public void BeginVolley()
    {
        for (var i = 0; i < Count; i++)
            _damage[i] = _spare[i] = 0f;
    }

    /// <summary>
    /// Adds <paramref name="arrows"/> arrows coming in at <paramref name="x"/>, at height
    /// <paramref name="y"/> at <paramref name="z"/> and going down <paramref name="slope"/>
    /// a metre: they go to the front-most soldier in their lane whose body they meet with
    /// health left, the rest to the next, and so on; what is left over once every soldier
    /// the arrows meet has his due makes their fall surer (<see cref="SureArrows"/>). Arrows
    /// too high fly over, too low land.
    /// </summary>
    public void AddArrows(float x, float arrows, float y, float z, float slope)
    {
        var first = LowerBound(x - _widest);
        var spare = false;
        while (arrows > 1e-4f)
        {
            var best = -1;
            var bestZ = float.MaxValue;
            for (var i = first; i < Count && _x[i] <= x + _widest; i++)
            {
                if (MathF.Abs(_x[i] - x) > _half[i] || _z[i] >= bestZ)
                    continue;
                if (spare ? _spare[i] >= (SureArrows - 1f) * _health[i] : _damage[i] >= _health[i])
                    continue;
                var h = y + slope * (_z[i] - z);
                if (h >= _low[i] && h <= _high[i])
                {
                    bestZ = _z[i];
                    best = i;
                }
            }
            if (best < 0)
            {
                if (spare)
                    return; // the rest fly over or land on the ground
                spare = true;
                continue;
            }
            float given;
            if (spare)
            {
                given = MathF.Min((SureArrows - 1f) * _health[best] - _spare[best], arrows);
                _spare[best] += given;
            }
            else
            {
                given = MathF.Min(_health[best] - _damage[best], arrows);
                _damage[best] += given;
            }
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
    /// How sure the falls are: for each soldier brought down, the share of the further arrows
    /// (up to <see cref="SureArrows"/> a health point) his lane takes; 0 to the number of kills.
    /// </summary>
    public float Sureness()
    {
        var sure = 0f;
        for (var i = 0; i < Count; i++)
            sure += _spare[i] / ((SureArrows - 1f) * _health[i]);
        return sure;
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
        _spare = new float[size];
        _low = new float[size];
        _high = new float[size];
        _half = new float[size];
        _rawLow = new float[size];
        _rawHigh = new float[size];
        _rawHalf = new float[size];
    }
}

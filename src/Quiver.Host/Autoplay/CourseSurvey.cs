using System.Numerics;
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// What the bot sees of a level's course, gathered once per scene load: the gates (with
/// their trigger and, for sliding ones, their movement) and the solid obstacles, whose
/// sideways reach it keeps sampling so that a swinging or circling part reads as the
/// stretch it sweeps.
/// </summary>
internal sealed class CourseSurvey
{
    /// <summary>How long a moving obstacle's sweep is remembered: a little over a hammer's swing and back.</summary>
    private const int SweepFrames = 200;

    private readonly List<MultiplierBehavior> _gateScan = new();
    private readonly List<Collider> _colliderScan = new();

    public List<GateView> Gates { get; } = new();

    public List<ObstacleView> Obstacles { get; } = new();

    public void Scan(Engine engine)
    {
        Gates.Clear();
        Obstacles.Clear();
        _gateScan.Clear();
        engine.FindObjectsOfType(_gateScan);
        foreach (var gate in _gateScan)
            Gates.Add(new GateView(gate, gate.GetComponent<Collider>(), gate.GetComponent<MultiplierMovement>()));
        _colliderScan.Clear();
        engine.FindObjectsOfType(_colliderScan, includeInactive: true);
        foreach (var collider in _colliderScan)
            if (!collider.isTrigger && collider.CompareTag("Obstacle"))
                Obstacles.Add(new ObstacleView(collider, SweepFrames));
        _gateScan.Clear();
        _colliderScan.Clear();
    }

    /// <summary>Samples where every obstacle reaches this frame.</summary>
    public void Sample()
    {
        foreach (var obstacle in Obstacles)
            obstacle.Sample();
    }

    /// <summary>A gate as the bot reads it: where it stands now and where it will be.</summary>
    internal sealed class GateView
    {
        private const float HalfWidth = 1.7f;
        private const float PostX = 1.82f;
        private const float PostHalf = 0.15f;
        private readonly Collider? _trigger;
        private readonly MultiplierMovement? _slide;

        public GateView(MultiplierBehavior gate, Collider? trigger, MultiplierMovement? slide)
        {
            Gate = gate;
            _trigger = trigger;
            _slide = slide;
        }

        public MultiplierBehavior Gate { get; }

        public float Z => Gate.Transform.Position.Z;

        public float HalfSpan => HalfWidth * Gate.Transform.LocalScale.X;

        /// <summary>How far each post stands from the gate's middle, and half its width.</summary>
        public float PostOffset => PostX * Gate.Transform.LocalScale.X;

        public float PostHalfWidth => PostHalf * Gate.Transform.LocalScale.X;

        /// <summary>Armed: its trigger still on (a fired gate is off until the next volley).</summary>
        public bool Armed => !Gate.IsDestroyed && _trigger is { Enabled: true } && Gate.SceneObject.ActiveInHierarchy;

        /// <summary>The gate's x after <paramref name="seconds"/>, following its slide and its turns at the bounds.</summary>
        public float XAfter(float seconds)
        {
            var x = Gate.Transform.Position.X;
            if (_slide is null || _slide.IsDestroyed || _slide.moveSpeed == 0f)
                return x;
            var speed = _slide.moveSpeed;
            const float step = 0.02f;
            for (var t = 0f; t < seconds; t += step)
            {
                var next = x + speed * step;
                if (next > _slide.maxX)
                    speed = -MathF.Abs(speed);
                else if (next < _slide.minX)
                    speed = MathF.Abs(speed);
                x += speed * step;
            }
            return x;
        }

        /// <summary>What the gate makes of a volley of <paramref name="count"/> arrows.</summary>
        public float Apply(float count) => Gate.operation switch
        {
            Operation.MULTIPLY => count * Math.Max(1, Gate.amount),
            Operation.ADD => count + Math.Max(0, Gate.amount),
            _ => count,
        };
    }

    /// <summary>A solid obstacle: its box now, and the box it swept lately.</summary>
    internal sealed class ObstacleView
    {
        private readonly Vector3[] _min;
        private readonly Vector3[] _max;
        private int _next;
        private int _filled;

        public ObstacleView(Collider collider, int frames)
        {
            Collider = collider;
            _min = new Vector3[frames];
            _max = new Vector3[frames];
        }

        public Collider Collider { get; }

        public bool Live => !Collider.IsDestroyed && Collider.Enabled && Collider.SceneObject.ActiveInHierarchy;

        public Bounds Now => Collider.Bounds;

        public void Sample()
        {
            if (!Live)
                return;
            var b = Collider.Bounds;
            _min[_next] = b.Min;
            _max[_next] = b.Max;
            _next = (_next + 1) % _min.Length;
            _filled = Math.Min(_filled + 1, _min.Length);
        }

        /// <summary>The box swept over the remembered frames (the box now when nothing is remembered).</summary>
        public Bounds Swept()
        {
            if (_filled == 0)
                return Collider.Bounds;
            var min = _min[0];
            var max = _max[0];
            for (var i = 1; i < _filled; i++)
            {
                min = Vector3.Min(min, _min[i]);
                max = Vector3.Max(max, _max[i]);
            }
            return new Bounds(min, max);
        }

        /// <summary>True when the obstacle moves at all (its sweep is bigger than its box).</summary>
        public bool Moves
        {
            get
            {
                var swept = Swept().Size;
                var now = Collider.Bounds.Size;
                return swept.X - now.X + swept.Y - now.Y + swept.Z - now.Z > 0.05f;
            }
        }
    }
}

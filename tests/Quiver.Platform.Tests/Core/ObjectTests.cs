/*
 * Checks how scene objects are copied, reparented, moved and activated, and how Euler angles map
 * to rotations. The object tests build a TestEngine of their own and load an empty scene before
 * creating anything, while the Euler tests call QMath alone. Holder and its base carry one field
 * for each copying rule under test, and Ticker counts the hooks it receives. Time advances only
 * when a test calls Step, so counts and frame numbers are exact.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class ObjectTests
{
    /// <summary>
    /// Holds its fields in a base class, so a copier that looked only at the component's own type
    /// would miss them, the private one marked SerializeField included.
    /// </summary>
    private class HolderBase : Component
    {
        public Transform[] ends = Array.Empty<Transform>();
        [SerializeField] private Vector3 _offset;

        public Vector3 Offset { get => _offset; set => _offset = value; }
    }

    private sealed class Holder : HolderBase
    {
        public Transform? tip;
        public Holder? self;
        public SceneObject? outside;
        public List<Transform> parts = new();
        public int count;
        public List<int> runtime = new();
        /// <summary>
        /// Private and unmarked, so a copy should keep the 7 that its own initializer sets.
        /// </summary>
        private int _private = 7;

        public int Private => _private;

        public void SetPrivate(int v) => _private = v;
    }

    [Fact]
    public void A_copy_is_deep_and_points_at_its_own_parts_at_the_start_up_and_after_it()
    {
        using var t = new TestEngine(("main", _ => { }));
        var engine = t.Engine;
        engine.Scenes.LoadSceneNow("main");
        var outside = engine.CreateObject("outside");
        var template = engine.CreateTemplate("holder");
        var tip = engine.CreateObject("tip", template.Transform);
        // Gives the copy's tip a position to check: a copy placed at (1, 2, 3) without rotation
        // puts it at (1, 2, 4.5).
        tip.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
        var holder = template.AddComponent<Holder>();
        holder.tip = tip.Transform;
        holder.self = holder;
        holder.outside = outside;
        holder.parts.Add(tip.Transform);
        holder.count = 3;
        // Differs from the initial 7, so the test can tell a copied value from a fresh one.
        holder.SetPrivate(99);
        // One element lies inside the template and one outside: the first must be swapped for the
        // copy's own part, the second kept as it is.
        holder.ends = new[] { tip.Transform, outside.Transform };
        holder.Offset = new Vector3(4, 5, 6);

        // Copies made while the engine brings its first scene up go through reflection; later
        // ones through the type's compiled copier.
        foreach (var frame in new[] { 0, Engine.StartUpFrames })
        {
            // Does nothing on the first pass, where frame is 0; on the second it steps the engine
            // past its start-up, so the other copying path is used.
            while (engine.Time.FrameCount < frame)
                engine.Step();
            var copy = engine.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
            var h = copy.GetComponent<Holder>()!;

            Assert.NotSame(template, copy);
            Assert.Same(copy.Transform.GetChild(0), h.tip);
            Assert.Same(h, h.self);
            Assert.Same(outside, h.outside);
            Assert.NotSame(holder.parts, h.parts);
            Assert.Same(h.tip, h.parts[0]);
            Assert.Equal(3, h.count);
            Assert.NotSame(holder.ends, h.ends); // a base class's array: copied, its parts remapped
            Assert.Equal(new[] { h.tip, outside.Transform }, h.ends);
            Assert.Equal(new Vector3(4, 5, 6), h.Offset); // a base class's private content field
            Assert.Equal(7, h.Private); // run-time state is not copied
            Assert.Equal(new Vector3(1, 2, 4.5f), h.tip!.Position);
            Assert.True(copy.InScene);
        }
        // Once a copy has been made after the start-up, even a request that says startingUp is
        // expected to get a compiled copier.
        Assert.True(ComponentCopier.For(typeof(Holder), startingUp: true).IsCompiled);
        Assert.False(template.InScene);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one()
    {
        using var t = new TestEngine(("main", _ => { }));
        var engine = t.Engine;
        engine.Scenes.LoadSceneNow("main");
        var parent = engine.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = QMath.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = engine.CreateObject("child").Transform;
        child.Position = new Vector3(10, 0, 5);

        // Keeps the world pose, so the local one is worked out: the offset (0, 0, 5) lies along
        // the parent's -x after its 90 degree yaw, and the scale of 2 halves it to -2.5.
        child.SetParent(parent);
        AssertNear(new Vector3(10, 0, 5), child.Position);
        AssertNear(new Vector3(-2.5f, 0, 0), child.LocalPosition); // 5 m forward of a parent facing +x

        // Keeps the local numbers instead; without a parent they are read as world numbers, so the
        // child jumps to (-2.5, 0, 0).
        child.SetParent(null, worldPositionStays: false);
        AssertNear(new Vector3(-2.5f, 0, 0), child.Position);
        Assert.Contains(child.SceneObject, engine.Roots);
    }

    [Fact]
    public void Every_move_of_a_parent_grows_its_childrens_versions_whether_or_not_anyone_read_them()
    {
        using var t = new TestEngine(("main", _ => { }));
        var engine = t.Engine;
        engine.Scenes.LoadSceneNow("main");
        var parent = engine.CreateObject("parent").Transform;
        var child = engine.CreateObject("child", parent).Transform;
        var grandchild = engine.CreateObject("grandchild", child).Transform;
        var seen = new List<int>();

        for (var move = 1; move <= 3; move++)
        {
            var before = grandchild.Version;
            // A scheme that marks children stale once and skips them until someone reads the pose
            // would grow the version on the first move only. The loop therefore reads Version and
            // nothing else.
            parent.Position = new Vector3(move, 0, 0); // nobody reads a pose between the moves
            seen.Add(grandchild.Version - before);
        }

        // How much a version grows is left open; whoever compares versions needs only to see a
        // change.
        Assert.All(seen, grown => Assert.True(grown > 0));
        AssertNear(new Vector3(3, 0, 0), grandchild.Position);
    }

    /// <summary>
    /// In the third case forward is (cos 30 * sin 45, -sin 30, cos 30 * cos 45); the roll of 10
    /// leaves it alone, since it turns about forward itself.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw turns +z toward +x
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitch turns +z down
    [InlineData(30, 45, 10, 0.6123724f, -0.5f, 0.6123724f)]
    public void Euler_angles_turn_forward_as_level_authors_expect(float x, float y, float z, float fx, float fy, float fz)
    {
        var q = QMath.Euler(x, y, z);
        AssertNear(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
        var back = QMath.Euler(QMath.ToEuler(q));
        // The rotations are compared, not the angles, as several angle triples give one rotation.
        // The absolute value accepts q and -q alike.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Euler_round_trips_across_the_sphere()
    {
        var random = new System.Random(4);
        for (var i = 0; i < 500; i++)
        {
            // Pitch goes beyond 90 degrees and yaw beyond a full turn, so ToEuler often has to
            // answer with other angles than those put in. The fixed seed makes a failure
            // repeatable.
            var q = QMath.Euler((float)random.NextDouble() * 360 - 180, (float)random.NextDouble() * 720 - 360, (float)random.NextDouble() * 360);
            var back = QMath.Euler(QMath.ToEuler(q));
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9995f, $"{q} came back as {back}");
        }
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Shared by both hooks, so a step with one frame and one physics step adds 2.
        /// </summary>
        public int ticks;

        protected internal override void Update() => ticks++;

        protected internal override void FixedUpdate() => ticks++;
    }

    [Fact]
    public void Copies_made_ahead_activate_all_at_once_without_allocating_once_the_engine_has_room_for_them()
    {
        using var t = new TestEngine(("s", _ => { }));
        var engine = t.Engine;
        engine.Scenes.LoadSceneNow("s");
        var template = engine.CreateTemplate("t");
        template.AddComponent<Ticker>();
        template.AddComponent<MeshRenderer>();
        var child = engine.CreateObject("child", template.Transform);
        child.AddComponent<Ticker>();
        child.AddComponent<MeshRenderer>(); // 2,000 renderers join the drawn list
        // Made a few a frame, as a pool fills up while the game runs.
        var copies = new List<SceneObject>();
        for (var i = 0; i < 1_000; i++)
        {
            var copy = engine.Instantiate(template);
            // Switched off before the next Step, so no copy ticks while the list fills and the
            // count at the end starts from 0.
            copy.SetActive(false);
            copies.Add(copy);
            if (i % 20 == 19)
                engine.Step();
        }
        // Has to come before the measurement: it makes the room that 1,000 activations would
        // otherwise allocate as they go.
        engine.Reserve(template, copies.Count);
        // The first hundred warm the code up; the rest are measured.
        for (var i = 0; i < 100; i++)
            copies[i].SetActive(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 100; i < copies.Count; i++)
            copies[i].SetActive(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two renderers a copy, one on the root and one on the child.
        Assert.Equal(2 * copies.Count, engine.Drawn.RendererCount);
        // Long enough for one physics step, so FixedUpdate and Update both run once and the Ticker
        // found in each copy stands at 2.
        engine.Step(0.02f);
        Assert.All(copies, c => Assert.Equal(2, c.GetComponentInChildren<Ticker>()!.ticks));
    }

    /// <summary>
    /// Compares by distance, since rotations and scales leave small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

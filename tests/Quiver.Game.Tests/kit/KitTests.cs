/*
 * Exercises the kit's components by building small scenes in a TestWorld, stepping frames and
 * comparing what was recorded: events, log messages, materials or positions. Touch tests feed
 * scripted pointer actions through Fingers and read back the order of events from TouchLog.
 * Registry tests start from a helper that creates members and gives them ids, which the registry
 * calls then need. Much of the kit is reached through static members such as InputHandler.instance
 * and ReferenceList.counter, so several tests check what those hold across scene loads or between
 * engines. Each test disposes its world, including the ones the Registry helper hands out.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>The kit: touch tracking, the registry, utilities, palettes and zoning, effects, sound and haptics.</summary>
public class KitTests
{
    // ---- touch tracking ----

    private sealed class TouchLog : Component
    {
        /// <summary>
        /// Holds the events in the order they were raised. Tests compare the whole list, so a
        /// missing, extra or misplaced event fails them.
        /// </summary>
        public readonly List<string> Events = new();

        /// <summary>
        /// The events are static, so each subscription made here has its matching removal in
        /// OnDestroy; a handler added to one method needs adding to the other.
        /// </summary>
        protected override void Start()
        {
            InputHandler.OnMove += Move;
            InputHandler.OnStart += Started;
            InputHandler.OnHold += Hold;
            InputHandler.OnRelease += Release;
            InputHandler.OnIdle += Idle;
        }

        protected override void OnDestroy()
        {
            InputHandler.OnMove -= Move;
            InputHandler.OnStart -= Started;
            InputHandler.OnHold -= Hold;
            InputHandler.OnRelease -= Release;
            InputHandler.OnIdle -= Idle;
        }

        private void Move(Vector2 v) => Events.Add($"move {v.X} {v.Y}");
        private void Started() => Events.Add("start");
        private void Hold() => Events.Add("hold");
        private void Release() => Events.Add("release");
        private void Idle() => Events.Add("idle");
    }

    private sealed class Fingers : IInputSource
    {
        /// <summary>
        /// Keyed by the engine's frame count at the time of the poll. A frame without an entry
        /// changes nothing, so a pressed finger stays down until an action releases it.
        /// </summary>
        public readonly Dictionary<int, Action<FrameInput>> At = new();

        public void Poll(Engine engine, FrameInput input)
        {
            if (At.TryGetValue(engine.Time.FrameCount, out var act))
                act(input);
        }
    }

    [Fact]
    public void A_touch_runs_start_hold_release_idle_and_moves_come_first_scaled()
    {
        using var world = new TestWorld();
        InputHandler handler = null!;
        TouchLog log = null!;
        world.Load(e =>
        {
            handler = e.Add<InputHandler>("Input", Vector3.Zero, h => { h.sensitivityHorizontal = 2f; h.sensitivityVertical = 0.5f; });
            log = e.Add<TouchLog>("Log", Vector3.Zero);
        });
        var fingers = new Fingers();
        fingers.At[1] = i => i.PointerPressed(0, new Vector2(100, 100));
        fingers.At[2] = i => i.PointerMoved(0, new Vector2(110, 104));
        fingers.At[4] = i => i.PointerReleased(0, new Vector2(110, 104));
        world.Engine.InputSource = fingers;

        // The first step polls with frame count 0, which has no action, so the press keyed to 1
        // falls in the next step.
        world.Step(1);
        Assert.Empty(log.Events); // nothing before the first touch
        world.Step(7);

        // Seven frames are logged here. The press gives "start"; the next frame gives the move
        // (10, 4) scaled by 2 and 0.5 to (20, 2), then its "hold". The frame in which the finger
        // lifts still counts as a hold, and "release" follows one frame later.
        Assert.Equal(new[] { "start", "move 20 2", "hold", "hold", "hold", "release", "idle", "idle" }, log.Events);
        Assert.Equal(new Vector2(110, 104), handler.lastTouchPoint);
    }

    [Fact]
    public void A_finger_held_over_a_scene_load_and_lifted_is_released_and_the_next_touch_starts_afresh()
    {
        // The first scene has no InputHandler, so the press is made while nothing tracks it. The
        // handler of the second scene meets a finger that is already down.
        using var world = new TestWorld();
        world.Load(_ => { }, "before");
        var fingers = new Fingers();
        world.Engine.InputSource = fingers;
        fingers.At[1] = i => i.PointerPressed(0, new Vector2(100, 100)); // steering in the scene before
        world.Step(3);
        TouchLog log = null!;
        world.Load(e =>
        {
            e.Add<InputHandler>("Input", Vector3.Zero);
            log = e.Add<TouchLog>("Log", Vector3.Zero);
        });
        // Script keys are absolute frame counts, so actions for the new scene are offset from the
        // current count instead of starting at 0.
        var now = world.Engine.Time.FrameCount;
        fingers.At[now] = i => i.PointerReleased(0, new Vector2(100, 100)); // lifted in its first frame
        fingers.At[now + 5] = i => i.PointerPressed(0, new Vector2(50, 50)); // then a tap
        fingers.At[now + 7] = i => i.PointerReleased(0, new Vector2(50, 50));
        world.Step(10);

        // One event for each of the ten frames: the carried finger gives "start" and then
        // "release", and three idle frames pass before the tap at now + 5. The tap is lifted at
        // now + 7, which still reads as "hold", with "release" in the frame after.
        Assert.Equal(new[] { "start", "release", "idle", "idle", "idle", "start", "hold", "hold", "release", "idle" }, log.Events);
    }

    [Fact]
    public void Unsubscribed_handlers_are_not_called_and_removal_takes_the_last_added_pair()
    {
        var calls = new List<int>();
        InputStateHandler first = () => calls.Add(1);
        InputStateHandler second = () => calls.Add(2);
        using var world = new TestWorld();
        world.Load(e => e.Add<InputHandler>("Input", Vector3.Zero));
        InputHandler.OnStart += first;
        InputHandler.OnStart += second;
        InputHandler.OnStart += first;
        // Delegate removal drops the last matching entry, so first, second, first becomes first,
        // second. Dropping the earliest one instead would give the calls 2, 1.
        InputHandler.OnStart -= first;
        var fingers = new Fingers();
        fingers.At[1] = i => i.PointerPressed(0, Vector2.Zero);
        world.Engine.InputSource = fingers;
        world.Step(3);
        InputHandler.OnStart -= first;
        InputHandler.OnStart -= second;
        Assert.Equal(new[] { 1, 2 }, calls);
    }

    [Fact]
    public void Each_engine_keeps_its_own_touch_subscribers_and_managers()
    {
        // Throws if it is ever called, so a subscriber that leaked from the disposed engine into a
        // later one would break the test when the touch starts.
        InputStateHandler stale = () => throw new InvalidOperationException("a disposed engine's subscriber heard a touch");
        using (var gone = new TestWorld())
        {
            gone.Load(e => e.Add<InputHandler>("Input", Vector3.Zero));
            InputHandler.OnStart += stale; // never unsubscribed
        }
        using var quiet = new TestWorld();
        using var touched = new TestWorld();
        var logs = new Dictionary<TestWorld, TouchLog>();
        var handlers = new Dictionary<TestWorld, InputHandler>();
        foreach (var world in new[] { quiet, touched })
            world.Load(e =>
            {
                handlers[world] = e.Add<InputHandler>("Input", Vector3.Zero);
                logs[world] = e.Add<TouchLog>("Log", Vector3.Zero);
            });
        var fingers = new Fingers();
        fingers.At[1] = i => i.PointerPressed(0, new Vector2(100, 100));
        fingers.At[3] = i => i.PointerReleased(0, new Vector2(100, 100));
        touched.Engine.InputSource = fingers;

        // The two engines take turns within each frame, so the static instance has to follow
        // whichever engine stepped last and cannot simply keep the first or the newest handler.
        for (var frame = 0; frame < 5; frame++)
        {
            quiet.Step();
            Assert.Same(handlers[quiet], InputHandler.instance);
            touched.Step();
            Assert.Same(handlers[touched], InputHandler.instance);
        }

        Assert.Empty(logs[quiet].Events);
        Assert.Equal(new[] { "start", "hold", "hold", "release" }, logs[touched].Events);
    }

    // ---- registry ----

    private sealed class Member : Component
    {
        public string uniqueID = "";
    }

    /// <summary>
    /// Builds a scene with a registry and one member at each given position, in that order. The
    /// caller owns the returned world and must dispose it. No positions gives an empty member list.
    /// </summary>
    private static (TestWorld World, ReferenceList Registry, List<Member> Members) Registry(params Vector3[] at)
    {
        var world = new TestWorld();
        ReferenceList registry = null!;
        var members = new List<Member>();
        world.Load(e =>
        {
            registry = e.Add<ReferenceList>("References", Vector3.Zero);
            foreach (var p in at)
                members.Add(e.Add<Member>("M", p));
        });
        // Members get their ids here but join no group; each test adds the references it needs.
        foreach (var m in members)
            m.uniqueID = registry.InitiateComponent();
        return (world, registry, members);
    }

    [Fact]
    public void Ids_are_six_digit_and_keep_counting_across_scenes()
    {
        var (world, registry, _) = Registry();
        using (world)
        {
            // The counter is static, so expected ids are worked out from its current value and not
            // from 0. With a counter of 6, the next id is "000007".
            var n = ReferenceList.counter;
            Assert.Equal((n + 1).ToString("D6"), registry.InitiateComponent());
            world.Load(e => e.Add<ReferenceList>("References", Vector3.Zero), "next");
            Assert.Equal((n + 2).ToString("D6"), ReferenceList.instance!.InitiateComponent());
        }
    }

    [Fact]
    public void Groups_keep_duplicates_memberships_once_and_clean_up_removes_everywhere()
    {
        var (world, registry, m) = Registry(Vector3.Zero, Vector3.Zero);
        using (world)
        {
            registry.AddReference(Group.ARROW_READY, m[0].uniqueID, m[0]);
            registry.AddReference(Group.ARROW_READY, m[0].uniqueID, m[0]);
            registry.AddReference(Group.MULT_GATE, m[0].uniqueID, m[0]);
            registry.AddReference(Group.MULT_GATE, m[1].uniqueID, m[1]);
            // The group list holds the same member twice, while its membership list names the
            // group once. GetMembership gives the group joined last.
            Assert.Equal(2, registry.GetList<Member>(Group.ARROW_READY)!.Count);
            Assert.Equal(new[] { Group.ARROW_READY, Group.MULT_GATE }, registry.GetMembershipList(m[0].uniqueID));
            Assert.Equal(Group.MULT_GATE, registry.GetMembership(m[0].uniqueID));

            // Removes one of the two entries. The other stays in the group list, yet the
            // membership is already gone, so the two records need not agree when a member was
            // added twice.
            registry.RemoveReference(Group.ARROW_READY, m[0].uniqueID, m[0]);
            Assert.Single(registry.GetList<Member>(Group.ARROW_READY)!);
            Assert.Equal(new[] { Group.MULT_GATE }, registry.GetMembershipList(m[0].uniqueID));

            registry.CleanUp(m[0].uniqueID, m[0]);
            Assert.Equal(new[] { m[1] }, registry.GetList<Member>(Group.MULT_GATE));
            // After the clean up the id is still known: its membership list is empty, not null.
            Assert.Empty(registry.GetMembershipList(m[0].uniqueID)!);
        }
    }

    [Fact]
    public void Moving_every_member_of_a_listed_group_visits_each_once()
    {
        var (world, registry, m) = Registry(Vector3.Zero, Vector3.Zero, Vector3.Zero);
        using (world)
        {
            foreach (var member in m)
                registry.AddReference(Group.ARROW_READY, member.uniqueID, member);
            var visited = 0;
            // The body takes each member out of the group being walked. The enumeration must
            // survive that; a plain foreach over a List that changes underneath it throws, and an
            // index walking forwards would skip members.
            foreach (var member in registry.GetList<Member>(Group.ARROW_READY)!)
            {
                registry.CleanUp(member.uniqueID, member);
                registry.AddReference(Group.ARROW_ONAIR, member.uniqueID, member);
                visited++;
            }
            Assert.Equal(3, visited);
            Assert.Empty(registry.GetList<Member>(Group.ARROW_READY)!);
            Assert.Equal(m, registry.GetList<Member>(Group.ARROW_ONAIR));
        }
    }

    [Theory]
    [InlineData(2f, 3)] // the one exactly at the radius is in
    [InlineData(0f, 1)] // only the one at the centre
    [InlineData(-2f, 3)] // a negative radius acts as its size
    [InlineData(1.9f, 1)]
    public void Sphere_listing_is_inclusive(float radius, int expected)
    {
        // The distances from the centre are 0, 2, 2 and 3. A radius of 2 therefore finds three
        // members, while 1.9 finds just the one at the centre.
        var (world, registry, m) = Registry(Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 0, -2), new Vector3(3, 0, 0));
        using (world)
        {
            foreach (var member in m)
                registry.AddReference(Group.MULT_GATE, member.uniqueID, member);
            Assert.Equal(expected, registry.GetListInSphere<Member>(Group.MULT_GATE, Vector3.Zero, radius)!.Count);
        }
    }

    [Fact]
    public void Misuse_logs_the_exact_errors()
    {
        var (world, registry, m) = Registry(Vector3.Zero);
        using (world)
        {
            // No list exists for Group.NULL. The calls log an error and carry on without throwing,
            // and the lookup returns null.
            Assert.Null(registry.GetList<Member>(Group.NULL));
            registry.AddReference(Group.NULL, m[0].uniqueID, m[0]);
            registry.RemoveReference(Group.NULL, m[0].uniqueID, m[0]);
            Assert.Equal(Group.NULL, registry.GetMembership("nobody"));
            // Two registries in one scene: the first keeps the static instance, and the second is
            // reported as an error.
            world.Load(e =>
            {
                e.Add<ReferenceList>("First", Vector3.Zero);
                e.Add<ReferenceList>("Second", Vector3.Zero);
            }, "two");
            Assert.Equal(new[]
            {
                "[REFERENCE LIST] Could not return list: Key with group NULL does not exist",
                "[REFERENCE LIST] Could not add: Key with group NULL does not exist",
                "[REFERENCE LIST] Could not remove: Key with group NULL does not exist",
                "[REFERENCE LIST] Could not return membership: Key with uniqueID nobody does not exist",
                "[REFERENCE LIST] ReferenceList instance already exists",
            }, world.Capture.Messages(LogLevel.Error));
            Assert.Equal("First", ReferenceList.instance!.Name);
        }
    }

    // ---- utilities ----

    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 1f, 0f, 1f, 0.5f)]
    [InlineData(15f, 0f, 10f, 0f, 1f, 0f, 1f, 1f)]
    [InlineData(15f, 0f, 10f, 0f, 1f, 0f, 2f, 1.5f)]
    [InlineData(-5f, 0f, 10f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(2.5f, 0f, 10f, 1f, 0f, -10f, 10f, 0.75f)] // reversed target range
    [InlineData(-5f, 0f, 10f, 0f, 1f, 1f, 0f, 1f)] // reversed clamp: below clampMin gives clampMin
    [InlineData(5f, 0f, 10f, 0f, 1f, 1f, 0f, 1f)]
    [InlineData(15f, 0f, 10f, 0f, 1f, 1f, 0f, 0f)] // otherwise above clampMax gives clampMax
    public void NormalizeAndClamp_maps_then_clamps(float v, float a, float b, float c, float d, float lo, float hi, float expected) =>
        Assert.Equal(expected, MathUtil.NormalizeAndClamp(v, a, b, c, d, lo, hi), 5);

    [Fact]
    public void Horizontal_distances_ignore_height()
    {
        // The offsets are 3 in x and 4 in z, giving 5 and, squared, 25. Counting the height
        // difference of 12 as well would give 13.
        Assert.Equal(5f, VectorUtil.DistanceXZ(new Vector3(0, 5, 0), new Vector3(3, -7, 4)));
        Assert.Equal(25f, VectorUtil.SquareDistanceXZ(new Vector3(0, 5, 0), new Vector3(3, -7, 4)));
    }

    [Fact]
    public void Flattened_circle_points_keep_the_centre_height_and_reach()
    {
        using var world = new TestWorld();
        var center = new Vector3(1, 7, 1);
        for (var i = 0; i < 200; i++)
        {
            var p = VectorUtil.GetRandomPointOnCircle(center, 2f, true);
            Assert.Equal(7f, p.Y);
            // Points inside the circle are accepted as well as those on its edge. The extra 0.0001
            // leaves room for float rounding.
            Assert.InRange(VectorUtil.DistanceXZ(p, center), 0f, 2.0001f);
        }
    }

    [Fact]
    public void GetClosest_prefers_the_later_of_a_tie_and_wants_the_exact_type()
    {
        var (world, _, m) = Registry(new Vector3(1, 0, 0), new Vector3(-1, 0, 0));
        using (world)
        {
            // Both members lie at distance 1, so only their order in the list decides between
            // them.
            Assert.Same(m[1], MiscUtil.GetClosest<Member>(m, Vector3.Zero));
            Assert.Null(MiscUtil.GetClosest<Member>(new List<Component>(), Vector3.Zero));
            // The list holds Member objects, and asking for their base class Component throws: a
            // base type is not accepted as a match.
            Assert.Throws<InvalidCastException>(() => MiscUtil.GetClosest<Component>(m, Vector3.Zero));
        }
    }

    // ---- palettes and zoning ----

    private static Palette Palette(string name) =>
        new() { name = name, materials = { Build.Material(name + "-ground"), Build.Material(name + "-dead") } };

    [Theory]
    [InlineData(3, 1, "p0")]
    [InlineData(3, 3, "p1")]
    [InlineData(3, 9, "p0")]
    [InlineData(0, 2, "p2")] // 0 levels per palette is taken as 1
    public void The_palette_follows_the_level_number(int levelsPerPalette, int level, string expected)
    {
        // The rows fit a whole-number division of the level by levelsPerPalette, wrapped over the
        // three palettes: level 3 gives 3 / 3 = 1, and level 9 gives 3, which wraps to 0.
        using var world = new TestWorld();
        ZoningManager zoning = null!;
        world.Load(e =>
        {
            e.Add<LevelManager>("Levels", Vector3.Zero, l => l.currentLevel = level);
            zoning = e.Add<ZoningManager>("Zoning", Vector3.Zero, z =>
            {
                z.levelsPerPalette = levelsPerPalette;
                z.palettes.AddRange(new[] { Palette("p0"), Palette("p1"), Palette("p2") });
            });
        });
        Assert.Equal(expected, zoning.activePalette!.name);
        // The shared material lookup must follow the active palette, whose second material is the
        // one for dead enemies.
        Assert.Equal(expected + "-dead", Essentials.GetMaterial(Materials.DEAD_ENEMY)!.name);
        // A setting of 0 is also written back as 1, so later readers of the field see the value in
        // use.
        Assert.True(levelsPerPalette > 0 || zoning.levelsPerPalette == 1);
    }

    [Fact]
    public void Without_palettes_zoning_reports_and_zonable_objects_keep_retrying()
    {
        using var world = new TestWorld();
        ZoningManager zoning = null!;
        MeshRenderer renderer = null!;
        world.Load(e =>
        {
            zoning = e.Add<ZoningManager>("Zoning", Vector3.Zero);
            renderer = e.Add<MeshRenderer>("Crate", Vector3.Zero);
            renderer.SceneObject.AddComponent<ZonableObject>().material = Materials.GROUND;
        });
        Assert.Contains("NO PALETTES IN ZONING MANAGER", world.Capture.Messages(LogLevel.Error));
        Assert.Null(Essentials.GetMaterial(Materials.DEAD_ENEMY));
        // Long enough for retries to have run with nothing to paint; the renderer must still be
        // without a material.
        world.StepSeconds(0.3f);
        Assert.Null(renderer.material);

        // Ready at last: the next retry paints it.
        var palette = Palette("late");
        // Sets by hand what the manager could not set up without palettes: the active palette and
        // the ready flag.
        zoning.activePalette = palette;
        zoning.isReady = true;
        // The retry interval has to fit within 0.15 seconds, or the crate would still be unpainted
        // at the check.
        world.StepSeconds(0.15f);
        Assert.Same(palette.materials[0], renderer.material);
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(3, "m1")]
    [InlineData(8, "m2")]
    [InlineData(12, null)] // back to zone 0: the scene's own ground
    public void Simple_zoning_swaps_the_ground_material_only(int level, string? expected)
    {
        using var world = new TestWorld();
        // The level is stored before loading, because it reaches the zoning through the settings;
        // the LevelManager below is given only a level count.
        world.Engine.Settings.SetInt("level", level);
        MeshRenderer ground = null!, crate = null!;
        var own = Build.Material("own");
        world.Load(e =>
        {
            e.Add<LevelManager>("Levels", Vector3.Zero, l => l.levelCount = 100);
            ground = e.Add<MeshRenderer>("Ground", Vector3.Zero, r => r.material = own);
            // The tag is what sets the ground apart: the crate starts with the same material but
            // has no such tag, and must keep it.
            ground.SceneObject.Tag = "Ground";
            crate = e.Add<MeshRenderer>("Crate", Vector3.Zero, r => r.material = own);
            e.Add<SimpleZoningManager>("Zones", Vector3.Zero, z => z.materials = new[] { Build.Material("m0"), Build.Material("m1"), Build.Material("m2"), Build.Material("m3") });
        });
        world.Step();
        // A null expectation stands for the ground's own material. The rows fit level / 3 wrapped
        // over four zones: 8 gives zone 2, while 12 gives 4, which wraps to 0.
        Assert.Equal(expected ?? "own", ground.material!.name);
        Assert.Same(own, crate.material);
    }

    // ---- effects, sound, haptics ----

    [Fact]
    public void Pooled_effects_are_replayed_oldest_first()
    {
        using var world = new TestWorld();
        ParticleManager manager = null!;
        world.Load(e =>
        {
            var template = e.CreateTemplate("Burst");
            template.AddComponent<ParticleSystem>().playOnAwake = false;
            manager = e.Add<ParticleManager>("Effects", Vector3.Zero, m => m.particleEffectTemplates = new[] { template });
        });
        world.Step();
        // Copied to an array because the pool is reordered by each call; the copy keeps the
        // original order for the checks below.
        var copies = manager.particleEffects[0].ToArray();
        Assert.Equal(3, copies.Length);
        Assert.All(copies, c => Assert.False(c.SceneObject.ActiveSelf));

        // One request more than the pool has copies, so the fourth has to reuse the copy that was
        // played first.
        for (var i = 0; i < 4; i++)
            manager.CallEffect(0, new Vector3(i, 0, 0));

        Assert.Equal(new Vector3(3, 0, 0), copies[0].Transform.Position); // the first copy took the fourth request
        Assert.Equal(new Vector3(1, 0, 0), copies[1].Transform.Position);
        // A played copy moves to the back, so after four calls the next in line is the second
        // copy.
        Assert.Equal(new[] { copies[1], copies[2], copies[0] }, manager.particleEffects[0]);
        Assert.All(copies, c => Assert.True(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Sounds_alternate_over_the_sources()
    {
        using var world = new TestWorld();
        SoundModule module = null!;
        world.Load(e => module = e.Add<SoundModule>("Sound", Vector3.Zero, s =>
        {
            s.sources = new[] { s.SceneObject.AddComponent<AudioSource>(), s.SceneObject.AddComponent<AudioSource>() };
            s.clips = new[] { new AudioClip("pop", "pop.wav") };
        }));
        var used = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Read before playing, since playing moves the counter on. With two sources it wraps
            // after the second sound.
            used.Add(module.sourceCounter);
            module.PlayClip(0, 0.5f);
        }
        Assert.Equal(new[] { 0, 1, 0, 1 }, used);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_vibration_setting_switches_haptics(int? stored, bool on)
    {
        using var world = new TestWorld();
        // The pattern matches only a non-null value, 0 included. The null row thus leaves the
        // setting absent and tests the default, which is on.
        if (stored is { } v)
            world.Engine.Settings.SetInt("VibrateOn", v);
        VibrationHandler handler = null!;
        world.Load(e => handler = e.Add<VibrationHandler>("Vibration", Vector3.Zero));
        world.Step();
        Assert.Equal(on, handler.allowedToVibrate);
        // The handler's own flag and the engine's haptics switch must agree.
        Assert.Equal(on, world.Engine.Haptics.Enabled);
    }
}

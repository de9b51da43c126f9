/*
 * Runs small simulated levels frame by frame and checks what a volley of arrows does from the
 * ready screen to its end, along with the camera that follows it. A volley test describes its
 * level in a TestLevel, queues extra objects in Extra, calls Load, steps so the scene settles, and
 * fires with LevelInGame. From then on simulated time moves only through the Step calls, and the
 * results are read from the controller's list of active arrows, the registry, the log lines and
 * the haptics played. The objects in Extra have to be queued before Load. The camera tests at the
 * end need no volley and build a bare TestWorld instead.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>The swipe volley: steering, draw-out, leaders, the lock and slow motion, the arrows' probe, the pool, restarts, the camera.</summary>
public class VolleyTests
{
    /// <summary>
    /// Queues one more arrow for the level, so it has to be called before Load. The template is
    /// read from the level when the queued callback runs, not when this method is called.
    /// </summary>
    private static void ExtraArrow(TestLevel level, Vector3 at) =>
        level.Extra.Add((e, l) => e.Instantiate(l.ArrowTemplate, at, Quaternion.Identity));

    /// <summary>
    /// Steering and flight show on the arrow's parent, so the tests read positions there. When an
    /// arrow sticks, this holder is hung under whatever it struck, and HolderOf(arrow).Parent then
    /// names the thing hit.
    /// </summary>
    private static Transform HolderOf(ArrowBehavior arrow) => arrow.Transform.Parent!;

    // ---- steering ----

    [Theory]
    [InlineData(1080, 0.36f)]
    [InlineData(540, 0.72f)]
    public void A_steady_drag_moves_every_target_by_the_screen_scaled_amount(int screenWidth, float perFrame)
    {
        // The drag counts as a share of the screen width, at 7.2 units for a full width: 54 / 1080
        // * 7.2 = 0.36 and 54 / 540 * 7.2 = 0.72. Speed 0 and the 100-unit limits keep flight and
        // clamping out of the figure.
        using var level = new TestLevel(screenWidth) { Speed = 0f, MinX = -100f, MaxX = 100f };
        ExtraArrow(level, new Vector3(2f, 1f, 0f));
        level.Load();
        level.Engine.InputSource = new ScriptedInput().Drag(3, 30, 54f);
        level.Step();
        level.Game.LevelInGame();
        level.Step(10);
        // The targets are compared across one frame in the middle of the drag, so neither the
        // start of the drag nor the arrows' different places matter.
        var before = new[] { level.Controller.activeArrowList[0].trgX, level.Controller.activeArrowList[1].trgX };
        level.Step();
        Assert.Equal(perFrame, level.Controller.activeArrowList[0].trgX - before[0], 4);
        Assert.Equal(perFrame, level.Controller.activeArrowList[1].trgX - before[1], 4);
    }

    [Fact]
    public void Targets_stay_in_each_arrows_corridor_and_holders_follow_them()
    {
        // The limits are shifted by the arrow's own starting x: -3 and 3 around 0.5 give a
        // corridor from -2.5 to 3.5. An arrow beside the middle of the volley thus keeps its place
        // in the formation at both edges.
        using var level = new TestLevel(1080) { Speed = 0f, MinX = -3f, MaxX = 3f, FirstArrowAt = new Vector3(0.5f, 1f, 0f) };
        level.Load();
        // At 60 pixels a frame the target moves 0.4 units, so both drags go on long after the edge
        // is reached. Only the clamp can hold the target there.
        level.Engine.InputSource = new ScriptedInput().Drag(3, 100, 60f).Drag(101, 250, -60f);
        level.Step();
        level.Game.LevelInGame();
        var arrow = level.Controller.activeArrowList[0];
        var seen = new List<float>();
        for (var f = 0; f < 240; f++)
        {
            level.Step();
            seen.Add(arrow.trgX);
            // This is a few frames before the drag turns round at frame 101, so the holder has had
            // time to close on the right-hand limit.
            if (f == 95)
                Assert.Equal(3.5f, HolderOf(arrow).Position.X, 2);
        }
        Assert.Equal(3.5f, seen.Max(), 4);
        Assert.Equal(-2.5f, seen.Min(), 4);
        Assert.Equal(-2.5f, HolderOf(arrow).Position.X, 2);
    }

    [Fact]
    public void Without_a_drag_a_holder_still_closes_on_its_target()
    {
        // The finger never goes down here. The holder has to cover the whole unit from x 1 to its
        // target by following alone, so the following must not depend on input.
        using var level = new TestLevel { Speed = 0f, FirstArrowAt = new Vector3(1f, 1f, 0f) };
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        var holder = HolderOf(level.Controller.activeArrowList[0]);
        level.Step(60);
        Assert.Equal(0f, holder.Position.X, 2); // trgX starts at 0: inside the corridor around x 1
    }

    [Fact]
    public void A_long_calm_flight_keeps_the_steering_state_clear_of_the_slow_tiny_floats()
    {
        // With no input the arrows' turns and the sideways damping shrink toward zero frame after
        // frame. Numbers that small, and their products, are floats the processor handles many
        // times slower: the steering of 1,000 arrows took twice as long 27 s into a flight.
        using var level = new TestLevel { Speed = 6f, Ground = false, FirstArrowAt = new Vector3(1f, 1.5f, 0f) };
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        var holder = HolderOf(level.Controller.activeArrowList[0]);
        var smallest = MathF.Sqrt(1.17549435e-38f); // the root of the least normal float: a product of two smaller ones is not one
        // 29 seconds stays just short of the half minute after which a flying arrow is taken out
        // of the volley. A longer loop would fail on the closing check that the arrow is still
        // active.
        for (var frame = 0; frame < 29 * 60; frame++)
        {
            level.Step();
            var q = holder.LocalRotation;
            var v = level.Controller.DampVelocity;
            // An exact zero passes, because only tiny values other than zero are slow. Steering
            // state that fades out therefore has to be snapped to zero before it gets below the
            // limit.
            foreach (var c in new[] { q.X, q.Y, q.Z, v.X, v.Y, v.Z })
                Assert.True(c == 0f || MathF.Abs(c) >= smallest, $"frame {frame}: {c:R} in {q} / {v}");
        }
        Assert.Single(level.Controller.activeArrowList);
    }

    [Fact]
    public void Arrows_fly_forward_along_the_height_curve()
    {
        using var level = new TestLevel { Speed = 10f, ArmyZ = 43f, Curve = AnimationCurve.Linear(0f, 0f, 1f, 1f), Ground = false };
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        var holder = HolderOf(level.Controller.activeArrowList[0]);
        // Two seconds at speed 10 make about 20 m, half of the 40 m that end 3 m short of the army
        // at 43. The range below leaves room for the frames around the start.
        level.StepSeconds(2f);
        var p = holder.Position;
        Assert.InRange(p.Z, 18f, 20.5f);
        // Halfway to 3 m short of the army: aiming for 1 + 4 * 0.5 = 3, and climbing toward it.
        Assert.InRange(p.Y, 1.5f, 3.2f);
    }

    // ---- draw-out of gate-made arrows ----

    [Fact]
    public void A_gate_made_arrow_waits_then_glides_beside_its_mother_and_is_released_at_its_draw_out_time()
    {
        // The gate adds one arrow, which first glides from its mother to its own place and only
        // then steers for itself. With no ground and no obstacle, nothing can end either flight
        // during the glide.
        using var level = new TestLevel { Speed = 10f, Ground = false };
        level.Extra.Add((e, l) => l.Gate(e, Operation.ADD, 1, new Vector3(0f, 1f, 3f)));
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        var list = level.Controller.activeArrowList;
        // The gate is 3 m away, about 0.3 s of flight, so 60 frames are ample. The bound keeps a
        // gate that never fires from hanging the test; the index below fails instead.
        for (var f = 0; f < 60 && list.Count < 2; f++)
            level.Step();
        var daughter = list[1];
        var holder = HolderOf(daughter);
        var mother = list[0];
        Assert.Same(mother.Transform, daughter.mother);
        // Its first frame tick (t = 0) left it where the gate put it: on its mother as she
        // was in the physics tick, one frame's flight behind her now.
        Assert.Equal(1f / 60f, daughter.timeElapsed, 5);
        Assert.Equal(mother.Transform.Position - new Vector3(0f, 0f, 10f / 60f), holder.Position, new Vector3Comparer(2e-3f));

        var released = -1f;
        while (daughter.isLerping)
        {
            // A frame places the arrow by the time elapsed before that frame and adds the frame's
            // length afterwards. The checks therefore use the value read before the step, as the
            // one after it would be a frame too late.
            var elapsedBefore = daughter.timeElapsed;
            level.Step();
            // From 0.2 s on, the glide is complete: the arrow sits at its full offset and moves
            // rigidly with its mother until it is released.
            if (elapsedBefore >= 0.2f)
                Assert.Equal(mother.Transform.Position + daughter.differenceVec, holder.Position, new Vector3Comparer(1e-3f));
            if (!daughter.isLerping)
                released = elapsedBefore;
        }
        // Release falls on the first frame whose elapsed time has reached 0.4 s, which can be up
        // to one frame late.
        Assert.InRange(released, 0.4f, 0.4f + 1f / 60f);
        // On release the target takes over the holder's x. With any other value the arrow would
        // slide sideways as soon as steering began.
        Assert.Equal(holder.Position.X, daughter.trgX, 4);
    }

    // ---- leaders, the lock, slow motion ----

    [Fact]
    public void When_the_leader_stops_the_next_arrow_leads_and_the_last_one_down_brings_the_check_a_second_later()
    {
        // The post stands in the first arrow's lane at z 6 and the wall in the second's at z 12,
        // so at speed 10 they stop roughly 0.6 s apart. The soldier at x 20 is out of both lanes.
        using var level = new TestLevel { Speed = 10f };
        ExtraArrow(level, new Vector3(3f, 1f, 0f));
        level.Extra.Add((e, l) =>
        {
            e.Box("Post", new Vector3(0f, 1f, 6f), new Vector3(1f, 2f, 0.5f), "Obstacle", "Obstacle");
            e.Box("Wall", new Vector3(3f, 1f, 12f), new Vector3(1f, 2f, 0.5f), "Obstacle", "Obstacle");
            l.Soldier(e, new Vector3(20f, 0f, 40f));
        });
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        var first = level.Controller.activeArrowList[0];
        var second = level.Controller.activeArrowList[1];
        Assert.True(first.isLeader);
        // The controller's transform is the volley's pivot and rides as a child of the leader's
        // holder. It has to be handed on when the leader stops, or it would stay behind in the
        // post.
        Assert.Same(HolderOf(first), level.Controller.Transform.Parent);

        while (level.Controller.activeArrowList.Count == 2)
            level.Step();
        Assert.True(second.isLeader);
        Assert.Same(HolderOf(second), level.Controller.Transform.Parent);
        Assert.Same(HolderOf(first).Parent, level.Engine.Find("Post")!.Transform); // stuck in the post

        while (level.Controller.activeArrowList.Count == 1)
            level.Step();
        Assert.Null(level.Controller.Transform.Parent);
        // The first "New leader" comes from the start of the volley and the second from the
        // handover.
        Assert.Equal(new[] { "New leader", "New leader", "No leader left" }, level.World.Lines("N"));
        // The two waits bracket the delay: nothing after 0.95 s, the next volley ready after 1.05
        // s.
        level.StepSeconds(0.95f);
        Assert.DoesNotContain("[GAME MANAGER] Archer Ready", level.World.Capture.Messages());
        level.StepSeconds(0.1f);
        Assert.Contains("[GAME MANAGER] Archer Ready", level.World.Capture.Messages());
        Assert.False(level.Army.isBattle);
    }

    /// <summary>
    /// Builds a level without an arrow, so nothing but the test moves the pivot. With the army at
    /// 103 the course ends 3 m short of it, at z 100, which makes a fraction of the course simply z
    /// / 100.
    /// </summary>
    private static TestLevel PivotLevel(bool useSlowmo = true)
    {
        // Tap mode: the pivot handling runs, the steering does not, and the test places the pivot.
        var level = new TestLevel { UseSlowmo = useSlowmo, ArmyZ = 103f, PlaceFirstArrow = false }.Load();
        level.Controller.movement = Movement.TAP;
        level.Step();
        level.Game.LevelInGame(); // slow motion comes only to a volley in play
        return level;
    }

    /// <summary>
    /// Places the pivot directly: 0.92 becomes z 92. The controller reacts on the next step, not
    /// here.
    /// </summary>
    private static void PivotAt(TestLevel level, float fraction) =>
        level.Controller.Transform.Position = new Vector3(0f, 1f, fraction * 100f);

    [Fact]
    public void Slow_motion_comes_once_per_volley_between_nine_and_ninety_five_hundredths()
    {
        using var level = PivotLevel();
        var time = level.Engine.Time;
        // The lower edge itself does not count: at 0.9 time runs normally, at 0.92 it slows.
        PivotAt(level, 0.9f);
        level.Step();
        Assert.Equal(1f, time.TimeScale);
        PivotAt(level, 0.92f);
        level.Step();
        Assert.True(time.TimeScale < 1f);
        level.StepSeconds(2f); // held, then back to normal; the pivot is still in the band
        Assert.Equal(1f, time.TimeScale);
        level.StepSeconds(1f);
        Assert.Equal(1f, time.TimeScale);

        // The pivot has stayed at 0.92 all along, so it is this reset alone that lets slow motion
        // come a second time.
        level.Controller.ResetSlowmo(); // as a restart does
        level.Step();
        Assert.True(time.TimeScale < 1f);
    }

    [Fact]
    public void A_pivot_jumping_past_the_band_gets_no_slow_motion_and_locks_the_camera()
    {
        using var level = PivotLevel();
        PivotAt(level, 0.5f);
        // The pivot gets a parent so that the null parent checked below proves the lock let go of
        // it; without one, that check would pass for no reason.
        level.Controller.Transform.SetParent(level.Engine.CreateObject("Carrier").Transform, true);
        level.Step();
        // One step goes from 0.5 to 0.96 without a frame inside the band. Slow motion depends on
        // where the pivot is in a frame, not on having crossed the band, while the lock also works
        // after a jump.
        PivotAt(level, 0.96f);
        level.Step();
        Assert.Equal(1f, level.Engine.Time.TimeScale);
        Assert.False(level.Controller.usedSlowmo);
        Assert.True(level.Controller.cameraLocked);
        Assert.Null(level.Controller.Transform.Parent);

        // With the frame that locked the camera this makes 46 frames, and 0.985 to the power of 46
        // is about 0.50. A gap of 1 has thus shrunk to half, which gives 1.5.
        level.Step(45);
        Assert.Equal(1.5f, level.Controller.LookBalancer, 2); // 1.5 % of the gap to 1.0 each frame

        // The pivot is still at 0.96 during the next step, so the lock must not come straight back
        // once the camera has been freed.
        level.Controller.FreeCamera();
        level.Step();
        Assert.False(level.Controller.cameraLocked);
    }

    // ---- the probe ----

    [Fact]
    public void A_ready_arrow_on_the_ground_lands_before_it_is_fired_and_the_volley_starts_without_it()
    {
        using var level = new TestLevel { FirstArrowAt = new Vector3(0f, 0.1f, 0f) };
        level.Load();
        // Two frames are needed because the first physics tick comes with the second one, and it
        // is that tick which finds the ground.
        level.Step(2);
        var arrow = level.FirstArrow!.Arrow();
        Assert.Equal(ArrowState.ONGROUND, arrow.state);
        Assert.Equal(new[] { arrow }, level.Registry.GetList<ArrowBehavior>(Group.ARROW_GROUND));
        level.Game.LevelInGame();
        Assert.Empty(level.Controller.activeArrowList);
        // No "New leader" line comes first: a volley whose arrows are already down goes straight
        // to its end.
        Assert.Equal(new[] { "No leader left" }, level.World.Lines("N"));
        Assert.Equal((HapticPattern.Rigid, false), level.Engine.Haptics.Played[0]);
    }

    [Fact]
    public void One_probe_handles_everything_it_finds_an_enemy_and_a_gate_alike()
    {
        // Soldier and gate share the same spot, so both are found by the same probe. Stopping at
        // the first find would leave either the gate unfired or the soldier unhurt.
        using var level = new TestLevel { Speed = 10f };
        EnemyBehavior soldier = null!;
        MultiplierBehavior gate = null!;
        level.Extra.Add((e, l) =>
        {
            soldier = l.Soldier(e, new Vector3(0f, 0f, 5f), health: 3);
            gate = l.Gate(e, Operation.ADD, 0, new Vector3(0f, 1f, 5f)); // fires, makes no arrow
        });
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        // Half a second is enough for the 5 m and too short for the restart, which would re-arm
        // the gate and undo what is checked here.
        level.StepSeconds(0.5f);
        Assert.Equal(2, soldier.health);
        Assert.True(gate.activeImage!.ActiveSelf);
        Assert.False(gate.GetComponent<Collider>()!.Enabled);
        Assert.Same(soldier.Transform, HolderOf(level.FirstArrow!.Arrow()).Parent);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)] // the longest frame the clock lets through
    public void A_fast_arrow_on_long_frames_still_fires_a_thin_gate_and_strikes_the_soldier_behind_it(float frame)
    {
        // At speed 24 the arrow covers 0.4 m in the shortest frame and 8 m in the longest, while
        // the gate is 0.05 thick. Testing only the arrow's position in each frame would miss it,
        // so the whole path has to be probed.
        using var level = new TestLevel { Speed = 24f };
        EnemyBehavior soldier = null!;
        MultiplierBehavior gate = null!;
        level.Extra.Add((e, l) =>
        {
            gate = l.Gate(e, Operation.ADD, 0, new Vector3(0f, 1f, 6f), new Vector3(3f, 4f, 0.05f));
            soldier = l.Soldier(e, new Vector3(0f, 0f, 12f), health: 3);
        });
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        for (var t = 0f; t < 1f; t += frame) // the arrow is down by 0.6 s; the restart a second later re-arms the gate
            level.Engine.Step(frame);
        Assert.True(gate.activeImage!.ActiveSelf, "the gate did not fire");
        // Exactly one point is gone: however the long frame is divided up, the soldier must not be
        // struck twice by the same arrow.
        Assert.Equal(2, soldier.health);
    }

    [Fact]
    public void Two_arrows_in_one_tick_take_two_points_and_a_part_is_hurt_through_its_soldier()
    {
        using var level = new TestLevel { Speed = 10f };
        ExtraArrow(level, new Vector3(0.4f, 1f, 0f));
        EnemyBehavior soldier = null!;
        level.Extra.Add((e, l) =>
        {
            soldier = l.Soldier(e, new Vector3(0f, 0f, 5f), health: 3);
            // With the body's own collider off, only the arm can be hit. It reaches from x -0.55
            // to 0.95 and so covers both arrows, at 0 and 0.4.
            soldier.mainCollider!.Enabled = false;
            var arm = e.Box("Arm", new Vector3(0.2f, 1f, 5f), new Vector3(1.5f, 0.5f, 0.5f), "Enemy", "Enemy", parent: soldier.Transform);
            // Position is in world space, so the arm ends up in the arrows' path wherever its
            // parent stands.
            arm.Transform.Position = new Vector3(0.2f, 1f, 5f);
        });
        level.Load();
        soldier.mainCollider!.Enabled = false;
        level.Step();
        level.Game.LevelInGame();
        level.StepSeconds(0.5f);
        // Each arrow takes its own point, 3 - 2 = 1, even though both arrive together and strike a
        // child of the soldier.
        Assert.Equal(1, soldier.health);
        Assert.Equal(2, level.Registry.GetList<ArrowBehavior>(Group.ARROW_GROUND)!.Count);
    }

    [Fact]
    public void An_arrow_falling_off_the_course_leaves_at_once_without_a_pulse()
    {
        // The arrow starts below the course with nothing to land on and is never fired. It is
        // grounded all the same, but without the pulse that a real landing gives.
        using var level = new TestLevel { Ground = false, FirstArrowAt = new Vector3(0f, -1.5f, 0f) };
        level.Load();
        level.Step(2); // the first physics tick comes with the second frame
        Assert.Equal(ArrowState.ONGROUND, level.FirstArrow!.Arrow().state);
        Assert.Empty(level.Engine.Haptics.Played);
    }

    [Fact]
    public void An_arrow_that_flies_past_the_end_of_the_course_leaves_the_volley_after_half_a_minute()
    {
        using var level = new TestLevel { Speed = 24f, Ground = false };
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        // The two waits put the limit between 29 and 30.5 s. It is needed because an arrow that
        // hits nothing would otherwise keep the volley, and with it the level, from ending.
        level.StepSeconds(29f);
        Assert.Single(level.Controller.activeArrowList);
        level.StepSeconds(1.5f);
        Assert.Empty(level.Controller.activeArrowList);
        Assert.Equal(ArrowState.ONGROUND, level.FirstArrow!.Arrow().state);
    }

    [Fact]
    public void An_untagged_collider_without_a_gate_is_reported_once_and_flown_through()
    {
        // Both arrows pass through the same box, 3 wide, yet only one warning may come. The box
        // also stays enabled, unlike a gate that has fired.
        using var level = new TestLevel { Speed = 10f, Ground = false };
        ExtraArrow(level, new Vector3(0.3f, 1f, 0f));
        BoxCollider stray = null!;
        level.Extra.Add((e, _) => stray = e.Box("Sign", new Vector3(0f, 1f, 4f), new Vector3(3f, 3f, 0.5f), SceneObject.Untagged, "Obstacle"));
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        level.StepSeconds(1f);
        Assert.Equal(2, level.Controller.activeArrowList.Count);
        Assert.True(level.Controller.activeArrowList[0].Transform.Position.Z > 6f);
        Assert.True(stray.Enabled);
        var warning = Assert.Single(level.World.Capture.Messages(LogLevel.Warning));
        Assert.Contains("'Sign'", warning);
    }

    [Fact]
    public void Loose_scenery_tagged_enemy_gets_a_push_and_the_dead_look()
    {
        // The crate carries the enemy tag but belongs to no soldier, so there is no health to
        // take. The hit gives it a Rigidbody to be pushed with and swaps its material.
        using var level = new TestLevel { Speed = 10f };
        BoxCollider crate = null!;
        level.Extra.Add((e, _) =>
        {
            crate = e.Box("Crate", new Vector3(0f, 1f, 5f), Vector3.One, "Enemy", "Enemy");
            crate.SceneObject.AddComponent<MeshRenderer>();
        });
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        level.StepSeconds(0.5f);
        Assert.NotNull(crate.SceneObject.GetComponent<Rigidbody>());
        Assert.Same(level.DeadMaterial, crate.SceneObject.GetComponent<MeshRenderer>()!.material);
    }

    [Fact]
    public void An_arrow_stopped_by_two_colliders_in_one_tick_leaves_the_volley_once()
    {
        using var level = new TestLevel { Speed = 10f, Ground = false, FirstArrowAt = new Vector3(0f, 0.1f, 0f) };
        level.Extra.Add((e, l) =>
        {
            // A wall standing on a floor: the probe reaches the foot of both in the same tick.
            e.Box("Floor", new Vector3(0f, -0.4f, 7f), new Vector3(10f, 1f, 6.5f), "Ground", "Obstacle");
            // Both front faces stand at z 3.75: 7 - 6.5 / 2 for the floor and 4 - 0.5 / 2 for the
            // wall. The floor's top is at -0.4 + 0.5 = 0.1, exactly the arrow's height.
            e.Box("Wall", new Vector3(0f, 1f, 4f), new Vector3(3f, 2f, 0.5f), "Obstacle", "Obstacle");
            l.Soldier(e, new Vector3(0f, 0f, 40f));
        });
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        // The arrow stops after about 0.4 s and the restart follows a second later, so by now one
        // further volley has been spent. Leaving twice would show as a second line.
        level.StepSeconds(2f);
        Assert.Single(level.World.Lines("No leader left"));
        Assert.Equal(1, level.Restarter.arrowCount);
        // Each collider gives its own pulse; only the leaving happens once.
        Assert.Equal(2, level.Engine.Haptics.Played.Count(p => p.Pattern == HapticPattern.Rigid));
    }

    [Fact]
    public void An_arrow_destroyed_in_flight_still_leaves_the_volley()
    {
        using var level = new TestLevel { Speed = 5f };
        level.Extra.Add((e, l) => l.Soldier(e, new Vector3(20f, 0f, 40f)));
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        level.Step(5);
        level.Controller.Transform.SetParent(null, true); // the pivot is not cleared away with it
        level.Engine.Destroy(HolderOf(level.Controller.activeArrowList[0]).SceneObject);
        // No collision reports this arrow, so the controller has to notice by itself that it is
        // gone. Otherwise the list would never empty and the check below would never come.
        level.Step();
        Assert.Empty(level.Controller.activeArrowList);
        Assert.Single(level.World.Lines("No leader left"));
        level.StepSeconds(1.05f);
        Assert.Contains("[GAME MANAGER] Archer Ready", level.World.Capture.Messages());
    }

    // ---- restarts ----

    [Fact]
    public void Two_restarts_give_three_volleys_then_the_loss_with_the_army_running()
    {
        // The arrows rest on the ground: each volley is down at once.
        using var level = new TestLevel { FirstArrowAt = new Vector3(0f, 0.1f, 0f) };
        MultiplierBehavior gate = null!;
        EnemyBehavior dead = null!;
        level.Extra.Add((e, l) =>
        {
            gate = l.Gate(e, Operation.ADD, 1, new Vector3(10f, 1f, 10f));
            l.Soldier(e, new Vector3(0f, 0f, 40f));
            dead = l.Soldier(e, new Vector3(3f, 0f, 40f));
        });
        level.Load();
        level.Step();
        dead.Hurt();
        // The gate is put by hand into the state a fired gate has, image on and collider off, to
        // show that a restart re-arms it without asking which arrow fired it.
        gate.activeImage!.SetActive(true);
        gate.GetComponent<Collider>()!.Enabled = false;

        var counts = new List<int>();
        for (var volley = 0; volley < 3; volley++)
        {
            // These two frames let the new arrow touch the ground before it is fired, so each
            // volley is over the moment it starts.
            level.Step(2);
            level.Game.LevelInGame();
            level.StepSeconds(1.05f);
            counts.Add(level.Restarter.arrowCount);
            if (volley == 0)
            {
                Assert.True(gate.GetComponent<Collider>()!.Enabled); // re-armed, though no arrow touched it
                Assert.False(gate.activeImage.ActiveSelf);
                Assert.False(dead.IsDestroyed);
                // A dead soldier is still there just after the restart and is cleared away within
                // the next 0.6 s.
                level.StepSeconds(0.6f);
                Assert.True(dead.IsDestroyed);
            }
        }
        // The count falls 2, 1, 0 over the first two checks. The third finds none left, so it
        // stays at 0 and the level is lost instead of restarted.
        Assert.Equal(new[] { 1, 0, 0 }, counts);
        Assert.Equal(GameState.FAIL, level.Game.gameState);
        Assert.True(level.Army.isBattle);
        Assert.Equal(3, level.World.Lines("[GAME MANAGER] Level Started").Count);
    }

    [Fact]
    public void The_R_key_restarts_nothing_in_a_swipe_level()
    {
        // The level is left in its default swipe mode. The two further volleys must still be
        // there, and no new archer may have been announced.
        using var level = new TestLevel().Load();
        level.Engine.Input.TapKey(Key.R);
        level.Step();
        Assert.Equal(2, level.Restarter.arrowCount);
        Assert.Empty(level.World.Lines("[GAME MANAGER] Archer"));
    }

    // ---- the camera ----

    private static (TestWorld World, CamFollow Camera, Transform Target) Follow(Action<CamFollow> set)
    {
        // The caller owns the returned world and has to dispose it. The extra settings run after
        // the defaults, so a test can override them.
        var world = new TestWorld();
        CamFollow camera = null!;
        Transform target = null!;
        world.Load(e =>
        {
            target = e.CreateObject("Target").Transform;
            camera = e.Add<CamFollow>("Camera", new Vector3(0f, 5f, -10f), c =>
            {
                c.target = target;
                c.smoothTime = 0.1f;
                set(c);
            });
        });
        // The camera takes its offset from where it and the target stand at the start, so this
        // step must come before a test moves the target.
        world.Step();
        return (world, camera, target);
    }

    [Fact]
    public void The_camera_keeps_its_offset_or_the_one_it_is_given()
    {
        var (world, camera, _) = Follow(_ => { });
        using (world)
            Assert.Equal(new Vector3(0f, 5f, -10f), camera.Offset);
        var (world2, camera2, target) = Follow(c => c.offsetManuel = new Vector3(0f, 2f, -3f));
        using (world2)
        {
            target.Position = new Vector3(1f, 0f, 20f);
            world2.StepSeconds(2f);
            // Target plus given offset: (1, 0, 20) + (0, 2, -3) = (1, 2, 17). Two seconds are
            // twenty smoothing times, enough to arrive within the tolerance.
            Assert.Equal(new Vector3(1f, 2f, 17f), camera2.Transform.Position, new Vector3Comparer(1e-2f));
        }
    }

    [Fact]
    public void A_camera_locked_in_x_never_slides_sideways_and_looks_down_its_lane()
    {
        var (world, camera, target) = Follow(c => { c.lockX = true; c.lookAtTarget = true; });
        using (world)
        {
            // The target moves 2 to the side. Looking straight at it would turn the camera, so the
            // lock has to apply to the heading as well as to the position.
            target.Position = new Vector3(2f, 0f, 10f);
            world.StepSeconds(2f);
            Assert.Equal(0f, camera.Transform.Position.X, 4);
            Assert.Equal(0f, camera.Transform.Forward.X, 3);
        }
    }

    [Fact]
    public void A_stopped_camera_freezes_and_takes_up_the_chase_again()
    {
        var (world, camera, target) = Follow(_ => { });
        using (world)
        {
            camera.isFollowing = false;
            target.Position = new Vector3(0f, 0f, 10f);
            world.StepSeconds(1f);
            Assert.Equal(new Vector3(0f, 5f, -10f), camera.Transform.Position);
            camera.TurnCamera(Vector3.UnitZ, Vector3.UnitX); // no turn while stopped
            camera.isFollowing = true;
            world.StepSeconds(2f);
            // The old offset still holds: (0, 0, 10) + (0, 5, -10) = (0, 5, 0). Had the turn been
            // taken up while stopped, the camera would end at x -10.
            Assert.Equal(new Vector3(0f, 5f, 0f), camera.Transform.Position, new Vector3Comparer(1e-2f));
        }
    }

    [Fact]
    public void A_quarter_turn_swings_offset_and_heading_in_one_second()
    {
        var (world, camera, _) = Follow(_ => { });
        using (world)
        {
            // Turning the heading from +Z to +X carries the offset round with it, from 10 behind
            // on z to 10 behind on x, with the height of 5 unchanged.
            camera.TurnCamera(Vector3.UnitZ, Vector3.UnitX);
            world.StepSeconds(0.5f);
            Assert.NotEqual(new Vector3(-10f, 5f, 0f), camera.Offset, new Vector3Comparer(1e-2f));
            world.StepSeconds(0.6f);
            Assert.Equal(new Vector3(-10f, 5f, 0f), camera.Offset, new Vector3Comparer(1e-3f));
            Assert.Equal(Vector3.UnitX, camera.Transform.Forward, new Vector3Comparer(1e-3f));
        }
    }

    [Fact]
    public void Switching_rigs_leaves_exactly_one_on()
    {
        using var world = new TestWorld();
        CameraHandler handler = null!;
        world.Load(e => handler = e.Add<CameraHandler>("Rigs", Vector3.Zero, h =>
        {
            h.startCamera = e.CreateObject("Start").AddComponent<Camera>();
            h.gameCamera = e.CreateObject("Game").AddComponent<Camera>();
        }));
        // The switch acts at once, without a step, and each call has to turn the other rig off as
        // well as its own on.
        handler.GameCamera();
        Assert.False(handler.startCamera!.SceneObject.ActiveSelf);
        Assert.True(handler.gameCamera!.SceneObject.ActiveSelf);
        handler.StartCamera();
        Assert.True(handler.startCamera.SceneObject.ActiveSelf);
        Assert.False(handler.gameCamera.SceneObject.ActiveSelf);
    }
}

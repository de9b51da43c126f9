/*
 * Builds small scenes in code, steps them frame by frame and checks what gates, soldiers,
 * balloons, the archer, coins and obstacles do. TestLevel supplies a whole level with game, volley
 * and army, while TestWorld holds a lone component. Objects are made in callbacks that run at the
 * load, so the variables they fill are null until then, and the first step after it lets the
 * components start. The helpers StillVolley and Army do both and hand the level back open, so each
 * test that calls them must dispose of it.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>Gates, the army, soldiers and balloons, the archer, collectibles and the moving obstacles.</summary>
public class BattleTests
{
    // ---- gates ----

    /// <summary>A still volley of <paramref name="arrows"/> in flight (speed 0) and a gate far off the course.</summary>
    private static (TestLevel Level, MultiplierBehavior Gate) StillVolley(int arrows, Operation operation, int amount)
    {
        // With no speed the arrows never reach anything by themselves, so a test can fire the gate
        // by hand and compare positions exactly.
        var level = new TestLevel { Speed = 0f };
        MultiplierBehavior gate = null!;
        level.Extra.Add((e, l) =>
        {
            // Starts at 1 because the level brings one arrow of its own: for 4 arrows the loop
            // adds 3.
            for (var i = 1; i < arrows; i++)
                e.Instantiate(l.ArrowTemplate, new Vector3(i * 0.5f, 1f, 0f), Quaternion.Identity);
            gate = l.Gate(e, operation, amount, new Vector3(30f, 1f, 30f));
        });
        level.Load();
        level.Step();
        // Comes after the step, so the extra arrows are already part of the volley when it is
        // launched.
        level.Game.LevelInGame();
        return (level, gate);
    }

    /// <summary>
    /// The last number is how many arrows are made, not the total. Multiplying 4 arrows by 3 makes
    /// 4 * (3 - 1) = 8, multiplying by 1 makes none, adding makes the amount whatever the volley's
    /// size, and an operation outside the two makes none.
    /// </summary>
    [Theory]
    [InlineData(Operation.MULTIPLY, 3, 4, 8)]
    [InlineData(Operation.MULTIPLY, 1, 4, 0)]
    [InlineData(Operation.ADD, 5, 1, 5)]
    [InlineData(Operation.ADD, 6, 2, 6)]
    [InlineData(Operation.ADD, 0, 2, 0)]
    [InlineData((Operation)7, 3, 2, 0)]
    public void A_gate_adds_or_multiplies_the_arrows_in_flight_drawing_them_out_of_mothers(Operation operation, int amount, int arrows, int made)
    {
        var (level, gate) = StillVolley(arrows, operation, amount);
        using (level)
        {
            var volley = level.Controller.activeArrowList;
            // A copy, since Activate appends to the live list. Mothers are looked up in it, so an
            // arrow drawn out of another newly made one would fail the test.
            var launched = volley.ToList();
            gate.Activate();
            Assert.Equal(arrows + made, volley.Count);
            // Skipping the launched arrows leaves just the new ones, which relies on the gate
            // adding at the end of the list.
            foreach (var arrow in volley.Skip(arrows))
            {
                Assert.True(arrow.isLerping && arrow.isPopulated);
                Assert.Equal(ArrowState.ONAIR, arrow.state);
                var mother = launched.Single(m => m.Transform == arrow.mother);
                // With two or more arrows the last of the snapshot is never a mother.
                Assert.True(arrows == 1 || mother != launched[^1]);
                // A new arrow's flight starts from its mother's origin shifted by its own offset,
                // which is at most 1.5 long.
                Assert.Equal(mother.position0 + arrow.differenceVec, arrow.position0, new Vector3Comparer(1e-4f));
                Assert.InRange(arrow.differenceVec.Length(), 0f, 1.5f + 1e-4f);
                // The new arrow hangs under a parent that stands where the mother is now, so it
                // can spread from her to its offset.
                Assert.Equal(mother.Transform.Position, arrow.Transform.Parent!.Position, new Vector3Comparer(1e-4f));
            }
            level.Step(2);
            // The registry's group of flying arrows must agree with the volley's own list once the
            // new arrows have started.
            Assert.Equal(arrows + made, level.Registry.GetList<ArrowBehavior>(Group.ARROW_ONAIR)!.Count);
            // Whatever it made, a fired gate shows it, vibrates and punches back to its size.
            Assert.True(gate.activeImage!.ActiveSelf);
            Assert.False(gate.inactiveImage!.ActiveSelf);
            Assert.Contains((HapticPattern.Medium, false), level.Engine.Haptics.Played);
            level.Step(6);
            // Read in the middle of the punch: without this check a gate that never changed its
            // size would pass the next one.
            Assert.NotEqual(Vector3.One, gate.Transform.LocalScale);
            level.StepSeconds(0.5f);
            Assert.Equal(Vector3.One, gate.Transform.LocalScale, new Vector3Comparer(1e-4f));
        }
    }

    /// <summary>
    /// The sign is put before the number as it is, so adding -1 reads "+-1". An unknown operation
    /// leaves the text it finds.
    /// </summary>
    [Theory]
    [InlineData(Operation.ADD, 10, "+10")]
    [InlineData(Operation.MULTIPLY, 2, "x2")]
    [InlineData(Operation.ADD, -1, "+-1")]
    [InlineData((Operation)7, 4, "old")]
    public void A_gate_labels_its_operation(Operation operation, int amount, string label)
    {
        using var level = new TestLevel();
        MultiplierBehavior gate = null!;
        level.Extra.Add((e, l) =>
        {
            gate = l.Gate(e, operation, amount, new Vector3(0f, 1f, 10f));
            // Written before the gate starts, so that a label left alone can be told from one that
            // was set.
            gate.multiplierText!.text = "old";
        });
        level.Load();
        level.Step();
        Assert.Equal(label, gate.multiplierText!.text);
        Assert.True(gate.multiplierText.Enabled);
    }

    [Fact]
    public void Two_arrows_reaching_a_gate_in_one_tick_fire_it_once_and_a_restart_re_arms_it()
    {
        // At speed 10 the arrows cover the 3 units to the gate in about 0.3 s, well inside the
        // half second stepped below.
        using var level = new TestLevel { Speed = 10f, Ground = false };
        MultiplierBehavior gate = null!;
        level.Extra.Add((e, l) =>
        {
            // Level with the volley's own arrow and half a unit aside, so both touch the gate in
            // the same tick.
            e.Instantiate(l.ArrowTemplate, new Vector3(0.5f, 1f, 0f), Quaternion.Identity);
            gate = l.Gate(e, Operation.ADD, 1, new Vector3(0f, 1f, 3f));
        });
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        level.StepSeconds(0.5f);
        // Two arrows and one added make 3; a gate that fired for each of them would leave 4 or
        // more.
        Assert.Equal(3, level.Controller.activeArrowList.Count);
        // Only the state is checked after the reset: the collider is on and the images are swapped
        // back, with no second shot.
        gate.Reset();
        Assert.True(gate.GetComponent<Collider>()!.Enabled);
        Assert.True(gate.inactiveImage!.ActiveSelf);
        Assert.False(gate.activeImage!.ActiveSelf);
    }

    [Fact]
    public void A_sliding_gate_turns_before_its_bounds_and_a_reset_puts_it_back_keeping_its_direction()
    {
        using var world = new TestWorld();
        MultiplierMovement slider = null!, still = null!;
        world.Load(e =>
        {
            // Starts off the middle, at x 1, so that going back to its own place differs from
            // going to zero.
            slider = e.Add<MultiplierMovement>("Slider", new Vector3(1f, 0f, 5f), m => { m.isMoving = true; m.moveSpeed = 4f; });
            still = e.Add<MultiplierMovement>("Still", new Vector3(2f, 0f, 5f));
        });
        var xs = new List<float>();
        // Long enough to visit both ends, as the ranges below demand: each extreme must come
        // within 0.2 of 5 and may pass it by no more than 0.05.
        for (var f = 0; f < 400; f++)
        {
            world.Step();
            xs.Add(slider.Transform.Position.X);
        }
        Assert.InRange(xs.Max(), 4.8f, 5.05f);
        Assert.InRange(xs.Min(), -5.05f, -4.8f);
        // Taken just before the reset and not compared with the 4 set at the load, because the
        // reset restores the place and leaves the motion as it was.
        var speed = slider.moveSpeed;
        slider.Reset();
        Assert.Equal(new Vector3(1f, 0f, 5f), slider.Transform.Position);
        Assert.Equal(speed, slider.moveSpeed);
        // A gate that is not set to move loses this component, while its object stays where it was
        // put.
        Assert.True(still.IsDestroyed);
        Assert.Equal(new Vector3(2f, 0f, 5f), still.Transform.Position);
    }

    // ---- the army ----

    private static (TestLevel Level, List<EnemyBehavior> Soldiers) Army(int count, Action<TestLevel, Engine, List<EnemyBehavior>>? more = null)
    {
        // Soldiers stand 2 apart along x from 0, all at z 40. The optional callback runs in the
        // same load, after them, so whatever it creates starts together with the army; it adds to
        // the list what the test wants to reach later.
        var level = new TestLevel();
        var soldiers = new List<EnemyBehavior>();
        level.Extra.Add((e, l) =>
        {
            for (var i = 0; i < count; i++)
                soldiers.Add(l.Soldier(e, new Vector3(i * 2f, 0f, 40f)));
            more?.Invoke(l, e, soldiers);
        });
        level.Load();
        level.Step();
        return (level, soldiers);
    }

    [Fact]
    public void The_counter_follows_every_kill_and_hides_with_the_last()
    {
        var (level, soldiers) = Army(7);
        using (level)
        {
            Assert.Equal("7", level.ArmyCountText.text);
            // Seven soldiers stand at x 0 to 12, which puts the middle at 6.
            Assert.Equal(new Vector3(6f, 4.5f, 40f), level.Army.Transform.Position); // above the army's middle
            soldiers[0].Hurt();
            Assert.Equal("6", level.ArmyCountText.text);
            // Leaves out the one already dead and the last one, so five fall here and one remains.
            foreach (var s in soldiers.Skip(1).SkipLast(1))
                s.Hurt();
            // Remembered before the last kill: an army of none has no middle, so the counter must
            // stay where it was.
            var where = level.Army.Transform.Position;
            soldiers[^1].Hurt();
            Assert.Equal("0", level.ArmyCountText.text);
            // The object around the text is what gets hidden, not the text itself.
            Assert.False(level.ArmyCountText.Transform.Parent!.SceneObject.ActiveSelf);
            Assert.Equal(where, level.Army.Transform.Position);
        }
    }

    [Fact]
    public void One_soldier_with_a_health_bar_floats_the_counter_higher()
    {
        // One bar among three soldiers is enough to lift the counter from 4.5 to 8.5, clear of the
        // bar.
        var (level, _) = Army(2, (l, e, s) => s.Add(l.Soldier(e, new Vector3(1f, 0f, 40f), healthbar: true)));
        using (level)
            Assert.Equal(8.5f, level.Army.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_army_marches_in_battle_halts_after_and_a_passive_one_never_moves()
    {
        var (level, soldiers) = Army(2);
        using (level)
        {
            level.Army.armySpeed = 3f;
            level.Army.StartBattle();
            Assert.True(soldiers[0].animator is null || soldiers[0].animator!.IsTriggerSet("Run"));
            level.StepSeconds(1f);
            // Three units a second for one second, toward lower z: 40 - 3 = 37. The counter, which
            // is the army's own transform, goes along.
            Assert.Equal(37f, soldiers[0].Transform.Position.Z, 1); // facing the archer
            Assert.Equal(37f, level.Army.Transform.Position.Z, 1);
            level.Army.EndBattle();
            level.StepSeconds(1f);
            // Another second without battle must leave the soldier at 37; marching on would have
            // brought him to 34.
            Assert.Equal(37f, soldiers[1].Transform.Position.Z, 1);

            level.Army.isPassiveGame = true;
            level.Army.StartBattle();
            Assert.False(level.Army.isBattle);
        }
    }

    [Fact]
    public void Clearing_the_dead_skips_a_burst_balloon_and_lists_each_dead_once()
    {
        var (level, soldiers) = Army(2, (l, e, s) =>
        {
            // Put in the soldiers' list too, so the loops below hit it and check it like any other
            // enemy.
            var balloon = e.Add<EnemyBalloon>("Balloon", new Vector3(0f, 5f, 40f), b => b.health = 1);
            balloon.SceneObject.AddComponent<SphereCollider>();
            s.Add(balloon);
        });
        using (level)
        {
            foreach (var s in soldiers)
                s.Hurt(soldiers[0].mainCollider!, Vector3.UnitZ);
            // The second removal must not add a second entry, so three dead stay three.
            level.Army.RemoveSoldier(soldiers[0]); // killed twice: still one entry
            Assert.Equal(3, level.Army.Dead.Count);
            // The balloon destroys itself here while its entry stays in the list, so the clearing
            // meets an object that is already gone.
            level.StepSeconds(0.2f); // the balloon bursts and is gone
            level.Army.DestroyDead();
            level.Step();
            Assert.Empty(level.Army.Dead);
            Assert.All(soldiers, s => Assert.True(s.IsDestroyed));
        }
    }

    [Fact]
    public void A_big_heap_of_dead_is_cleared_a_few_bodies_a_frame_and_a_new_death_waits_for_the_next_clearing()
    {
        // Two full frames of clearing and a rest of three, which has to fit in the third frame.
        // The one soldier more is kept alive to die halfway through.
        const int count = ArmyController.ClearedPerFrame * 2 + 3;
        var (level, soldiers) = Army(count + 1);
        using (level)
        {
            foreach (var s in soldiers.Take(count))
                s.Hurt();
            // Even with no delay the call waits for the next step, so nothing is destroyed before
            // the loop's first frame.
            level.Army.Invoke(nameof(ArmyController.DestroyDead), 0f); // as the volley's restart asks for it
            var destroyed = new List<int>();
            for (var frame = 0; frame < 4; frame++)
            {
                level.Step();
                destroyed.Add(soldiers.Take(count).Count(s => s.IsDestroyed));
                if (frame == 0)
                {
                    // The list is empty after the first frame although most bodies are still
                    // there: the clearing has taken the heap over, and a new death goes into a
                    // fresh list.
                    Assert.Empty(level.Army.Dead);
                    soldiers[count].Hurt(); // dies while the heap is being cleared
                }
            }

            // Totals after each frame. The fourth repeats the third, which shows that the clearing
            // ended without reaching for the late death.
            Assert.Equal(new[] { ArmyController.ClearedPerFrame, ArmyController.ClearedPerFrame * 2, count, count }, destroyed);
            Assert.False(soldiers[count].IsDestroyed);
            Assert.Single(level.Army.Dead);
        }
    }

    // ---- soldiers and balloons ----

    [Fact]
    public void Health_bar_reads_two_thirds_then_one_third_and_the_third_hit_kills_with_the_heavy_pulse()
    {
        // The bar shows health left over full health, so with 3 points each hit takes a third off.
        var (level, soldiers) = Army(0, (l, e, s) => s.Add(l.Soldier(e, new Vector3(0f, 0f, 40f), health: 3, healthbar: true)));
        using (level)
        {
            var soldier = soldiers[0];
            Assert.True(soldier.healthbarCanvas!.ActiveSelf);
            soldier.Hurt(soldier.mainCollider!, Vector3.UnitZ);
            Assert.Equal(2f / 3f, soldier.healthbar!.value, 5);
            soldier.Hurt(soldier.mainCollider!, Vector3.UnitZ);
            Assert.Equal(1f / 3f, soldier.healthbar.value, 5);
            Assert.True(soldier.isAlive);
            soldier.Hurt(soldier.mainCollider!, Vector3.UnitZ);
            Assert.False(soldier.isAlive);
            Assert.Equal((HapticPattern.Heavy, false), level.Engine.Haptics.Played[^1]);
            soldier.Hurt(soldier.mainCollider!, Vector3.UnitZ); // a hit on the fallen body
            // Four hits on 3 points give -1: the body still counts hits down, but it must not die
            // again, hence the single entry below.
            Assert.Equal(-1, soldier.health);
            Assert.Single(level.Army.Dead);
        }
    }

    [Fact]
    public void A_killed_soldier_falls_as_a_ragdoll_knocked_along_the_arrow_and_sheds_its_gear()
    {
        Rigidbody limb = null!, helmet = null!;
        BoxCollider limbCollider = null!;
        var (level, soldiers) = Army(0, (l, e, s) =>
        {
            // With no health the first hit kills, and the bar would have to divide by zero.
            var soldier = l.Soldier(e, new Vector3(0f, 0f, 40f), health: 0);
            limbCollider = e.Box("Leg", new Vector3(0f, 0.5f, 40f), new Vector3(0.3f, 1f, 0.3f), "Enemy", "Ragdoll", parent: soldier.Transform);
            // Switched off here so that finding it on after the load shows that the soldier's
            // start did it.
            limbCollider.Enabled = false;
            limb = limbCollider.SceneObject.AddComponent<Rigidbody>();
            soldier.rigidbodies.Add(limb);
            soldier.colliders.Add(limbCollider);
            var gear = e.CreateObject("Helmet", soldier.Transform);
            gear.AddComponent<SphereCollider>().radius = 0.2f;
            helmet = gear.AddComponent<Rigidbody>();
            // Held still by the test itself, so that the check after the kill shows the death let
            // it go.
            helmet.isKinematic = true;
            soldier.detachables.Add(helmet);
            soldier.animator = soldier.SceneObject.AddComponent<Animator>();
            s.Add(soldier);
        });
        using (level)
        {
            var soldier = soldiers[0];
            // The start makes the limb kinematic and turns its collider on: arrows can hit the leg
            // while the animation still places it.
            Assert.True(limb.isKinematic && limbCollider.Enabled);
            Assert.True(limb.IsFrozen && helmet.IsFrozen); // scenery the animation places, until it dies
            // The leg is a child and moves from z 40 to 42 with him. A frozen body must still be
            // found there, or arrows would pass through a marching soldier.
            soldier.Transform.Position += new Vector3(0f, 0f, 2f); // marching: the probe finds it where it went
            var found = new Collider[8];
            var count = level.Engine.Physics.OverlapSphere(new Vector3(0f, 0.5f, 42f), 0.2f, found);
            // The probe fills only the first entries of the array and returns how many, so the
            // rest is cut off.
            Assert.Contains(limbCollider, found.Take(count));
            soldier.Hurt(limbCollider, Vector3.UnitZ);
            Assert.False(limb.IsFrozen || helmet.IsFrozen);

            Assert.False(soldier.animator!.Enabled);
            Assert.False(soldier.mainCollider!.Enabled);
            Assert.Same(level.DeadMaterial, soldier.renderer!.material);
            Assert.All(soldier.rigidbodies, b => Assert.False(b.isKinematic));
            Assert.False(soldier.healthbar!.SceneObject.ActiveSelf);
            Assert.Equal(0f, soldier.healthbar.value); // no health to divide by
            // Shed gear has no parent any more, so it falls by itself.
            Assert.Null(helmet.Transform.Parent);
            Assert.False(helmet.isKinematic);
            Assert.Empty(level.Army.army);
            // The lighter pulse, where the soldier with 3 health and a bar ends with the heavy
            // one.
            Assert.Equal((HapticPattern.Medium, false), level.Engine.Haptics.Played[^1]);
            level.Step(2);
            Assert.InRange(limb.Velocity.Z, 9f, 51f); // flung along the arrow

            // The wait is read from the soldier and comes on top of the two steps above, so the
            // settling time is surely over.
            level.StepSeconds(soldier.settleAfter); // then the dead lie still
            Assert.True(limb.IsFrozen && helmet.IsFrozen);
        }
    }

    [Theory]
    [InlineData("soldier")]
    [InlineData("soldier-heavy")]
    public void A_fallen_soldier_takes_the_dead_look_all_over_but_his_shed_gear_keeps_its_own(string template)
    {
        // Uses the game's own soldier templates, because the check is about every mesh they are
        // made of.
        var library = new ContentLibrary(LevelRun.ContentRoot);
        var (level, soldiers) = Army(0, (l, e, s) =>
        {
            var copy = e.Instantiate(library.LoadTemplate(e, template), new Vector3(0f, 0f, 40f), QMath.LookRotation(-Vector3.UnitZ));
            s.Add(copy.GetComponent<EnemyBehavior>()!);
        });
        using (level)
        {
            var soldier = soldiers[0];
            // Brings either template down with one hit, however much health it comes with.
            soldier.health = 1;
            soldier.Hurt(soldier.mainCollider!, Vector3.UnitZ);

            var body = new List<MeshRenderer>();
            // Gear shed at the kill is no longer below the soldier, so this collects the body
            // alone; the gear is checked by itself further down.
            soldier.GetComponentsInChildren(body, includeInactive: true);
            // A check over a list passes when the list is empty, so the number of parts is tested
            // first.
            Assert.True(body.Count > 5, "the whole body, not one part");
            Assert.All(body, part => Assert.Same(level.DeadMaterial, part.material));
            foreach (var gear in soldier.detachables)
            {
                var kept = new List<MeshRenderer>();
                gear.GetComponentsInChildren(kept, includeInactive: true);
                Assert.NotEmpty(kept);
                Assert.All(kept, part => Assert.NotSame(level.DeadMaterial, part.material));
            }
        }
    }

    [Fact]
    public void A_balloon_halves_bursts_with_effect_zero_and_drops_its_load()
    {
        EnemyBalloon balloon = null!;
        Transform load = null!;
        ParticleManager effects = null!;
        var (level, _) = Army(1, (l, e, s) =>
        {
            balloon = e.Add<EnemyBalloon>("Balloon", new Vector3(0f, 6f, 40f), b => b.health = 1);
            balloon.SceneObject.AddComponent<SphereCollider>();
            balloon.Transform.LocalScale = new Vector3(2f);
            load = e.CreateObject("Crate", balloon.Transform).Transform;
            // Under a parent of scale 2 this hangs 2 below the balloon: 6 - 2 = 4 in the world.
            load.LocalPosition = new Vector3(0f, -1f, 0f);
            var burst = e.CreateTemplate("Burst");
            burst.AddComponent<ParticleSystem>().playOnAwake = false;
            effects = e.Add<ParticleManager>("Effects", Vector3.Zero, p => p.particleEffectTemplates = new[] { burst });
        });
        using (level)
        {
            Assert.Equal(2, level.Army.army.Count);
            // No collider is given, so the balloon must take a hit without looking at which part
            // was struck.
            balloon.Hurt(null!, Vector3.UnitZ);
            // The shrink from 2 to 1 shows at once, in the same call, and the army has already
            // lost the balloon; the burst comes later.
            Assert.Equal(new Vector3(1f), balloon.Transform.LocalScale);
            Assert.Single(level.Army.army);
            // The balloon must still exist after 0.04 s and be gone by 0.09 s, which pins the
            // burst between the two.
            level.StepSeconds(0.04f);
            Assert.False(balloon.IsDestroyed);
            level.StepSeconds(0.05f);
            Assert.True(balloon.IsDestroyed);
            var played = effects.particleEffects[0].Last();
            Assert.True(played.SceneObject.ActiveSelf);
            Assert.Equal(new Vector3(0f, 6f, 40f), played.Transform.Position);
            Assert.Null(load.Parent);
            Assert.Equal(new Vector3(2f), load.LossyScale); // let go before the shrink: its own size
            level.StepSeconds(1.05f);
            Assert.Equal(3f, load.Position.Y, 3); // hung at 4, dropped by one
        }
    }

    // ---- archer, collectibles, obstacles ----

    [Fact]
    public void The_archer_shoots_with_the_volley_and_idles_for_the_next()
    {
        using var level = new TestLevel();
        level.Extra.Add((e, l) => l.Archer.animator = l.Archer.SceneObject.AddComponent<Animator>());
        level.Load();
        level.Step();
        var animator = level.Archer.animator!;
        // Each of the two calls must set one trigger and clear the other, so both are checked both
        // times.
        level.Game.LevelInGame();
        Assert.True(animator.IsTriggerSet("Shoot"));
        Assert.False(animator.IsTriggerSet("Idle"));
        level.Game.ArcherReady();
        Assert.True(animator.IsTriggerSet("Idle"));
        Assert.False(animator.IsTriggerSet("Shoot"));
    }

    [Fact]
    public void A_collectible_an_arrow_flies_through_pays_once_and_sends_an_icon()
    {
        // Flying at 10, the arrow is level with the coins at z 5 after half a second, inside the
        // 0.7 s stepped. The near coin is 0.5 off the middle and is taken, the far one is 4 off
        // and is not.
        using var level = new TestLevel { Speed = 10f, Ground = false };
        CollectibleBehavior coin = null!, missed = null!;
        SceneObject icon = null!;
        level.Extra.Add((e, l) =>
        {
            // The icon sets out from the coin's point on the screen, which takes a camera to work
            // out.
            e.Add<Camera>("Camera", new Vector3(0f, 5f, -10f));
            icon = e.CreateTemplate("Icon");
            icon.AddComponent<UIMoveFromTo>().time = 0.5f;
            icon.AddComponent<UICollectibleBehavior>().deathTime = 0.5f;
            l.Hud.UICollectible = icon;
            l.Hud.UICollectibleContainer = e.CreateObject("Icons");
            coin = e.Add<CollectibleBehavior>("Coin", new Vector3(0.5f, 1.2f, 5f), c => c.currencyValue = 10);
            missed = e.Add<CollectibleBehavior>("Far", new Vector3(4f, 1f, 5f), c => c.currencyValue = 10);
        });
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        level.StepSeconds(0.7f);
        Assert.True(coin.isCollected);
        Assert.False(missed.isCollected);
        // A second pick-up by hand must change nothing: the sum stays 10 and not 20, and there is
        // one icon and not two.
        coin.Collect();
        Assert.Equal(10, level.Game.currencyInLevel);
        Assert.Equal("10", level.CurrencyText.text);
        Assert.Contains((HapticPattern.Rigid, true), level.Engine.Haptics.Played);
        Assert.Equal(1, level.Engine.Find("Icons")!.Transform.ChildCount);
        // The coin outlives its pick-up for a moment, so its removal is looked for only now.
        level.StepSeconds(0.3f);
        Assert.True(coin.IsDestroyed);
    }

    /// <summary>
    /// The two sides mirror each other: the starts lie 25 degrees either side of 90 and the swings
    /// turn opposite ways about y.
    /// </summary>
    [Theory]
    [InlineData(ObstacleDirection.LEFT, 65f, -1f)]
    [InlineData(ObstacleDirection.RIGHT, 115f, 1f)]
    public void Hammers_start_on_their_side_and_swing_115_degrees(ObstacleDirection side, float startX, float axisY)
    {
        using var world = new TestWorld();
        SceneObject hammer = null!;
        world.Load(e =>
        {
            var pivot = e.CreateObject("Hammer");
            hammer = e.CreateObject("Head", pivot.Transform);
            var swing = pivot.AddComponent<AnimateObstacleHammer>();
            swing.obstacleDirection = side;
            swing.time = 1f;
            swing.hammer = hammer;
        });
        world.Step();
        var start = QMath.Euler(startX, 180f, 90f);
        // The first step has already moved the hammer a little, so the tolerance has to cover one
        // frame of swing.
        Assert.True(QMath.Angle(start, hammer.Transform.LocalRotation) < 2.5f); // one frame into the swing
        world.StepSeconds(1f);
        // Multiplied on the right, so the 115 degrees turn about the hammer's own y axis at its
        // start and not the parent's.
        var swung = start * QMath.AngleAxis(115f, new Vector3(0f, axisY, 0f));
        Assert.True(QMath.Angle(swung, hammer.Transform.LocalRotation) < 2f);
        // The time is for one way: after one second the hammer is at the far end, after two it is
        // back.
        world.StepSeconds(1f);
        Assert.True(QMath.Angle(start, hammer.Transform.LocalRotation) < 2f);
    }

    [Fact]
    public void A_spike_rises_to_where_it_was_placed_and_back()
    {
        using var world = new TestWorld();
        SceneObject spike = null!;
        world.Load(e =>
        {
            var trap = e.CreateObject("Trap");
            spike = e.CreateObject("Spike", trap.Transform);
            // Its place at the load is the top of the rise, and the start point given below is the
            // bottom.
            spike.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            var motion = trap.AddComponent<AnimateObstacleSpike>();
            motion.spike = spike;
            motion.animationTime = 1f;
            motion.startPoint = new Vector3(0f, 0f, 0f);
        });
        world.Step();
        Assert.InRange(spike.Transform.LocalPosition.Y, 0f, 0.1f);
        world.StepSeconds(1f);
        Assert.Equal(2f, spike.Transform.LocalPosition.Y, 1);
        // Only the height comes from where it was placed: x keeps the start point's 0 and does not
        // go to 1.
        Assert.Equal(0f, spike.Transform.LocalPosition.X);
        world.StepSeconds(1f);
        Assert.Equal(0f, spike.Transform.LocalPosition.Y, 1);
    }

    /// <summary>
    /// The fraction is z over the way to 3 short of the army, 40 - 3 = 37. So 37 gives 1 and a
    /// height of 0.5 + 4 = 4.5, while 200 would give about 5.4 but is held at the curve's end, 2,
    /// for 8.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(37f, 1f)]
    [InlineData(200f, 2f)] // beyond the army: up to the fraction 2
    public void The_curve_placer_lifts_an_object_to_the_flight_height(float z, float fraction)
    {
        using var level = new TestLevel { ArmyZ = 40f, Curve = AnimationCurve.Linear(0f, 0f, 2f, 2f) };
        CurvePlacer placer = null!;
        level.Extra.Add((e, _) => placer = e.Add<CurvePlacer>("Coin", new Vector3(3f, 0f, z), p => { p.placeOnCurve = true; p.yOffset = 0.5f; }));
        level.Load();
        level.Step();
        Assert.Equal(new Vector3(3f, 0.5f + 4f * fraction, z), placer.Transform.Position, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// Both orders of creation are tried, since a placer that starts before the soldier would still
    /// find the army at its first place.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_curve_placer_measures_the_gathered_army_wherever_it_stands_in_the_scene(bool placerFirst)
    {
        // the army object stands at 40 until its soldier, at 60, enrols in its own start hook
        using var level = new TestLevel { ArmyZ = 40f, Curve = AnimationCurve.Linear(0f, 0f, 2f, 2f) };
        CurvePlacer placer = null!;
        void Placer(Engine e) => placer = e.Add<CurvePlacer>("Coin", new Vector3(3f, 0f, 28.5f), p => p.placeOnCurve = true);
        level.Extra.Add((e, l) =>
        {
            if (placerFirst)
                Placer(e);
            l.Soldier(e, new Vector3(0f, 0f, 60f));
            if (!placerFirst)
                Placer(e);
        });
        level.Load();
        level.Step();
        Assert.Equal(60f, level.Army.Transform.Position.Z, 3);
        // With the army at 60 the way is 57 and the height 4 * 0.5 = 2. Measured to the first
        // place it would be 28.5 / 37, about 3.1 high.
        Assert.Equal(4f * 28.5f / 57f, placer.Transform.Position.Y, 3); // half way to 3 short of the army
    }

    [Fact]
    public void The_dice_rolls_and_each_roll_resets_a_second_later()
    {
        using var world = new TestWorld();
        AnimationRoller roller = null!;
        Animator animator = null!;
        world.Load(e =>
        {
            animator = e.Add<Animator>("Dice", Vector3.Zero);
            roller = animator.SceneObject.AddComponent<AnimationRoller>();
        });
        world.Step();
        var rolled = new HashSet<int>();
        // No step runs between the rolls, so all their resets are still pending when the loop
        // ends.
        for (var i = 0; i < 60; i++)
        {
            roller.Roll();
            rolled.Add(animator.GetInteger("number"));
        }
        // Checks that no roll leaves 0 to 5, not that each number turns up, so chance cannot fail
        // it.
        Assert.Subset(new HashSet<int> { 0, 1, 2, 3, 4, 5 }, rolled);
        world.StepSeconds(1.05f);
        Assert.Equal(0, animator.GetInteger("number"));
    }
}

/*
 * Plays the fixture's soldier on a test engine and checks which state its animator is in and how
 * its parts are posed. Most tests build the soldier, step once so that it settles in Idle, then
 * set a trigger or a number and step again, as transitions are taken during a step. The pose tells
 * the clips apart: the body is at y 0 in Idle and y 1 in Run, while Run swings the arm through 90
 * degrees in one second. A frame is 1/60 s, which turns the frame counts into clip times. The
 * tests on interpolation call TrackSampler directly, without an engine.
 */
using System.Numerics;
using static Quiver.Platform.Tests.AnimatorFixture;

namespace Quiver.Platform.Tests;

public class AnimatorTests
{
    [Fact]
    public void Triggers_move_between_idle_and_run_and_are_consumed_by_the_transition()
    {
        using var t = new TestEngine();
        var (animator, body, _) = Build(t.Engine, Soldier());
        t.Engine.Step();
        Assert.Equal("Idle", animator.CurrentStateName);

        // A battle's start sets a trigger on every soldier at once: the first one grows nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Measured once and not through Allocations.Of, whose smallest of several figures would
        // hide growth that happens only on the first call.
        animator.ResetTrigger("Idle");
        animator.SetTrigger("Run");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        t.Engine.Step();
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Run"));
        // The fixture's blend time is 0 here, so the new pose is complete in the same step that
        // takes the transition.
        Assert.Equal(1f, body.LocalPosition.Y);

        animator.ResetTrigger("Run");
        animator.SetTrigger("Idle");
        t.Engine.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, body.LocalPosition.Y);
    }

    [Fact]
    public void A_trigger_no_transition_takes_stays_set_until_reset()
    {
        using var t = new TestEngine();
        var (animator, _, _) = Build(t.Engine, Soldier());
        t.Engine.Step();

        animator.SetTrigger("Idle"); // already idle: the any-state transition does not restart it
        t.Engine.StepFrames(3);
        Assert.True(animator.IsTriggerSet("Idle"));

        // Two triggers are now waiting. The first step takes "Run" out of Idle; that makes the old
        // "Idle" usable, and the second step takes it back.
        animator.SetTrigger("Run");
        t.Engine.Step();
        t.Engine.Step();
        Assert.Equal("Idle", animator.CurrentStateName); // the stale "Idle" pulled it straight back

        // Clearing the opposite trigger first is what makes the change last, so code that switches
        // states has to do both.
        animator.ResetTrigger("Idle");
        animator.SetTrigger("Run");
        t.Engine.StepFrames(3);
        Assert.Equal("Run", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(0, "Idle")]
    [InlineData(3, "Three")]
    [InlineData(5, "High")]
    [InlineData(-1, "Low")]
    public void Integer_conditions_choose_the_state(int number, string expected)
    {
        // 3 meets only the Equals condition, 5 only Greater than 4 and -1 only Less than 0. 0
        // meets none of them and stays in Idle.
        using var t = new TestEngine();
        var controller = Soldier();
        foreach (var (mode, value, to) in new[]
                 {
                     (AnimatorConditionMode.Equals, 3, "Three"),
                     (AnimatorConditionMode.Greater, 4, "High"),
                     (AnimatorConditionMode.Less, 0, "Low"),
                 })
        {
            // The added states have no clip, so an animator must also be able to enter a state
            // with nothing to play.
            controller.states.Add(new AnimatorState { name = to });
            controller.transitions.Add(new AnimatorTransition
            {
                from = "Idle",
                to = to,
                conditions = { new AnimatorCondition { mode = mode, parameter = "number", value = value } },
            });
        }
        var (animator, _, _) = Build(t.Engine, controller);
        t.Engine.Step();

        animator.SetInteger("number", number);
        t.Engine.StepFrames(2);

        Assert.Equal(number, animator.GetInteger("number"));
        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void A_transition_cross_fades_the_poses_over_its_blend_time()
    {
        using var t = new TestEngine();
        var (animator, body, _) = Build(t.Engine, Soldier(blend: 0.5f));
        t.Engine.Step();

        animator.SetTrigger("Run");
        // This step takes the transition and starts the fade. The 15 frames after it are half of
        // the 0.5 s, so the body is halfway between y 0 and y 1.
        t.Engine.Step();
        Assert.True(animator.IsInTransition);
        t.Engine.StepFrames(15); // 0.25 s into the fade
        Assert.Equal(0.5f, body.LocalPosition.Y, 2);
        // 15 + 16 = 31 frames, one more than the 30 of the fade, so rounding in the summed time
        // cannot leave it unfinished.
        t.Engine.StepFrames(16);

        Assert.False(animator.IsInTransition);
        Assert.Equal(1f, body.LocalPosition.Y);
    }

    [Fact]
    public void A_fade_interrupted_by_another_transition_fades_on_from_the_pose_shown()
    {
        using var t = new TestEngine();
        var (animator, body, _) = Build(t.Engine, Soldier(blend: 0.5f));
        t.Engine.Step();
        animator.SetTrigger("Run");
        t.Engine.StepFrames(16); // half way up: y 0.5
        var shown = body.LocalPosition.Y;

        // The second fade has to start from the mixed pose at about y 0.5. Starting from Run's own
        // pose would make the body jump to y 1.
        animator.SetTrigger("Idle");
        t.Engine.Step();
        Assert.Equal(shown, body.LocalPosition.Y, 1); // no jump
        t.Engine.StepFrames(30);
        Assert.Equal(0f, body.LocalPosition.Y);
    }

    [Fact]
    public void A_disabled_animator_leaves_its_parts_where_they_are()
    {
        using var t = new TestEngine();
        var (animator, body, arm) = Build(t.Engine, Soldier());
        animator.Play("Run");
        // Half a second in, the arm is in the middle of its swing, so any further playing would
        // show as a changed rotation.
        t.Engine.StepFrames(30);
        var armPose = arm.LocalRotation;

        animator.Enabled = false;
        body.LocalPosition = new Vector3(0f, 5f, 0f); // physics takes the body over
        t.Engine.StepFrames(30);

        Assert.Equal(armPose, arm.LocalRotation);
        Assert.Equal(5f, body.LocalPosition.Y);
    }

    [Fact]
    public void Clips_loop_or_hold_their_last_key_and_speed_scales_playback()
    {
        using var t = new TestEngine();
        var controller = Soldier();
        var (animator, _, arm) = Build(t.Engine, controller);
        animator.Play("Run");
        animator.speed = 0.5f;
        // 60 frames at half speed are 0.5 s of a clip that turns 90 degrees a second: 45. The next
        // 45 frames at full speed add 0.75 s, and 1.25 wraps to 0.25, or 22.5 degrees.
        t.Engine.StepFrames(60); // 0.5 s of clip

        Assert.Equal(45f, ArmAngle(arm), 1);
        animator.speed = 1f;
        t.Engine.StepFrames(45); // 1.25 s: wrapped to 0.25
        Assert.Equal(22.5f, ArmAngle(arm), 1);

        // State 1 is Run in the fixture. With looping switched off during play, another second
        // takes the time past the end, and the last key at 90 degrees holds.
        controller.states[1].clip!.loop = false;
        t.Engine.StepFrames(60);
        Assert.Equal(90f, ArmAngle(arm), 1);
    }

    [Fact]
    public void A_played_out_clip_holds_its_pose_without_moving_its_parts_again_and_puts_back_a_part_moved_by_hand()
    {
        using var t = new TestEngine();
        var controller = Soldier();
        controller.states[1].clip!.loop = false;
        var (animator, _, arm) = Build(t.Engine, controller);
        animator.Play("Run");
        t.Engine.StepFrames(90); // past the clip's end
        Assert.Equal(90f, ArmAngle(arm), 1);

        // The version has to stand still, so a held pose must not be written again each frame, not
        // even with the same values.
        var version = arm.Version; // a moved part is visited again by the physics
        t.Engine.StepFrames(30);
        Assert.Equal(version, arm.Version);
        Assert.Equal(90f, ArmAngle(arm), 1);

        // Holding is still not the same as doing nothing: the animator has to notice that the part
        // has left the pose and put it back in the next frame.
        arm.LocalRotation = Quaternion.Identity;
        t.Engine.StepFrames(1);
        Assert.Equal(90f, ArmAngle(arm), 1);
    }

    [Fact]
    public void Exit_time_transitions_wait_for_the_clip_to_play_out()
    {
        using var t = new TestEngine();
        var controller = Soldier();
        controller.states.Add(new AnimatorState { name = "Shoot", clip = Clip("Shoot", "body", AnimatedProperty.Scale, false, (0f, Vector3.One), (0.5f, Vector3.One)) });
        controller.transitions.Add(AnyOn("Shoot", "Shoot"));
        // The exit time is a share of the clip and not seconds: 1 means the end of the 0.5 s clip,
        // frame 30. At 25 frames the state is still Shoot, at 35 it is Idle again.
        controller.transitions.Add(new AnimatorTransition { from = "Shoot", to = "Idle", hasExitTime = true, exitTime = 1f, blendTime = 0f });
        var (animator, _, _) = Build(t.Engine, controller);
        t.Engine.Step();

        animator.SetTrigger("Shoot");
        t.Engine.StepFrames(25);
        Assert.Equal("Shoot", animator.CurrentStateName);
        t.Engine.StepFrames(10);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_track_naming_a_missing_part_is_reported_once_and_the_rest_still_plays()
    {
        using var t = new TestEngine();
        var controller = Soldier();
        // The soldier has a body and an arm but no shield. The track fails to find its part in
        // each of the three frames, yet only one warning may come.
        controller.states[1].clip!.tracks.Add(new AnimationTrack { path = "body/shield", keys = { new AnimationKey(0f, Vector3.One) } });
        var (animator, body, _) = Build(t.Engine, controller);
        animator.Play("Run");
        t.Engine.StepFrames(3);

        var warning = Assert.Single(t.Capture.Messages(LogLevel.Warning));
        Assert.Contains("body/shield", warning);
        Assert.Equal(1f, body.LocalPosition.Y);
    }

    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f, 0.25f)]
    [InlineData(KeyInterpolation.Linear, 0.5f, 0.5f)]
    [InlineData(KeyInterpolation.Hermite, 0.25f, 0.15625f)] // flat tangents: smooth in and out
    [InlineData(KeyInterpolation.Hermite, 0.5f, 0.5f)]
    [InlineData(KeyInterpolation.Hermite, -1f, 0f)]           // held before the first key
    [InlineData(KeyInterpolation.Hermite, 3f, 1f)]            // and after the last
    public void Tracks_interpolate_linearly_or_by_hermite_between_keys(KeyInterpolation interpolation, float time, float expected)
    {
        // Between 0 and 1 with flat tangents the Hermite value is 3t² - 2t³, so 0.25 gives 0.1875
        // - 0.03125 = 0.15625. Times outside the keys are held, not extended.
        var track = new AnimationTrack { interpolation = interpolation, keys = { new AnimationKey(0f, Vector3.Zero), new AnimationKey(1f, Vector3.One) } };
        Assert.Equal(expected, TrackSampler.Sample(track, time).X, 4);
    }

    [Fact]
    public void Hermite_tangents_shape_the_curve_per_second()
    {
        // value 0 -> 0 over 2 s, leaving with slope 1/s: rises first, then comes back.
        var a = new AnimationKey(0f, Vector3.Zero) { outTangent = Vector3.One };
        var b = new AnimationKey(2f, Vector3.Zero);
        var track = new AnimationTrack { interpolation = KeyInterpolation.Hermite, keys = { b, a } }; // out of order on purpose
        // Prepare puts the keys in time order and has to run before Sample, which would otherwise
        // meet the key at 2 s first.
        TrackSampler.Prepare(track);

        // h10(0.5) * slope * span = 0.125 * 1 * 2
        Assert.Equal(0.25f, TrackSampler.Sample(track, 1f).X, 4);
    }

    [Fact]
    public void Playing_and_fading_allocates_nothing_per_frame()
    {
        using var t = new TestEngine();
        var animators = new List<Animator>();
        // A fade of 0.3 s lasts 18 frames and a trigger comes every 20, so the measured frames
        // contain both fading and plain playing.
        for (var i = 0; i < 20; i++)
            animators.Add(Build(t.Engine, Soldier(blend: 0.3f)).Animator);
        void Play(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                if (frame % 20 == 0)
                    foreach (var a in animators)
                        a.SetTrigger(frame % 40 == 0 ? "Run" : "Idle");
                t.Engine.Step();
            }
        }
        Play(40); // warm up: parameter tables grow once

        // The 60 frames hold three changes of trigger. The warm-up has to come first, or the
        // growth of the tables would be counted in the first try.
        Assert.Equal(0, Allocations.Of(() => Play(60)));
    }

    /// <summary>
    /// Euler angles may come back as 0 to 360, so those above 180 are turned negative: 350 becomes
    /// -10. A tiny error below zero then reads as about 0 and not as 360.
    /// </summary>
    private static float ArmAngle(Transform arm)
    {
        var x = arm.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }
}

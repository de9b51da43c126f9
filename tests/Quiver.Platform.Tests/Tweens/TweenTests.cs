/*
 * Starts tweens on objects of a fresh TestEngine, steps a counted number of frames and reads back
 * the property, the completions and the active count. A frame lasts 1/60 s, so 30 frames are half
 * a second, and the expected values follow from that. Tweens with no ease set run linearly. Start
 * and Near serve the test that goes through the tween kinds: one checks that the tween began, the
 * other compares with a tolerance.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class TweenTests
{
    [Fact]
    public void Punch_scale_of_a_gate_springs_out_and_ends_at_the_start_scale()
    {
        using var t = new TestEngine();
        var gate = t.Engine.CreateObject("gate").Transform;
        gate.LocalScale = new Vector3(2f, 2f, 2f);
        var completed = 0;
        // The target is absolute, not a factor: 1.5 * 2 = 3. Punch ends at progress 0, so the
        // scale comes back to the 2 it started from.
        gate.TweenScale(new Vector3(1.5f, 1.5f, 1.5f) * gate.LocalScale.X, 0.5f)
            .SetEase(Ease.Punch).OnComplete(() => completed++);

        var widest = 0f;
        // Stops one frame short of the 30 the tween lasts, to show that the completion does not
        // come early.
        for (var i = 0; i < 29; i++)
        {
            t.Engine.Step();
            widest = MathF.Max(widest, gate.LocalScale.X);
        }
        Assert.Equal(0, completed);
        t.Engine.Step(); // 30 frames = 0.5 s

        Assert.InRange(widest, 2.9f, 3.0f); // close to 3 = 1.5 x 2
        Assert.Equal(new Vector3(2f, 2f, 2f), gate.LocalScale);
        Assert.Equal(1, completed);
        // A finished tween must also leave the runner, or it would go on costing time in later
        // frames.
        Assert.Equal(0, t.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Ping_pong_turns_at_the_ends_and_never_completes()
    {
        using var t = new TestEngine();
        var spike = t.Engine.CreateObject("spike").Transform;
        var completed = false;
        var tween = spike.TweenLocalMoveY(2f, 1f).SetLoops(LoopType.PingPong).OnComplete(() => completed = true);

        var ys = new List<float>();
        // One leg takes 1 s = 60 frames, so the samples fall on the turning points: 2, 0, 2, 0.
        for (var second = 0; second < 4; second++)
        {
            t.Engine.StepFrames(60);
            ys.Add(spike.LocalPosition.Y);
        }

        Assert.Collection(ys,
            y => Assert.Equal(2f, y, 3),
            y => Assert.Equal(0f, y, 3),
            y => Assert.Equal(2f, y, 3),
            y => Assert.Equal(0f, y, 3));
        Assert.True(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void A_delayed_tween_waits_and_starts_from_the_value_at_the_end_of_its_delay()
    {
        using var t = new TestEngine();
        var msg = t.Engine.CreateObject("msg").Transform;
        msg.TweenLocalMoveX(10f, 1f).SetDelay(0.5f);

        t.Engine.StepFrames(24); // 0.4 s
        Assert.Equal(0f, msg.LocalPosition.X);
        msg.LocalPosition = new Vector3(4f, 0f, 0f); // someone moves it during the delay
        // The first 6 frames use up the delay and the other 30 are half of the 1 s tween: 4 + (10
        // - 4) * 0.5 = 7. Had the start value been taken when the tween was made, the result would
        // be 5.
        t.Engine.StepFrames(6 + 30); // delay over, then half the tween

        Assert.Equal(7f, msg.LocalPosition.X, 2);
    }

    [Fact]
    public void Tweens_die_with_their_target_without_completing()
    {
        using var t = new TestEngine();
        var engine = t.Engine;
        var doomed = engine.CreateObject("doomed");
        var other = engine.CreateObject("other");
        var completions = 0;
        doomed.Transform.TweenLocalMoveX(5f, 1f).OnComplete(() => completions++);
        var scale = doomed.Transform.TweenScale(Vector3.Zero, 1f).OnComplete(() => completions++);
        // Lasts 6 frames, but KillTweens comes after one step, so its completion must not run
        // either.
        other.Transform.TweenLocalMoveX(5f, 0.1f).OnComplete(() => completions++);
        var killedByCall = other.Transform.TweenScale(Vector3.Zero, 1f).OnComplete(() => completions++);
        engine.Step();

        engine.Destroy(doomed);
        other.KillTweens();
        // 90 frames are 1.5 s, longer than the longest tween here, so a tween that had survived
        // would have completed by now.
        engine.StepFrames(90);

        Assert.False(scale.IsActive);
        Assert.False(killedByCall.IsActive);
        Assert.Equal(0, completions); // the short tween was killed too, before it finished
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Of_two_tweens_on_one_property_the_later_wins_each_frame()
    {
        using var t = new TestEngine();
        var pop = t.Engine.CreateObject("pop").Transform;
        pop.TweenScale(new Vector3(3f), 0.3f);                 // grows 1 -> 3
        pop.TweenScale(Vector3.Zero, 0.2f).SetDelay(0.2f);    // shrinks from 0.2 s on

        t.Engine.StepFrames(6); // 0.1 s: only the first runs
        Assert.Equal(1f + 2f / 3f, pop.LocalScale.X, 3);
        t.Engine.StepFrames(6 + 3); // 0.25 s: both run, the later one's value shows
        // The second tween starts from what the first has reached at 0.2 s: 1 + 2 * 2/3 = 2.333.
        // At 0.25 s it is a quarter through its 0.2 s, which leaves 2.333 * 0.75 = 1.75; the first
        // tween alone would show 2.667.
        var shrinkStart = 1f + 2f * (0.2f / 0.3f);
        Assert.Equal(shrinkStart * 0.75f, pop.LocalScale.X, 2);
        t.Engine.StepFrames(9); // 0.4 s: the later has finished last
        Assert.Equal(0f, pop.LocalScale.X, 3);
    }

    [Fact]
    public void Tweens_follow_game_time_unless_unscaled()
    {
        using var t = new TestEngine();
        var engine = t.Engine;
        var scaled = engine.CreateObject("scaled").Transform;
        var real = engine.CreateObject("real").Transform;
        var done = new List<(string Which, float RealTime)>();
        // Completions are timed on the unscaled clock relative to this moment, so both tweens are
        // measured in real seconds whatever the time scale.
        var start = engine.Time.UnscaledTime;
        scaled.TweenLocalMoveX(1f, 1f).OnComplete(() => done.Add(("scaled", engine.Time.UnscaledTime - start)));
        real.TweenLocalMoveX(1f, 1f).SetUnscaled().OnComplete(() => done.Add(("real", engine.Time.UnscaledTime - start)));
        // Set after both tweens were made, so the scale has to be applied while they run and not
        // fixed at their creation.
        engine.Time.TimeScale = 0.5f;

        engine.StepFrames(60);
        // 60 frames are 1 s of real time but 0.5 s of game time, so the scaled tween is halfway.
        Assert.Equal(0.5f, scaled.LocalPosition.X, 3);
        engine.StepFrames(60);

        // The list is in order of completion: the unscaled tween after 60 frames, the scaled one
        // after 120.
        Assert.Equal("real", done[0].Which);
        Assert.Equal(1f, done[0].RealTime, 3);
        Assert.Equal("scaled", done[1].Which);
        Assert.Equal(2f, done[1].RealTime, 3);
    }

    /// <summary>
    /// Names the arms of the switch in the test below. TweenAnchoredPosition3D is handled by the
    /// default arm, so a name added here needs an arm of its own.
    /// </summary>
    public static TheoryData<string> Kinds() => new()
    {
        "TweenMove", "TweenLocalMove", "TweenLocalMoveX", "TweenLocalMoveZ", "TweenScale",
        "TweenRotate", "TweenLocalRotation", "TweenAlpha", "TweenAnchoredPosition", "TweenAnchoredPosition3D",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_tween_drives_its_own_property_to_the_target(string kind)
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("parent").Transform;
        // The moved and doubled parent makes world and local positions differ: world (0, 4, 0) is
        // local (-5, 2, 0). A world move that wrote the local position would miss its target.
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var obj = t.Engine.CreateObject("obj", parent);
        var tr = obj.Transform;
        // Three different coordinates show whether a tween of one axis leaves the other two alone.
        tr.LocalPosition = new Vector3(1f, 2f, 3f);
        tr.LocalRotation = QMath.Euler(0f, 90f, 0f);
        // One object carries the group and the rect as well, so the same setup serves the
        // transform, alpha and anchored kinds.
        var group = obj.AddComponent<CanvasGroup>();
        var rect = obj.AddComponent<RectTransform>();
        rect.anchoredPosition = new Vector2(5f, 5f);

        // The switch runs one arm, so a single tween is started; what it yields is the check to
        // make later, not its result.
        Func<bool> reached = kind switch
        {
            "TweenMove" => Start(tr.TweenMove(new Vector3(0f, 4f, 0f), 0.5f), () => Near(tr.Position, new Vector3(0f, 4f, 0f))),
            "TweenLocalMove" => Start(tr.TweenLocalMove(new Vector3(0f, 4f, 0f), 0.5f), () => Near(tr.LocalPosition, new Vector3(0f, 4f, 0f))),
            "TweenLocalMoveX" => Start(tr.TweenLocalMoveX(-1f, 0.5f), () => Near(tr.LocalPosition, new Vector3(-1f, 2f, 3f))),
            "TweenLocalMoveZ" => Start(tr.TweenLocalMoveZ(-1f, 0.5f), () => Near(tr.LocalPosition, new Vector3(1f, 2f, -1f))),
            "TweenScale" => Start(tr.TweenScale(new Vector3(3f, 2f, 1f), 0.5f), () => Near(tr.LocalScale, new Vector3(3f, 2f, 1f))),
            // 115 degrees about the object's own x axis, on top of the 90 degree turn it had.
            "TweenRotate" => Start(tr.TweenRotate(115f, Vector3.UnitX, 0.5f),
                () => Near(tr.LocalRotation, QMath.Euler(0f, 90f, 0f) * QMath.AngleAxis(115f, Vector3.UnitX))),
            "TweenLocalRotation" => Start(tr.TweenLocalRotation(QMath.Euler(30f, 0f, 0f), 0.5f),
                () => Near(tr.LocalRotation, QMath.Euler(30f, 0f, 0f))),
            "TweenAlpha" => Start(group.TweenAlpha(0f, 0.5f), () => group.alpha == 0f),
            "TweenAnchoredPosition" => Start(rect.TweenAnchoredPosition(new Vector2(-5f, 8f), 0.5f),
                () => rect.anchoredPosition == new Vector2(-5f, 8f)),
            _ => Start(rect.TweenAnchoredPosition3D(new Vector3(-5f, 8f, 2f), 0.5f),
                () => rect.anchoredPosition3D == new Vector3(-5f, 8f, 2f)),
        };

        // Half of the 0.5 s. The target must not be reached yet, which rules out a tween that
        // jumps straight to its end.
        t.Engine.StepFrames(15);
        Assert.False(reached());
        t.Engine.StepFrames(15);
        Assert.True(reached());
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_completion()
    {
        using var t = new TestEngine();
        var tr = t.Engine.CreateObject("x").Transform;
        var completed = 0;
        var tween = tr.TweenLocalMoveX(3f, 1f).SetDelay(0.5f).OnComplete(() => completed++);
        // After one frame the tween is still in its 0.5 s delay, so the kill has to reach the end
        // value from a tween that has not moved anything.
        t.Engine.Step();

        tween.Kill(complete: true);
        // The second call must do nothing: the completion is counted once.
        tween.Kill(complete: true);

        Assert.Equal(3f, tr.LocalPosition.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var t = new TestEngine();
        for (var i = 0; i < 50; i++)
        {
            var tr = t.Engine.CreateObject("x").Transform;
            // Ping-pong tweens do not complete, so all 100 are still running while allocations are
            // measured.
            tr.TweenLocalMoveY(2f, 1f).SetLoops(LoopType.PingPong).SetEase(Ease.InOutSine);
            tr.TweenRotate(90f, Vector3.UnitY, 0.7f).SetLoops(LoopType.PingPong);
        }
        var runner = t.Engine.Tweens;
        // Lets the tweens get going first, so that what is allocated at their start is not
        // counted.
        t.Engine.StepFrames(5);

        Assert.Equal(0, Allocations.Of(() =>
        {
            // Ticks the runner directly, which keeps the rest of an engine step out of the
            // measurement.
            for (var i = 0; i < 100; i++)
                runner.Tick();
        }));
    }

    /// <summary>
    /// The tween is already running when it arrives as an argument. The check is handed back
    /// uncalled, so the caller can evaluate it at several moments.
    /// </summary>
    private static Func<bool> Start(Tween tween, Func<bool> reached)
    {
        Assert.True(tween.IsActive);
        return reached;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so 0.99999 allows about half a
    /// degree.
    /// </summary>
    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;
}

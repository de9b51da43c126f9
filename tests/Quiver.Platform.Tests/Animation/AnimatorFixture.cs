using System.Numerics;

namespace Quiver.Platform.Tests;

/// <summary>A soldier with a body and an arm, and a controller: Idle holds the body at y 0,
/// Run lifts it to y 1 and swings the arm; any-state transitions on "Idle" and "Run".</summary>
internal static class AnimatorFixture
{
    public static AnimationClip Clip(string name, string path, AnimatedProperty property, bool loop, params (float Time, Vector3 Value)[] keys)
    {
        var track = new AnimationTrack { path = path, property = property };
        foreach (var (time, value) in keys)
            track.keys.Add(new AnimationKey(time, value));
        return new AnimationClip { name = name, loop = loop, tracks = { track } };
    }

    public static AnimatorTransition AnyOn(string trigger, string to, float blend = 0f) => new()
    {
        anyState = true,
        to = to,
        blendTime = blend,
        conditions = { new AnimatorCondition { mode = AnimatorConditionMode.Trigger, parameter = trigger } },
    };

    public static AnimatorController Soldier(float blend = 0f)
    {
        var idle = Clip("Idle", "body", AnimatedProperty.Position, true, (0f, Vector3.Zero));
        var run = Clip("Run", "body", AnimatedProperty.Position, true, (0f, Vector3.UnitY), (1f, Vector3.UnitY));
        var swing = new AnimationTrack { path = "body/arm", property = AnimatedProperty.EulerAngles };
        swing.keys.Add(new AnimationKey(0f, Vector3.Zero));
        swing.keys.Add(new AnimationKey(1f, new Vector3(90f, 0f, 0f)));
        run.tracks.Add(swing);
        return new AnimatorController
        {
            name = "Soldier",
            defaultState = "Idle",
            states = { new AnimatorState { name = "Idle", clip = idle }, new AnimatorState { name = "Run", clip = run } },
            transitions = { AnyOn("Run", "Run", blend), AnyOn("Idle", "Idle", blend) },
        };
    }

    /// <summary>The soldier object with the animator on it; returns its body and arm parts.</summary>
    public static (Animator Animator, Transform Body, Transform Arm) Build(Engine engine, AnimatorController controller)
    {
        var root = engine.CreateObject("Soldier");
        var body = engine.CreateObject("body", root.Transform).Transform;
        var arm = engine.CreateObject("arm", body).Transform;
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        return (animator, body, arm);
    }
}

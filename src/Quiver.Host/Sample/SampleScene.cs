/*
 * Builds a playable scene in code on the engine it is given. Build sets up the camera, light,
 * ground, target and text, then hands the target and text to a TargetPractice component that runs
 * the round. Shape makes the coloured primitives here, and TargetPractice calls it again during
 * play to mark misses.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// A tiny scene built in code, played when there is no content folder: a meadow, a target
/// and a line of text. <see cref="TargetPractice"/> is its game.
/// </summary>
public static class SampleScene
{
    public const string Name = "sample";

    /// <summary>How far down the meadow the target stands.</summary>
    public const float TargetDistance = 9f;

    public static void Build(Engine engine)
    {
        var camera = engine.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 2.6f, -6f);
        // The direction is the aim point minus the camera's position, (0, -1.2, 15), a slight
        // downward tilt, so the position must be set first. The height 1.4 repeats the target's
        // below; change both together.
        camera.Transform.Rotation = QMath.LookRotation(new Vector3(0f, 1.4f, TargetDistance) - camera.Transform.Position);
        camera.AddComponent<Camera>().backgroundColor = Color.FromHex("#8CC8F0");

        var sun = engine.CreateObject("Sun");
        sun.Transform.Rotation = QMath.Euler(35f, -20f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.intensity = 0.7f;
        light.ambientSky = new Color(0.55f, 0.58f, 0.64f);
        light.ambientGround = new Color(0.30f, 0.28f, 0.29f);

        var ground = Shape(engine, "Ground", "plane", Color.FromHex("#7CC36B"), null);
        ground.Tag = "Ground";
        ground.Transform.LocalScale = new Vector3(3f, 1f, 4f);
        ground.Transform.Position = new Vector3(0f, 0f, 8f);

        // The parts below are its children, so they go along when TargetPractice moves this object
        // sideways in Start.
        var target = engine.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 1.4f, TargetDistance);
        var face = Shape(engine, "Face", "cylinder", Color.FromHex("#F4F1EA"), target.Transform);
        face.Transform.LocalRotation = QMath.Euler(90f, 0f, 0f);
        face.Transform.LocalScale = new Vector3(1.6f, 0.05f, 1.6f);
        var bull = Shape(engine, "Bull", "cylinder", Color.FromHex("#E74C3C"), target.Transform);
        // Shifted towards the camera, which looks along +Z, so the face does not cover the bull.
        bull.Transform.LocalPosition = new Vector3(0f, 0f, -0.06f);
        bull.Transform.LocalRotation = QMath.Euler(90f, 0f, 0f);
        bull.Transform.LocalScale = new Vector3(0.7f, 0.05f, 0.7f);
        var stand = Shape(engine, "Stand", "cube", Color.FromHex("#8D6E63"), target.Transform);
        stand.Transform.LocalPosition = new Vector3(0f, -0.9f, 0.1f);
        stand.Transform.LocalScale = new Vector3(0.15f, 1.2f, 0.15f);

        var hud = engine.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var label = engine.CreateObject("Hint", hud.Transform);
        var rect = label.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.85f);
        rect.sizeDelta = new Vector2(900f, 140f);
        var text = label.AddComponent<Text>();
        text.fontSize = 64f;
        text.bold = true;
        text.outline = true;

        var round = engine.CreateObject("Target Practice");
        var game = round.AddComponent<TargetPractice>();
        // TargetPractice reads both in Start, so they must be set before it runs. Without a
        // target, misses leave no mark; without a hint, messages are dropped.
        game.target = target;
        game.hint = text;
    }

    /// <summary>An object drawing a primitive in a flat colour.</summary>
    public static SceneObject Shape(Engine engine, string name, string mesh, Color color, Transform? parent)
    {
        var obj = engine.CreateObject(name, parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        // Each object gets its own material, so recolouring one leaves the others alone.
        renderer.material = new Material { name = name, color = color };
        return obj;
    }
}

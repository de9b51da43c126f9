/*
 * Builds the scene objects that the fixtures in this project share. Add and Box are extension
 * methods on the engine that create an object, place it and return the component just attached, so
 * a caller can go on configuring it. ArrowTemplate makes the arrow's two-level holder, and Arrow
 * reaches back through such a holder to its ArrowBehavior.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>Small helpers for fixture objects built in code.</summary>
internal static class Build
{
    /// <summary>
    /// The optional set callback runs once the component is attached and the object is placed, so
    /// it can read both.
    /// </summary>
    public static T Add<T>(this Engine engine, string name, Vector3 position, Action<T>? set = null, Transform? parent = null)
        where T : Component, new()
    {
        var obj = engine.CreateObject(name, parent);
        obj.Transform.Position = position;
        var c = obj.AddComponent<T>();
        set?.Invoke(c);
        return c;
    }

    public static BoxCollider Box(this Engine engine, string name, Vector3 position, Vector3 size, string tag, string layer,
        bool trigger = false, Transform? parent = null)
    {
        var obj = engine.CreateObject(name, parent);
        obj.Transform.Position = position;
        obj.Tag = tag;
        obj.Layer = Layers.NameToLayer(layer);
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A holder template with the arrow (and its idle spinner) on a child.</summary>
    public static SceneObject ArrowTemplate(Engine engine)
    {
        var holder = engine.CreateTemplate("ArrowHolder");
        var arrowObject = engine.CreateObject("Arrow", holder.Transform);
        var arrow = arrowObject.AddComponent<ArrowBehavior>();
        arrow.state = ArrowState.READY;
        var spinner = arrowObject.AddComponent<AnimateAlwaysRotate>();
        spinner.direction = Vector3.UnitZ;
        spinner.rotateSpeed = 360f;
        // The spinner starts switched off, and the arrow keeps a reference to it through
        // animationRotation.
        spinner.Enabled = false;
        arrow.animationRotation = spinner;
        return holder;
    }

    /// <summary>
    /// The arrow sits on a child, so the search goes down from the holder.
    /// </summary>
    public static ArrowBehavior Arrow(this SceneObject holder) => holder.GetComponentInChildren<ArrowBehavior>(true)!;

    public static Material Material(string name) => new() { name = name };
}

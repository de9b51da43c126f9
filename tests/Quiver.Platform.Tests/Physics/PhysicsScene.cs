using System.Numerics;

namespace Quiver.Platform.Tests;

/// <summary>A loaded empty scene with helpers that build small physics fixtures by code.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly TestEngine test = new(("main", _ => { }));

    public PhysicsScene()
    {
        Engine.Scenes.LoadSceneNow("main");
    }

    public Engine Engine => test.Engine;

    public PhysicsWorld World => test.Engine.Physics;

    public SceneObject Object(string name, Vector3 position, Transform? parent = null, string layer = "Default")
    {
        SceneObject obj = Engine.CreateObject(name, parent);
        obj.Layer = Layers.NameToLayer(layer);
        obj.Transform.Position = position;
        return obj;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, string layer = "Default", Transform? parent = null)
    {
        BoxCollider box = Object(name, position, parent, layer).AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, string layer = "Default", Transform? parent = null)
    {
        SphereCollider sphere = Object(name, position, parent, layer).AddComponent<SphereCollider>();
        sphere.radius = radius;
        return sphere;
    }

    public Rigidbody Body(SceneObject obj, float mass = 1f, bool kinematic = false, bool gravity = true)
    {
        Rigidbody rb = obj.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>A 20 x 1 x 20 ground slab whose top face is at y = 0.</summary>
    public BoxCollider Ground(string layer = "Ground") => Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer);

    /// <summary>Runs frames one fixed step long, so each frame is exactly one physics step.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.Step(Engine.Time.FixedDeltaTime);
        }
    }

    public void Dispose() => test.Dispose();
}

using System.Numerics;
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Bench.Physics;

/// <summary>
/// A soldier's ragdoll built by code, as the level files build it: eleven limbs, each a
/// collider and a kinematic body, jointed to the limb it hangs from, authored in the rest pose
/// (arms out, reaching 0.78 m to each side: soldiers 1.7 m apart just clear each other).
/// </summary>
internal static class BenchSoldier
{
    // name, parent index, local position from the soldier's feet, collider (b = box, s = sphere, x/y = capsule axis), size, mass
    private static readonly (string Name, int Parent, Vector3 At, char Kind, Vector3 Size, float Mass)[] Limbs =
    {
        ("pelvis", -1, new(0f, 1f, 0f), 'b', new(0.3f, 0.2f, 0.2f), 3f),
        ("chest", 0, new(0f, 1.3f, 0f), 'b', new(0.35f, 0.35f, 0.2f), 3f),
        ("head", 1, new(0f, 1.62f, 0f), 's', new(0.12f, 0f, 0f), 1f),
        ("upperarm.l", 1, new(-0.33f, 1.42f, 0f), 'x', new(0.05f, 0.3f, 0f), 1f),
        ("forearm.l", 3, new(-0.63f, 1.42f, 0f), 'x', new(0.045f, 0.3f, 0f), 0.8f),
        ("upperarm.r", 1, new(0.33f, 1.42f, 0f), 'x', new(0.05f, 0.3f, 0f), 1f),
        ("forearm.r", 5, new(0.63f, 1.42f, 0f), 'x', new(0.045f, 0.3f, 0f), 0.8f),
        ("thigh.l", 0, new(-0.1f, 0.68f, 0f), 'y', new(0.07f, 0.42f, 0f), 2f),
        ("shin.l", 7, new(-0.1f, 0.25f, 0f), 'y', new(0.06f, 0.42f, 0f), 1.5f),
        ("thigh.r", 0, new(0.1f, 0.68f, 0f), 'y', new(0.07f, 0.42f, 0f), 2f),
        ("shin.r", 9, new(0.1f, 0.25f, 0f), 'y', new(0.06f, 0.42f, 0f), 1.5f),
    };

    public static int LimbCount => Limbs.Length;

    /// <summary>Builds one soldier standing at <paramref name="feet"/>; its bodies are appended to <paramref name="parts"/>.</summary>
    public static SceneObject Build(Engine e, Vector3 feet, List<Rigidbody> parts, string layer = "Ragdoll")
    {
        SceneObject root = e.CreateObject("soldier");
        root.Transform.Position = feet;
        int layerIndex = Layers.NameToLayer(layer);
        var made = new Rigidbody[Limbs.Length];
        for (int i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            Transform parent = limb.Parent < 0 ? root.Transform : made[limb.Parent].Transform;
            SceneObject o = e.CreateObject(limb.Name, parent);
            o.Layer = layerIndex;
            o.Transform.Position = feet + limb.At;
            AddShape(o, limb.Kind, limb.Size);
            Rigidbody rb = o.AddComponent<Rigidbody>();
            rb.mass = limb.Mass;
            rb.isKinematic = true;
            if (limb.Parent >= 0)
            {
                Vector3 toParent = Limbs[limb.Parent].At - limb.At;
                CharacterJoint joint = o.AddComponent<CharacterJoint>();
                joint.connectedBody = made[limb.Parent];
                joint.anchor = toParent * 0.5f;
                joint.axis = Vector3.Normalize(-toParent);
            }

            made[i] = rb;
            parts.Add(rb);
        }

        return root;
    }

    /// <summary>A ground slab whose top face is at y = 0.</summary>
    public static void Ground(Engine e, float size)
    {
        SceneObject ground = e.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Layer = Layers.NameToLayer("Obstacle");
        ground.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
    }

    public static Engine NewEngine(Action<Engine> build)
    {
        var engine = new Engine(new EngineOptions { SceneSource = new CodeSceneSource().Add("s", build), LayerNames = GameSetup.LayerNames });
        engine.Scenes.LoadSceneNow("s");
        return engine;
    }

    private static void AddShape(SceneObject o, char kind, Vector3 size)
    {
        switch (kind)
        {
            case 'b':
                o.AddComponent<BoxCollider>().size = size;
                break;
            case 's':
                o.AddComponent<SphereCollider>().radius = size.X;
                break;
            default:
                CapsuleCollider c = o.AddComponent<CapsuleCollider>();
                c.radius = size.X;
                c.height = size.Y;
                c.direction = kind == 'x' ? 0 : 1;
                break;
        }
    }
}

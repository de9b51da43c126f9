/*
 * Puts together a jointed figure for the physics tests. Build makes a root object without a body
 * of its own, then calls Part for each limb, parents first, because the Rigidbody that Part
 * returns is the parent handed in for the next limb out. The shape helpers return delegates, which
 * Part runs on the new object. The figure stays kinematic until GoLimp, so a push has to come
 * after that call.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

/// <summary>
/// A soldier-sized ragdoll built by code: pelvis, chest, head, upper arms, forearms, thighs
/// and shins, each a body with a character joint to the part it hangs from, all kinematic.
/// </summary>
internal sealed class Ragdoll
{
    private Ragdoll(SceneObject root) => Root = root;

    public SceneObject Root { get; }

    /// <summary>
    /// Filled in creation order, which tests index by: 0 pelvis, 1 chest, 2 head, 3 to 6 the limbs
    /// at negative X, 7 to 10 those at positive X.
    /// </summary>
    public List<Rigidbody> Parts { get; } = new();

    public static Ragdoll Build(PhysicsScene scene, Vector3 at)
    {
        var ragdoll = new Ragdoll(scene.Object("soldier", at));
        Rigidbody pelvis = ragdoll.Part(scene, "pelvis", null, new Vector3(0f, 1f, 0f), Box(0.3f, 0.2f, 0.2f), 3f, Vector3.Zero, Vector3.UnitY);
        Rigidbody chest = ragdoll.Part(scene, "chest", pelvis, new Vector3(0f, 1.3f, 0f), Box(0.35f, 0.35f, 0.2f), 3f, new Vector3(0f, -0.15f, 0f), Vector3.UnitY);
        ragdoll.Part(scene, "head", chest, new Vector3(0f, 1.62f, 0f), Ball(0.12f), 1f, new Vector3(0f, -0.14f, 0f), Vector3.UnitY);
        foreach (float side in new[] { -1f, 1f })
        {
            // The anchor sits at the inner end of the limb: for side 1 the shoulder is at 0.33 -
            // 0.15 = 0.18 and the elbow at 0.63 - 0.15 = 0.48, just where the upper arm ends (0.33
            // + 0.15).
            Rigidbody upper = ragdoll.Part(scene, "upperarm", chest, new Vector3(side * 0.33f, 1.42f, 0f), Capsule(0.05f, 0.3f, 0), 1f, new Vector3(-side * 0.15f, 0f, 0f), Vector3.UnitX * side);
            ragdoll.Part(scene, "forearm", upper, new Vector3(side * 0.63f, 1.42f, 0f), Capsule(0.045f, 0.3f, 0), 0.8f, new Vector3(-side * 0.15f, 0f, 0f), Vector3.UnitX * side);
            Rigidbody thigh = ragdoll.Part(scene, "thigh", pelvis, new Vector3(side * 0.1f, 0.68f, 0f), Capsule(0.07f, 0.42f, 1), 2f, new Vector3(0f, 0.2f, 0f), -Vector3.UnitY);
            ragdoll.Part(scene, "shin", thigh, new Vector3(side * 0.1f, 0.25f, 0f), Capsule(0.06f, 0.42f, 1), 1.5f, new Vector3(0f, 0.2f, 0f), -Vector3.UnitY);
        }

        return ragdoll;
    }

    public void GoLimp()
    {
        foreach (Rigidbody part in Parts)
        {
            part.isKinematic = false;
        }
    }

    private Rigidbody Part(PhysicsScene scene, string name, Rigidbody? parent, Vector3 local, Action<SceneObject> shape,
        float mass, Vector3 anchor, Vector3 axis)
    {
        // The offset is from the root, not from the parent limb: Object sets the world position
        // after parenting.
        SceneObject obj = scene.Object(name, Root.Transform.Position + local, (parent?.Transform ?? Root.Transform), "Ragdoll");
        shape(obj);
        Rigidbody rb = scene.Body(obj, mass, kinematic: true);
        // The pelvis has no parent limb, so it gets no joint and hangs directly under the root.
        if (parent is not null)
        {
            CharacterJoint joint = obj.AddComponent<CharacterJoint>();
            joint.connectedBody = parent;
            joint.anchor = anchor;
            joint.axis = axis;
        }

        Parts.Add(rb);
        return rb;
    }

    private static Action<SceneObject> Box(float x, float y, float z) => o => o.AddComponent<BoxCollider>().size = new Vector3(x, y, z);

    private static Action<SceneObject> Ball(float r) => o => o.AddComponent<SphereCollider>().radius = r;

    private static Action<SceneObject> Capsule(float r, float h, int direction) => o =>
    {
        CapsuleCollider c = o.AddComponent<CapsuleCollider>();
        c.radius = r;
        c.height = h;
        c.direction = direction;
    };
}

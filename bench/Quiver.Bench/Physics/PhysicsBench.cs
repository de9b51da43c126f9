using System.Diagnostics;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Bench.Physics;

/// <summary>
/// The arrows' probe against a course of boxes (ns and bytes per query) and a pile of
/// ragdolls (ms per physics step).
/// </summary>
public static class PhysicsBench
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

    public static void Run()
    {
        ProbeQueries(boxes: 300, queries: 10_000);
        RagdollPile(soldiers: 20, steps: 300, report: false); // lets the JIT tier up
        RagdollPile(soldiers: 20, steps: 300, report: true);
    }

    private static Engine NewEngine(Action<Engine> build)
    {
        var engine = new Engine(new EngineOptions { SceneSource = new CodeSceneSource().Add("s", build) });
        engine.Scenes.LoadSceneNow("s");
        return engine;
    }

    private static void ProbeQueries(int boxes, int queries)
    {
        var random = new Random(7);
        using Engine engine = NewEngine(e =>
        {
            for (int i = 0; i < boxes; i++)
            {
                SceneObject o = e.CreateObject("box" + i);
                o.Layer = i % 3 == 0 ? Layers.NameToLayer("Gate") : Layers.NameToLayer("Obstacle");
                o.Transform.Position = new Vector3(random.NextSingle() * 8f - 4f, random.NextSingle() * 3f, i);
                o.AddComponent<BoxCollider>().size = new Vector3(1f + random.NextSingle(), 1f, 0.5f);
            }
        });
        engine.StepFrames(2);

        var probes = new Vector3[queries];
        for (int i = 0; i < queries; i++)
        {
            probes[i] = new Vector3(random.NextSingle() * 8f - 4f, random.NextSingle() * 3f, random.NextSingle() * boxes);
        }

        var results = new Collider[16];
        int mask = Layers.GetMask("Obstacle", "Enemy", "Gate");
        PhysicsWorld world = engine.Physics;
        // Passes of all the probes for about a second, so the JIT has tiered up; the best pass counts.
        int hits = 0;
        double best = double.MaxValue;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        int passes = 0;
        while (total.ElapsedMilliseconds < 1500 || passes < 20)
        {
            hits = 0;
            long start = Stopwatch.GetTimestamp();
            foreach (Vector3 p in probes)
            {
                hits += world.OverlapSphere(p, 0.15f, results, mask);
            }

            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            passes++;
        }

        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"probe (r 0.15) among {boxes} boxes: {best * 1e6 / queries,6:F0} ns/query (best of {passes} passes of {queries}), " +
            $"{(double)bytes / ((double)queries * passes):F3} B/query, {hits} hits a pass");
    }

    private static void RagdollPile(int soldiers, int steps, bool report)
    {
        var parts = new List<Rigidbody>();
        using Engine engine = NewEngine(e =>
        {
            SceneObject ground = e.CreateObject("ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
            for (int s = 0; s < soldiers; s++)
            {
                // Four rows of five, the rows close enough that falling soldiers land on each other.
                Vector3 feet = new((s % 5) * 0.6f, (s / 5) * 0.4f, (s / 5) * 0.5f);
                Soldier(e, feet, parts);
            }
        });

        engine.StepFrames(3, engine.Time.FixedDeltaTime); // joints built, still kinematic
        foreach (Rigidbody rb in parts)
        {
            rb.isKinematic = false;
        }

        float dt = engine.Time.FixedDeltaTime;
        var perStep = new double[steps];
        long bytes = 0;
        for (int i = 0; i < steps; i++)
        {
            if (i == steps / 2)
            {
                bytes = GC.GetAllocatedBytesForCurrentThread(); // the second half: the pile settling
            }

            long start = Stopwatch.GetTimestamp();
            engine.Physics.Simulate(dt);
            engine.Physics.DeliverContacts();
            perStep[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (!report)
        {
            return;
        }

        int asleep = parts.Count(p => p.IsSleeping);
        Console.WriteLine($"ragdoll pile, {soldiers} soldiers ({parts.Count} bodies): " +
            $"{perStep.Take(100).Average(),6:F3} ms/step falling (first 2 s), {perStep.Skip(100).Average(),6:F3} ms/step after, " +
            $"max {perStep.Max():F3} ms, {(double)bytes / (steps - steps / 2):F0} B/step in the second half, {asleep} bodies asleep at the end");
    }

    private static void Soldier(Engine e, Vector3 feet, List<Rigidbody> parts)
    {
        SceneObject root = e.CreateObject("soldier");
        root.Transform.Position = feet;
        var made = new Rigidbody[Limbs.Length];
        for (int i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            Transform parent = limb.Parent < 0 ? root.Transform : made[limb.Parent].Transform;
            SceneObject o = e.CreateObject(limb.Name, parent);
            o.Layer = Layers.NameToLayer("Ragdoll");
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

using System.Diagnostics;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Bench.Physics;

/// <summary>
/// The arrows' probe against a course of boxes (ns and bytes per query), a pile of ragdolls
/// (ms per physics step, and when it falls asleep), an idle and a marching course, and the
/// late level's army of 300 dying at once.
/// </summary>
public static class PhysicsBench
{
    public static void Run()
    {
        ProbeQueries(boxes: 300, queries: 10_000);
        RagdollPile(soldiers: 20, steps: 300, report: false); // lets the JIT tier up
        RagdollPile(soldiers: 20, steps: 300, report: true);
        IdleBench.Run(report: false);
        IdleBench.Run(report: true);
        ArmyBench.Run(soldiers: 60, freezeAfter: 0f, report: false);
        ArmyBench.Run(soldiers: 300, freezeAfter: 0f, report: true);
        ArmyBench.Run(soldiers: 300, freezeAfter: 3f, report: true);
        ArmyBench.Run(soldiers: 300, freezeAfter: 1.5f, report: true, ragdolls: 16); // the game's budget and settling
    }

    private static void ProbeQueries(int boxes, int queries)
    {
        var random = new Random(7);
        using Engine engine = BenchSoldier.NewEngine(e =>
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
        using Engine engine = BenchSoldier.NewEngine(e =>
        {
            BenchSoldier.Ground(e, 40f);
            for (int s = 0; s < soldiers; s++)
            {
                // Four rows of five, so close that their arms overlap and falling soldiers land on each other.
                Vector3 feet = new((s % 5) * 0.6f, (s / 5) * 0.4f, (s / 5) * 0.5f);
                BenchSoldier.Build(e, feet, parts);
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
        int allAsleepAt = -1;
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
            if (allAsleepAt < 0 && parts.TrueForAll(p => p.IsSleeping))
            {
                allAsleepAt = i;
            }
        }

        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (!report)
        {
            return;
        }

        string asleep = allAsleepAt < 0
            ? $"{parts.Count(p => p.IsSleeping)} bodies asleep at the end"
            : $"all asleep at {allAsleepAt * dt:F1} s";
        Console.WriteLine($"ragdoll pile, {soldiers} soldiers ({parts.Count} bodies): {perStep.Average(),6:F3} ms/step over {steps * dt:0} s; " +
            $"{perStep.Take(100).Average(),6:F3} ms/step falling (first 2 s), {perStep.Skip(100).Average(),6:F3} ms/step after, " +
            $"max {perStep.Max():F3} ms, {(double)bytes / (steps - steps / 2):F0} B/step in the second half, {asleep}");
    }
}

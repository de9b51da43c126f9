/*
 * Measures the physics step over a field of static colliders and an army of kinematic ragdolls.
 * Run builds the scene, lets it settle, then calls Measure three times on the same engine:
 * standing, standing with overlap probes, and marching with probes. The order matters, because the
 * marching pass leaves the army displaced and the standing figures need it at rest. With report
 * false all the work is done but nothing is printed.
 */
using System.Diagnostics;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Bench.Physics;

/// <summary>
/// What a course costs the physics step when little moves: 2,000 static colliders and 300
/// living soldiers (kinematic ragdolls) standing still, then the same army marching (every
/// limb follows its moving transform) with 2,000 probes a step among it.
/// </summary>
internal static class IdleBench
{
    private const int Statics = 2_000;
    private const int Soldiers = 300;
    private const int Columns = 20;

    public static void Run(bool report)
    {
        // Both lists are filled by the builder below; parts only supplies the body count for the
        // report, while roots is what the marching pass moves.
        var parts = new List<Rigidbody>();
        var roots = new List<SceneObject>();
        using Engine engine = BenchSoldier.NewEngine(e =>
        {
            BenchSoldier.Ground(e, 400f);
            var random = new Random(3);
            for (int i = 0; i < Statics; i++)
            {
                SceneObject o = e.CreateObject("obstacle" + i);
                o.Layer = Layers.NameToLayer(i % 4 == 0 ? "Gate" : "Obstacle");
                // One obstacle every 0.1 along z, from -200 to -0.1, which keeps them short of the
                // first rank at z = 30.
                o.Transform.Position = new Vector3(random.NextSingle() * 60f - 30f, random.NextSingle() * 3f, -200f + i * 0.1f);
                BoxCollider box = o.AddComponent<BoxCollider>();
                box.size = new Vector3(1f + random.NextSingle(), 1f, 0.5f);
                box.isTrigger = i % 4 == 0;
            }

            for (int s = 0; s < Soldiers; s++)
            {
                // Integer division picks the rank: soldier 45 is in column 5 and rank 2, so x = (5
                // - 10) * 1.7 = -8.5 and z = 33.
                var feet = new Vector3((s % Columns - Columns / 2) * 1.7f, 0f, 30f + s / Columns * 1.5f);
                roots.Add(BenchSoldier.Build(e, feet, parts, "Enemy"));
            }
        });

        PhysicsWorld physics = engine.Physics;
        float dt = engine.Time.FixedDeltaTime;
        for (int i = 0; i < 100; i++)
        {
            physics.Simulate(dt); // built, placed, and asleep
        }

        double still = Measure(physics, dt, 200, roots, march: 0f, probes: false, out _);
        // Only the probe time is kept here; the step time without probes comes from the call
        // above.
        Measure(physics, dt, 200, roots, march: 0f, probes: true, out double standingProbes);
        // 200 steps of 0.02 carry the army 4 units towards negative z, so the front rank goes from
        // 30 to 26 while the probe points stay between z = 28 and 52.
        double marching = Measure(physics, dt, 200, roots, march: 0.02f, probes: true, out double marchingProbes);
        if (report)
        {
            Console.WriteLine($"idle course, {Statics} static colliders + {Soldiers} kinematic soldiers ({parts.Count} bodies) standing: " +
                $"{still * 1000,6:F1} us/step, 2,000 probes among them {standingProbes:F2} ms/step; the army marching: {marching,6:F2} ms/step, " +
                $"2,000 probes among it {marchingProbes:F2} ms/step (the first of a step puts the moved limbs on their transforms)");
        }
    }

    private static double Measure(PhysicsWorld physics, float dt, int steps, List<SceneObject> roots, float march, bool probes,
        out double probeMs)
    {
        // The fixed seed gives every call the same points, so standing and marching probes differ
        // only by what the army does.
        var random = new Random(5);
        var points = new Vector3[4_000];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(random.NextSingle() * 34f - 17f, 0.3f + random.NextSingle() * 2f, 28f + random.NextSingle() * 24f);
        }

        var results = new Collider[16];
        int mask = Layers.GetMask("Obstacle", "Enemy", "Gate");
        double total = 0, probing = 0;
        for (int step = 0; step < steps; step++)
        {
            if (march > 0f)
            {
                // Moving a root carries its limbs along as children. This happens before the clock
                // starts, so the transform writes themselves are not timed.
                foreach (SceneObject root in roots)
                {
                    root.Transform.Position += new Vector3(0f, 0f, -march);
                }
            }

            long start = Stopwatch.GetTimestamp();
            if (probes)
            {
                for (int a = 0; a < 2_000; a++)
                {
                    // Even steps use points 0 to 1,999 and odd steps 2,000 to 3,999; the one
                    // results array is reused for each probe.
                    physics.OverlapSphere(points[(step * 2_000 + a) % points.Length], 0.15f, results, mask);
                }
            }

            probing += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Restarting the clock keeps probe time out of the step total.
            start = Stopwatch.GetTimestamp();
            physics.Simulate(dt);
            physics.DeliverContacts();
            total += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        // Both averages are per step in milliseconds, so steps must be above zero.
        probeMs = probing / steps;
        return total / steps;
    }
}

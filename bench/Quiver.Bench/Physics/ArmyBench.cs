using System.Diagnostics;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Bench.Physics;

/// <summary>
/// The late level: an army in ranks, every soldier killed within two seconds the way an arrow
/// kills one (all limbs go limp, the struck limb is flung along the arrow's flight at 10 to
/// 50 m/s), while 2,000 arrows probe the field every step. Reports ms per physics step while
/// the dead fall and once they lie still, the probes' cost, and when the last body fell asleep.
/// With a ragdoll limit it falls as the game's army does: the living are frozen limbs, a death
/// takes one of the limited places (freed when the body is frozen where it lies) or falls
/// scripted, its frozen limbs carried down by its root turning about the feet for a second.
/// </summary>
internal static class ArmyBench
{
    private const int Columns = 20;
    private const int Arrows = 2_000;
    private const int Steps = 600;
    private const int KillSteps = 100; // two seconds

    /// <param name="freezeAfter">Seconds after a death at which its limbs are frozen; 0 = never.</param>
    /// <param name="ragdolls">Ragdolls falling at once, at most (the game's budget); -1: every death is one.</param>
    public static void Run(int soldiers, float freezeAfter, bool report, int ragdolls = -1)
    {
        var parts = new List<Rigidbody>();
        var roots = new List<SceneObject>();
        using Engine engine = BenchSoldier.NewEngine(e =>
        {
            BenchSoldier.Ground(e, 200f);
            for (int s = 0; s < soldiers; s++)
            {
                var feet = new Vector3((s % Columns - Columns / 2) * 1.7f, 0f, 30f + s / Columns * 1.5f);
                roots.Add(BenchSoldier.Build(e, feet, parts, "Enemy"));
            }
        });

        var random = new Random(11);
        int[] order = Enumerable.Range(0, soldiers).OrderBy(_ => random.Next()).ToArray();
        Vector3[] probes = ProbePoints(random, soldiers);
        var results = new Collider[16];
        int mask = Layers.GetMask("Obstacle", "Enemy", "Gate");
        Vector3 flight = Vector3.Normalize(new Vector3(0f, -0.3f, 1f));
        int limbs = BenchSoldier.LimbCount;
        var diedAt = new int[soldiers];
        Array.Fill(diedAt, -1);

        float dt = engine.Time.FixedDeltaTime;
        PhysicsWorld physics = engine.Physics;
        physics.Simulate(dt); // joints built, still kinematic
        var budget = ragdolls < 0 ? null : new Quiver.Game.RagdollBudget { Limit = ragdolls };
        var scripted = new bool[soldiers];
        var fell = 0;
        if (budget is not null)
        {
            foreach (Rigidbody p in parts)
            {
                p.Freeze(); // alive: scenery the animation places, as the game's soldiers
            }
        }
        var stepMs = new double[Steps];
        var probeMs = new double[Steps];
        int killed = 0, probe = 0, allAsleepAt = -1;
        long bytes = 0;
        for (int step = 0; step < Steps; step++)
        {
            if (step == Steps - 100)
            {
                bytes = GC.GetAllocatedBytesForCurrentThread();
            }

            int due = Math.Min(soldiers, (int)((long)soldiers * (step + 1) / KillSteps));
            for (; killed < due; killed++)
            {
                int s = order[killed];
                diedAt[s] = step;
                int struck = random.Next(limbs);
                float push = 10f + 40f * random.NextSingle();
                if (budget is not null && !budget.TryTake(roots[s].Transform.Position, null))
                {
                    scripted[s] = true;
                    fell++;
                    continue;
                }

                for (int l = 0; l < limbs; l++)
                {
                    parts[s * limbs + l].isKinematic = false;
                    parts[s * limbs + l].Unfreeze();
                }

                parts[s * limbs + struck].AddForce(flight * push, ForceMode.VelocityChange);
            }

            // The scripted falls: the whole body topples backwards about its feet within a second.
            for (int s = 0; s < soldiers; s++)
            {
                if (scripted[s] && diedAt[s] >= 0 && step - diedAt[s] < 50)
                {
                    roots[s].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f * (step - diedAt[s] + 1) / 50f);
                }
            }

            if (freezeAfter > 0f)
            {
                int old = step - (int)(freezeAfter / dt);
                for (int s = 0; s < soldiers; s++)
                {
                    if (diedAt[s] == old && !scripted[s])
                    {
                        for (int l = 0; l < limbs; l++)
                        {
                            parts[s * limbs + l].Freeze();
                        }

                        budget?.Give();
                    }
                }
            }

            long start = Stopwatch.GetTimestamp();
            for (int a = 0; a < Arrows; a++)
            {
                physics.OverlapSphere(probes[probe], 0.15f, results, mask);
                probe = (probe + 1) % probes.Length;
            }

            probeMs[step] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            physics.Simulate(dt);
            physics.DeliverContacts();
            stepMs[step] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (allAsleepAt < 0 && killed == soldiers && parts.TrueForAll(p => p.IsSleeping))
            {
                allAsleepAt = step;
            }
        }

        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (!report)
        {
            return;
        }

        const int falling = KillSteps + 50; // the deaths and one more second
        string tag = freezeAfter > 0f ? $", frozen {freezeAfter:0.#} s after death" : "";
        if (budget is not null)
        {
            tag += $", at most {ragdolls} ragdolls at once ({soldiers - fell} fell as ragdolls, {fell} scripted)";
        }
        string asleep = allAsleepAt < 0
            ? $"{parts.Count(p => p.IsSleeping)} of {parts.Count} asleep after {Steps * dt:0} s"
            : $"all asleep {allAsleepAt * dt:F1} s after the first death";
        Console.WriteLine($"army of {soldiers} ({parts.Count} bodies) killed within {KillSteps * dt:0} s{tag}: " +
            $"physics {stepMs.Take(falling).Average(),6:F2} ms/step falling (first {falling * dt:0} s, p95 {P95(stepMs.Take(falling)):F1}, max {stepMs.Max():F1}), " +
            $"{stepMs.Skip(Steps - 100).Average(),6:F3} ms/step and {bytes / 100} B/step over the last 2 s; {asleep}; " +
            $"{Arrows} probes {probeMs.Take(falling).Average():F2} ms/step falling, {probeMs.Skip(Steps - 100).Average():F2} ms/step at rest");
    }

    private static double P95(IEnumerable<double> values)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[(int)(sorted.Length * 0.95)];
    }

    /// <summary>Points over the army, from knee height to above the heads, where falling arrows probe.</summary>
    private static Vector3[] ProbePoints(Random random, int soldiers)
    {
        int rows = (soldiers + Columns - 1) / Columns;
        var points = new Vector3[20_000];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(
                (random.NextSingle() - 0.5f) * Columns * 1.7f,
                0.3f + random.NextSingle() * 2f,
                29f + random.NextSingle() * (rows * 1.5f + 2f));
        }

        return points;
    }
}

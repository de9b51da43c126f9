using System.Diagnostics;
using System.Numerics;
using Quiver.Bench.Volley;
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Bench.Core;

/// <summary>
/// Copies of an arrow holder (the holder, the arrow with its behaviour and spinner, the shaft's
/// mesh renderer), as a MULTIPLY gate makes them once the pool is empty: microseconds and
/// bytes per copy, median of seven rounds of 2,000 after a warm-up of three seconds.
/// Run: dotnet run -c Release --project bench/Quiver.Bench -- core.clone
/// </summary>
public static class CloneBench
{
    private const int PerRound = 2_000;
    private const int Rounds = 7;

    public static void Run()
    {
        using var engine = new Engine(new EngineOptions
        {
            SceneSource = new CodeSceneSource().Add("clones", e => e.CreateObject("references").AddComponent<ReferenceList>()),
        });
        engine.Scenes.LoadSceneNow("clones");
        var template = VolleyScene.ArrowTemplate(engine);

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 3)
            Round(engine, template);
        var us = new double[Rounds];
        var bytes = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
            (us[r], bytes[r]) = Round(engine, template);
        Array.Sort(us);
        Array.Sort(bytes);
        Console.WriteLine($"arrow holder copy: {us[Rounds / 2]:F2} us ({us[0]:F2}-{us[^1]:F2}), {bytes[Rounds / 2]:F0} B per copy");
    }

    private static (double Us, double Bytes) Round(Engine engine, SceneObject template)
    {
        var made = new SceneObject[PerRound];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < PerRound; i++)
            made[i] = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / PerRound;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)PerRound;
        foreach (var obj in made)
            engine.Destroy(obj);
        engine.Step();
        return (us, bytes);
    }
}

using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

namespace Quiver.Bench;

/// <summary>
/// Runs benchmarks by name: <c>dotnet run -c Release --project bench/Quiver.Bench -- NAME</c>.
/// An area is a folder (namespace) under bench/Quiver.Bench with static classes that have a
/// public static <c>Run()</c> (or <c>Run(string[] args)</c>), or BenchmarkDotNet classes; each is
/// found by itself, so adding one needs no change here. The name of an area runs all of its
/// entries, <c>area.entry</c> one of them; entries outside an area go by their own name.
/// A <c>Run</c> that returns an int gives the program's exit code. A tool (a class named <c>...Tool</c>,
/// such as <c>rendering.imagediff</c>) measures nothing itself: it answers only to its full name.
/// Arguments starting with a dash (<c>--filter *Volley*</c>) go to BenchmarkDotNet's switcher.
/// </summary>
public static class Program
{
    private sealed record Entry(string Name, string Area, Type Type, bool Harness, bool Tool, Func<string[], int> Run);

    public static int Main(string[] args)
    {
        var entries = Discover();
        if (args.Length == 0 || args[0] is "--list" or "list" or "-l")
        {
            PrintList(entries);
            return 0;
        }
        if (args[0].StartsWith('-'))
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
            return 0;
        }
        var name = args[0].ToLowerInvariant();
        var rest = args[1..];
        var chosen = entries.Where(e => e.Name == name || (e.Area.Length > 0 && e.Area == name && !e.Tool)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no benchmark named '{args[0]}'");
            PrintList(entries);
            return 2;
        }
        var code = 0;
        foreach (var entry in chosen)
        {
            if (!entry.Tool)
            {
                Console.WriteLine($"== {entry.Name} ({entry.Type.FullName})");
            }
            var result = entry.Run(rest);
            code = code == 0 ? result : code;
        }
        return code;
    }

    private static void PrintList(List<Entry> entries)
    {
        Console.WriteLine("benchmarks (dotnet run -c Release --project bench/Quiver.Bench -- NAME [args]):");
        foreach (var entry in entries)
            Console.WriteLine($"  {entry.Name,-24} {entry.Type.FullName}{(entry.Tool ? " (tool)" : entry.Harness ? "" : " (BenchmarkDotNet)")}");
        Console.WriteLine("an area's name runs all of its entries but the tools; '--filter PATTERN' goes to BenchmarkDotNet");
    }

    private static List<Entry> Discover()
    {
        var entries = new List<Entry>();
        foreach (var type in typeof(Program).Assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.IsNested || type == typeof(Program))
                continue;
            var entryName = Trim(type.Name).ToLowerInvariant();
            var area = AreaOf(type);
            var run = RunMethod(type);
            var harness = run is not null;
            if (run is null && HasBenchmarks(type))
                run = a => { BenchmarkRunner.Run(type, args: a); return 0; };
            if (run is null)
                continue;
            var tool = harness && type.Name.EndsWith("Tool", StringComparison.Ordinal);
            entries.Add(new Entry(area.Length == 0 ? entryName : $"{area}.{entryName}", area, type, harness, tool, run));
        }
        // An area with a single entry answers to its own name alone.
        var single = entries.GroupBy(e => e.Area).Where(g => g.Count() == 1 && g.Key.Length > 0).Select(g => g.Key).ToHashSet();
        return entries.Select(e => single.Contains(e.Area) ? e with { Name = e.Area } : e).ToList();
    }

    /// <summary>The class's static <c>Run</c>; one that returns an int gives the exit code.</summary>
    private static Func<string[], int>? RunMethod(Type type)
    {
        if (!(type.IsAbstract && type.IsSealed))
            return null; // static classes only
        var withArgs = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, new[] { typeof(string[]) });
        if (withArgs is not null)
            return a => ExitCode(withArgs.Invoke(null, new object[] { a }));
        var plain = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        return plain is null ? null : _ => ExitCode(plain.Invoke(null, null));
    }

    private static int ExitCode(object? result) => result is int code ? code : 0;

    private static bool HasBenchmarks(Type type) =>
        !type.IsAbstract && type.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null);

    private static string AreaOf(Type type)
    {
        var ns = type.Namespace ?? "Quiver.Bench";
        return ns == "Quiver.Bench" ? string.Empty : ns[(ns.LastIndexOf('.') + 1)..].ToLowerInvariant();
    }

    private static string Trim(string name)
    {
        foreach (var suffix in new[] { "Benchmarks", "Benchmark", "Bench", "Tool" })
            if (name.Length > suffix.Length && name.EndsWith(suffix, StringComparison.Ordinal))
                return name[..^suffix.Length];
        return name;
    }
}

using System.Runtime.InteropServices;

namespace Quiver.Bench.Volley;

/// <summary>
/// Runs a piece of work from inside a C library call, so that valgrind's callgrind counts the
/// instructions of that piece alone, whatever the machine's load:
/// <c>valgrind --tool=callgrind --toggle-collect=qsort --toggle-collect=bsearch ...</c>, then
/// <c>callgrind_annotate --inclusive=yes</c> gives the count under each. The work runs as the
/// comparison of a two-element <c>qsort</c> (<see cref="InQsort"/>) or a one-element
/// <c>bsearch</c> (<see cref="InBsearch"/>): two windows told apart in one run.
/// </summary>
internal static unsafe partial class InstructionWindow
{
    [ThreadStatic] private static Action? s_work;

    public static void InQsort(Action work)
    {
        var pair = stackalloc long[2];
        s_work = work;
        Qsort(pair, 2, sizeof(long), &Compare);
        s_work = null;
    }

    public static void InBsearch(Action work)
    {
        var one = stackalloc long[1];
        s_work = work;
        _ = Bsearch(one, one, 1, sizeof(long), &Compare);
        s_work = null;
    }

    // Runs the work on the first comparison only (the library may compare more than once).
    [UnmanagedCallersOnly]
    private static int Compare(void* a, void* b)
    {
        var work = s_work;
        s_work = null;
        work?.Invoke();
        return 0;
    }

    [LibraryImport("libc", EntryPoint = "qsort")]
    private static partial void Qsort(void* items, nuint count, nuint size, delegate* unmanaged<void*, void*, int> compare);

    [LibraryImport("libc", EntryPoint = "bsearch")]
    private static partial void* Bsearch(void* key, void* items, nuint count, nuint size, delegate* unmanaged<void*, void*, int> compare);
}

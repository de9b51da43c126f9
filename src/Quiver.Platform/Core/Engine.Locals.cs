/*
 * Stores per-engine values in an array indexed by slot numbers. The counter is static, so one slot
 * number means the same local in each engine, while the values stay separate.
 */
namespace Quiver.Platform;

/// <summary>The engine's slots for <see cref="EngineLocal{T}"/> values.</summary>
public sealed partial class Engine
{
    private static int s_localSlots;
    private object?[] _locals = new object?[32];

    internal static void MakeCurrent(Engine? engine) => _current = engine;

    internal static int NewLocalSlot() => Interlocked.Increment(ref s_localSlots) - 1;

    internal object? GetLocal(int slot) => slot < _locals.Length ? _locals[slot] : null;

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= _locals.Length)
        {
            if (value is null)
                return;
            // With 32 slots, slot 40 grows the array to 64 and slot 100 to 101.
            Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        }
        _locals[slot] = value;
    }

    private void ClearLocals() => Array.Clear(_locals);
}

namespace Quiver.Platform;

/// <summary>
/// Components that get one kind of tick, in registration order. Removal leaves a hole
/// that the next compaction closes, so a tick pass can add and remove while it runs.
/// </summary>
internal sealed class HookList
{
    private readonly HookMask _kind;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;

    public HookList(HookMask kind) => _kind = kind;

    public int Count => _count;

    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        SetSlot(c, _count);
        _items[_count++] = c;
    }

    /// <summary>Makes room for <paramref name="more"/> components beyond those listed, so adding them allocates nothing.</summary>
    public void Reserve(int more)
    {
        var needed = _count + more;
        if (needed > _items.Length)
            Array.Resize(ref _items, Math.Max(needed, _items.Length * 2));
    }

    public void Remove(Component c)
    {
        var slot = GetSlot(c);
        if (slot < 0)
            return;
        _items[slot] = null;
        SetSlot(c, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c is null)
                continue;
            _items[write] = c;
            SetSlot(c, write);
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    private int GetSlot(Component c) => _kind switch
    {
        HookMask.Update => c.UpdateSlot,
        HookMask.LateUpdate => c.LateUpdateSlot,
        _ => c.FixedUpdateSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (_kind)
        {
            case HookMask.Update: c.UpdateSlot = slot; break;
            case HookMask.LateUpdate: c.LateUpdateSlot = slot; break;
            default: c.FixedUpdateSlot = slot; break;
        }
    }
}

/*
 * Keeps colliders in an array where each one stores its own slot, so removal needs no search. Add
 * appends and stamps a rising order number; Remove only leaves a null hole. Compact closes the
 * holes without changing the order, when Add finds the array full or when Items is read with many
 * holes.
 */
namespace Engine;

/// <summary>The live colliders of one engine context, in the order they were enabled.</summary>
internal sealed class PhysicsWorld
{
    private Collider2D?[] _items = new Collider2D?[64];
    private int _count;
    private int _holes;
    private long _nextOrder;

    public static PhysicsWorld Of(EngineContext ctx) => ctx.GetService(static _ => new PhysicsWorld());

    public void Add(Collider2D c)
    {
        if (c._worldSlot >= 0) return;
        if (_count == _items.Length)
        {
            Compact();
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        c._registrationOrder = _nextOrder++;
        c._worldSlot = _count;
        _items[_count++] = c;
    }

    public void Remove(Collider2D c)
    {
        int slot = c._worldSlot;
        if (slot >= 0 && slot < _count && _items[slot] == c)
        {
            _items[slot] = null;
            _holes++;
        }
        c._worldSlot = -1;
    }

    /// <summary>Slots to scan: entries may be null (removed) until the next compaction.</summary>
    public ReadOnlySpan<Collider2D?> Items
    {
        get
        {
            // 17 holes trigger compaction at 67 slots (68 > 67) but not at 68.
            if (_holes > 16 && _holes * 4 > _count) Compact();
            return new ReadOnlySpan<Collider2D?>(_items, 0, _count);
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            // Remove finds a collider by this slot, so it must follow the move.
            c._worldSlot = w;
            _items[w++] = c;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}

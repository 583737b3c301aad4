/*
 * Keeps behaviours in an array and stores each one's index in the behaviour itself, in a separate
 * slot field per moment, so adding and removing need no search. A negative slot means not listed.
 * Remove only blanks the entry, so indexes hold still until Compact closes the gaps.
 */
namespace SkyRamps.Engine.Scene;

/// <summary>
/// The behaviours that take one moment, in enable order. Removal leaves a hole that is
/// compacted after iteration, so a moment can disable behaviours while the list runs.
/// </summary>
internal sealed class MomentList
{
    private readonly MomentMask _moment;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;

    public MomentList(MomentMask moment) => _moment = moment;

    /// <summary>
    /// Counts holes too, so a walk up to it must expect null from the indexer.
    /// </summary>
    public int Count => _count;
    public Behaviour? this[int i] => _items[i];

    private ref int Slot(Behaviour b)
    {
        switch (_moment)
        {
            case MomentMask.Update: return ref b.SlotUpdate;
            case MomentMask.LateUpdate: return ref b.SlotLate;
            case MomentMask.PhysicsUpdate: return ref b.SlotPhysics;
            default: return ref b.SlotGui;
        }
    }

    public void Add(Behaviour b)
    {
        if ((b.Moments & _moment) == 0) return;
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>
    /// Shifts entries down in order and rewrites their slots: A, hole, C becomes A, C, and C's slot
    /// goes from 2 to 1. Running it during a walk would make the walk skip entries.
    /// </summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            Slot(b) = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}

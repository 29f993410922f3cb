namespace Sinkhole.Engine.Core;

/// <summary>
/// A list whose items know their own index in it. Removal leaves a hole (a null) instead of shifting
/// the rest, so items can be added and removed while the list is being walked; the holes are closed
/// later by <see cref="Compact"/>, keeping the order of what is left.
/// </summary>
internal sealed class HoleList<T> where T : class
{
    readonly List<T?> items = new();
    readonly Func<T, int> slotOf;
    readonly Action<T, int> setSlot;
    int holes;

    /// <param name="slotOf">Reads the index the item keeps (-1 when it is in no list).</param>
    /// <param name="setSlot">Stores the index on the item.</param>
    public HoleList(Func<T, int> slotOf, Action<T, int> setSlot)
    {
        this.slotOf = slotOf;
        this.setSlot = setSlot;
    }

    /// <summary>Slots, holes included: walk 0..Count and skip nulls.</summary>
    public int Count => items.Count;

    /// <summary>Items that are not holes.</summary>
    public int Live => items.Count - holes;

    public T? this[int i] => items[i];

    /// <summary>Worth compacting: enough holes that walking them costs more than closing them.</summary>
    public bool Sparse => holes >= 64 && holes * 4 >= items.Count;

    public void Add(T item)
    {
        if (Holds(item, slotOf(item))) return;
        setSlot(item, items.Count);
        items.Add(item);
    }

    public void Remove(T item)
    {
        int s = slotOf(item);
        if (Holds(item, s))
        {
            items[s] = null;
            holes++;
        }
        setSlot(item, -1);
    }

    /// <summary>Closes the holes left by removals, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var item = items[r];
            if (item == null) continue;
            items[w] = item;
            setSlot(item, w);
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    public void Clear()
    {
        foreach (var item in items) if (item != null) setSlot(item, -1);
        items.Clear();
        holes = 0;
    }

    bool Holds(T item, int s) => s >= 0 && s < items.Count && ReferenceEquals(items[s], item);
}

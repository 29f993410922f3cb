namespace Sinkhole.Engine.Core;

/// <summary>
/// The components that receive one frame moment. Removal leaves a hole that is closed after the
/// pass, so components can be added and removed while the list is being walked.
/// </summary>
internal sealed class HookList
{
    readonly List<Component?> items = new();
    readonly int which;
    int holes;

    public HookList(int which) => this.which = which;

    public int Count => items.Count;
    public Component? this[int i] => items[i];

    public void Add(Component c)
    {
        if (Slot(c) >= 0) return;
        SetSlot(c, items.Count);
        items.Add(c);
    }

    public void Remove(Component c)
    {
        int s = Slot(c);
        if (s < 0) return;
        items[s] = null;
        SetSlot(c, -1);
        holes++;
    }

    /// <summary>Closes the holes left by removals, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            SetSlot(c, w);
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    public void Clear()
    {
        foreach (var c in items) if (c != null) SetSlot(c, -1);
        items.Clear();
        holes = 0;
    }

    int Slot(Component c) => which switch { 0 => c.frameSlot, 1 => c.lateSlot, 2 => c.physicsSlot, _ => c.startSlot };

    void SetSlot(Component c, int v)
    {
        switch (which)
        {
            case 0: c.frameSlot = v; break;
            case 1: c.lateSlot = v; break;
            case 2: c.physicsSlot = v; break;
            default: c.startSlot = v; break;
        }
    }
}

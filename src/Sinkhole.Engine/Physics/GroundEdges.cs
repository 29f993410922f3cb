using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The live directed edges of <see cref="GroundTriangles"/> (an edge's two corners → triangle * 3 +
/// side), in one open-addressed table. Both directions of an edge share one entry, so linking a
/// triangle to the one across an edge, or letting go of it, is a single lookup; a general dictionary
/// hashing six floats through <see cref="HashCode"/> costs several times more. Corners compare as
/// floats, so −0 and 0 are the same corner.
/// </summary>
internal sealed class GroundEdges
{
    struct Entry
    {
        public JVector Lo, Hi; // the corners in a fixed order, whatever the direction asked for
        public int Up, Down;   // holder of Lo → Hi and of Hi → Lo; -1: none
        public int Hash;       // -1: empty
    }

    Entry[] entries;
    int mask;
    int used;  // entries taken
    int count; // directed edges held

    public GroundEdges(int capacity)
    {
        int size = 16;
        while (size < capacity * 2) size <<= 1;
        entries = NewTable(size);
        mask = size - 1;
    }

    /// <summary>Directed edges held.</summary>
    public int Count => count;

    /// <summary>Adds the edge; false (and nothing changed) when it is there already.</summary>
    public bool TryAdd(in JVector from, in JVector to, int value) => Link(from, to, value) != Taken;

    public bool TryGet(in JVector from, in JVector to, out int value)
    {
        bool down = Order(from, to, out var lo, out var hi);
        int i = Find(lo, hi, Hash(lo, hi));
        value = i < 0 ? -1 : down ? entries[i].Down : entries[i].Up;
        return value >= 0;
    }

    /// <summary>Takes the edge out if it is held by <paramref name="value"/>; false when it is not.</summary>
    public bool RemoveIf(in JVector from, in JVector to, int value) => Unlink(from, to, value) != Taken;

    /// <summary>Answer of <see cref="Link"/> and <see cref="Unlink"/> when they change nothing.</summary>
    public const int Taken = -2;

    /// <summary>
    /// Adds the edge held by <paramref name="value"/> and answers who holds the reverse one (-1:
    /// nobody); <see cref="Taken"/>, with nothing changed, when the edge is held already.
    /// </summary>
    public int Link(in JVector from, in JVector to, int value)
    {
        bool down = Order(from, to, out var lo, out var hi);
        int hash = Hash(lo, hi);
        int i = hash & mask;
        while (entries[i].Hash >= 0)
        {
            ref var e = ref entries[i];
            if (e.Hash == hash && e.Lo == lo && e.Hi == hi)
            {
                ref int own = ref down ? ref e.Down : ref e.Up;
                if (own >= 0) return Taken;
                own = value;
                count++;
                return down ? e.Up : e.Down;
            }
            i = (i + 1) & mask;
        }
        entries[i] = new Entry { Lo = lo, Hi = hi, Up = down ? -1 : value, Down = down ? value : -1, Hash = hash };
        count++;
        // An edge from a corner to itself is its own reverse.
        int reverse = lo == hi ? value : -1;
        if (++used * 2 > entries.Length) Grow();
        return reverse;
    }

    /// <summary>
    /// Takes the edge out if <paramref name="value"/> holds it and answers who holds the reverse one
    /// (-1: nobody); <see cref="Taken"/>, with nothing changed, when it is not held by that value.
    /// </summary>
    public int Unlink(in JVector from, in JVector to, int value)
    {
        bool down = Order(from, to, out var lo, out var hi);
        int i = Find(lo, hi, Hash(lo, hi));
        if (i < 0) return Taken;
        ref var e = ref entries[i];
        ref int own = ref down ? ref e.Down : ref e.Up;
        if (own != value || value < 0) return Taken;
        own = -1;
        count--;
        int reverse = down ? e.Up : e.Down;
        if (e.Up < 0 && e.Down < 0) RemoveAt(i);
        return reverse;
    }

    /// <summary>The corners in a fixed order; true when the edge runs from the later to the earlier.</summary>
    static bool Order(in JVector from, in JVector to, out JVector lo, out JVector hi)
    {
        bool down = from.X != to.X ? from.X > to.X : from.Y != to.Y ? from.Y > to.Y : from.Z > to.Z;
        lo = down ? to : from;
        hi = down ? from : to;
        return down;
    }

    int Find(in JVector lo, in JVector hi, int hash)
    {
        int i = hash & mask;
        while (entries[i].Hash >= 0)
        {
            ref var e = ref entries[i];
            if (e.Hash == hash && e.Lo == lo && e.Hi == hi) return i;
            i = (i + 1) & mask;
        }
        return -1;
    }

    /// <summary>Empties slot <paramref name="i"/> and shifts later entries of its run back, so no lookup needs tombstones.</summary>
    void RemoveAt(int i)
    {
        int j = i;
        while (true)
        {
            j = (j + 1) & mask;
            if (entries[j].Hash < 0) break;
            int home = entries[j].Hash & mask;
            // The entry at j stays when its home lies cyclically in (i, j].
            bool stays = i <= j ? home > i && home <= j : home > i || home <= j;
            if (stays) continue;
            entries[i] = entries[j];
            i = j;
        }
        entries[i].Hash = -1;
        used--;
    }

    void Grow()
    {
        var old = entries;
        entries = NewTable(old.Length * 2);
        mask = entries.Length - 1;
        for (int k = 0; k < old.Length; k++)
        {
            if (old[k].Hash < 0) continue;
            int i = old[k].Hash & mask;
            while (entries[i].Hash >= 0) i = (i + 1) & mask;
            entries[i] = old[k];
        }
    }

    static Entry[] NewTable(int size)
    {
        var t = new Entry[size];
        for (int i = 0; i < t.Length; i++) t[i].Hash = -1;
        return t;
    }

    static int Hash(in JVector lo, in JVector hi)
    {
        // + 0f folds −0 onto 0, which compare equal.
        const ulong k = 0x9E3779B97F4A7C15UL;
        ulong h = Bits(lo.X);
        h = (h * k) ^ Bits(lo.Y);
        h = (h * k) ^ Bits(lo.Z);
        h = (h * k) ^ Bits(hi.X);
        h = (h * k) ^ Bits(hi.Y);
        h = (h * k) ^ Bits(hi.Z);
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 32;
        return (int)(h & 0x7FFFFFFF);
    }

    static ulong Bits(float v) => BitConverter.SingleToUInt32Bits(v + 0f);
}

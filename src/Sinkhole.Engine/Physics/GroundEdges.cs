using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The live directed edges of <see cref="GroundTriangles"/> (an edge's two corners → triangle * 3 +
/// side), in one open-addressed table. Every rewrite of a moved triangle looks its edges up; a general
/// dictionary hashing six floats through <see cref="HashCode"/> costs several times more. Corners
/// compare as floats, so −0 and 0 are the same corner.
/// </summary>
internal sealed class GroundEdges
{
    struct Entry
    {
        public JVector From, To;
        public int Value; // -1: empty
        public int Hash;
    }

    Entry[] entries;
    int mask;
    int count;

    public GroundEdges(int capacity)
    {
        int size = 16;
        while (size < capacity * 2) size <<= 1;
        entries = NewTable(size);
        mask = size - 1;
    }

    public int Count => count;

    /// <summary>Adds the edge; false (and nothing changed) when it is there already.</summary>
    public bool TryAdd(in JVector from, in JVector to, int value)
    {
        int hash = Hash(from, to);
        int i = hash & mask;
        while (entries[i].Value >= 0)
        {
            ref var e = ref entries[i];
            if (e.Hash == hash && e.From == from && e.To == to) return false;
            i = (i + 1) & mask;
        }
        entries[i] = new Entry { From = from, To = to, Value = value, Hash = hash };
        if (++count * 2 > entries.Length) Grow();
        return true;
    }

    public bool TryGet(in JVector from, in JVector to, out int value)
    {
        int i = Find(from, to);
        value = i >= 0 ? entries[i].Value : -1;
        return i >= 0;
    }

    /// <summary>Takes the edge out if it is held by <paramref name="value"/>; false when it is not.</summary>
    public bool RemoveIf(in JVector from, in JVector to, int value)
    {
        int i = Find(from, to);
        if (i < 0 || entries[i].Value != value) return false;
        RemoveAt(i);
        return true;
    }

    int Find(in JVector from, in JVector to)
    {
        int hash = Hash(from, to);
        int i = hash & mask;
        while (entries[i].Value >= 0)
        {
            ref var e = ref entries[i];
            if (e.Hash == hash && e.From == from && e.To == to) return i;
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
            if (entries[j].Value < 0) break;
            int home = entries[j].Hash & mask;
            // The entry at j stays when its home lies cyclically in (i, j].
            bool stays = i <= j ? home > i && home <= j : home > i || home <= j;
            if (stays) continue;
            entries[i] = entries[j];
            i = j;
        }
        entries[i].Value = -1;
        count--;
    }

    void Grow()
    {
        var old = entries;
        entries = NewTable(old.Length * 2);
        mask = entries.Length - 1;
        for (int k = 0; k < old.Length; k++)
        {
            if (old[k].Value < 0) continue;
            int i = old[k].Hash & mask;
            while (entries[i].Value >= 0) i = (i + 1) & mask;
            entries[i] = old[k];
        }
    }

    static Entry[] NewTable(int size)
    {
        var t = new Entry[size];
        for (int i = 0; i < t.Length; i++) t[i].Value = -1;
        return t;
    }

    static int Hash(in JVector from, in JVector to)
    {
        // + 0f folds −0 onto 0, which compare equal.
        const ulong k = 0x9E3779B97F4A7C15UL;
        ulong h = Bits(from.X);
        h = (h * k) ^ Bits(from.Y);
        h = (h * k) ^ Bits(from.Z);
        h = (h * k) ^ Bits(to.X);
        h = (h * k) ^ Bits(to.Y);
        h = (h * k) ^ Bits(to.Z);
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 32;
        return (int)(h & 0x7FFFFFFF);
    }

    static ulong Bits(float v) => BitConverter.SingleToUInt32Bits(v + 0f);
}

using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The live directed edges of <see cref="GroundTriangles"/> (an edge's two corners → triangle * 3 +
/// side), in one open-addressed table. Both directions of an edge share one entry, so linking a
/// triangle to the one across an edge, or letting go of it, is a single lookup; a general dictionary
/// hashing six floats through <see cref="HashCode"/> costs several times more. Corners compare as
/// floats, so −0 and 0 are the same corner: a key holds the corners' bits with −0 folded onto 0, so
/// an entry (32 bytes, two to a cache line) is told apart by three whole-word compares.
/// </summary>
internal sealed class GroundEdges
{
    struct Entry
    {
        public ulong A, B, C;  // the corners' bits in a fixed order, whatever the direction asked for
        public int Up, Down;   // holder of lo → hi and of hi → lo; both -1: the slot is empty

        public readonly bool Empty => (Up & Down) < 0; // holders are never below -1
    }

    readonly struct Key
    {
        public Key(in JVector lo, in JVector hi)
        {
            A = Bits(lo.X) | (ulong)Bits(lo.Y) << 32;
            B = Bits(lo.Z) | (ulong)Bits(hi.X) << 32;
            C = Bits(hi.Y) | (ulong)Bits(hi.Z) << 32;
        }

        public readonly ulong A, B, C;

        public bool Is(in Entry e) => ((e.A ^ A) | (e.B ^ B) | (e.C ^ C)) == 0;

        public int Hash => GroundEdges.Hash(A, B, C);

        // + 0f folds −0 onto 0, which compare equal.
        static uint Bits(float v) => BitConverter.SingleToUInt32Bits(v + 0f);
    }

    Entry[] entries;
    int[] lastSlot = Array.Empty<int>(); // holder → where it last took an edge (a guess, checked before use)
    int mask;
    int used;  // entries taken
    int count; // directed edges held

    /// <param name="holders">How many holders there may be (values 0 to holders - 1), known up front so remembering their slots never allocates later.</param>
    public GroundEdges(int capacity, int holders = 0)
    {
        if (holders > 0)
        {
            lastSlot = new int[holders];
            Array.Fill(lastSlot, -1);
        }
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
        bool down = Order(from, to, out var key);
        int i = Find(key);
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
        bool down = Order(from, to, out var key);
        int i = key.Hash & mask;
        while (!entries[i].Empty)
        {
            ref var e = ref entries[i];
            if (key.Is(e))
            {
                ref int own = ref down ? ref e.Down : ref e.Up;
                if (own >= 0) return Taken;
                own = value;
                count++;
                Remember(value, i);
                return down ? e.Up : e.Down;
            }
            i = (i + 1) & mask;
        }
        entries[i] = new Entry { A = key.A, B = key.B, C = key.C, Up = down ? -1 : value, Down = down ? value : -1 };
        count++;
        Remember(value, i);
        // An edge from a corner to itself is its own reverse.
        int reverse = from == to ? value : -1;
        if (++used * 2 > entries.Length) Grow();
        return reverse;
    }

    /// <summary>
    /// Takes the edge out if <paramref name="value"/> holds it and answers who holds the reverse one
    /// (-1: nobody); <see cref="Taken"/>, with nothing changed, when it is not held by that value.
    /// </summary>
    public int Unlink(in JVector from, in JVector to, int value)
    {
        bool down = Order(from, to, out var key);
        // A holder mostly lets go of the edge it took last: its slot is looked at before any search.
        int i = (uint)value < (uint)lastSlot.Length ? lastSlot[value] : -1;
        if ((uint)i >= (uint)entries.Length || entries[i].Empty || !key.Is(entries[i])) i = Find(key);
        if (i < 0) return Taken;
        ref var e = ref entries[i];
        ref int own = ref down ? ref e.Down : ref e.Up;
        if (own != value || value < 0) return Taken;
        own = -1;
        count--;
        int reverse = down ? e.Up : e.Down;
        if (e.Empty) RemoveAt(i);
        return reverse;
    }

    void Remember(int value, int slot)
    {
        if (value >= lastSlot.Length)
        {
            // Grows with the first build only: holders are a mesh's triangle sides.
            int n = Math.Max(64, lastSlot.Length);
            while (n <= value) n *= 2;
            int old = lastSlot.Length;
            Array.Resize(ref lastSlot, n);
            Array.Fill(lastSlot, -1, old, n - old);
        }
        lastSlot[value] = slot;
    }

    /// <summary>The corners in a fixed order as a key; true when the edge runs from the later to the earlier.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Order(in JVector from, in JVector to, out Key key)
    {
        bool down = from.X != to.X ? from.X > to.X : from.Y != to.Y ? from.Y > to.Y : from.Z > to.Z;
        key = down ? new Key(to, from) : new Key(from, to);
        return down;
    }

    int Find(in Key key)
    {
        int i = key.Hash & mask;
        while (!entries[i].Empty)
        {
            if (key.Is(entries[i])) return i;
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
            ref var e = ref entries[j];
            if (e.Empty) break;
            int home = Hash(e.A, e.B, e.C) & mask;
            // The entry at j stays when its home lies cyclically in (i, j].
            bool stays = i <= j ? home > i && home <= j : home > i || home <= j;
            if (stays) continue;
            entries[i] = e;
            if (e.Up >= 0 && e.Up < lastSlot.Length) lastSlot[e.Up] = i;
            if (e.Down >= 0 && e.Down < lastSlot.Length) lastSlot[e.Down] = i;
            i = j;
        }
        entries[i].Up = entries[i].Down = -1;
        used--;
    }

    void Grow()
    {
        var old = entries;
        entries = NewTable(old.Length * 2);
        mask = entries.Length - 1;
        for (int k = 0; k < old.Length; k++)
        {
            if (old[k].Empty) continue;
            int i = Hash(old[k].A, old[k].B, old[k].C) & mask;
            while (!entries[i].Empty) i = (i + 1) & mask;
            entries[i] = old[k];
        }
    }

    static Entry[] NewTable(int size)
    {
        var t = new Entry[size];
        for (int i = 0; i < t.Length; i++) t[i].Up = t[i].Down = -1;
        return t;
    }

    /// <summary>The three words multiplied side by side (no chain of dependent steps), then mixed once.</summary>
    static int Hash(ulong a, ulong b, ulong c)
    {
        ulong h = a * 0x9E3779B97F4A7C15UL ^ b * 0xC2B2AE3D27D4EB4FUL ^ c * 0x165667B19E3779F9UL;
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 32;
        return (int)(h & 0x7FFFFFFF);
    }
}

/*
 * Finds the cmap table in a font's table directory, then walks its subtables and gathers the
 * characters of the Unicode ones into one sorted set. Each format 4 or 12 subtable goes to its own
 * reader, which adds to that shared set, so characters listed twice merge. Numbers are big-endian,
 * and a read past the end of the data throws.
 */
using System.Buffers.Binary;

namespace Sinkhole.Desktop.Window;

/// <summary>Reads which characters a TrueType font has glyphs for (its character map, formats 4 and 12).</summary>
public static class TrueTypeCmap
{
    public static SortedSet<int> ReadCodepoints(string path) => ReadCodepoints(File.ReadAllBytes(path));

    public static SortedSet<int> ReadCodepoints(byte[] font)
    {
        var result = new SortedSet<int>();
        var span = font.AsSpan();
        int tables = U16(span, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header; the table's offset sits
            // 8 bytes into its record.
            int rec = 12 + i * 16;
            if (span.Slice(rec, 4).SequenceEqual("cmap"u8)) { cmap = (int)U32(span, rec + 8); break; }
        }
        if (cmap < 0) throw new InvalidDataException("font has no character map");
        int subtables = U16(span, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(span, cmap + 4 + i * 8);
            int encoding = U16(span, cmap + 6 + i * 8);
            int offset = cmap + (int)U32(span, cmap + 8 + i * 8);
            // Other encodings number characters differently, so their codes must not mix into the
            // set.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(span, offset);
            if (format == 4) ReadFormat4(span, offset, result);
            else if (format == 12) ReadFormat12(span, offset, result);
        }
        return result;
    }

    static void ReadFormat4(ReadOnlySpan<byte> s, int at, SortedSet<int> into)
    {
        int segX2 = U16(s, at + 6);
        // The extra 2 skips a padding word after the end codes: with segX2 = 4, ends is at + 14
        // and starts is at + 20.
        int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int seg = 0; seg < segX2 / 2; seg++)
        {
            int end = U16(s, ends + seg * 2), start = U16(s, starts + seg * 2);
            int delta = (short)U16(s, deltas + seg * 2);
            int ro = U16(s, rangeOffsets + seg * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The mask wraps the sum to 16 bits: character 65 with delta -29 gives glyph 36.
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own slot: seg 1, ro 4 and the third
                    // character give rangeOffsets + 2 + 4 + 4.
                    int addr = rangeOffsets + seg * 2 + ro + (c - start) * 2;
                    glyph = U16(s, addr);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> s, int at, SortedSet<int> into)
    {
        long groups = U32(s, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            long start = U32(s, rec), end = U32(s, rec + 4);
            // The long counter lets the loop end even when end is 0xFFFFFFFF.
            for (long c = start; c <= end; c++) into.Add((int)c);
        }
    }

    static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    static long U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}

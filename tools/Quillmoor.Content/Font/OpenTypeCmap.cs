/*
 * Finds which characters a font really covers, by walking the big-endian tables of a single font
 * file held in memory. Read finds the cmap table, then passes each Unicode subtable of format 4 or
 * 12 to its reader, and both add to one set, so overlapping subtables do no harm. A code point
 * mapped to glyph 0, the missing glyph, does not count as covered.
 */
using System.Buffers.Binary;

namespace Quillmoor.Content.Font;

/// <summary>
/// Reads the character map of an OpenType/TrueType file: which code points have a glyph.
/// Formats 4 (BMP) and 12 (full range) of the Unicode subtables are enough for our subsets.
/// </summary>
public static class OpenTypeCmap
{
    public static HashSet<int> Read(byte[] font)
    {
        var span = font.AsSpan();
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int cmap = -1;
        for (int t = 0; t < numTables; t++)
        {
            var rec = span.Slice(12 + 16 * t, 16);
            if (rec[0] == 'c' && rec[1] == 'm' && rec[2] == 'a' && rec[3] == 'p')
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        if (cmap < 0) throw new InvalidDataException("the font has no cmap table");

        var set = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (int s = 0; s < subtables; s++)
        {
            var rec = span.Slice(cmap + 4 + 8 * s, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Subtable offsets count from the start of the cmap table, while the table's own
            // offset counts from the start of the file.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
            if (format == 4) ReadFormat4(span[offset..], set);
            else if (format == 12) ReadFormat12(span[offset..], set);
        }
        return set;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> t, HashSet<int> set)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(t[6..]);
        // Four parallel arrays follow the 14-byte header, with two padding bytes after the first.
        // Three segments (segX2 = 6) put them at 14, 22, 28 and 34.
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int i = 0; i < segX2 / 2; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * i)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * i)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * i)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(rangeOffsets + 2 * i)..]);
            // 0xFFFF is left out because the format closes its list with a segment for that value.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536: 0x4E00 with delta -0x4DF6 gives glyph 10.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own slot in the array, hence the 2 * i.
                    int at = rangeOffsets + 2 * i + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> t, HashSet<int> set)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (int g = 0; g < groups; g++)
        {
            var rec = t.Slice(16 + 12 * g, 12);
            long start = BinaryPrimitives.ReadUInt32BigEndian(rec);
            long end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            // A group's glyphs run on with its characters, so a group starting at glyph 0 loses
            // only its first character.
            for (long c = start; c <= end; c++) if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }
}

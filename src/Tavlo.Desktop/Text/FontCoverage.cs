/*
 * Parses the bytes of a font into the set of code points that have a real glyph, which then
 * answers lookups without touching the bytes again. Read finds the cmap table in the font's
 * directory, and ReadCmap passes each subtable it accepts to the reader for its format. Both
 * readers add to one shared set, so the result is the union of the subtables. All numbers in the
 * file are big-endian.
 */
using System.Buffers.Binary;

namespace Tavlo.Desktop.Text;

/// <summary>The characters a font file has glyphs for, read from its character map.</summary>
/// <remarks>A glyph missing from the font draws as blank space, so coverage is checked, not seen.</remarks>
public sealed class FontCoverage
{
    private readonly HashSet<int> codepoints;

    private FontCoverage(HashSet<int> codepoints) => this.codepoints = codepoints;

    /// <summary>How many characters the font maps.</summary>
    public int Count => codepoints.Count;

    /// <summary>True when the font has a glyph for the character.</summary>
    public bool Covers(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>Reads the Unicode character map (formats 4 and 12) of an OpenType or TrueType font.</summary>
    public static FontCoverage Read(byte[] font)
    {
        var data = font.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (int i = 0; i < tables; i++)
        {
            // Table records follow a 12-byte header, 16 bytes each: the tag comes first, and the
            // table's offset from the start of the file sits at byte 8.
            var record = data.Slice(12 + 16 * i, 16);
            if (record[..4].SequenceEqual("cmap"u8)) return ReadCmap(data[(int)BinaryPrimitives.ReadUInt32BigEndian(record[8..])..]);
        }
        throw new InvalidDataException("The font has no character map.");
    }

    private static FontCoverage ReadCmap(ReadOnlySpan<byte> cmap)
    {
        var set = new HashSet<int>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        for (int i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            // Platform 0 is Unicode and 3 is Windows; codes of other platforms may not be Unicode,
            // so they stay out of the set.
            if (platform != 0 && platform != 3) continue;
            // Subtable offsets count from the start of the cmap table, not of the file.
            var sub = cmap[(int)BinaryPrimitives.ReadUInt32BigEndian(record[4..])..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(sub);
            if (format == 4) ReadFormat4(sub, set);
            else if (format == 12) ReadFormat12(sub, set);
        }
        return new FontCoverage(set);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> sub, HashSet<int> set)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        // Four parallel arrays of 16-bit values, with two padding bytes after the first. Three
        // segments give 14, 22, 28 and 34.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[(offsets + 2 * s)..]);
            // 0xFFFF only closes the segment list and is no character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 0x41 with delta -0x40 is glyph 1.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the position of its own entry in the offsets
                    // array.
                    int at = offsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    // Zero means no glyph, so it must stay zero; adding the delta would make a
                    // missing character look covered.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, HashSet<int> set)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        for (int g = 0; g < groups; g++)
        {
            var group = sub.Slice(16 + 12 * g, 12);
            // As longs, the unsigned 32-bit bounds keep their value and the loop can step past the
            // largest end.
            long start = BinaryPrimitives.ReadUInt32BigEndian(group);
            long end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (long c = start; c <= end; c++)
            {
                // Glyphs run on with the characters, so only the first of a group starting at
                // glyph 0 is left out.
                if (glyph + (c - start) != 0) set.Add((int)c);
            }
        }
    }
}

/*
 * Reads a font's bytes and returns the first problem found as a sentence, or null. Problem wraps
 * Check, which reads the table directory, takes the glyph and metric counts from the small tables,
 * then passes 'loca' and 'glyf' to Glyphs and 'cmap' to CharacterMaps. Glyphs runs Glyph over each
 * outline, collecting part numbers, and then measures their nesting with PartDepth. Where no
 * explicit test covers a read, the span itself throws and Problem turns that into a general
 * message, so the helpers must keep reading through bounds-checked spans. Nothing is kept between
 * calls.
 */
using System.Buffers.Binary;

namespace Quiver.Platform;

/// <summary>
/// Checks a TrueType font before a rasteriser sees it: the font rasteriser trusts every
/// offset in the file, so a truncated or damaged font crashes it (a segmentation fault, or a
/// stack overflow on glyphs built from each other). Checked: the table directory, the
/// tables drawing needs and their bounds, the glyph index, every glyph's outline or parts
/// (no part refers back to its own glyph), and the character maps.
/// </summary>
public static class FontFileCheck
{
    /// <summary>
    /// The deepest nesting accepted. One more than this, 17, also serves PartDepth as its mark for
    /// "too deep" and "still being walked".
    /// </summary>
    private const int MaxPartDepth = 16;

    /// <summary>Null for a font that can be drawn; else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        // Slicing past the end of a span throws ArgumentOutOfRangeException and indexing past it
        // throws IndexOutOfRangeException. Only these two become a message; other exceptions go on
        // to the caller.
        try
        {
            return Check(font);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return "a table runs past the end of the file";
        }
    }

    private static string? Check(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
            return $"the file is {font.Length} bytes, too short for a font";
        var version = U32(font, 0);
        if (version is not (0x00010000 or 0x74727565))
            return version == 0x4F54544F ? "an OpenType font with CFF outlines: the game draws TrueType outlines" : "not a TrueType font";
        var count = U16(font, 4);
        // The directory is a 12-byte header and 16 bytes per table, so 10 tables need 172 bytes.
        if (count == 0 || 12 + 16L * count > font.Length)
            return $"the table directory ({count} tables) runs past the end of the file";
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var at = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(font.Slice(at, 4));
            var offset = U32(font, at + 8);
            var length = U32(font, at + 12);
            // The sum is taken as a long because two large 32-bit values could wrap round and look
            // small. Passing this test also means that both values fit the int casts below.
            if (offset + (long)length > font.Length)
                return $"the '{tag}' table runs past the end of the file (to byte {offset + (long)length:N0} of {font.Length:N0})";
            // If a tag appears twice, the later record replaces the earlier one.
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var tag in new[] { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" })
            if (!tables.ContainsKey(tag))
                return $"no '{tag}' table";
        var head = Table(font, tables["head"]);
        var maxp = Table(font, tables["maxp"]);
        var hhea = Table(font, tables["hhea"]);
        // These minimums cover the fixed reads below: 'head' up to byte 52, 'maxp' up to 6 and
        // 'hhea' up to 36.
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36)
            return "the 'head', 'maxp' or 'hhea' table is too short";
        var longOffsets = I16(head, 50);
        // The value at 50 picks the width of the 'loca' entries, so only 0 and 1 have a meaning.
        // The one at 18 is the font's units per em, which scaling divides by, so it can't be zero.
        if (longOffsets is not (0 or 1) || U16(head, 18) == 0)
            return "the 'head' table is damaged";
        var glyphs = U16(maxp, 4);
        var metrics = U16(hhea, 34);
        if (glyphs == 0 || metrics == 0 || metrics > glyphs)
            return $"{glyphs} glyphs with {metrics} horizontal metrics";
        // The first glyphs have 4 bytes each and the rest 2: 100 glyphs with 3 metrics need 12 +
        // 194 = 206 bytes.
        if (Table(font, tables["hmtx"]).Length < 4L * metrics + 2L * (glyphs - metrics))
            return "the 'hmtx' table is too short for its glyphs";
        return Glyphs(Table(font, tables["loca"]), Table(font, tables["glyf"]), glyphs, longOffsets == 1)
            ?? CharacterMaps(Table(font, tables["cmap"]));
    }

    private static string? Glyphs(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int glyphs, bool longOffsets)
    {
        // There is one entry more than there are glyphs, because a glyph ends where the next
        // begins and the last one needs an end too.
        if (loca.Length < (glyphs + 1L) * (longOffsets ? 4 : 2))
            return "the 'loca' table is too short for its glyphs";
        var starts = new long[glyphs + 1];
        for (var g = 0; g <= glyphs; g++)
        {
            // Short entries hold half the real offset, so a stored 50 means byte 100.
            starts[g] = longOffsets ? U32(loca, 4 * g) : 2L * U16(loca, 2 * g);
            // Starts that never fall and stay inside the table guarantee that each slice below has
            // a valid, non-negative length.
            if (starts[g] > glyf.Length || g > 0 && starts[g] < starts[g - 1])
                return $"glyph {g}'s place in the 'glyf' table is out of bounds";
        }
        var parts = new List<int>[glyphs];
        for (var g = 0; g < glyphs; g++)
        {
            var glyph = glyf.Slice((int)starts[g], (int)(starts[g + 1] - starts[g]));
            parts[g] = new List<int>();
            // Two equal starts mean a glyph with no outline, such as a space; it has no header to
            // check. Its parts list is still made, because PartDepth reads one for every glyph.
            if (glyph.Length > 0 && Glyph(glyph, glyphs, parts[g]) is { } problem)
                return $"glyph {g}: {problem}";
        }
        // Zero means not measured yet. The array is shared by all the calls below, so a part used
        // by many glyphs is not walked again for each one.
        var depth = new int[glyphs];
        for (var g = 0; g < glyphs; g++)
            if (PartDepth(g, parts, depth, 0) > MaxPartDepth)
                return $"glyph {g} is built from parts nested more than {MaxPartDepth} deep, or from itself";
        return null;
    }

    private static string? Glyph(ReadOnlySpan<byte> glyph, int glyphs, List<int> parts)
    {
        if (glyph.Length < 10)
            return "shorter than its header";
        var contours = I16(glyph, 0);
        // A negative contour count marks a glyph built from other glyphs; its part records start
        // after the 10-byte header.
        if (contours < 0)
        {
            for (var at = 10; ;)
            {
                var flags = U16(glyph, at);
                var part = U16(glyph, at + 2);
                // PartDepth uses these numbers as array indexes, so a part past the last glyph has
                // to be refused here.
                if (part >= glyphs)
                    return $"a part is glyph {part}, past the last glyph";
                parts.Add(part);
                // A record is 4 bytes of flags and glyph number, 4 or 2 bytes of placement, and 0,
                // 2, 4 or 8 bytes of scaling. Flags 0x0001 and 0x0008 together give 4 + 4 + 2 =
                // 10.
                at += 4 + ((flags & 0x0001) != 0 ? 4 : 2) + ((flags & 0x0008) != 0 ? 2 : (flags & 0x0040) != 0 ? 4 : (flags & 0x0080) != 0 ? 8 : 0);
                if (at > glyph.Length)
                    return "its list of parts runs past its end";
                // Bit 0x0020 says that another record follows. Each round moves on by at least 6
                // bytes, so a list whose last record lacks its end mark still stops at the end of
                // the glyph.
                if ((flags & 0x0020) == 0)
                    return null;
            }
        }
        // The last contour's entry holds the index of the final point, so contours ending at
        // points 3 and 7 make 8 points.
        var points = contours == 0 ? 0 : U16(glyph, 10 + 2 * (contours - 1)) + 1;
        var pos = 10 + 2 * contours;
        // Steps over the glyph's instructions and their 2-byte length: with 2 contours and 5 bytes
        // of instructions, the flags start at 14 + 2 + 5 = 21.
        pos += 2 + U16(glyph, pos);
        long xBytes = 0, yBytes = 0;
        for (var p = 0; p < points;)
        {
            var flag = glyph[pos++];
            // Bit 0x08 means the next byte counts extra points with the same flag, so a 3 there
            // covers 4 points.
            var repeat = (flag & 0x08) != 0 ? glyph[pos++] + 1 : 1;
            // Each point's x takes 1 byte if short, none if it repeats the previous x, and 2
            // otherwise; y follows the same rule with its own bits.
            xBytes += repeat * ((flag & 0x02) != 0 ? 1 : (flag & 0x10) != 0 ? 0 : 2);
            yBytes += repeat * ((flag & 0x04) != 0 ? 1 : (flag & 0x20) != 0 ? 0 : 2);
            p += repeat;
        }
        // The coordinates follow the flags, all x values and then all y values, so their total
        // size is enough to tell whether they fit.
        return pos + xBytes + yBytes > glyph.Length ? "its outline runs past its end" : null;
    }

    // How deep a glyph's parts nest; a glyph met again on its own way down counts as too deep.
    private static int PartDepth(int glyph, List<int>[] parts, int[] depth, int level)
    {
        // Returns a finished depth, or the mark set below when the glyph is still being walked
        // further up, which is how a loop ends.
        if (depth[glyph] != 0)
            return depth[glyph];
        // Caps the recursion itself, so a long chain of parts can't exhaust the stack here.
        if (level > MaxPartDepth)
            return MaxPartDepth + 1;
        depth[glyph] = MaxPartDepth + 1; // on the way down: a part that is this glyph again is a loop
        var deepest = 0;
        foreach (var part in parts[glyph])
            deepest = Math.Max(deepest, PartDepth(part, parts, depth, level + 1));
        // A glyph without parts gets 1, and one built from such glyphs gets 2. A glyph that
        // contains itself meets its own mark of 17 and ends at 18, over the limit.
        depth[glyph] = deepest + 1;
        return depth[glyph];
    }

    private static string? CharacterMaps(ReadOnlySpan<byte> cmap)
    {
        var maps = U16(cmap, 2);
        for (var i = 0; i < maps; i++)
        {
            // Records are 8 bytes each after a 4-byte header, with the offset in the second half:
            // record 1 has it at byte 16.
            var offset = U32(cmap, 4 + 8 * i + 4);
            if (offset + 4L > cmap.Length)
                return "a character map starts past the end of the 'cmap' table";
            var map = cmap[(int)offset..];
            // Each format states its size differently: format 0 is a 6-byte header and 256
            // entries, while the others multiply a count read from the map. The long and unsigned
            // arithmetic keeps a huge count from wrapping.
            var fits = U16(map, 0) switch
            {
                0 => map.Length >= 262,
                4 => Format4Fits(map),
                6 => map.Length >= 10 + 2L * U16(map, 8),
                12 or 13 => map.Length >= 16 + 12L * U32(map, 12),
                _ => true, // not read when drawing
            };
            if (!fits)
                return $"character map {i} (format {U16(map, 0)}) runs past the end of the 'cmap' table";
        }
        return null;
    }

    private static bool Format4Fits(ReadOnlySpan<byte> map)
    {
        var segments = U16(map, 6) / 2;
        // Four arrays of 2-byte values follow a 14-byte header, with 2 unused bytes after the
        // first. With 3 segments the ends start at 14, the starts at 22 and the range offsets at
        // 34, and the map needs at least 40 bytes.
        var rangeOffsets = 16 + 6 * segments;
        if (map.Length < rangeOffsets + 2L * segments)
            return false;
        for (var s = 0; s < segments; s++)
        {
            var end = U16(map, 14 + 2 * s);
            var start = U16(map, 16 + 2 * segments + 2 * s);
            var rangeOffset = U16(map, rangeOffsets + 2 * s);
            // A range offset counts from its own position, and zero means the segment reads no
            // glyph array. With 3 segments, the first covering 65 to 70 with offset 6 has its last
            // entry end at 34 + 6 + 10 + 2 = 52.
            if (rangeOffset != 0 && end >= start && rangeOffsets + 2L * s + rangeOffset + 2L * (end - start) + 2 > map.Length)
                return false;
        }
        return true;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) table) =>
        font.Slice(table.Offset, table.Length);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static int I16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data[at..]);
}

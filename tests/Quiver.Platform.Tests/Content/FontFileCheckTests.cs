/*
 * Feeds FontFileCheck.Problem the repository's own font, whole and damaged, and compares the text
 * it returns, where null means no problem was found. The Damaged rows name a kind of damage and
 * the expected message, and the theory turns each name into bytes. The simple kinds cut the file
 * short; the two glyph kinds patch a copy at places found through the font's own table directory.
 * All numbers in a TrueType file are big-endian, hence BinaryPrimitives throughout.
 */
using System.Buffers.Binary;

namespace Quiver.Platform.Tests;

/// <summary>
/// The game's font, damaged the ways a download or a disk damages it. Each must be named as
/// damaged before the rasteriser sees it (it crashed on them: a segmentation fault for 1 KB,
/// a stack overflow for 60,000 bytes); the whole font passes.
/// </summary>
public class FontFileCheckTests
{
    /// <summary>
    /// Read once and shared by all the cases, so damage must go into a copy: a range such as
    /// Font[..1024] makes a new array, and the patching helpers clone first.
    /// </summary>
    private static readonly byte[] Font = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", "fonts", "Comfortaa-Bold.ttf"));

    [Fact]
    public void The_game_font_passes() => Assert.Null(FontFileCheck.Problem(Font));

    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "too short for a font" },
        { "1 KB", "runs past the end of the file" },
        { "60,000 bytes", "runs past the end of the file" },
        { "half", "runs past the end of the file" },
        { "garbage", "not a TrueType font" },
        { "a glyph made of itself", "glyph 5 is built from parts nested more than 16 deep, or from itself" },
        { "a glyph past the glyph table", "glyph 3's place in the 'glyf' table is out of bounds" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_font_is_named_before_it_is_drawn(string damage, string problem)
    {
        // The last arm is the default, so a row added to Damaged without an arm of its own would
        // be tested as a glyph past the table.
        var bytes = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "1 KB" => Font[..1024],
            "60,000 bytes" => Font[..60_000],
            "half" => Font[..(Font.Length / 2)],
            "garbage" => Garbage(),
            "a glyph made of itself" => SelfPart(5),
            _ => GlyphPastTable(3),
        };

        Assert.Contains(problem, FontFileCheck.Problem(bytes), StringComparison.Ordinal);
    }

    private static byte[] Garbage()
    {
        // The fixed seed gives the same bytes on every run, and the size keeps this case clear of
        // the "too short" answer.
        var bytes = new byte[40_000];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    // Glyph g rewritten as a glyph of one part: itself.
    private static byte[] SelfPart(int g)
    {
        var bytes = (byte[])Font.Clone();
        var at = GlyphStart(bytes, g);
        // A contour count of -1 marks a glyph made of parts. The glyph header takes 10 bytes, so
        // the first part's flags are at 10 and its glyph number at 12.
        BinaryPrimitives.WriteInt16BigEndian(bytes.AsSpan(at), -1);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(at + 10), 0x0000); // one part, byte arguments
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(at + 12), (ushort)g);
        return bytes;
    }

    // Glyph g's end in the glyph index moved past the end of the glyph table.
    private static byte[] GlyphPastTable(int g)
    {
        var bytes = (byte[])Font.Clone();
        var (loca, _) = Table(bytes, "loca");
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(Table(bytes, "head").Offset + 50)) == 1;
        // A long entry holds a byte offset, and half of uint.MaxValue still fits a positive int. A
        // short entry holds half the offset, so 65,535 stands for byte 131,070.
        if (longOffsets)
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(loca + 4 * g), uint.MaxValue / 2);
        else
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(loca + 2 * g), ushort.MaxValue);
        return bytes;
    }

    private static int GlyphStart(byte[] bytes, int g)
    {
        var (loca, _) = Table(bytes, "loca");
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(Table(bytes, "head").Offset + 50)) == 1;
        // Entries count from the start of 'glyf': a short entry of 100 means 200 bytes into that
        // table, a long one is taken as it is.
        var offset = longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(loca + 4 * g))
            : 2 * BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(loca + 2 * g));
        return Table(bytes, "glyf").Offset + offset;
    }

    /// <summary>
    /// Searches the table directory, whose 16-byte records start at byte 12: the tag comes first,
    /// the offset is at 8 and the length at 12 within a record.
    /// </summary>
    private static (int Offset, int Length) Table(byte[] bytes, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(4));
        for (var i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(bytes, 12 + 16 * i, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(12 + 16 * i + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(12 + 16 * i + 12)));
        throw new InvalidOperationException($"no '{tag}' table");
    }

    private static string RepositoryRoot()
    {
        // GetDirectoryName gives null above the root directory, which ends the climb when no
        // solution file is found.
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Quiver.sln")))
                return dir;
        throw new InvalidOperationException("the tests run outside the repository");
    }
}

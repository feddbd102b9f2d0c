using System.Buffers.Binary;
using System.Xml.Linq;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// The game's two font faces hold a glyph for every character its catalogue writes in any of its
/// languages, and for the letters and marks those languages use beyond it: a missing one would
/// be drawn as the font's empty box.
/// </summary>
public class FontCoverageTests
{
    // The letters, marks and spaces German, French and Spanish need beyond ASCII, whether or not
    // today's texts use them all.
    private const string LanguageCharacters =
        "ÄÖÜäöüßẞ" + "ÀÂÆÇÉÈÊËÎÏÔŒÙÛÜŸàâæçéèêëîïôœùûüÿ«»" + "ÁÉÍÑÓÚÜáéíñóúü¡¿" + "\u00A0\u202F€–—’";

    private static string Fonts => Path.Combine(GamePaths.RepositoryRoot, "resources", "Fonts");

    public static TheoryData<string> Faces() => new() { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" };

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_font_draws_every_character_of_the_catalogue_and_of_its_languages(string face)
    {
        var mapped = MappedCharacters(File.ReadAllBytes(Path.Combine(Fonts, face)));
        var wanted = CatalogueText().Concat(LanguageCharacters).Where(c => c >= ' ').Distinct();
        var missing = wanted.Where(c => !mapped.Contains(c)).Select(c => $"U+{(int)c:X4} '{c}'").ToArray();
        Assert.True(missing.Length == 0, $"{face} has no glyph for {string.Join(", ", missing)}");
    }

    // Every text of every language's catalogue, one after the other.
    private static IEnumerable<char> CatalogueText()
    {
        var folder = Path.Combine(GamePaths.RepositoryRoot, "src", "Game", "Localization");
        var files = Directory.GetFiles(folder, "Strings*.resx");
        Assert.Equal(4, files.Length);
        return files.SelectMany(f => XDocument.Load(f).Root!.Elements("data").Select(d => d.Element("value")!.Value)).SelectMany(v => v);
    }

    // The characters of the Basic Multilingual Plane that the font's Unicode character map (a
    // format 4 subtable) leads to a glyph other than the missing-glyph box.
    private static HashSet<char> MappedCharacters(byte[] font)
    {
        var span = font.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = span[(12 + i * 16)..];
            if (record[..4].SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
        }
        Assert.True(cmap >= 0, "the font has no character map");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (var i = 0; i < subtables; i++)
        {
            var record = span[(cmap + 4 + i * 8)..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            if (platform == 3 && encoding == 1 && BinaryPrimitives.ReadUInt16BigEndian(span[offset..]) == 4) return Format4(span[offset..]);
        }
        Assert.Fail("the font has no Unicode BMP character map");
        return [];
    }

    private static HashSet<char> Format4(ReadOnlySpan<byte> table)
    {
        var t = table.ToArray();
        var segments = Word(t, 6) / 2;
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        var set = new HashSet<char>();
        for (var s = 0; s < segments; s++)
        {
            int end = Word(t, ends + s * 2), start = Word(t, starts + s * 2), delta = Word(t, deltas + s * 2), range = Word(t, ranges + s * 2);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                var glyph = range == 0 ? (c + delta) & 0xFFFF : Word(t, ranges + s * 2 + range + (c - start) * 2);
                if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) set.Add((char)c);
            }
        }
        return set;
    }

    private static int Word(byte[] t, int at) => BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(at));
}

/*
 * Checks that the characters the game can show are in the font atlas list, that a font found on
 * the machine has them, and that the packed atlas keeps them whole. SdfFont.Codepoints is the
 * common list: shipped texts and culture formats are compared with it, and it is in turn compared
 * with the glyphs of the font file. FontFinder supplies that file, so the glyph and atlas tests
 * need a usable font installed, while the search order itself is tested with made-up paths.
 */
using SkiaSharp;
using Tavlora.Desktop.Host;
using Xunit;

namespace Tavlora.Desktop.Tests;

public class FontTests
{
    /// <summary>
    /// Collects the texts from the assets folder beside the test assembly. The first cell of each
    /// row is skipped and the rest are joined without separators, since only the set of characters
    /// matters. The configuration goes in as raw JSON, so its keys and punctuation are checked too.
    /// </summary>
    static string Texts()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "assets");
        var all = new System.Text.StringBuilder();
        foreach (var row in Loc.ParseCsv(File.ReadAllText(Path.Combine(dir, "Localization", "strings.csv"))))
            foreach (var cell in row.Skip(1))
                all.Append(cell);
        all.Append(File.ReadAllText(Path.Combine(dir, "GameConfig.json")));
        return all.ToString();
    }

    [Fact]
    public void Every_character_of_the_shipped_texts_is_in_the_atlas_list()
    {
        var list = SdfFont.Codepoints().ToHashSet();
        // Runes rather than chars, so a character outside the basic plane counts as one code point
        // and not as two surrogates. Control characters below 0x20, such as line breaks, need no
        // glyph.
        var missing = Texts().EnumerateRunes().Select(r => r.Value).Where(c => c >= 0x20 && !list.Contains(c)).Distinct()
            .Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToList();
        Assert.True(missing.Count == 0, "not in the atlas: " + string.Join(", ", missing));
        // Turkish needs its dotted and dotless i and its cedilla and breve letters.
        Assert.Subset(list, "İıŞşĞğÇç".Select(c => (int)c).ToHashSet());
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("nl")]
    [InlineData("fr")]
    [InlineData("es")]
    [InlineData("it")]
    [InlineData("pt")]
    [InlineData("tr")]
    [InlineData("id")]
    public void Every_character_of_a_cultures_number_formats_is_in_the_atlas_list(string language)
    {
        var culture = Loc.MakeCulture(language);
        var list = SdfFont.Codepoints().ToHashSet();
        // The four samples bring out the group separator, the negative sign, the decimal separator
        // and the percent format. Some cultures use characters for these that never occur in the
        // shipped texts.
        foreach (var text in new[] { 1_234_567L.ToString("N0", culture), (-9_876L).ToString("N0", culture), 12.3f.ToString("0.#", culture), 0.25.ToString("P0", culture) })
            foreach (var c in text)
                Assert.True(list.Contains(c), $"U+{(int)c:X4} of \"{text}\" ({language}) is not in the atlas");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_system_font_found_has_every_glyph_of_the_list(bool bold)
    {
        var path = FontFinder.Find(bold, []);
        Assert.NotNull(path);
        using var face = SKTypeface.FromFile(path);
        Assert.NotNull(face);
        using var font = new SKFont(face);
        // Glyph 0 is the font's "missing" glyph, so getting it means the font has no drawing for
        // that code point.
        var missing = SdfFont.Codepoints().Where(c => font.GetGlyph(c) == 0).Select(c => $"U+{c:X4}").ToList();
        Assert.True(missing.Count == 0, path + " lacks " + string.Join(", ", missing));
    }

    [Fact]
    public void Atlas_packs_every_glyph_whole_even_those_taller_than_the_atlas_size()
    {
        var data = SdfFont.Prepare(FontFinder.Find(true, [])!, null);
        var recs = data.Recs;
        for (var i = 0; i < recs.Length; i++)
        {
            var r = recs[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= data.Width && r.Y + r.Height <= data.Height, $"glyph {data.Values[i]:X} outside the atlas");
            // Starting at i + 1 compares each pair once.
            for (var j = i + 1; j < recs.Length; j++)
            {
                var o = recs[j];
                // Strict comparisons, so glyphs that merely touch do not overlap: one at X 0 with
                // width 10 and another at X 10 pass.
                var overlap = r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height;
                // Records without width take no space and cannot collide.
                Assert.False(overlap && r.Width > 0 && o.Width > 0, $"glyphs {data.Values[i]:X} and {data.Values[j]:X} overlap in the atlas");
            }
        }
        // A capital with an accent above and a descender below is taller than the atlas size, and kept whole.
        var tall = Array.IndexOf(data.Values, 0x134);
        // Recs and Values run in parallel, so the index found for the character also finds its
        // rectangle.
        Assert.True(recs[tall].Height > SdfFont.BaseSize, "Ĵ is " + recs[tall].Height + " px high");
        // The oversize warning is expected for such glyphs and may be silenced, but a failure to
        // pack one must still be logged.
        Assert.True(RaylibLog.Ignored("FONT: Character [0x00000134] size is bigger than expected font size"));
        Assert.False(RaylibLog.Ignored("FONT: Failed to package character (12)"));
    }

    /// <summary>
    /// Each row holds fontconfig's answer, the files that exist, and the path Find should return.
    /// </summary>
    public static TheoryData<string?, string[], string?> Finds() => new()
    {
        // fontconfig's answer when it is a TrueType file that exists
        { "/fonts/A.ttf", ["/fonts/A.ttf", FontFinder.KnownBold[0]], "/fonts/A.ttf" },
        // its fallback is not trusted when the file is missing or not TrueType
        { "/fonts/missing.ttf", [FontFinder.KnownBold[1]], FontFinder.KnownBold[1] },
        { "/fonts/A.otf", ["/fonts/A.otf", FontFinder.KnownBold[2]], FontFinder.KnownBold[2] },
        // no fontconfig at all: the known paths in order
        { null, [FontFinder.KnownBold[^1]], FontFinder.KnownBold[^1] },
        { null, [], null },
    };

    [Theory]
    [MemberData(nameof(Finds))]
    public void Finder_takes_fontconfig_then_the_known_paths(string? fontconfig, string[] existing, string? expected)
    {
        var searched = new List<string>();
        // The fontconfig query and the file check are passed in, so the outcome does not depend on
        // the fonts of the machine running the test.
        var found = FontFinder.Find(true, searched, _ => fontconfig, existing.Contains);
        Assert.Equal(expected, found);
        if (expected == null)
        {
            // The error names every place looked at.
            Assert.StartsWith("fc-match", searched[0]);
            // After the fontconfig entry the known paths must appear in the order they were tried.
            Assert.Equal(FontFinder.KnownBold, searched.Skip(1));
        }
    }
}

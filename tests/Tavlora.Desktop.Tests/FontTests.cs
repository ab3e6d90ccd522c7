/*
 * Checks the way from a text to its drawn lines: the list of characters an atlas must hold, the
 * search for a font file, the packing of glyphs, the shipped typeface over its system fallback,
 * and the wrapping of text. SdfFont.Prepare makes the atlas data in memory, SdfFont.Unuploaded
 * turns it into a font that can measure, and TextLayout uses that to break lines. Here Prepare is
 * given no cache folder, so the results do not depend on atlas files left by other runs. Several
 * tests need a real system font on the machine.
 */
using SkiaSharp;
using Tavlora.Desktop.Host;
using Xunit;

namespace Tavlora.Desktop.Tests;

public class FontTests
{
    /// <summary>
    /// Joins each cell after the first column, which holds the keys, with the raw text of the game
    /// settings. The header row is not skipped, so its cells count too.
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
        // Runes are whole code points, so a character beyond U+FFFF counts once and not as two
        // surrogates. Codes below 0x20, such as the line breaks in the settings file, are left out
        // because they need no glyph.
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
        // Group signs, minus signs, decimal marks and percent patterns come from the culture and
        // need not occur in any shipped text, so the test above could miss them. The four samples
        // bring out one of these each.
        var culture = Loc.MakeCulture(language);
        var list = SdfFont.Codepoints().ToHashSet();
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
        // Glyph 0 is what a font gives for a character it does not have.
        var missing = SdfFont.Codepoints().Where(c => font.GetGlyph(c) == 0).Select(c => $"U+{c:X4}").ToList();
        Assert.True(missing.Count == 0, path + " lacks " + string.Join(", ", missing));
    }

    [Fact]
    public void Atlas_packs_every_glyph_whole_even_those_taller_than_the_atlas_size()
    {
        // Prepare runs without a window, so the packing can be checked on the plain records: first
        // each glyph against the edges, then each pair against each other.
        var data = SdfFont.Prepare(FontFinder.Find(true, [])!, null);
        var recs = data.Recs;
        for (var i = 0; i < recs.Length; i++)
        {
            var r = recs[i];
            // The far edges may be touched: a glyph that ends exactly at the atlas width is still
            // whole.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= data.Width && r.Y + r.Height <= data.Height, $"glyph {data.Values[i]:X} outside the atlas");
            for (var j = i + 1; j < recs.Length; j++)
            {
                var o = recs[j];
                // The comparisons are strict, so neighbours may touch: a glyph from 0 to 10 and
                // the next one starting at 10 do not overlap, since 10 < 10 is false.
                var overlap = r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height;
                // A glyph of no width has no picture, so it may share its place with another.
                Assert.False(overlap && r.Width > 0 && o.Width > 0, $"glyphs {data.Values[i]:X} and {data.Values[j]:X} overlap in the atlas");
            }
        }
        // A capital with an accent above and a descender below is taller than the atlas size, and kept whole.
        var tall = Array.IndexOf(data.Values, 0x134);
        // This guards the case itself: if the glyph were no taller than the base size, the test
        // would not show that tall glyphs are kept whole.
        Assert.True(recs[tall].Height > SdfFont.BaseSize, "Ĵ is " + recs[tall].Height + " px high");
        // The message about a glyph larger than the font size is expected here and is kept out of
        // the log, while one about a glyph that could not be packed must still get through.
        Assert.True(RaylibLog.Ignored("FONT: Character [0x00000134] size is bigger than expected font size"));
        Assert.False(RaylibLog.Ignored("FONT: Failed to package character (12)"));
    }

    /// <summary>
    /// Each row gives the answer of fontconfig, the files that exist and the path expected. The
    /// first row also has a known path present, to show that the answer of fontconfig comes before
    /// it.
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
        // Both lookups are passed in, so the test starts no process and does not depend on the
        // fonts of the machine.
        var found = FontFinder.Find(true, searched, _ => fontconfig, existing.Contains);
        Assert.Equal(expected, found);
        if (expected == null)
        {
            // The error names every place looked at.
            Assert.StartsWith("fc-match", searched[0]);
            // After the entry for fc-match come the known paths in the order they are tried. The
            // list is checked only when nothing was found.
            Assert.Equal(FontFinder.KnownBold, searched.Skip(1));
        }
    }
}

/// <summary>The shipped typeface: in the output with its licence, its three weights, the system font behind it, bullets that hang.</summary>
public class TypefaceTests : IDisposable
{
    /// <summary>
    /// Stands in for the folder of shipped fonts in the test of Fonts.Choose; the other tests read
    /// the real one.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("tavlora-type-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The argument is an index into the shipped files, 0 to 2 from light to heavy, and not a
    /// numeric font weight.
    /// </summary>
    static string Shipped(int weight) => Path.Combine(Fonts.ShippedFolder, Fonts.ShippedFiles[weight]);

    [Fact]
    public void The_build_puts_the_three_weights_and_their_licence_beside_the_program()
    {
        var faces = Enumerable.Range(0, 3).Select(Shipped).ToArray();
        foreach (var face in faces)
        {
            Assert.True(File.Exists(face), face + " is not in the output");
            using var typeface = SKTypeface.FromFile(face);
            Assert.Equal("Inter", typeface.FamilyName);
        }
        // Three weights, not one file thrice.
        using SKTypeface regular = SKTypeface.FromFile(faces[0]), semi = SKTypeface.FromFile(faces[1]), bold = SKTypeface.FromFile(faces[2]);
        // The weights are read from the fonts themselves, so a file copied under the wrong name
        // would be noticed.
        Assert.True(regular.FontWeight < semi.FontWeight && semi.FontWeight < bold.FontWeight, $"{regular.FontWeight} {semi.FontWeight} {bold.FontWeight}");
        var licence = File.ReadAllText(Path.Combine(Fonts.ShippedFolder, "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE", licence);
        Assert.Contains("The Inter Project Authors", licence);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Characters_the_typeface_lacks_come_from_the_system_font_and_the_rest_stay_its_own(int weight)
    {
        // Index 0 is backed by the regular system font and the two heavier ones by the bold, the
        // same pairing Fonts.Choose makes.
        var system = FontFinder.Find(weight > 0, [])!;
        var alone = SdfFont.Prepare(Shipped(weight), null);
        var backed = SdfFont.Prepare(Shipped(weight), null, system);
        // Every glyph the nine languages need is there; ŉ is in the list of letters but not in this typeface.
        var lacking = Array.IndexOf(alone.Values, 0x149);
        // The rest of the test hangs on this: if the typeface had the letter, nothing would come
        // from the fallback and the later checks would prove nothing.
        Assert.True(alone.MissingCount() > 0 && alone.Recs[lacking].Width == 0, "the typeface was expected to lack U+0149");
        Assert.Equal(0, backed.MissingCount());
        Assert.True(backed.Recs[lacking].Width > 0 && backed.Advance[lacking] > 0);
        // Equal advances everywhere else show that the fallback fills only the gap and does not
        // replace glyphs the typeface has.
        for (var i = 0; i < alone.Values.Length; i++)
            if (i != lacking) Assert.Equal(alone.Advance[i], backed.Advance[i]);

        // The merged atlas holds every glyph whole, none on another.
        var recs = backed.Recs;
        for (var i = 0; i < recs.Length; i++)
        {
            var r = recs[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= backed.Width && r.Y + r.Height <= backed.Height, $"glyph {backed.Values[i]:X} outside the atlas");
            for (var j = i + 1; j < recs.Length; j++)
            {
                var o = recs[j];
                Assert.False(r.Width > 0 && o.Width > 0 && r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height,
                    $"glyphs {backed.Values[i]:X} and {backed.Values[j]:X} overlap");
            }
        }
        // The fallback's picture came along: its pixels are not blank.
        var rec = recs[lacking];
        var ink = 0;
        // The atlas is one byte a pixel, row after row: in one 512 wide, the pixel at x 3, y 2 is
        // at 2 * 512 + 3 = 1027. Counting only values above 128 leaves out the faint edge around a
        // shape.
        for (var y = (int)rec.Y; y < rec.Y + rec.Height; y++)
            for (var x = (int)rec.X; x < rec.X + rec.Width; x++)
                if (backed.Alpha[y * backed.Width + x] > 128) ink++;
        Assert.True(ink > 20, "the fallback glyph is blank");
    }

    /// <summary>
    /// Each row gives the shipped files present, whether system fonts were found, and the faces
    /// expected in order of weight, written as file&gt;fallback, or as the file alone when nothing
    /// is behind it.
    /// </summary>
    public static TheoryData<string[], bool, string[]> Choices() => new()
    {
        // the typeface whole: each weight over the system face of its kind
        { ["Inter-Regular.ttf", "Inter-SemiBold.ttf", "Inter-Bold.ttf"], true, ["Inter-Regular.ttf>sys-regular", "Inter-SemiBold.ttf>sys-bold", "Inter-Bold.ttf>sys-bold"] },
        // one weight missing: the system font alone, bold for the two heavier weights
        { ["Inter-Regular.ttf", "Inter-Bold.ttf"], true, ["sys-regular", "sys-bold", "sys-bold"] },
        { [], true, ["sys-regular", "sys-bold", "sys-bold"] },
        // no system font: the typeface alone, and nothing at all without either
        { ["Inter-Regular.ttf", "Inter-SemiBold.ttf", "Inter-Bold.ttf"], false, ["Inter-Regular.ttf", "Inter-SemiBold.ttf", "Inter-Bold.ttf"] },
        { [], false, [] },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_faces_are_the_typeface_over_the_system_font_or_the_system_font_alone(string[] present, bool systemFonts, string[] expected)
    {
        // Empty files are enough, because Choose goes by whether they exist and does not open them
        // as fonts.
        foreach (var f in present) File.WriteAllText(Path.Combine(dir, f), "");
        using var log = Tavlora.Platform.Log.Capture();
        var chosen = Fonts.Choose(dir, systemFonts ? "sys-regular" : null, systemFonts ? "sys-bold" : null);
        Assert.Equal(expected, chosen.Select(c => Path.GetFileName(c.path) + (c.fallback != null ? ">" + c.fallback : "")));
        // One warning is due only when the system fonts take the place of an incomplete typeface:
        // two of three files with system fonts give 1, while no files and no system fonts give 0
        // and an empty list.
        Assert.Equal(present.Length < 3 && systemFonts ? 1 : 0, log.Warnings.Count);
    }

    [Fact]
    public void A_wrapped_bullet_hangs_its_further_lines_under_its_text()
    {
        var font = SdfFont.Unuploaded(SdfFont.Prepare(Shipped(0), null));
        var layout = new TextLayout();
        const string text = "Intro line.\n\u2022 Land exactly on a chest to open it and win a power-up for later.\nA plain paragraph that wraps onto a second line as well.";
        // The height is far more than the text needs, and shrinking is off with the minimum equal
        // to the size, so only the width of 420 decides where lines break.
        layout.Layout(font, text, 34f, 420f, 10000f, doWrap: true, doShrink: false, min: 34f);
        var lines = Enumerable.Range(0, layout.LineCount).Select(layout.Line).ToList();
        // The hang is the width of the bullet and its space, two characters measured at the size
        // of the text.
        var bullet = font.Measure("\u2022 ", 0, 2, 34f);
        var item = lines.FindIndex(l => text[l.start] == '\u2022');
        var plain = lines.FindIndex(l => text.AsSpan(l.start).StartsWith("A plain"));
        // The paragraph after the bullet must start at least two lines below it, or there would be
        // no further line whose indent could be checked.
        Assert.True(item > 0 && plain > item + 1, "the bullet paragraph should wrap");
        Assert.Equal(0f, lines[item].indent);
        for (var i = item + 1; i < plain; i++)
        {
            Assert.Equal(bullet, lines[i].indent, 3);
            // The indent counts towards the width, so a hanging line has less room for text. Half
            // a pixel is allowed for rounding.
            Assert.True(lines[i].width + lines[i].indent <= 420.5f, "a hanging line runs past the width");
        }
        // Other paragraphs, and their further lines, start at the edge.
        Assert.All(lines.Take(item).Concat(lines.Skip(plain)), l => Assert.Equal(0f, l.indent));
        // The plain paragraph must wrap too; otherwise the check of its further lines would cover
        // none.
        Assert.True(lines.Count > plain + 1);
    }

    // The rules popup sizes its body by the measured height in the window and by the estimate headless: the text
    // must draw at full size in the measured rect, and the estimate must never be the smaller of the two.
    [Fact]
    public void The_rules_text_fits_its_measured_height_and_the_estimate_never_falls_short()
    {
        var font = SdfFont.Unuploaded(SdfFont.Prepare(Shipped(0), null));
        var rows = Loc.ParseCsv(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Localization", "strings.csv"))).ToList();
        // The header is found by its first cell and not by position; its other cells name the
        // languages in the messages below.
        var header = rows.First(r => r[0] == "key");
        foreach (var key in new[] { "rules_galvane", "rules_classic", "rules_quick" })
        {
            var row = rows.First(r => r[0] == key);
            // Column 0 is the key, so the languages start at 1, and each one is checked because
            // translations differ in length.
            for (var col = 1; col < header.Count; col++)
            {
                // The table stores a line break as a backslash and an n, which must become a real
                // one before anything is measured.
                var text = row[col].Replace("\\n", "\n");
                var measured = TextLayout.HeightOf(font, text, 34f, 800f, doWrap: true);
                var layout = new TextLayout();
                // Shrinking is allowed down to 18 and the height is exactly the measured one, so a
                // measurement even slightly short would show as a font size below 34.
                layout.Layout(font, text, 34f, 800f, measured, doWrap: true, doShrink: true, min: 18f);
                Assert.True(layout.FontSize == 34f, $"{key} ({header[col]}) shrinks in its measured height");
                // More lines than the text has breaks means that some line wrapped; without that,
                // the estimate would not be tested on wrapped text.
                Assert.True(layout.LineCount > text.Split('\n').Length, $"{key} ({header[col]}) should wrap somewhere");
                // The estimate works without a font, so it may be too high but not too low: a body
                // sized by it must still hold the whole text.
                Assert.True(Tavlora.Platform.Text.EstimateHeight(text, 34f, 800f) >= measured, $"{key} ({header[col]}) is estimated short");
            }
        }
    }
}

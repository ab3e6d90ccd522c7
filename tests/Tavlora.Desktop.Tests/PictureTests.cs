/*
 * Draws the pictures of PictureBook and checks them pixel by pixel: that each wanted name has a
 * drawing, and that shape, colour and transparency suit the way the game shows it. The wanted
 * names come from published lists, from the live GameConfig.I and from static members found by
 * reflection, so a sprite newly declared in the game's assembly is covered without a change here.
 * DeclaredSprites, DeclaredNameLists and SpritesOf gather them for the tests. Most pixel tests
 * render one picture, sample it on a coarse grid and compare with thresholds that leave room for
 * anti-aliasing.
 */
using SkiaSharp;
using Tavlora.Desktop.Art;
using Xunit;

namespace Tavlora.Desktop.Tests;

public class PictureTests
{
    [Fact]
    public void Every_picture_the_configuration_names_has_a_drawing()
    {
        // Five sources are joined, and repeats do no harm because Missing reports a name once.
        var wanted = ContentPictures.Names.Concat(UiPictures.Names).Concat(PictureNames.Of(GameConfig.I))
            .Concat(DeclaredSprites().Select(s => s.Name)).Concat(DeclaredNameLists()).ToList();
        // An empty list would have nothing missing and pass.
        Assert.NotEmpty(wanted);
        var missing = PictureBook.Missing(wanted);
        Assert.True(missing.Count == 0, "No drawing for: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_start_up_check_covers_every_published_list()
    {
        // Names are compared exactly, case included. A list that a view publishes but Wanted
        // leaves out would escape the check at start-up.
        var wanted = PictureNames.Wanted(GameConfig.I).ToHashSet(StringComparer.Ordinal);
        var left = DeclaredNameLists().Where(n => !wanted.Contains(n)).Distinct().ToList();
        Assert.True(left.Count == 0, "Not in PictureNames.Wanted: " + string.Join(", ", left));
    }

    [Fact]
    public void Missing_lists_unknown_names_once_in_order()
    {
        // The known name and the empty one are skipped, and the second "nope/a" isn't repeated.
        Assert.Equal(["nope/a", "nope/b"], PictureBook.Missing(["board/classic", "nope/a", "", "nope/b", "nope/a"]));
    }

    public static TheoryData<string> AllNames()
    {
        // Each name becomes a case of its own, so a failure points to one picture.
        var d = new TheoryData<string>();
        foreach (var n in PictureBook.All.Keys) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Picture_draws_something_with_soft_edges(string name)
    {
        using var bmp = PictureBook.Render(PictureBook.Find(name)!);
        int opaque = 0, partial = 0;
        // Every second pixel each way is a quarter of the picture, which is the / 4 in the limit
        // below; / 50 then asks for 2 % of the samples. A 200 x 200 picture has 10000 samples and
        // needs more than 200 that aren't clear.
        for (var y = 0; y < bmp.Height; y += 2)
        for (var x = 0; x < bmp.Width; x += 2)
        {
            var a = bmp.GetPixel(x, y).Alpha;
            // Alpha above 200 counts as solid, 9 to 200 as soft, and 8 or less as clear.
            if (a > 200) opaque++;
            else if (a > 8) partial++;
        }
        Assert.True(opaque + partial > bmp.Width * bmp.Height / 4 / 50, $"{name} is nearly empty");
        // Anti-aliased or soft: some pixels lie between clear and solid (a full-bleed backdrop has none).
        if (!name.StartsWith("background/") && name != "ui/loading_back")
            Assert.True(partial > 0, $"{name} has only hard edges");
    }

    public static TheoryData<int> IconSizes() => [.. PictureBook.AppIconSizes];

    [Theory]
    [MemberData(nameof(IconSizes))]
    public void The_program_icon_fills_its_square_and_leaves_the_corners_clear(int size)
    {
        using var bmp = PictureBook.RenderAppIcon(size);
        Assert.Equal((size, size), (bmp.Width, bmp.Height));
        // The rounded plate leaves the outermost corner pixels see-through on every desktop's background.
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.True(bmp.GetPixel(x, y).Alpha < 40, $"corner {x},{y} of the {size} icon is not clear");
        int opaque = 0;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            if (bmp.GetPixel(x, y).Alpha > 200) opaque++;
        // At least seven tenths must be solid: a 64 pixel icon needs more than 2867 of its 4096
        // pixels.
        Assert.True(opaque > size * size * 7 / 10, $"the {size} icon covers only {opaque} of {size * size} pixels");
    }

    [Fact]
    public void Pictures_keep_the_aspect_of_the_sprites_that_name_them()
    {
        // Joins the sprites of the configuration with those in static fields, as both say at what
        // size a picture is shown.
        foreach (var (name, w, h) in SpritesOf(GameConfig.I).Concat(DeclaredSprites().Select(s => (s.Name, s.Width, s.Height))))
        {
            // A name without a drawing fails the test above; here it would only hide the other sizes.
            if (PictureBook.Find(name) is not { } r) continue;
            // Compares shapes, not sizes: a 300 x 100 drawing shown at 150 x 50 has the ratio 3
            // both times. The cast keeps the division from being cut to a whole number.
            Assert.True(Math.Abs(r.Width / (float)r.Height - w / h) < 0.02f, $"{name} is {r.Width}x{r.Height} but shown at {w}x{h}");
        }
    }

    // Views tint these by a player's or a line's colour; any hue of their own would shift that colour.
    [Theory]
    [InlineData("ui/gem")]
    [InlineData("ui/pill")]
    [InlineData("ui/ribbon")]
    [InlineData("ui/circle")]
    [InlineData("fx/token_ring")]
    [InlineData("fx/confetti")]
    [InlineData("ui/symbol/circle")]
    [InlineData("ui/symbol/square")]
    [InlineData("ui/symbol/triangle")]
    [InlineData("ui/symbol/diamond")]
    public void Tinted_pictures_have_no_colour_of_their_own(string name)
    {
        using var bmp = PictureBook.Render(PictureBook.Find(name)!);
        var worst = 0;
        for (var y = 0; y < bmp.Height; y += 2)
        for (var x = 0; x < bmp.Width; x += 2)
        {
            var p = bmp.GetPixel(x, y);
            // At low alpha few steps of colour are left, so rounding alone could look like a hue.
            if (p.Alpha < 128) continue;
            // The gap between the strongest and weakest channel is 0 for grey. (200, 210, 190)
            // gives 20 and still passes the limit of 24.
            worst = Math.Max(worst, Math.Max(p.Red, Math.Max(p.Green, p.Blue)) - Math.Min(p.Red, Math.Min(p.Green, p.Blue)));
        }
        Assert.True(worst < 24, $"{name} has a hue (channel spread {worst})");
    }

    public static TheoryData<string, float, float, float> SlicedSprites()
    {
        var d = new TheoryData<string, float, float, float>();
        // Only sprites with a border are sliced. Of several declarations with one name, the first
        // gives the case and its sizes.
        foreach (var s in DeclaredSprites().Where(s => s.Border > 0).DistinctBy(s => s.Name)) d.Add(s.Name, s.Width, s.Height, s.Border);
        return d;
    }

    // A nine-slice picture is stretched sideways between its left and right borders: anything drawn there
    // other than a top-to-bottom shading (a pointer, a badge, a sideways sheen) would widen with it.
    [Theory]
    [MemberData(nameof(SlicedSprites))]
    public void Sliced_pictures_are_even_across_their_stretched_middle(string name, float w, float h, float border)
    {
        var r = PictureBook.Find(name);
        if (r == null) return; // reported by Every_picture_the_configuration_names_has_a_drawing
        using var bmp = PictureBook.Render(r);
        // The border is given in the sprite's units and scaled to the drawing's pixels: 24 of 120
        // on a 240 pixel drawing is 48. Rounding up keeps a column that is partly border out of
        // the middle.
        var bx = (int)MathF.Ceiling(border * r.Width / w);
        // A border of half the height (a pill) leaves no middle row, which is fine; more would overlap.
        Assert.True(2 * bx < r.Width && 2 * border * r.Height / h <= r.Height + 0.01f, $"{name}: border {border} overlaps itself");
        // Each row is measured against its own pixel in this column, so shading from top to bottom
        // is allowed and change along the row isn't.
        var mid = r.Width / 2;
        for (var y = 0; y < r.Height; y++)
        {
            var m = bmp.GetPixel(mid, y);
            for (var x = bx; x < r.Width - bx; x++)
            {
                var p = bmp.GetPixel(x, y);
                // Takes the largest difference of the four channels. Alpha counts as well, so a
                // hole in the middle is found even where the colour agrees.
                var d = Math.Max(Math.Max(Math.Abs(p.Red - m.Red), Math.Abs(p.Green - m.Green)), Math.Max(Math.Abs(p.Blue - m.Blue), Math.Abs(p.Alpha - m.Alpha)));
                Assert.True(d <= 10, $"{name} changes along row {y} at x {x} (by {d}) inside its stretched middle {bx}..{r.Width - bx}");
            }
        }
    }

    // Frames and glows laid over other pictures must leave the middle clear.
    [Theory]
    [InlineData("ui/day_card_today")]
    [InlineData("ui/panel_glow")]
    [InlineData("ui/panel_frame")]
    [InlineData("fx/turn_glow")]
    public void Frames_are_clear_in_the_middle(string name)
    {
        using var bmp = PictureBook.Render(PictureBook.Find(name)!);
        // Looks at the inner part from 30 % to 70 % each way; in a 200 pixel picture that starts
        // at 60 and stops before 140.
        for (var y = bmp.Height * 3 / 10; y < bmp.Height * 7 / 10; y += 4)
        for (var x = bmp.Width * 3 / 10; x < bmp.Width * 7 / 10; x += 4)
            Assert.True(bmp.GetPixel(x, y).Alpha < 8, $"{name} is not clear at ({x},{y})");
    }

    [Theory]
    [InlineData("pawn/classic/red")]
    [InlineData("pawn/crystal/blue")]
    [InlineData("pawn/royal/green")]
    [InlineData("pawn/marble/yellow")]
    public void Pawn_stands_on_the_bottom_edge_centred(string name)
    {
        using var bmp = PictureBook.Render(PictureBook.Find(name)!);
        var bottom = -1;
        // Searches upwards for the first row with a solid pixel. The break leaves only the inner
        // loop; the bottom < 0 test ends the outer one. An empty picture keeps -1 and fails the
        // next check.
        for (var y = bmp.Height - 1; y >= 0 && bottom < 0; y--)
            for (var x = 0; x < bmp.Width; x++)
                if (bmp.GetPixel(x, y).Alpha > 128) { bottom = y; break; }
        // The foot must end within the last four rows, 96 to 99 of a 100 pixel picture.
        Assert.True(bottom >= bmp.Height - 4, $"{name}'s foot ends at row {bottom} of {bmp.Height}");
        // Starting from the opposite ends lets the first solid pixel set both.
        int left = bmp.Width, right = 0;
        for (var x = 0; x < bmp.Width; x++)
            if (bmp.GetPixel(x, bottom - 6).Alpha > 128) { left = Math.Min(left, x); right = Math.Max(right, x); }
        // The middle between the outermost solid pixels may be three pixels off the picture's
        // middle.
        Assert.InRange((left + right) / 2f, bmp.Width / 2f - 3, bmp.Width / 2f + 3);
    }

    // Squares of the 15 x 15 grid, read back from the drawn board: start squares carry their colour,
    // home columns too, and ordinary ring squares are light.
    [Theory]
    [InlineData(6, 13, 0)]
    [InlineData(1, 6, 1)]
    [InlineData(8, 1, 2)]
    [InlineData(13, 8, 3)]
    [InlineData(7, 12, 0)]
    [InlineData(3, 7, 1)]
    [InlineData(7, 4, 2)]
    [InlineData(10, 7, 3)]
    [InlineData(0, 14, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(14, 0, 2)]
    [InlineData(14, 14, 3)]
    public void Board_squares_are_coloured_by_the_grid(int col, int row, int colour)
    {
        // Column and row count from the top left, and the third number is the index into
        // PlayerColours: colour 0 owns the bottom left corner (0, 14), colour 1 the top left, 2
        // the top right and 3 the bottom right.
        using var bmp = PictureBook.Render(PictureBook.Find("board/classic")!);
        var cell = PictureBook.GridCell(bmp.Width, col, row);
        // Sample beside the centre: start squares have a white ring mark in the middle.
        var px = bmp.GetPixel((int)(cell.Left + cell.Width * 0.12f), (int)(cell.Top + cell.Height * 0.5f));
        var expected = Ink.Rgb(PictureBook.PlayerColours[colour]);
        // Adds the differences of the three channels. The limit of 120 leaves room for shading: 30
        // off in each channel gives 90 and passes.
        var d = Math.Abs(px.Red - expected.Red) + Math.Abs(px.Green - expected.Green) + Math.Abs(px.Blue - expected.Blue);
        Assert.True(d < 120, $"({col},{row}) is {px} not near {expected}");
    }

    [Theory]
    [InlineData(6, 9)]
    [InlineData(4, 8)]
    [InlineData(3, 6)]
    [InlineData(14, 6)]
    public void Plain_ring_squares_are_light(int col, int row)
    {
        using var bmp = PictureBook.Render(PictureBook.Find("board/classic")!);
        var cell = PictureBook.GridCell(bmp.Width, col, row);
        var px = bmp.GetPixel((int)cell.MidX, (int)cell.MidY);
        // Blue may be lower than red and green, so a warm, creamy white passes.
        Assert.True(px.Red > 200 && px.Green > 200 && px.Blue > 180, $"({col},{row}) is {px}");
    }

    [Fact]
    public void Grid_has_a_border_of_one_thirtieth_and_fifteen_equal_cells()
    {
        // With 900 pixels the border is 900 / 30 = 30, a cell is (900 - 60) / 15 = 56, and the
        // last cell ends at 900 - 30 = 870.
        var first = PictureBook.GridCell(900, 0, 0);
        var last = PictureBook.GridCell(900, 14, 14);
        Assert.Equal(30f, first.Left, 3);
        Assert.Equal(56f, first.Width, 3);
        Assert.Equal(870f, last.Right, 3);
        Assert.Equal(52, PictureBook.RingCells.Length);
        // These entries fix where the ring starts and which way it runs. Index 0 is colour 0's
        // start square, and 47 to 51 lead from (8, 12) down and round to (6, 14), right below it.
        // Turning or shifting the array would break this.
        Assert.Equal((6, 13), PictureBook.RingCells[0]);
        Assert.Equal((6, 14), PictureBook.RingCells[51]);
        Assert.Equal((8, 12), PictureBook.RingCells[47]);
    }

    [Fact]
    public void Every_dice_skin_has_six_faces()
    {
        foreach (var skin in GameConfig.I.dice ?? [])
        {
            Assert.NotNull(skin?.faces);
            Assert.Equal(6, skin!.faces!.Length);
            // Six distinct names are needed, so one face can't stand in for two.
            Assert.Equal(6, skin.faces.Select(f => f!.Name).Distinct().Count());
        }
    }

    /// <summary>
    /// Private members are included, as a view's style table needn't be public.
    /// </summary>
    const System.Reflection.BindingFlags Statics = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;

    /// <summary>Every sprite the game declares in a static field, alone or in an array (the views' style tables).</summary>
    internal static IEnumerable<Tavlora.Platform.Sprite> DeclaredSprites()
    {
        foreach (var type in typeof(GameConfig).Assembly.GetTypes())
        {
            // A static field of an open generic type can't be read by reflection; GetValue would
            // throw.
            if (type.ContainsGenericParameters) continue;
            foreach (var f in type.GetFields(Statics))
            {
                // Matches the exact field type, so a sprite held in a list or behind another type
                // isn't found. Null fields and null array entries are passed over.
                if (f.FieldType == typeof(Tavlora.Platform.Sprite) && f.GetValue(null) is Tavlora.Platform.Sprite s) yield return s;
                else if (f.FieldType == typeof(Tavlora.Platform.Sprite[]) && f.GetValue(null) is Tavlora.Platform.Sprite?[] many)
                    foreach (var m in many)
                        if (m != null) yield return m;
            }
        }
    }

    /// <summary>The picture-name lists views publish for the host's start-up check (static "Names" of strings).</summary>
    static IEnumerable<string> DeclaredNameLists()
    {
        foreach (var type in typeof(GameConfig).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            // Takes fields and properties alike. An indexer is left out because it can't be read
            // without arguments.
            var values = type.GetFields(Statics).Where(f => f.Name == "Names").Select(f => f.GetValue(null))
                .Concat(type.GetProperties(Statics).Where(p => p.Name == "Names" && p.GetIndexParameters().Length == 0).Select(p => p.GetValue(null)));
            foreach (var v in values)
                if (v is IEnumerable<string> names)
                    foreach (var n in names) yield return n;
        }
    }

    static IEnumerable<(string, float, float)> SpritesOf(GameConfig cfg)
    {
        // Null lists and null entries are skipped here and below, so a partly filled configuration
        // still gives the sprites it has.
        foreach (var b in cfg.boards ?? [])
        {
            if (b?.board != null) yield return (b.board.Name, b.board.Width, b.board.Height);
            if (b?.background != null) yield return (b.background.Name, b.background.Width, b.background.Height);
        }
        foreach (var s in (cfg.pawns ?? []).SelectMany(p => p?.colours ?? []).Concat((cfg.dice ?? []).SelectMany(d => d?.faces ?? []))
                     .Concat(cfg.avatars ?? []).Concat(cfg.reactions ?? []).Concat(cfg.powerIcons ?? [])
                     .Concat((cfg.tables ?? []).SelectMany(t => new[] { t?.card, t?.crest })))
            if (s != null && s.Width > 0 && s.Height > 0) yield return (s.Name, s.Width, s.Height);
    }
}

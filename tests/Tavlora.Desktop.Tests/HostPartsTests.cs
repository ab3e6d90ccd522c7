/*
 * Checks the host's window-free pieces by feeding them text, bytes and temporary folders and
 * comparing what comes back. Environment lookups and monitor lists are mostly passed in as
 * arguments, so those cases don't hang on the machine they run on. The picture cache's folder is
 * static state: the cache test swaps it and puts it back, and the class sits in the cache fault
 * tests' collection so that the two don't run at the same time. Tests that write files use a
 * folder with a fresh Guid in its name and delete it in a finally block.
 */
using Tavlora.Desktop.Host;
using Tavlora.Desktop.Watch;
using Xunit;

namespace Tavlora.Desktop.Tests;

/// <summary>The host's pieces that need no window: options, script steps, the window's place, mipmap levels.</summary>
[Collection(CacheFaultTests.Collection)]
public class HostPartsTests
{
    [Theory]
    [InlineData("0 0 540 960", 0, 0, 540, 960)]
    [InlineData(" -1920 40 1080 1920\n", -1920, 40, 1080, 1920)]
    [InlineData("-32768 32768 100 8192", -32768, 32768, 100, 8192)]
    public void Window_place_is_read_back_as_written(string text, int x, int y, int w, int h)
    {
        // White space around the text is ignored. The second check sends the value through Format
        // and back, so the two must agree on order and separators.
        var p = WindowPlacement.Parse(text);
        Assert.Equal(new WindowPlacement(x, y, w, h), p);
        Assert.Equal(p, WindowPlacement.Parse(p!.Value.Format()));
    }

    /// <summary>
    /// Each row breaks one rule: the number of fields, digits, size or position. The edges are
    /// tight: -32768 is accepted above and -32769 refused here. The int extremes guard the range
    /// check itself, as Math.Abs throws on -2147483648 and a sum near 2147483647 wraps round.
    /// 2147483648 doesn't fit an int and must give null too, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("10 10 540")]
    [InlineData("10 10 540 960 7")]
    [InlineData("a b c d")]
    [InlineData("0 0 20 960")]
    [InlineData("0 0 540 99999")]
    [InlineData("999999 0 540 960")]
    [InlineData("-2147483648 0 540 960")]
    [InlineData("0 -2147483648 540 960")]
    [InlineData("2147483647 2147483647 540 960")]
    [InlineData("0 0 -2147483648 2147483647")]
    [InlineData("0 0 540 2147483648")]
    [InlineData("-32769 0 540 960")]
    public void Window_place_that_makes_no_sense_is_refused(string text) => Assert.Null(WindowPlacement.Parse(text));

    [Fact]
    public void Window_place_is_saved_beside_the_profile_and_a_broken_file_gives_the_default()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavlora-place-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // The folder doesn't exist yet: Load answers null for that, and Save on the next line
            // has to create it.
            Assert.Null(WindowPlacement.Load(dir));
            new WindowPlacement(100, 50, 600, 1000).Save(dir);
            Assert.Equal(new WindowPlacement(100, 50, 600, 1000), WindowPlacement.Load(dir));
            File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), "\0\0garbage");
            Assert.Null(WindowPlacement.Load(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_window_left_on_an_unplugged_monitor_comes_back_onto_the_first()
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080)];
        // A window already on a monitor keeps its place to the pixel.
        Assert.Equal(new WindowPlacement(300, 40, 540, 960), new WindowPlacement(300, 40, 540, 960).OnScreen(monitors));
        // x 2500 lies beyond the only monitor, which ends at 1920, so the window is centred there:
        // (1920 - 540) / 2 = 690 and (1080 - 960) / 2 = 60. The size is kept.
        Assert.Equal(new WindowPlacement(690, 60, 540, 960), new WindowPlacement(2500, 40, 540, 960).OnScreen(monitors));
        // With a second monitor covering x 1920 to 3839 the same place is visible again and must
        // not be moved.
        Assert.Equal(new WindowPlacement(2500, 40, 540, 960), new WindowPlacement(2500, 40, 540, 960).OnScreen([.. monitors, (1920, 0, 1920, 1080)]));
    }

    [Fact]
    public void Script_reads_every_step_and_names_what_it_does_not_understand()
    {
        var errors = new List<string>();
        // Semicolons and line breaks both end a step, and "# note" yields none, so ten steps are
        // expected.
        var s = HostScript.Parse("wait 3; until HomeScreen 90\nkey Escape; click Home/themesButton; open RulesPopup; scene capture; resize 800x600; shot a.png; state s.txt; # note; quit", errors);
        Assert.Empty(errors);
        Assert.Equal(
            [HostScript.Op.Wait, HostScript.Op.Until, HostScript.Op.Key, HostScript.Op.Click, HostScript.Op.Open, HostScript.Op.Scene, HostScript.Op.Resize, HostScript.Op.Shot, HostScript.Op.State, HostScript.Op.Quit],
            s.Steps.Select(x => x.Op));
        // Steps count from 0: 1 is the until step and 6 the resize, whose width and height land in
        // Number and Number2.
        Assert.Equal(90, s.Steps[1].Number);
        Assert.Equal((800, 600), (s.Steps[6].Number, s.Steps[6].Number2));

        HostScript.Parse("wait -1; key hyper; resize 5x5; fly", errors);
        // One error for each bad step shows that parsing goes on after a mistake. Parse adds to
        // the list it is given, hence the Clear before the next call.
        Assert.Equal(4, errors.Count);

        // A frame count that is not a number is a mistake, not the default.
        errors.Clear();
        HostScript.Parse("until HomeScreen abc; until HomeScreen 90 9; until HomeScreen 90", errors);
        Assert.Equal(["the script step \"until HomeScreen abc\" is not understood", "the script step \"until HomeScreen 90 9\" is not understood"], errors);
    }

    static readonly string[] Languages = ["en", "de", "fr"];

    [Theory]
    [InlineData("--lang xx", "--lang wants one of en, de, fr, not \"xx\"")]
    [InlineData("--lang", "--lang wants one of en, de, fr")]
    [InlineData("--lang EN", "--lang wants one of en, de, fr, not \"EN\"")]
    [InlineData("--seed x", "--seed wants a whole number")]
    [InlineData("--frames 0", "--frames wants a whole number of at least 1")]
    public void Options_that_make_no_sense_are_named(string line, string error)
    {
        // The last argument stands in for the environment and knows no variable. A lone "--lang"
        // splits into one word, so its message has no "not" part, and "EN" is refused because
        // codes are compared with their case.
        var o = HostOptions.Parse(line.Split(' '), Languages, _ => null);
        Assert.Equal([error], o.Errors);
    }

    [Fact]
    public void Options_read_help_the_seed_the_frames_and_a_known_language()
    {
        var o = HostOptions.Parse(["--help", "--seed", "7", "--lang", "de"], Languages, _ => null);
        Assert.Empty(o.Errors);
        Assert.True(o.Help);
        Assert.Equal(7, o.Seed);
        Assert.Equal("de", o.Language);
        // FramesGiven tells whether the option was on the command line, not whether a frame count
        // exists.
        Assert.False(o.FramesGiven);
        Assert.True(HostOptions.Parse(["--frames", "30"], Languages, _ => null).FramesGiven);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_lies_under_one_is_refused_and_a_new_one_is_made()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavlora-datadir-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "plain");
            File.WriteAllText(file, "x");
            // Parses with only TAVLORA_DATA_DIR visible from the environment, so one helper serves
            // the option and the variable alike.
            string[] Errors(string[] args, string? env = null) =>
                [.. HostOptions.Parse(args, null, k => k == "TAVLORA_DATA_DIR" ? env : null).Errors];

            Assert.Equal(["the data folder " + file + " cannot be used: it is a file"], Errors(["--data-dir", file]));
            // The path goes through a file two levels up. The message gives the folder asked for
            // and then the file in its way. This line also covers the "--data-dir=value" form.
            Assert.Equal(["the data folder " + file + "/sub/deeper cannot be used: " + file + " is a file"], Errors(["--data-dir=" + file + "/sub/deeper"]));
            // Without the option the variable is used, under the same check and wording.
            Assert.Equal(["the data folder " + file + " cannot be used: it is a file"], Errors([], file));
            var fresh = Path.Combine(dir, "new", "data");
            Assert.Empty(Errors(["--data-dir", fresh]));
            // Parsing has a side effect: a usable folder is created, missing parents included.
            Assert.True(Directory.Exists(fresh));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(null, null, "no display: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(null, "wayland-0", "no display: only WAYLAND_DISPLAY is set, and the window needs an X server (XWayland sets DISPLAY)")]
    [InlineData(":99", "wayland-0", null)]
    public void A_display_is_needed_and_Wayland_alone_is_not_one(string? display, string? wayland, string? problem)
    {
        // The rule concerns X and Wayland, so on other systems the cases end here.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // An unset variable reads as null. DISPLAY decides: once it is set there is no problem,
        // whatever WAYLAND_DISPLAY holds.
        Assert.Equal(problem, DisplayCheck.Problem(k => env.GetValueOrDefault(k), _ => null));
    }

    [Fact]
    public void Options_read_the_size_the_script_and_open()
    {
        var o = HostOptions.Parse(["--size", "1080x1920", "--open", "RulesPopup", "--lang", "tr"]);
        Assert.Empty(o.Errors);
        Assert.True(o.SizeGiven);
        Assert.Equal((1080, 1920), (o.Width, o.Height));
        // --open is turned into a step of the script, so it runs by the same path as a written
        // one.
        Assert.Contains("open RulesPopup", o.Script);
        // --open alone leaves the game running and the window visible; a --script run is a check that ends.
        Assert.False(o.ScriptEndsRun);
        Assert.False(o.Automated);
        Assert.True(HostOptions.Parse(["--script", "wait 1"]).Automated);
        // A leading @ names a file to read the script from. A failed read must become an entry in
        // Errors, not an exception.
        Assert.Contains(HostOptions.Parse(["--script", "@/no/such/file"]).Errors, e => e.Contains("cannot be read"));
    }

    [Fact]
    public unsafe void Mipmap_levels_halve_down_to_one_pixel_averaging_each_block()
    {
        // 4 x 2 pixels: left half white, right half clear; premultiplied, so the average stays clean.
        var px = new byte[4 * 2 * 4];
        // Four bytes a pixel, four pixels a row: pixel (1, 1) starts at byte (1 * 4 + 1) * 4 = 20.
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 2; x++)
                for (var c = 0; c < 4; c++)
                    px[(y * 4 + x) * 4 + c] = 255;
        fixed (byte* p = px)
        {
            using var chain = MipChain.From(p, 4, 2);
            // 4 x 2, 2 x 1 and 1 x 1 make three levels; a side that has reached one pixel stays at
            // one while the other halves.
            Assert.Equal(3, chain.Levels);
            Assert.Equal([255, 255, 255, 255, 0, 0, 0, 0], chain.Level(1).ToArray());
            // The mean of 255 and 0 is 127.5, so 128 pins rounding to nearest; cutting off would
            // give 127.
            Assert.Equal([128, 128, 128, 128], chain.Level(2).ToArray());
            using var single = MipChain.From(p, 4, 2, levelsHere: false);
            Assert.Equal(1, single.Levels);
        }
    }
    /// <summary>
    /// A texel is white light when its four bytes are equal, as premultiplied white at alpha 90 is
    /// 90, 90, 90, 90. The false rows break this in blue by one, in alpha by one, and with black at
    /// alpha 9.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 0, 0, 90, 90, 90, 90, 255, 255, 255, 255, 1, 1, 1, 1 }, true)]
    [InlineData(new byte[] { 0, 0, 0, 0, 90, 90, 90, 90, 255, 255, 254, 255, 1, 1, 1, 1 }, false)]
    [InlineData(new byte[] { 0, 0, 0, 0, 90, 90, 90, 91, 255, 255, 255, 255, 1, 1, 1, 1 }, false)]
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 9 }, false)]
    public unsafe void Only_pictures_of_white_light_alone_are_kept_as_one_byte_a_texel(byte[] px, bool white)
    {
        // MipChain gets a bare pointer and the size 2 x 2, so a shorter row of data would be read
        // past its end.
        Assert.Equal(16, px.Length);
        fixed (byte* p = &px[0])
        {
            using var chain = MipChain.From(p, 2, 2);
            Assert.Equal(white, chain.White());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public unsafe void A_picture_read_from_the_cache_is_the_picture_drawn_and_a_short_cache_file_is_drawn_again(bool shortFile)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavlora-pictures-" + Guid.NewGuid().ToString("N")[..8]);
        var before = Tavlora.Desktop.Art.PictureCache.Folder;
        // Fills only the top left 3 x 2 pixels, half see-through, so a shifted row or a mistake in
        // premultiplying shows up in the bytes.
        var recipe = new Tavlora.Desktop.Art.Recipe("test/corner", 6, 4, (c, w, h) =>
        {
            using var paint = new SkiaSharp.SKPaint { Color = new SkiaSharp.SKColor(200, 40, 90, 180) };
            c.DrawRect(0, 0, w / 2, h / 2, paint);
        });
        try
        {
            Tavlora.Desktop.Art.PictureCache.Folder = dir;
            using var drawn = Tavlora.Desktop.Art.PictureBook.Render(recipe);
            // 6 x 4 pixels of four bytes, 96 in all, read as one block with no gap between rows.
            var expected = new ReadOnlySpan<byte>((void*)drawn.GetPixels(), 6 * 4 * 4).ToArray();
            // The first call draws the picture and leaves its cache file; the block disposes it
            // before the file is touched.
            using (var first = MipChain.Of(recipe, levelsHere: true))
                Assert.Equal(expected, first.Level(0).ToArray());
            var file = Directory.GetFiles(dir, "*.pic", SearchOption.AllDirectories).Single();
            // Ten bytes can't hold the 96 of the picture, so the next call has to notice and draw
            // again.
            if (shortFile) File.WriteAllBytes(file, new byte[10]);
            using var again = MipChain.Of(recipe, levelsHere: true);
            Assert.Equal(expected, again.Level(0).ToArray());
            Assert.Equal(3, again.Levels);
            // The file holds the header and the full-size level only, as the smaller levels would
            // add bytes. In the short case this also proves that the file was written anew.
            Assert.Equal(CacheFile.HeaderBytes + expected.Length, new FileInfo(file).Length);
        }
        finally
        {
            // The folder is static, so later tests would otherwise write into a deleted path.
            Tavlora.Desktop.Art.PictureCache.Folder = before;
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}

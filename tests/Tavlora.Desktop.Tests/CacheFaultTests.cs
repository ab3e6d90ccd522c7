/*
 * Damages, replaces or starves the files that the picture, sound and font atlas caches keep on
 * disk, as well as the window placement file, and checks what the program does next. The usual
 * path points a cache at a private folder, loads once to fill it, spoils the file, then loads
 * again under a log capture and compares the result with a fresh render. The cache folders, the
 * lettering font and the state of CacheFile are static, so the constructor and Dispose bracket
 * each test, and the named collection keeps tests that share it from running side by side.
 */
using System.Runtime.InteropServices;
using Tavlora.Desktop.Art;
using Tavlora.Desktop.Host;
using Tavlora.Desktop.Sound;
using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Xunit;

namespace Tavlora.Desktop.Tests;

/// <summary>The caches of pictures, sounds and font atlases on disk: damaged, planted on, out of room, of older versions.</summary>
[Collection(Collection)]
public sealed class CacheFaultTests : IDisposable
{
    /// <summary>Tests that point the caches' static folders somewhere of their own.</summary>
    public const string Collection = "cache folders";

    /// <summary>
    /// The test runner makes a new instance for each test case, so each case gets a folder of its
    /// own, named by ten hex digits of a fresh GUID.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tavlora-cache-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// Field initialisers run before the constructor body and before the test, so these three hold
    /// the static values as they stood before the test changed them.
    /// </summary>
    readonly string? pictures = PictureCache.Folder;
    readonly string? sounds = SoundCache.Folder;
    readonly string? lettering = PictureBook.LetteringFontPath;

    /// <summary>
    /// CacheFile is reset here as well as in Dispose, so a test does not start with caching turned
    /// off by a full disk that came before it.
    /// </summary>
    public CacheFaultTests()
    {
        Directory.CreateDirectory(dir);
        CacheFile.ResetForTests();
    }

    /// <summary>
    /// The static folders are put back before the directory goes, so no later load is pointed at a
    /// folder that has been deleted.
    /// </summary>
    public void Dispose()
    {
        PictureCache.Folder = pictures;
        SoundCache.Folder = sounds;
        PictureBook.LetteringFontPath = lettering;
        CacheFile.ResetForTests();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// A picture small enough to compare byte by byte: 8 by 6, with the top left 4 by 3 painted and
    /// the rest left undrawn. Its colour is a constant, so its pixels depend on neither the theme
    /// colours nor a font.
    /// </summary>
    static readonly Recipe Corner = new("test/corner", 8, 6, (c, w, h) =>
    {
        using var paint = new SkiaSharp.SKPaint { Color = new SkiaSharp.SKColor(30, 160, 90, 255) };
        c.DrawRect(0, 0, w / 2, h / 2, paint);
    });

    /// <summary>
    /// Gives a managed array, which stays readable after the bitmap is disposed; the logo test
    /// relies on that for its early picture.
    /// </summary>
    static byte[] Pixels(SkiaSharp.SKBitmap bmp) => bmp.Bytes;

    static string[] Temporaries(string folder) => Directory.GetFiles(folder, "*" + AtomicFile.TempSuffix, SearchOption.AllDirectories);

    /// <summary>Damages a cache file in place, keeping its size: the reader only has the checksum to go by.</summary>
    public static TheoryData<string> Damages => ["random content", "NaN content", "one bit of content", "flipped header checksum", "other inputs"];

    /// <summary>
    /// The span is a view into the array, so edits to the body land in the bytes written back. The
    /// length never changes, and a name not listed falls to the last case, which alters the header.
    /// </summary>
    static void Damage(string file, string how)
    {
        var bytes = File.ReadAllBytes(file);
        var body = bytes.AsSpan(CacheFile.HeaderBytes);
        switch (how)
        {
            case "random content":
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(body);
                break;
            case "NaN content":
                // The length is rounded down to whole floats: a body of 10 bytes has 10 / 4 * 4 =
                // 8 filled as two NaNs, and its last two bytes stay as they were.
                MemoryMarshal.Cast<byte, float>(body[..(body.Length / 4 * 4)]).Fill(float.NaN);
                break;
            case "one bit of content":
                // The exclusive or turns over a single bit, so the byte is sure to change whatever
                // it held. The body must not be empty.
                body[body.Length / 3] ^= 0x10;
                break;
            case "flipped header checksum":
                // Only the header changes here: the content is still good, yet the file must be
                // refused because the two no longer agree.
                bytes[50] ^= 0x5A;
                break;
            default:
                bytes[10] ^= 0x01;
                break;
        }
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// The first load fills the cache, the second must notice the damage and draw again, and the
    /// third must find a good file. One warning over both later loads shows that the second one
    /// replaced the damaged file, since otherwise the third would warn as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cached_picture_is_drawn_again_with_one_warning(string how)
    {
        PictureCache.Folder = dir;
        using var drawn = PictureBook.Render(Corner);
        using (PictureCache.Load(Corner)) { }
        // Single throws unless there is exactly one match, so this also proves that the load wrote
        // its picture.
        var file = Directory.GetFiles(dir, "*.pic", SearchOption.AllDirectories).Single();
        Damage(file, how);

        using var log = Log.Capture();
        using (var again = PictureCache.Load(Corner))
            Assert.Equal(Pixels(drawn), Pixels(again));
        using (var twice = PictureCache.Load(Corner))
            Assert.Equal(Pixels(drawn), Pixels(twice));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("cached picture failed its check", warning);
    }

    /// <summary>
    /// EnsureCached goes by the header and does not vouch for the content, so the content has to be
    /// checked when the picture is read. The test follows both steps and expects one warning
    /// between them, whichever step finds the damage.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public unsafe void A_picture_made_sure_of_by_its_header_is_still_checked_when_read(string how)
    {
        PictureCache.Folder = null;
        // With no folder there is nowhere to keep a picture, so the answer is false; the same call
        // with a folder set returns true below.
        Assert.False(PictureCache.EnsureCached(Corner));
        PictureCache.Folder = dir;
        using var drawn = PictureBook.Render(Corner);
        Assert.True(PictureCache.EnsureCached(Corner));
        var file = Directory.GetFiles(dir, "*.pic", SearchOption.AllDirectories).Single();
        // The file is the header followed directly by the raw pixels, which is why cutting off the
        // header leaves exactly the drawn bytes.
        Assert.Equal(Pixels(drawn), File.ReadAllBytes(file)[CacheFile.HeaderBytes..]);
        Damage(file, how);

        // Other inputs fail the header, so the picture is drawn again at once; damaged content passes it and is
        // caught on the first read instead: either way one warning, and the picture drawn.
        using var log = Log.Capture();
        Assert.True(PictureCache.EnsureCached(Corner));
        using (var chain = MipChain.Of(Corner, levelsHere: false))
            Assert.Equal(Pixels(drawn), chain.Level(0).ToArray());
        // Drawing the right picture is not enough: the file itself must be good again, or the next
        // run would meet the same damage.
        Assert.Equal(Pixels(drawn), File.ReadAllBytes(file)[CacheFile.HeaderBytes..]);
        Assert.Contains("cached picture failed its check", Assert.Single(log.Warnings));
    }

    [Fact]
    public void The_pictures_drawn_last_are_read_back_and_a_damaged_list_gives_none()
    {
        PictureCache.Folder = dir;
        Assert.Empty(PictureCache.ReadDrawn());
        // Four names go in and two come out: the one that no picture has is dropped, and the
        // repeated one is listed once.
        PictureCache.WriteDrawn(["ui/logo", "no/such/picture", "icon/plus", "ui/logo"]);
        Assert.Equal(["icon/plus", "ui/logo"], PictureCache.ReadDrawn());

        var file = Directory.GetFiles(dir, "drawn.list", SearchOption.AllDirectories).Single();
        foreach (var how in (string[])["random content", "NaN content", "one bit of content", "flipped header checksum", "other inputs"])
        {
            // A good list is written before each kind of damage; without that, the file spoiled in
            // the round before would make the empty result prove nothing.
            PictureCache.WriteDrawn(["ui/logo"]);
            Damage(file, how);
            Assert.Empty(PictureCache.ReadDrawn());
        }
        // Three bytes are fewer than the header takes, so the reader must cope with a file that
        // ends before its checksum.
        File.WriteAllBytes(file, new byte[3]);
        Assert.Empty(PictureCache.ReadDrawn());
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cached_sound_is_made_again_with_one_warning(string how)
    {
        SoundCache.Folder = dir;
        // Takes the first sound that is not music. The bytes SoundBook makes directly are the
        // reference for each load that follows.
        var name = SoundBook.Names.First(n => !n.StartsWith("music/", StringComparison.Ordinal));
        var made = SoundBook.Wav(name)!;
        Assert.Equal(made, SoundCache.Load(name));
        Damage(SoundCache.PathOf(dir, name), how);

        using var log = Log.Capture();
        Assert.Equal(made, SoundCache.Load(name));
        Assert.Contains("cached sound failed its check", Assert.Single(log.Warnings));
        Assert.Equal(made, SoundCache.Load(name));
    }

    /// <summary>
    /// Unlike pictures and sounds, the atlas cache gets its folder as an argument, so no static
    /// folder is set here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_atlas_is_made_again_with_one_warning(string how)
    {
        var font = FontFinder.Find(true, [])!;
        var made = SdfFont.Prepare(font, dir);
        var file = Directory.GetFiles(dir, "font-*.bin").Single();
        Damage(file, how);

        using var log = Log.Capture();
        var again = SdfFont.Prepare(font, dir);
        Assert.Contains("cached font atlas failed its check", Assert.Single(log.Warnings));
        Assert.Equal(made.Advance, again.Advance);
        Assert.Equal(made.Alpha, again.Alpha);
        // The offsets are not compared with the first atlas, so this is what would catch NaN
        // values let through from a damaged file.
        Assert.All(again.OffsetX, x => Assert.True(float.IsFinite(x)));
    }

    [Fact]
    public void A_cached_atlas_of_the_typeface_is_read_back_and_a_different_fallback_makes_its_own()
    {
        var system = FontFinder.Find(false, [])!;
        var typeface = Path.Combine(Fonts.ShippedFolder, Fonts.ShippedFiles[1]);
        var made = SdfFont.Prepare(typeface, dir, system);
        var file = Assert.Single(Directory.GetFiles(dir, "font-*.bin"));
        // The old write time is a marker: if the second Prepare made the atlas again and saved it,
        // the time would move, and equal pixels alone could not show that.
        File.SetLastWriteTimeUtc(file, new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var again = SdfFont.Prepare(typeface, dir, system);
        Assert.Equal(made.Alpha, again.Alpha);
        Assert.Equal(new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(file));
        // The fallback is part of what identifies an atlas, so the same typeface over another
        // system font adds a second file instead of reusing the first.
        SdfFont.Prepare(typeface, dir, FontFinder.Find(true, [])!);
        Assert.Equal(2, Directory.GetFiles(dir, "font-*.bin").Length);
    }

    [Fact]
    public async Task Atlases_of_fonts_not_in_use_are_removed_once_the_fonts_are_prepared()
    {
        // The name fits the pattern of the atlas files but belongs to no font in use, so it has to
        // go, while the text file beside it must stay.
        var stale = Path.Combine(dir, "font-0123456789ABCDEF.bin");
        File.WriteAllText(stale, "an atlas of an earlier version");
        var other = Path.Combine(dir, "notes.txt");
        File.WriteAllText(other, "not ours");

        // Clean-up is finished once this task is. Faces are counted by distinct path below because
        // two weights may share one: with only system fonts, three faces can come from two files,
        // which make two atlases.
        var data = await Fonts.Prepare(dir);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
        // One atlas for each face in use, over its fallback.
        Assert.Equal(data.Select(d => d.Path).Distinct().Count(), Directory.GetFiles(dir, SdfFont.CachePattern).Length);
    }

    [Fact]
    public void A_logo_lettered_before_its_font_is_known_is_not_cached_and_is_lettered_once_the_font_is_there()
    {
        PictureCache.Folder = dir;
        var logo = PictureBook.Find("ui/logo")!;
        // Without a font the logo is still drawn, only with other lettering. Were that picture
        // cached, it would go on being shown after the font was found.
        PictureBook.LetteringFontPath = null;
        byte[] standIn;
        using (var early = PictureCache.Load(logo))
            standIn = Pixels(early);
        Assert.Empty(Directory.GetFiles(dir, "*.pic", SearchOption.AllDirectories));

        PictureBook.LetteringFontPath = Fonts.FindBoldPath();
        using var lettered = PictureCache.Load(logo);
        using var fresh = PictureBook.Render(logo);
        Assert.NotEqual(standIn, Pixels(lettered));
        Assert.Equal(Pixels(fresh), Pixels(lettered));
        // With its font, the picture is cached and read back as drawn.
        Assert.Single(Directory.GetFiles(dir, "*.pic", SearchOption.AllDirectories));
        using var read = PictureCache.Load(logo);
        Assert.Equal(Pixels(fresh), Pixels(read));
    }

    [Fact]
    public void A_picture_cached_with_other_inputs_is_drawn_again()
    {
        PictureCache.Folder = dir;
        using (PictureCache.Load(Corner)) { }
        // The path depends on the name and not on the inputs, so the new picture lands in the same
        // file and the two contents can be compared.
        var path = PictureCache.PathOf(Corner.Name)!;
        var first = File.ReadAllBytes(path);
        var colour = PictureBook.PlayerColours[0];
        try
        {
            // This recipe uses no player colour, so its pixels stay the same and the difference
            // must come from the header, which records the inputs. The array is static, hence the
            // restore in the finally block.
            PictureBook.PlayerColours[0] = 0x123456;
            using (Log.Capture())
            using (PictureCache.Load(Corner)) { }
            Assert.NotEqual(first, File.ReadAllBytes(path));
        }
        finally
        {
            PictureBook.PlayerColours[0] = colour;
        }
    }

    [Fact]
    public void A_link_planted_in_the_caches_is_replaced_not_written_through()
    {
        PictureCache.Folder = dir;
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        var path = PictureCache.PathOf(Corner.Name)!;
        // A link cannot be made in a folder that does not exist, and nothing has been cached yet
        // to create it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, victim);
        // The second link sits at a temporary name that can be worked out from the process and
        // thread. Writing through either link would change the victim file.
        File.CreateSymbolicLink(path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp", victim);

        using (Log.Capture())
        using (PictureCache.Load(Corner)) { }

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Null(new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void Window_place_is_written_through_a_new_file_never_through_a_planted_link()
    {
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        var planted = Path.Combine(dir, WindowPlacement.FileName + ".tmp");
        File.CreateSymbolicLink(planted, victim);

        new WindowPlacement(10, 20, 540, 960).Save(dir);

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Null(new FileInfo(Path.Combine(dir, WindowPlacement.FileName)).LinkTarget);
        Assert.Equal(new WindowPlacement(10, 20, 540, 960), WindowPlacement.Load(dir));
        // The planted link is the only temporary file left, so Save neither used that name nor
        // left a temporary file of its own.
        Assert.Equal([planted], Temporaries(dir));
    }

    [Fact]
    public void A_window_file_of_extreme_numbers_is_ignored_with_one_warning()
    {
        // The first two hold four numbers at the limits of a 32-bit integer; adding the first and
        // third of the second text would wrap round to -2. The third is a single number far too
        // long for any integer. Each round has its own capture, so each text must give one
        // warning.
        foreach (var text in new[] { "-2147483648 -2147483648 540 960", "2147483647 0 2147483647 -2147483648", new string('9', 100_000) })
        {
            File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), text);
            using var log = Log.Capture();
            Assert.Null(WindowPlacement.Load(dir));
            Assert.Single(log.Warnings);
        }
    }

    [Fact]
    public async Task Cache_folders_of_earlier_versions_are_removed_and_others_left_alone()
    {
        foreach (var name in new[] { "pictures-v3", "pictures-v" + (PictureBook.Version - 1), "pictures-v" + PictureBook.Version, "pictures-v" + (PictureBook.Version + 1), "pictures-vx", "sounds-v1" })
        {
            Directory.CreateDirectory(Path.Combine(dir, name));
            File.WriteAllText(Path.Combine(dir, name, "a.pic"), "x");
        }
        var outside = Path.Combine(dir, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "x");
        // By its name this is an older version, but it is a link: it must stay, and nothing in the
        // folder it points to may be deleted.
        Directory.CreateSymbolicLink(Path.Combine(dir, "pictures-v1"), outside);

        await CacheFile.RemoveOlderVersions(dir, PictureCache.FolderPrefix, PictureBook.Version);

        // The file system promises no order, so both sides are sorted the same way before they are
        // compared.
        var left = Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "outside", "pictures-v1", "pictures-v" + PictureBook.Version, "pictures-v" + (PictureBook.Version + 1), "pictures-vx", "sounds-v1" }
            .Order(StringComparer.Ordinal), left);
        Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
    }

    /// <summary>
    /// The caches and the profile store share one small volume. In the first pass the caches must
    /// stop while there is still room for the profile; in the second the room kept back is zero, so
    /// a write really fails. Both passes must end with NoRoom set, one warning and no temporary
    /// files.
    /// </summary>
    [RootFact]
    public void On_a_tiny_volume_caches_leave_no_temporary_files_and_give_way_to_the_profile()
    {
        using var tiny = new TinyVolume(64);
        var cache = Path.Combine(tiny.Path, "cache");
        PictureCache.Folder = cache;
        SoundCache.Folder = cache;
        var store = FileStore.Open(tiny.Path);

        using (var log = Log.Capture())
        {
            foreach (var recipe in PictureBook.All.Values.Take(40))
                using (PictureCache.Load(recipe)) { }
            foreach (var name in SoundBook.Names.Take(5))
                SoundCache.Load(name);
            // Up to 45 loads share this capture and give one such warning, so the first refusal
            // stops caching for pictures and sounds alike.
            Assert.Single(log.Warnings, w => w.Contains("not cached this run", StringComparison.Ordinal));
        }
        Assert.True(CacheFile.NoRoom);
        Assert.Empty(Temporaries(tiny.Path));
        store.Set("tavlora_save", new string('p', 20_000));
        store.Flush();
        Assert.False(store.IsFailing);
        // A second store is opened so that the text is read from the disk and not from the memory
        // of the first.
        Assert.Equal(20_000, FileStore.Open(tiny.Path).Get("tavlora_save")!.Length);

        // Without the room kept back, the writes run into a full disk: the failed one leaves nothing and stops the rest.
        CacheFile.ResetForTests();
        // NoRoom has just been cleared by the reset; while it stood, the caches would write
        // nothing and the disk would never fill.
        CacheFile.Reserve = 0;
        using (var log = Log.Capture())
        {
            foreach (var recipe in PictureBook.All.Values.Take(40))
                using (PictureCache.Load(recipe)) { }
            Assert.Single(log.Warnings, w => w.Contains("not cached this run", StringComparison.Ordinal));
        }
        Assert.True(CacheFile.NoRoom);
        Assert.Empty(Temporaries(tiny.Path));
    }
}

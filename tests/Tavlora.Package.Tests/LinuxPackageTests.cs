/*
 * Unpacks the built Linux archive with PlayerRun and starts its launcher as a player would. One
 * test proves that the runtime and native libraries came out of the package, the other plays a
 * whole match and then opens the saved profile with the game's own storage classes. Both scripts
 * write a state dump and a picture under the player's folder, which are read once the run has
 * ended.
 */
using SkiaSharp;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Package.Tests;

/// <summary>The Linux archive as a player gets it: unpacked anywhere and started with no .NET on the machine's PATH.</summary>
public class LinuxPackageTests
{
    [PackageFact(display: true)]
    public void The_unpacked_game_starts_on_its_own_runtime_and_shows_the_home_screen()
    {
        using var player = new PlayerRun(Packages.Archive("linux-x64"));
        var launcher = Path.Combine(player.Top, "tavlora");
        var shot = Path.Combine(player.Root, "home.png");
        var state = Path.Combine(player.Root, "home.txt");

        var version = player.Run(launcher, ["--version"]);
        Assert.Equal("Tavlora " + Packages.Version, version.Out.Trim());

        var run = player.Run(launcher, ["--no-audio", "--script", $"until DailyRewardPopup 900; key escape; wait 60; state {state}; shot {shot}; quit"], peekAt: "Home screen ready");
        Assert.True(run.ExitCode == 0, run.Err);
        Assert.DoesNotContain("ERROR", run.Err);
        Assert.Contains("screen HomeScreen", File.ReadAllText(state));
        // The runtime and the native libraries were the package's own, not an installed .NET's.
        Assert.NotNull(run.Maps);
        // A line of the memory map ends in the path of the mapped file, if it has one; anonymous
        // memory falls out at the '/' test. One library is mapped in several pieces, hence
        // Distinct. Cutting at spaces means the unpack folder's path may not contain any.
        var loaded = run.Maps!.Split('\n').Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "").Where(p => p.StartsWith('/')).Distinct().ToList();
        // Full paths are compared, so a library of the same name loaded from the system does not
        // count.
        foreach (var lib in new[] { "libcoreclr.so", "libclrjit.so", "libraylib.so", "libSkiaSharp.so" })
            Assert.Contains(Path.Combine(player.Top, "lib", lib), loaded);
        Assert.DoesNotContain(loaded, p => p.Contains("/dotnet/", StringComparison.Ordinal));
        AssertNotBlank(shot);
    }

    [PackageFact(display: true)]
    public void A_match_plays_to_its_result_and_the_profile_is_saved_where_the_source_build_reads_it()
    {
        using var player = new PlayerRun(Packages.Archive("linux-x64"));
        // Quicker thinking, walking and rolling, and the person's turns played for them: the shipped rules are unchanged.
        var config = Path.Combine(player.Top, "lib", "assets", "GameConfig.json");
        // Edits the unpacked copy, not the archive. The pattern wants exactly one space after the
        // colon, so "rollSeconds": 1.5 becomes 0.05; a key that does not match is left alone
        // without an error, and the match then runs at its normal pace.
        var json = File.ReadAllText(config);
        foreach (var (key, value) in new[] { ("botThinkSeconds", "0.02"), ("stepSeconds", "0.02"), ("rollSeconds", "0.05"), ("idleAutoPlaySeconds", "0.02") })
            json = System.Text.RegularExpressions.Regex.Replace(json, $"\"{key}\": [0-9.]+", $"\"{key}\": {value}");
        File.WriteAllText(config, json);
        var shot = Path.Combine(player.Root, "result.png");
        var state = Path.Combine(player.Root, "result.txt");

        var run = player.Run(Path.Combine(player.Top, "tavlora"),
            ["--no-audio", "--script", $"until HomeScreen 900; scene quick; until ResultPopup 30000; wait 60; state {state}; shot {shot}; quit"], timeoutSeconds: 400);
        Assert.True(run.ExitCode == 0, run.Err);
        Assert.Contains(File.ReadAllLines(state), l => l.StartsWith("popups ", StringComparison.Ordinal) && l.Contains("ResultPopup", StringComparison.Ordinal));
        AssertNotBlank(shot);

        // No --data-dir and no TAVLORA_DATA_DIR: the release build chose the folder the source build's code resolves.
        var folder = DataDirectory.Resolve([], name => name == "HOME" ? player.Home : null);
        // The lookup answers for HOME alone, so a data folder set in the tester's own environment
        // cannot change the result.
        Assert.Equal(Path.Combine(player.Home, ".local", "share", "Tavlora"), folder);
        Assert.True(File.Exists(Path.Combine(folder, "store.json")), "no profile in " + folder + "\n" + run.Err);
        // The store is static and shared with other tests, so it is remembered here and put back
        // in the finally block.
        var before = (Services.Store, SaveManager.Data);
        try
        {
            // Load takes no argument and works on the current store, so the player's store has to
            // be in place first.
            Services.Store = FileStore.Open(folder);
            SaveManager.Load();
            // Exactly one match is counted: the scripted one, in a profile that began empty.
            Assert.Equal(1, SaveManager.Data!.played);
            Assert.Null(Services.Store.Get("tavlora_save_broken"));
        }
        finally
        {
            Services.Store = before.Store;
        }
    }

    internal static void AssertNotBlank(string path)
    {
        Assert.True(File.Exists(path), "no screenshot at " + path);
        // Kept before the picture is judged, so a failing screenshot is still there to look at.
        Packages.Keep(path);
        using var bmp = SKBitmap.Decode(path);
        Assert.NotNull(bmp);
        var colours = new HashSet<uint>();
        for (var y = 0; y < bmp.Height; y += 4)
        for (var x = 0; x < bmp.Width; x += 4)
            colours.Add((uint)bmp.GetPixel(x, y));
        // Colours are counted in full here, without merging near shades, from every fourth pixel
        // each way.
        Assert.True(colours.Count > 200, $"{path} looks blank: {colours.Count} colours");
    }
}

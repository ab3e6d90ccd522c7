/*
 * Checks the game from the outside: its exit code, its two output streams, and the state dumps,
 * pictures and profile it writes. Tests of the home screen drive a window with script steps, while
 * others take the display, OpenGL or sound away through environment variables and expect a plain
 * message. The command line tests need no display, because the answer has to come before a window
 * opens. ParseSize and AssertNotBlank also serve WindowSizeAndKeysTests.
 */
using SkiaSharp;
using Tavlora.Desktop.Host;
using Xunit;

namespace Tavlora.Desktop.Tests.Window;

/// <summary>The real window under a display: the game started as a player starts it, driven by script steps.</summary>
public class WindowTests
{
    static string English(string key)
    {
        // Looks the text up in the game's own table, so rewording a string breaks no test. Column
        // 0 is the key and column 1 the English text; rows with fewer than two cells are passed
        // over, and an unknown key makes First throw.
        var rows = Loc.ParseCsv(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Localization", "strings.csv")));
        return rows.First(r => r.Count > 1 && r[0] == key)[1];
    }

    [DisplayFact]
    public void Home_shows_after_loading_and_answers_escape_a_click_and_the_quit_question()
    {
        using var game = new GameProcess();
        string script = string.Join(";",
            "until DailyRewardPopup 900", "wait 30", "shot " + game.PathOf("home.png"), "state s0",
            "key escape", "wait 40", "state s1",          // the daily reward closes
            "key escape", "wait 40", "state s2",          // the quit question opens
            "key escape", "wait 40", "state s3",          // and closes again
            "click computerButton", "wait 40", "state s4", // a home button is answered
            "key escape", "wait 40", "key escape", "wait 40", "state s5",
            "click okButton", "wait 120", "state too-late");
        // The steps name their dumps in short form; here "state s0" becomes "state <data
        // folder>/s0". The replacement hits the whole script, so no other step may contain "state
        // ".
        var run = game.Run(["--lang", "en", "--no-audio", "--script", script.Replace("state ", "state " + game.DataDir + "/")]);

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.All);
        Assert.DoesNotContain("Script:", run.All);
        // Sound turned off is not a missing device.
        Assert.DoesNotContain("No audio device", run.All);

        var s0 = game.State("s0");
        Assert.Equal("HomeScreen", s0.Screen);
        // The home button shows its label in capitals, so the table's text is raised before
        // comparing.
        Assert.Contains(English("vs_computer").ToUpperInvariant(), s0.Texts);
        AssertNotBlank(game.PathOf("home.png"), 540, 960);

        Assert.Empty(game.State("s1").Popups);
        var s2 = game.State("s2");
        Assert.Equal(["ConfirmPopup"], s2.Popups);
        Assert.Contains(English("quit_title"), s2.Texts);
        Assert.Empty(game.State("s3").Popups);
        Assert.Equal(["PlaySetupPopup"], game.State("s4").Popups);
        // Two escapes lead here from the play setup: the first closes it, the second opens the
        // quit question on the bare home screen.
        Assert.Equal(["ConfirmPopup"], game.State("s5").Popups);

        // Yes on the quit question ends the game at once, with the profile written in the data folder given.
        Assert.False(File.Exists(game.PathOf("too-late")), "the game ran on after the quit was confirmed");
        var store = Path.Combine(game.DataDir, "store.json");
        Assert.True(File.Exists(store), "no profile in " + game.DataDir);
        Assert.Contains("tavlora_save", File.ReadAllText(store));
    }

    [DisplayFact]
    public void Without_a_sound_device_the_game_runs_silent_after_one_warning()
    {
        using var game = new GameProcess();
        var shot = game.PathOf("silent.png");
        // The sound server address names a socket that does not exist, so connecting to PulseAudio
        // fails even where it is running.
        var run = game.Run(["--screenshot", shot, "--frames", "30"], new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:/nonexistent/pulse" });
        Assert.True(run.ExitCode == 0, run.All);
        Assert.True(File.Exists(shot));
        // A machine whose sound card answers has nothing to show here.
        if (!run.Err.Contains("runs silent")) return;
        // Exactly one line may mention audio or sound in any casing; a second warning fails the
        // test as surely as none.
        Assert.Single(run.Err.Split('\n'), l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("sound", StringComparison.OrdinalIgnoreCase));
        // ALSA's library prints its own errors to standard error with this prefix, and they would
        // bury the one warning.
        Assert.DoesNotContain("ALSA lib", run.Err);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("wayland-0")]
    public void Without_a_display_the_game_says_so_and_exits_with_an_error_code(string? wayland)
    {
        using var game = new GameProcess();
        // A Wayland session without XWayland is no display for this window: said plainly, not a crash.
        var run = game.Run(["--no-audio"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = wayland });
        // DISPLAY decides about a window only on Linux; elsewhere the outcome of the run is not
        // judged.
        if (!OperatingSystem.IsLinux()) return;
        // Code 3 stands for a window that cannot open, apart from the 2 of a refused command line.
        Assert.True(run.ExitCode == 3, "exit " + run.ExitCode + "\n" + run.All);
        Assert.Contains("Tavlora cannot open its window: no display", run.Err);
    }

    [DisplayFact]
    public void An_X_server_without_OpenGL_is_refused_with_a_message_not_a_crash()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The X server runs with its GLX extension turned off: it accepts connections but offers
        // no OpenGL. Declared before the game, it is disposed after it and so outlives it.
        using var x = new PrivateX("-extension", "GLX");
        using var game = new GameProcess();
        // XAUTHORITY is cleared along with the new DISPLAY, since the login cookie of the
        // surrounding session does not belong to this server.
        var run = game.Run(["--no-audio", "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["XAUTHORITY"] = null });
        Assert.True(run.ExitCode == 3, "exit " + run.ExitCode + "\n" + run.All);
        Assert.Contains("Tavlora cannot open its window: the X display \"" + x.Display + "\" has no OpenGL", run.Err);
    }

    [Theory]
    [InlineData("--help", 0, "Usage: Tavlora.Desktop [options]")]
    [InlineData("--lang xx", 2, "Tavlora: --lang wants one of en, de, nl, fr, es, it, pt, tr, id, not \"xx\"")]
    [InlineData("--lang", 2, "Tavlora: --lang wants one of en, de, nl, fr, es, it, pt, tr, id")]
    [InlineData("--data-dir {file}", 2, "Tavlora: the data folder {file} cannot be used: it is a file")]
    [InlineData("--data-dir {file}/profile", 2, "Tavlora: the data folder {file}/profile cannot be used: {file} is a file")]
    public void The_command_line_is_answered_before_any_window_opens(string line, int code, string first)
    {
        using var game = new GameProcess();
        var file = game.PathOf("plain-file");
        File.WriteAllText(file, "not a folder");
        // The file path goes in before the line is cut at its spaces, so a path containing a space
        // would fall apart into two arguments.
        var run = game.Run(line.Replace("{file}", file).Split(' '), new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(run.ExitCode == code, "exit " + run.ExitCode + "\n" + run.All);
        // Help is asked for and goes to standard output; a refusal goes to standard error with the usage after it.
        var lines = (code == 0 ? run.Out : run.Err).Split('\n');
        // Only the first line is compared, and TrimEnd drops the carriage return that Windows line
        // ends leave after the split.
        Assert.Equal(first.Replace("{file}", file), lines[0].TrimEnd());
        Assert.Contains("Exit codes:", code == 0 ? run.Out : run.Err);
    }

    [Fact]
    public void The_version_option_prints_the_version_the_settings_show_without_needing_a_display()
    {
        using var game = new GameProcess();
        var run = game.Run(["--version"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("Tavlora " + GameController.VersionText, run.Out.Trim());
    }

    [Fact]
    public void A_bad_command_line_is_refused_with_the_usage()
    {
        using var game = new GameProcess();
        // Three mistakes in one call: a size, a script step and an option without its value. All
        // three must be reported, so parsing may not stop at the first.
        var run = game.Run(["--size", "12x99999", "--script", "wait 5; jump", "--data-dir"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--size wants WxH", run.Err);
        Assert.Contains("the script step \"jump\" is not understood", run.Err);
        Assert.Contains("--data-dir wants a folder", run.Err);
        Assert.Contains("Usage:", run.Err);
    }

    /// <summary>
    /// "600x1200" gives (600, 1200); text without an x or with other than whole numbers throws and
    /// fails the calling test.
    /// </summary>
    internal static System.Numerics.Vector2 ParseSize(string s)
    {
        var p = s.Split('x');
        return new(int.Parse(p[0]), int.Parse(p[1]));
    }

    /// <summary>
    /// Checks the picture's exact size and that it shows something, then hands the bitmap over for
    /// further pixel tests; the caller owns it and disposes it.
    /// </summary>
    internal static SKBitmap AssertNotBlank(string path, int width, int height)
    {
        Assert.True(File.Exists(path), "no screenshot at " + path);
        var bmp = SKBitmap.Decode(path);
        Assert.Equal(width, bmp.Width);
        Assert.Equal(height, bmp.Height);
        // Every seventh pixel each way is sampled, 78 x 138 = 10764 of them at 540x960. The mask
        // keeps the upper four bits of each channel, so 0x43 and 0x4A count as one shade and a
        // faint gradient cannot pass for a drawn screen.
        var colours = new HashSet<uint>();
        for (var y = 0; y < bmp.Height; y += 7)
        for (var x = 0; x < bmp.Width; x += 7)
            colours.Add((uint)bmp.GetPixel(x, y) & 0xF0F0F0F0);
        Assert.True(colours.Count > 200, $"the screenshot looks blank: {colours.Count} colours");
        return bmp;
    }
}

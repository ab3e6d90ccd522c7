using SkiaSharp;
using Tavlora.Desktop.Host;
using Xunit;

namespace Tavlora.Desktop.Tests.Window;

/// <summary>The real window under a display: the game started as a player starts it, driven by script steps.</summary>
[Collection("window")]
public class WindowTests
{
    static string English(string key)
    {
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
        var run = game.Run(["--lang", "en", "--no-audio", "--script", script.Replace("state ", "state " + game.DataDir + "/")]);

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.All);
        Assert.DoesNotContain("Script:", run.All);

        var s0 = game.State("s0");
        Assert.Equal("HomeScreen", s0.Screen);
        Assert.Contains(English("vs_computer").ToUpperInvariant(), s0.Texts);
        AssertNotBlank(game.PathOf("home.png"), 540, 960);

        Assert.Empty(game.State("s1").Popups);
        var s2 = game.State("s2");
        Assert.Equal(["ConfirmPopup"], s2.Popups);
        Assert.Contains(English("quit_title"), s2.Texts);
        Assert.Empty(game.State("s3").Popups);
        Assert.Equal(["PlaySetupPopup"], game.State("s4").Popups);
        Assert.Equal(["ConfirmPopup"], game.State("s5").Popups);

        // Yes on the quit question ends the game at once, with the profile written in the data folder given.
        Assert.False(File.Exists(game.PathOf("too-late")), "the game ran on after the quit was confirmed");
        var store = Path.Combine(game.DataDir, "store.json");
        Assert.True(File.Exists(store), "no profile in " + game.DataDir);
        Assert.Contains("tavlora_save", File.ReadAllText(store));
    }

    [DisplayFact]
    public void A_wide_window_is_letterboxed_and_the_layout_follows_a_resize_within_a_frame()
    {
        using var game = new GameProcess();
        string shot = game.PathOf("wide.png");
        var run = game.Run(["--no-audio", "--script",
            $"until HomeScreen 900; resize 1200x700; wait 1; state {game.DataDir}/s; wait 20; shot {shot}; resize 600x1200; wait 1; state {game.DataDir}/t; quit"]);
        Assert.True(run.ExitCode == 0, run.All);

        var s = game.State("s");
        Assert.Equal("1200x700", s.Value("window"));
        Assert.Equal(RaylibHost.Viewport(1200, 700).size, ParseSize(s.Value("canvas")));
        Assert.Equal("600x1200", game.State("t").Value("window"));
        Assert.Equal(RaylibHost.Viewport(600, 1200).size, ParseSize(game.State("t").Value("canvas")));

        using var bmp = AssertNotBlank(shot, 1200, 700);
        // The game's column is in the middle; the bands either side are the plain dark surround.
        var (offset, size) = RaylibHost.Viewport(1200, 700);
        var side = bmp.GetPixel(10, 350);
        Assert.True(side.Red < 60 && side.Green < 60 && side.Blue < 90, "side band is " + side);
        Assert.True(offset.X > 300 && size.X < 400);
    }

    [DisplayFact]
    public void A_terminate_signal_saves_the_profile_and_the_window_reopens_where_it_was_left()
    {
        using var game = new GameProcess();
        var first = game.RunUntilThenTerminate(["--no-audio", "--size", "600x1000"], "Home screen ready");
        Assert.True(first.ExitCode == 0, first.All);
        Assert.Contains("tavlora_save", File.ReadAllText(Path.Combine(game.DataDir, "store.json")));
        var place = File.ReadAllText(Path.Combine(game.DataDir, "window.txt")).Split(' ', StringSplitOptions.TrimEntries);
        Assert.Equal(["600", "1000"], place[2..]);

        // No size given: the remembered one is used (and a run that checks or measures never touches it).
        var second = game.RunUntilThenTerminate(["--no-audio"], "Home screen ready");
        Assert.True(second.ExitCode == 0, second.All);
        Assert.Contains("Window opened where it was left: 600x1000", second.Err);
        game.Run(["--no-audio", "--size", "300x500", "--script", "until HomeScreen 900; quit"]);
        Assert.EndsWith("600 1000", File.ReadAllText(Path.Combine(game.DataDir, "window.txt")).Trim());
    }

    [DisplayFact]
    public void Without_a_sound_device_the_game_runs_silent_after_one_warning()
    {
        using var game = new GameProcess();
        var shot = game.PathOf("silent.png");
        var run = game.Run(["--screenshot", shot, "--frames", "30"], new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:/nonexistent/pulse" });
        Assert.True(run.ExitCode == 0, run.All);
        Assert.True(File.Exists(shot));
        // A machine whose sound card answers has nothing to show here.
        if (!run.Err.Contains("runs silent")) return;
        Assert.Single(run.Err.Split('\n'), l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("sound", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("ALSA lib", run.Err);
    }

    [DisplayFact]
    public void Space_rolls_the_waiting_die_and_P_pauses_and_resumes_through_the_real_keyboard_path()
    {
        using var game = new GameProcess();
        var d = game.DataDir;
        var run = game.Run(["--no-audio", "--script",
            $"until HomeScreen 900; scene classic; until die 1800; state {d}/a; key space; wait 60; state {d}/b; key p; wait 20; state {d}/c; key p; wait 20; state {d}/d"]);
        Assert.True(run.ExitCode == 0, run.All);
        Assert.DoesNotContain("Script:", run.All);
        Assert.Contains("phase Roll", game.State("a").Value("match"));
        Assert.Contains("die-waits 1", game.State("a").Value("match"));
        // The key rolled: the die shows a value, or its move has already been played.
        var b = game.State("b").Value("match").Split(' ');
        int Field(string name) => int.Parse(b[Array.IndexOf(b, name) + 1]);
        Assert.True(Field("roll") > 0 || Field("moves") > 0, "no roll after Space: " + string.Join(' ', b));
        Assert.Equal(["PausePopup"], game.State("c").Popups);
        Assert.Contains("paused 1", game.State("c").Value("match"));
        Assert.Empty(game.State("d").Popups);
        Assert.Contains("paused 0", game.State("d").Value("match"));
    }

    [DisplayFact]
    public void F11_fills_the_screen_and_gives_the_window_back()
    {
        using var game = new GameProcess();
        var run = game.Run(["--no-audio", "--script", $"until HomeScreen 900; key f11; wait 10; state {game.DataDir}/full; key f11; wait 10; state {game.DataDir}/back"]);
        Assert.True(run.ExitCode == 0, run.All);
        var full = game.State("full");
        Assert.Equal(full.Value("monitor"), full.Value("window"));
        Assert.NotEqual("540x960", full.Value("window"));
        var monitor = ParseSize(full.Value("monitor"));
        Assert.Equal(RaylibHost.Viewport((int)monitor.X, (int)monitor.Y).size, ParseSize(full.Value("canvas")));
        Assert.Equal("540x960", game.State("back").Value("window"));
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_an_error_code()
    {
        using var game = new GameProcess();
        var run = game.Run(["--no-audio"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("Tavlora cannot open its window: no display", run.Err);
    }

    [Fact]
    public void A_bad_command_line_is_refused_with_the_usage()
    {
        using var game = new GameProcess();
        var run = game.Run(["--size", "12x99999", "--script", "wait 5; jump", "--data-dir"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--size wants WxH", run.Err);
        Assert.Contains("the script step \"jump\" is not understood", run.Err);
        Assert.Contains("--data-dir wants a folder", run.Err);
        Assert.Contains("Usage:", run.Err);
    }

    static System.Numerics.Vector2 ParseSize(string s)
    {
        var p = s.Split('x');
        return new(int.Parse(p[0]), int.Parse(p[1]));
    }

    static SKBitmap AssertNotBlank(string path, int width, int height)
    {
        Assert.True(File.Exists(path), "no screenshot at " + path);
        var bmp = SKBitmap.Decode(path);
        Assert.Equal(width, bmp.Width);
        Assert.Equal(height, bmp.Height);
        var colours = new HashSet<uint>();
        for (var y = 0; y < bmp.Height; y += 7)
        for (var x = 0; x < bmp.Width; x += 7)
            colours.Add((uint)bmp.GetPixel(x, y) & 0xF0F0F0F0);
        Assert.True(colours.Count > 200, $"the screenshot looks blank: {colours.Count} colours");
        return bmp;
    }
}

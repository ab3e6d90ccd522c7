/*
 * Plays the real game in its window by script or terminate signal, then judges what it left
 * behind. A script runs inside the game and writes state dumps and pictures into the data folder;
 * the test reads them after the run has ended and its exit code was checked. A test that starts
 * the game more than once keeps one GameProcess, so that later runs find the files of earlier
 * ones. Size parsing and the blank-picture check come from WindowTests.
 */
using Tavlora.Desktop.Host;
using Xunit;
using static Tavlora.Desktop.Tests.Window.WindowTests;

namespace Tavlora.Desktop.Tests.Window;

/// <summary>The window's size and place, full screen, signals and the game keys, on the real window (a class of its own so it runs beside the others).</summary>
public class WindowSizeAndKeysTests
{
    [DisplayFact]
    public void A_wide_window_is_used_whole_and_the_layout_follows_a_resize_within_a_frame()
    {
        using var game = new GameProcess();
        string shot = game.PathOf("wide.png");
        // Only one wait lies between a resize and its state dump, so a layout that lags behind the
        // window shows up as a canvas of the old size.
        var run = game.Run(["--no-audio", "--script",
            $"until HomeScreen 900; resize 1200x700; wait 1; state {game.DataDir}/s; wait 20; shot {shot}; resize 600x1200; wait 1; state {game.DataDir}/t; quit"]);
        Assert.True(run.ExitCode == 0, run.All);

        var s = game.State("s");
        Assert.Equal("1200x700", s.Value("window"));
        Assert.Equal("1200x700", s.Value("canvas"));
        Assert.Equal("600x1200", game.State("t").Value("window"));
        Assert.Equal("600x1200", game.State("t").Value("canvas"));
        // Offset zero with the full window size means the drawing area is neither shifted nor
        // shrunk to keep a fixed shape.
        Assert.Equal(RaylibHost.Viewport(1200, 700), (System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1200, 700)));

        using var bmp = AssertNotBlank(shot, 1200, 700);
        // No plain bands: the screen's own background reaches both edges, as bright as in the middle of the window.
        foreach (var x in new[] { 10, 1189 })
        {
            // Both columns lie ten pixels inside their edge (1200 - 1 - 10 = 1189), at half the
            // height of 700.
            var edge = bmp.GetPixel(x, 350);
            Assert.True(edge.Blue >= 40, $"the edge at x={x} is {edge}, a dark band");
        }
    }

    [DisplayFact]
    public void A_terminate_signal_saves_the_profile_and_the_window_reopens_where_it_was_left()
    {
        using var game = new GameProcess();
        // The signal must end in exit code 0, which a process simply killed by it would not give.
        var first = game.RunUntilThenTerminate(["--no-audio", "--size", "600x1000"], "Home screen ready");
        Assert.True(first.ExitCode == 0, first.All);
        Assert.Contains("tavlora_save", File.ReadAllText(Path.Combine(game.DataDir, "store.json")));
        // Four fields parted by spaces: the last two are width and height, and the first two are
        // left unchecked.
        var place = File.ReadAllText(Path.Combine(game.DataDir, "window.txt")).Split(' ', StringSplitOptions.TrimEntries);
        Assert.Equal(["600", "1000"], place[2..]);

        // No size given: the remembered one is used (and a run that checks or measures never touches it).
        var second = game.RunUntilThenTerminate(["--no-audio"], "Home screen ready");
        Assert.True(second.ExitCode == 0, second.All);
        // This run was given no size, so 600x1000 can only come from the window.txt of the first
        // run.
        Assert.Contains("Window opened where it was left: 600x1000", second.Err);
        // Had this run stored its own size, the file would now end in "300 500".
        game.Run(["--no-audio", "--size", "300x500", "--script", "until HomeScreen 900; quit"]);
        Assert.EndsWith("600 1000", File.ReadAllText(Path.Combine(game.DataDir, "window.txt")).Trim());
    }

    [DisplayFact]
    public void F11_fills_the_screen_and_gives_the_window_back()
    {
        using var game = new GameProcess();
        var run = game.Run(["--no-audio", "--script", $"until HomeScreen 900; key f11; wait 10; state {game.DataDir}/full; key f11; wait 10; state {game.DataDir}/back"]);
        Assert.True(run.ExitCode == 0, run.All);
        var full = game.State("full");
        Assert.Equal(full.Value("monitor"), full.Value("window"));
        // 540x960 is the size the window starts with, so equality with the monitor cannot come
        // from a key that did nothing.
        Assert.NotEqual("540x960", full.Value("window"));
        var monitor = ParseSize(full.Value("monitor"));
        Assert.Equal(monitor, ParseSize(full.Value("canvas")));
        Assert.Equal("540x960", game.State("back").Value("window"));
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
        // Reads the number after a name: in "roll 4 moves 0", Field("roll") is 4. A missing name
        // makes the index -1 + 1 = 0, so the first word is parsed instead.
        int Field(string name) => int.Parse(b[Array.IndexOf(b, name) + 1]);
        Assert.True(Field("roll") > 0 || Field("moves") > 0, "no roll after Space: " + string.Join(' ', b));
        Assert.Equal(["PausePopup"], game.State("c").Popups);
        Assert.Contains("paused 1", game.State("c").Value("match"));
        Assert.Empty(game.State("d").Popups);
        Assert.Contains("paused 0", game.State("d").Value("match"));
    }
}

using Xunit;
using static Tavlora.Desktop.Tests.Window.WindowTests;

namespace Tavlora.Desktop.Tests.Window;

/// <summary>Scripted checks on the real window: a step that fails ends the run with its own code, and pictures wait for a still screen.</summary>
public class ScriptTests
{
    [DisplayTheory]
    [InlineData("until NoSuchPopup 30", "step 1 \"until NoSuchPopup 30\" failed: \"NoSuchPopup\" was not shown within 30 frames")]
    [InlineData("until HomeScreen 900; click noSuchNode", "step 2 \"click noSuchNode\" failed: no node \"noSuchNode\" to click")]
    [InlineData("until HomeScreen 900; open NoSuchPopup", "step 2 \"open NoSuchPopup\" failed: no screen or popup \"NoSuchPopup\" to open")]
    [InlineData("until HomeScreen 900; scene chess", "step 2 \"scene chess\" failed: no scene \"chess\"; known: classic")]
    [InlineData("until HomeScreen 900; shot {file}/x.png", "step 2 \"shot {file}/x.png\" failed: the picture could not be written to {file}/x.png")]
    [InlineData("until HomeScreen 900; state {file}/s", "step 2 \"state {file}/s\" failed: the state could not be written to {file}/s")]
    public void A_step_that_fails_ends_the_run_with_its_own_exit_code_and_names_the_step(string steps, string message)
    {
        using var game = new GameProcess();
        // A plain file where a folder should be: nothing can be written under it.
        var file = game.PathOf("plain-file");
        File.WriteAllText(file, "not a folder");
        var run = game.Run(["--no-audio", "--script", steps.Replace("{file}", file) + "; wait 5; state " + game.PathOf("after")]);
        Assert.True(run.ExitCode == 6, "exit " + run.ExitCode + "\n" + run.All);
        Assert.Contains("[Tavlora] Script: " + message.Replace("{file}", file), run.Err);
        Assert.False(File.Exists(game.PathOf("after")), "the steps after the failed one ran");
    }

    [DisplayFact]
    public void A_screenshot_without_a_frame_count_waits_for_the_daily_reward_to_finish_opening()
    {
        using var game = new GameProcess();
        var settled = game.PathOf("settled.png");
        var run = game.Run(["--no-audio", "--seed", "3", "--screenshot", settled]);
        Assert.True(run.ExitCode == 0, run.All);

        // The same first start, shot by a script well after the popup opened.
        using var later = new GameProcess();
        var reference = later.PathOf("later.png");
        var scripted = later.Run(["--no-audio", "--seed", "3", "--script", "until DailyRewardPopup 900; wait 120; shot " + reference]);
        Assert.True(scripted.ExitCode == 0, scripted.All);

        using var a = AssertNotBlank(settled, 540, 960);
        using var b = AssertNotBlank(reference, 540, 960);
        // The dimmed home behind the popup and the popup itself are where they end up; only small idle motion differs.
        double diff = 0;
        var n = 0;
        for (var y = 0; y < a.Height; y += 4)
        for (var x = 0; x < a.Width; x += 4)
        {
            var p = a.GetPixel(x, y);
            var q = b.GetPixel(x, y);
            diff += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
            n += 3;
        }
        Assert.True(diff / n < 4, $"the screenshot is {diff / n:F1} levels a channel away from the settled screen");
    }
}

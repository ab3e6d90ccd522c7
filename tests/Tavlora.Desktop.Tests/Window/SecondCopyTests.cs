using Xunit;

namespace Tavlora.Desktop.Tests.Window;

/// <summary>Two real copies of the game on one data folder: the second must not overwrite the first one's progress.</summary>
public class SecondCopyTests
{
    // Each copy begins a match, which writes it into the profile: a copy that may save changes the store file.
    const string PlayAMatchAndQuit = "until HomeScreen 900; wait 30; scene classic; wait 90; quit";

    [DisplayFact]
    public void A_second_copy_says_so_and_saves_nothing_and_a_killed_first_copy_blocks_no_later_start()
    {
        using var game = new GameProcess();
        var store = game.PathOf("store.json");
        var first = game.StartUntil(["--lang", "en", "--no-audio", "--hidden", "--script", "until HomeScreen 900; wait 100000"], "Home screen ready");
        try
        {
            var before = File.ReadAllBytes(store);
            var second = game.Run(["--lang", "en", "--no-audio", "--hidden", "--script",
                "until HomeScreen 900; wait 20; state " + game.PathOf("second.txt") + "; scene classic; wait 90; quit"]);

            Assert.True(second.ExitCode == 0, "exit " + second.ExitCode + "\n" + second.All);
            Assert.Contains("Another copy of the game is already running on the data folder", second.Err);
            Assert.Equal(before, File.ReadAllBytes(store));
            Assert.True(File.Exists(game.PathOf("tavlora-second-copy.log")), "the second copy keeps its own log");
            Assert.Contains("Another copy of the game is already running", File.ReadAllText(game.PathOf("tavlora-second-copy.log")));
            Assert.DoesNotContain("Another copy", File.ReadAllText(game.PathOf("tavlora.log")));
            Assert.Contains(game.State("second.txt").Texts, t => t.Contains("already open on this device", StringComparison.Ordinal));
        }
        finally
        {
            // Killed outright: the OS lets go of its lock with it.
            first.Kill();
            first.WaitForExit();
            first.Dispose();
        }

        var beforeThird = File.ReadAllBytes(store);
        var third = game.Run(["--lang", "en", "--no-audio", "--hidden", "--script", PlayAMatchAndQuit]);
        Assert.True(third.ExitCode == 0, "exit " + third.ExitCode + "\n" + third.All);
        Assert.DoesNotContain("Another copy", third.Err);
        Assert.NotEqual(beforeThird, File.ReadAllBytes(store));
    }
}

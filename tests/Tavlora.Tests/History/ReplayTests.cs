/*
 * Replays kept matches on the game screen and checks that buttons and keys lead to the same
 * positions as the log does. Replay shows the screen, begins at a given input and runs one frame;
 * from there the tests tap or press and compare the screen's match, written as JSON, with
 * MatchReplay.At for the same position. Position n means the match after its first n inputs, so 0
 * is the start.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Game;
using Xunit;

namespace Tavlora.Tests.History;

/// <summary>A kept match played again on the game screen from its log, with the replay's buttons and keys.</summary>
public sealed class ReplayTests
{
    static void Seasoned(PlayerData p)
    {
        MatchScope.NoDaily(p);
        p.tutorialDone = true;
    }

    static GameScreen Replay(MatchScope app, HistoryEntry entry, int at = 0)
    {
        app.Ui.Show(app.Screen, false);
        Assert.True(app.Screen.BeginReplay(entry, null, at));
        app.Host.Frame();
        return app.Screen;
    }

    [Fact]
    public void A_replay_plays_the_log_to_its_recorded_end_and_saves_nothing()
    {
        using var app = new MatchScope(profile: Seasoned, frameTime: 0.05f);
        app.Boot();
        HistoryEntry entry = MatchHistoryTests.Finished(5);
        // Noted before the replay begins and compared at its end, so one write of the profile on
        // the way would fail the test.
        int writes = app.Store.ProfileWrites;
        GameScreen screen = Replay(app, entry);
        Assert.True(app.Host.IsVisible("GameScreen/replayBar"));
        Assert.False(app.Host.IsVisible("GameScreen/pauseButton"));
        // Faster, so the whole match fits the test.
        app.Host.Tap("replaySpeed");
        app.Host.Tap("replaySpeed");
        Assert.Equal(4f, screen.ReplaySpeed);
        // The 3000 s are the host's time, run frame by frame. Reaching the last input is not
        // enough: playing must have stopped as well.
        app.Until(() => screen.ReplayPosition == screen.ReplayLength && !screen.ReplayPlaying, 3000f, "The end of the replay");
        Assert.Equal(entry.end, MatchJson.Write(screen.Match!));
        Assert.Equal("", MatchScope.Profile.savedMatch);
        Assert.Empty(MatchHistory.Entries);
        Assert.Equal(writes, app.Store.ProfileWrites);
    }

    [Fact]
    public void Steps_back_and_forward_show_the_match_after_each_input_and_keys_do_the_same()
    {
        using var app = new MatchScope(profile: Seasoned, frameTime: 0.05f);
        app.Boot();
        HistoryEntry entry = MatchHistoryTests.Finished(6);
        // The arrow and space keys are handled by this node, so it has to be on the stage before
        // they are pressed.
        app.Host.Stage.AddServiceRoot("[Keys]").Add(new DesktopKeys());
        GameScreen screen = Replay(app, entry, at: 40);
        // A replay begun at a later input stands still, so position 40 can be compared without
        // racing against playback.
        Assert.False(screen.ReplayPlaying);
        Assert.Equal(40, screen.ReplayPosition);
        Assert.Equal(MatchJson.Write(MatchReplay.At(entry.log, 40)), MatchJson.Write(screen.Match!));

        Assert.True(app.Host.Tap("replayForward"));
        // A step forward plays the input on the board and takes time, so the test waits. A step
        // back is there at once and is checked without a frame between.
        app.Until(() => screen.ReplayPosition == 41, 20f, "One step forward");
        Assert.Equal(MatchJson.Write(MatchReplay.At(entry.log, 41)), MatchJson.Write(screen.Match!));

        Assert.True(app.Host.Tap("replayBack"));
        app.Host.Tap("replayBack");
        Assert.Equal(39, screen.ReplayPosition);
        Assert.Equal(MatchJson.Write(MatchReplay.At(entry.log, 39)), MatchJson.Write(screen.Match!));
        // Gives the replay a second in which it must not move on by itself after the steps back.
        app.Host.Seconds(1f);
        Assert.Equal(39, screen.ReplayPosition);

        app.Host.Press(Key.Right);
        app.Until(() => screen.ReplayPosition == 40, 20f, "The right arrow");
        app.Host.Press(Key.Left);
        Assert.Equal(39, screen.ReplayPosition);
        app.Host.Press(Key.Space);
        Assert.True(screen.ReplayPlaying);
        // Playback starts from 39, so passing 41 takes at least three inputs and cannot be a
        // single step.
        app.Until(() => screen.ReplayPosition > 41, 30f, "Playing on");
        app.Host.Press(Key.Space);
        Assert.False(screen.ReplayPlaying);

        Assert.True(app.Host.Tap("replayClose"));
        Assert.False(screen.Replaying);
        Assert.IsType<HomeScreen>(app.Ui.Current);
    }

    [Fact]
    public void A_log_that_does_not_replay_is_refused_with_a_message()
    {
        using var app = new MatchScope(profile: Seasoned, frameTime: 0.05f);
        app.Boot();
        HistoryEntry entry = MatchHistoryTests.Finished(7);
        // One more step in front means that the log no longer fits its start.
        entry.log.steps = "b" + entry.log.steps;
        using LogCapture capture = Log.Capture();
        // The refusal is a return value and leaves the screen out of replay; the reason goes to
        // the log and a message to the player.
        Assert.False(app.Screen.BeginReplay(entry));
        Assert.False(app.Screen.Replaying);
        Assert.Contains(capture.Warnings, w => w.Contains("does not replay", StringComparison.Ordinal));
        app.Host.Frame();
        Assert.Contains(Loc.Get("replay_refused"), app.Host.TextOf("Toast/label"));
    }
}

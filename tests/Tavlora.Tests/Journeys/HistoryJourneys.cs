using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.History;
using Tavlora.Tests.Platform;
using Xunit;

namespace Tavlora.Tests.Journeys;

/// <summary>The kept matches as a player meets them: across restarts, and with the history file damaged between runs.</summary>
public sealed class HistoryJourneys
{
    static PlayerData Profile => JourneyScope.Profile;

    static void StartCrafted(JourneyScope app, Match m)
    {
        Profile.tutorialDone = true;
        app.Ui.Show(app.Screen, false);
        app.Screen.Begin(m, false);
    }

    [Fact]
    public void A_match_closed_halfway_and_finished_after_a_restart_is_kept_whole_and_replays()
    {
        using var folder = new TempDir();
        Match start = HistoryGameTests.Short();
        string startRecord = MatchJson.Write(start);
        using (var app = new JourneyScope(folder, seed: 3))
        {
            app.Boot();
            app.ClaimDailyIfOffered();
            StartCrafted(app, start);
            app.UsePowers = true;
            app.PlayPerson(() => start.turnsPlayed >= 6, 300f);
            app.Until(() => start.phase == Phase.Roll && !app.Ui.AnyPopupOpen, 60f, "A roll prompt");
            app.Host.Frame();
            Assert.Equal(startRecord, app.Stored().savedLogStart);
            Assert.NotEqual("", app.Stored().savedLogSteps);
        }

        using var again = new JourneyScope(folder, seed: 4);
        again.Boot();
        again.ClaimDailyIfOffered();
        Assert.True(again.Host.Tap("HomeScreen/continueButton"));
        Match continued = again.Screen.Match!;
        again.UsePowers = true;
        again.PlayPerson(() => again.Result.IsOpen, 900f);

        HistoryEntry kept = Assert.Single(MatchHistory.Entries);
        // The log runs from the very start of the match, not from where it was continued.
        Assert.Equal(startRecord, kept.log.start);
        Assert.Null(MatchHistory.Verify(kept));
        Assert.Equal(continued.places, kept.places);
        Assert.Equal(MatchJson.Write(continued), kept.end);
        Assert.Equal(0, kept.human);
        Assert.Equal(["Person 0", "", "Computer 2", ""], kept.names);
        Assert.Equal("", again.Stored().savedLogStart);
        Assert.True(File.Exists(folder.File(Services.HistoryFileName)));
    }

    [Fact]
    public void A_history_file_damaged_between_runs_is_kept_aside_with_one_warning_and_the_game_goes_on()
    {
        using var folder = new TempDir();
        using (var app = new JourneyScope(folder, seed: 6))
        {
            app.Boot();
            app.ClaimDailyIfOffered();
            StartCrafted(app, HistoryGameTests.Short());
            app.PlayPerson(() => app.Result.IsOpen, 900f);
            Assert.Single(MatchHistory.Entries);
        }
        string path = folder.File(Services.HistoryFileName);
        byte[] bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        using LogCapture capture = Log.Capture();
        using var again = new JourneyScope(folder, seed: 7);
        again.Boot();
        again.ClaimDailyIfOffered();
        Assert.Empty(MatchHistory.Entries);
        Assert.Single(capture.Warnings, w => w.Contains(Services.HistoryFileName, StringComparison.Ordinal) || w.Contains("[Store]", StringComparison.Ordinal));
        Assert.Equal(bytes[..(bytes.Length / 2)], File.ReadAllBytes(path + ".broken-1"));
        StartCrafted(again, HistoryGameTests.Short());
        again.PlayPerson(() => again.Result.IsOpen, 900f);
        Assert.Single(MatchHistory.Entries);
    }
}

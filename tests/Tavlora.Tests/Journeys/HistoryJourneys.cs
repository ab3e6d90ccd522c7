/*
 * Follows matches into the kept history and the review, across restarts. HistoryJourneys starts a
 * short crafted match directly on the game screen, plays it with PlayPerson and checks the entry
 * that is kept; its tests also cover hints computed in the background and a history file cut in
 * half. ReviewJourneys plays a match from the setup popup with a loaded die, then waits in
 * Analysed for the review. Analysis runs in real time while the host's frames advance simulated
 * time, so waits on it use SpinWait instead of Until.
 */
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

    /// <summary>
    /// Puts a prepared match on the game screen without the setup popup. Call it after Boot, as it
    /// writes to the loaded profile; the tutorial is marked done first so that it is out of the way
    /// when the match begins.
    /// </summary>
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
            AskHint(app);
            app.UsePowers = true;
            app.PlayPerson(() => start.turnsPlayed >= 6, 300f);
            // The scope is closed at a roll prompt with no popup open, not in the middle of a
            // move.
            app.Until(() => start.phase == Phase.Roll && !app.Ui.AnyPopupOpen, 60f, "A roll prompt");
            app.Host.Frame();
            // After six turns the stored log still begins at the first position; what was played
            // since is in the steps.
            Assert.Equal(startRecord, app.Stored().savedLogStart);
            Assert.NotEqual("", app.Stored().savedLogSteps);
        }

        using var again = new JourneyScope(folder, seed: 4);
        again.Boot();
        again.ClaimDailyIfOffered();
        Assert.True(again.Host.Tap("HomeScreen/continueButton"));
        Match continued = again.Screen.Match!;
        // The count of hints comes back with the saved match; nothing has been asked in this run
        // yet.
        Assert.Equal(1, again.Screen.HintsAsked);
        AskHint(again);
        again.UsePowers = true;
        again.PlayPerson(() => again.Result.IsOpen, 900f);

        HistoryEntry kept = Assert.Single(MatchHistory.Entries);
        // The log runs from the very start of the match, not from where it was continued.
        Assert.Equal(startRecord, kept.log.start);
        Assert.Null(MatchHistory.Verify(kept));
        Assert.Equal(continued.places, kept.places);
        Assert.Equal(MatchJson.Write(continued), kept.end);
        Assert.Equal(0, kept.human);
        // The hint asked before the restart counts with the one after it.
        Assert.Equal(2, kept.hints);
        Assert.Equal(["Person 0", "", "Computer 2", ""], kept.names);
        Assert.Equal("", again.Stored().savedLogStart);
        Assert.True(File.Exists(folder.File(Services.HistoryFileName)));
    }

    /// <summary>Plays on to the next hint offer, asks for it as a player taps the bulb, and waits for the answer.</summary>
    static void AskHint(JourneyScope app)
    {
        GameScreen game = app.Screen;
        // && binds tighter than ||, so this stops either when a hint is on offer and none is shown
        // or being computed, or when the match is over; the next assertion tells the two apart.
        app.PlayPerson(() => game.HintColour >= 0 && game.ShownHint == null && !game.HintThinking || app.Result.IsOpen, 300f);
        Assert.False(app.Result.IsOpen, "The match ended before a hint was offered.");
        // The button pops in first, as a player sees it.
        app.Host.Seconds(0.5f);
        Assert.True(app.Host.Tap(game.HintButton!.Node.Path), "The hint button did not take the tap.");
        // The pool works in real time; the frames go on meanwhile.
        SpinWait.SpinUntil(() =>
        {
            // The condition runs a frame itself at each check, because nothing else advances the
            // screen during this wait.
            app.Host.Frame();
            return game.ShownHint != null;
        }, TimeSpan.FromMinutes(1));
        Assert.NotNull(game.ShownHint);
    }

    [Fact]
    public void Hints_asked_in_a_match_against_the_computer_are_shown_and_counted_in_the_kept_match_and_the_statistics()
    {
        using var folder = new TempDir();
        using var app = new JourneyScope(folder, seed: 8);
        app.Boot();
        app.ClaimDailyIfOffered();
        int before = Profile.hintsUsed;
        StartCrafted(app, HistoryGameTests.Short());
        GameScreen game = app.Screen;
        // If the first hint is still shown in the second round, AskHint plays on past it until a
        // new one is offered.
        for (int asked = 0; asked < 2; asked++)
        {
            AskHint(app);
            Assert.True(app.Host.IsVisible("GameScreen/hintBest"));
            Assert.EndsWith("%", app.Host.TextOf("GameScreen/hintBest"), StringComparison.Ordinal);
        }
        app.PlayPerson(() => app.Result.IsOpen, 900f);

        HistoryEntry kept = Assert.Single(MatchHistory.Entries);
        Assert.Equal(2, kept.hints);
        Assert.Equal(before + 2, Profile.hintsUsed);
        // The history's row of the match shows them too.
        app.LeaveResult("homeButton", () => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen);
        Assert.True(app.Host.Tap("HomeScreen/profileButton"));
        app.Host.Seconds(0.5f);
        Assert.True(app.Host.Tap("ProfilePopup/historyButton"));
        app.Host.Seconds(0.5f);
        Assert.True(app.Host.IsVisible("HistoryPopup/row0/hints"));
        Assert.Equal("2", app.Host.TextOf("HistoryPopup/row0/hints/count"));
        app.Host.Frame();
        Assert.Equal(before + 2, app.Stored().hintsUsed);
    }

    [Fact]
    public void A_hint_whose_time_ran_out_in_the_queue_is_asked_again_instead_of_showing_a_choice_no_playout_saw()
    {
        using var folder = new TempDir();
        using var app = new JourneyScope(folder, seed: 8);
        app.Boot();
        app.ClaimDailyIfOffered();
        StartCrafted(app, HistoryGameTests.Short());
        GameScreen game = app.Screen;
        // The same wait as in AskHint, written out here because the pool has to be occupied
        // between the offer and the tap.
        app.PlayPerson(() => game.HintColour >= 0 && game.ShownHint == null && !game.HintThinking || app.Result.IsOpen, 300f);
        Assert.False(app.Result.IsOpen, "The match ended before a hint was offered.");
        app.Host.Seconds(0.5f);
        // A request that never ends holds the pool, as a long review would, past the hint's one second.
        var busy = GameAnalysis.Shared.Estimate(game.Match!, new Tavlora.Analysis.AnalysisOptions { Playouts = int.MaxValue });
        try
        {
            Assert.True(app.Host.Tap(game.HintButton!.Node.Path));
            SpinWait.SpinUntil(() =>
            {
                app.Host.Frame();
                // Never true, so the wait lasts its full time while frames keep running: a budget
                // of one second makes it two.
                return false;
            }, GameScreen.HintBudget + TimeSpan.FromSeconds(1));
            Assert.Null(game.ShownHint);
            Assert.True(game.HintThinking, "The hint gave up instead of asking again.");
        }
        finally
        {
            // Cancelled even when an assertion fails: the estimator is shared, and a request for
            // int.MaxValue playouts would go on holding the pool for later tests.
            busy.Cancel();
        }
        SpinWait.SpinUntil(() =>
        {
            app.Host.Frame();
            return game.ShownHint != null;
        }, TimeSpan.FromMinutes(1));
        Assert.NotNull(game.ShownHint);
        Assert.True(game.ShownHint!.Playouts > 0);
        Assert.EndsWith("%", app.Host.TextOf("GameScreen/hintBest"), StringComparison.Ordinal);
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
        // Keeps the first half of the file, rounded down: 1001 bytes become 500.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        using LogCapture capture = Log.Capture();
        // The log capture is already running here, because the scope's constructor opens the
        // damaged file.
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

/// <summary>A won match reviewed, replayed and found again in the history after a restart.</summary>
public sealed class ReviewJourneys
{
    static PlayerData Profile => JourneyScope.Profile;

    const int Classic = 1;

    /// <summary>
    /// Expects the review screen to be on view with a review attached. It waits in real time until
    /// the work is done or has failed, so a failure ends the wait early instead of using up five
    /// minutes; this wait runs no frames, and the half second afterwards lets the screen take in
    /// the result.
    /// </summary>
    static MatchReview Analysed(JourneyScope app)
    {
        ReviewScreen review = app.Ui.Screen<ReviewScreen>()!;
        Assert.Same(review, app.Ui.Current);
        MatchReview work = review.Review!;
        // The analysis runs on its own threads: this waits for it, it does not time it.
        SpinWait.SpinUntil(() => work.Done || work.Failed, TimeSpan.FromMinutes(5));
        Assert.True(work.Done, "The review did not finish.");
        app.Host.Seconds(0.5f);
        return work;
    }

    [Fact]
    public void A_won_match_is_reviewed_its_replay_stepped_and_after_a_restart_it_opens_again_from_the_history()
    {
        using var folder = new TempDir();
        int[] places;
        using (var app = new JourneyScope(folder, seed: 21))
        {
            app.Boot();
            app.ClaimDailyIfOffered();
            HeadlessHost host = app.Host;
            app.TapComputerSetup(Classic, 2, 0);
            Match m = app.Screen.Match!;
            // The favoured colour is passed as a function, to be asked for at each roll. The die
            // has to be loaded before play so that the person wins, which the place and prize
            // checks below rely on.
            app.LoadDie(() => app.Screen.Human);
            // Captured so that a missing history entry fails with the warnings logged during play.
            using (Tavlora.Platform.LogCapture capture = Tavlora.Platform.Log.Capture())
            {
                app.PlayPerson(() => app.Result.IsOpen);
                Assert.True(app.Screen.LastEntry != null, string.Join("\n", capture.Warnings));
            }
            Assert.Equal(1, m.seats[app.Screen.Human]!.place);
            // Copied into an array of the test's own, as it is compared after this scope has gone.
            places = [.. m.places];

            app.Until(() => host.IsVisible("ResultPopup/reviewButton"), 5f, "The review button");
            app.LeaveResult("reviewButton", () => app.Ui.Current is ReviewScreen && !app.Ui.AnyPopupOpen);
            Assert.Contains(Loc.Get("place_1"), host.TextOf("ReviewScreen/subtitleLabel"));
            MatchReview review = Analysed(app);
            Assert.Equal(app.Screen.Human, review.Person);
            Assert.False(host.IsVisible("ReviewScreen/progressRoot"));
            Assert.True(host.IsVisible("ReviewScreen/swingRow0"));
            Assert.Equal(review.Swings[0].Caption, host.TextOf("ReviewScreen/swingRow0/caption"));
            Assert.True(host.IsVisible("ReviewScreen/luckRow0"));
            Assert.Contains(Loc.Get("rating_best"), host.TextOf("ReviewScreen/decisionsLabel"));
            // The person's inaccuracies and mistakes are marked on their line.
            int flagged = review.Decisions.Count(d => d.Colour == review.Person && d.Rating >= Rating.Inaccuracy);
            // At most 12 markers are expected: 3 flagged decisions give 3, 15 give 12. Flagging
            // relies on the order of the Rating values, as it uses >=.
            Assert.Equal(Math.Min(12, flagged), host.Get("ReviewScreen/markers").Children.Count(n => n.Name.StartsWith("decision", StringComparison.Ordinal)));

            // A swing shows the board just before it, paused; a step plays the next input.
            Assert.True(host.Tap("ReviewScreen/swingRow0"));
            GameScreen game = app.Screen;
            Assert.Same(game, app.Ui.Current);
            Assert.True(game.Replaying);
            // Being paused matters for the next checks: a running replay would move on from the
            // position read below.
            Assert.False(game.ReplayPlaying);
            int at = game.ReplayPosition;
            // A swing at point 5 opens at the input of point 4; Max keeps a swing at point 0 from
            // reading index -1.
            Assert.Equal(review.Points[Math.Max(0, review.Swings[0].Point - 1)].input, at);
            Assert.True(host.Tap("GameScreen/replayForward"));
            // A step forward is given time to play out, while the step back must land at once.
            app.Until(() => game.ReplayPosition == at + 1, 20f, "One step of the replay");
            Assert.True(host.Tap("GameScreen/replayBack"));
            Assert.Equal(at, game.ReplayPosition);
            Assert.True(host.Tap("GameScreen/replayClose"));
            Assert.Same(app.Ui.Screen<ReviewScreen>(), app.Ui.Current);
            host.Press(Key.Back);
            Assert.IsType<HomeScreen>(app.Ui.Current);
        }

        using var again = new JourneyScope(folder, seed: 22);
        again.Boot();
        again.ClaimDailyIfOffered();
        Assert.True(again.Host.Tap("HomeScreen/profileButton"));
        again.Host.Seconds(0.5f);
        Assert.True(again.Host.Tap("ProfilePopup/historyButton"));
        again.Host.Seconds(0.5f);
        Assert.True(again.Host.IsVisible("HistoryPopup/row0"));
        Assert.False(again.Host.IsVisible("HistoryPopup/row1"));
        Assert.Equal(Loc.Get("place_1"), again.Host.TextOf("HistoryPopup/row0/place"));
        long prize = MatchHistory.Entries[0].prize;
        Assert.True(prize > 0, "The won match paid no prize.");
        Assert.Equal("+" + Loc.Number(prize), again.Host.TextOf("HistoryPopup/row0/prize/amount"));
        Assert.True(again.Host.Tap("HistoryPopup/row0"));
        Assert.False(again.Ui.AnyPopupOpen);
        MatchReview reopened = Analysed(again);
        Assert.Equal(places, reopened.Entry.places);
        Assert.True(again.Host.Tap("ReviewScreen/replayButton"));
        Assert.True(again.Screen.Replaying);
        Assert.True(again.Screen.ReplayPlaying);
        // Unlike a swing, which opens paused at its own place, this button plays from the very
        // beginning.
        Assert.Equal(0, again.Screen.ReplayPosition);
    }
}

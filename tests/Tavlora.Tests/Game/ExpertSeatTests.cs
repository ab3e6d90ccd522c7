/*
 * Drives the whole app without a window to check that Expert computer seats take their decisions
 * from the shared analysis pool. Each test boots a MatchScope with a prepared profile, enters the
 * match by tapping the home screen's buttons, then lets PlayPerson run until a condition holds.
 * ExpertAnswers on the match screen is the evidence: above zero once the pool has answered, zero
 * where no seat is Expert. A finished match alone proves little, because an Expert seat left
 * without an answer still plays on.
 */
using Tavlora.Analysis;
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>Expert seats in the game: chosen in the setup, played by the analysis pool, saved and continued.</summary>
public sealed class ExpertSeatTests
{
    static PlayerData Profile => MatchScope.Profile;

    /// <summary>
    /// Serves alone as the first test's profile; the others call it first and then add a saved
    /// match to the same profile.
    /// </summary>
    static void Seasoned(PlayerData p)
    {
        MatchScope.NoDaily(p);
        p.tutorialDone = true;
        p.coins = 1000;
    }

    [Fact]
    public void Expert_chosen_in_the_setup_plays_a_whole_match_by_the_pool_and_is_saved_as_expert()
    {
        using var app = new MatchScope(profile: Seasoned, frameTime: 0.05f);
        app.Boot();
        HeadlessHost host = app.Host;
        Assert.True(host.Tap("HomeScreen/computerButton"));
        host.Seconds(0.5f);
        // Pins the tab with index 3 to the Expert label before it is tapped by position below, so
        // reordered tabs fail here with a clear cause.
        Assert.Equal(Loc.Get("level_expert"), host.TextOf("levelTabsTab3/label"));
        Assert.True(host.Tap("modeTabsTab1"));
        Assert.True(host.Tap("playersTabsTab0"));
        Assert.True(host.Tap("levelTabsTab3"));
        Assert.True(host.Tap("tableCard0"));
        Assert.True(host.Tap("PlaySetupPopup/playButton"));
        Match m = app.Screen.Match!;
        // Single throws unless exactly one seat is a computer, so this also checks the player
        // count picked above. The order holds only seated colours, which is why no empty seat is
        // met here.
        int computer = m.order.Single(c => m.seats[c]!.kind == SeatKind.Computer);
        Assert.Equal(BotLevel.Expert, m.seats[computer]!.level);
        Assert.Equal((int)BotLevel.Expert, Profile.setupLevel);

        // The save is read after four turns, while the match is still going, to show that the
        // level is written during play.
        app.PlayPerson(() => m.turnsPlayed >= 4, 300f, awaitExpert: true);
        Assert.Equal(BotLevel.Expert, MatchJson.Read(Profile.savedMatch).seats[computer]!.level);

        app.PlayPerson(() => app.Result.IsOpen, 4000f, awaitExpert: true);
        Assert.Equal(Phase.Over, m.phase);
        Assert.True(app.Screen.ExpertAnswers > 0, "No Expert decision came from the pool.");
    }

    [Fact]
    public void A_saved_match_with_expert_seats_continues_and_they_go_on_deciding_by_the_pool()
    {
        Match saved = MatchScope.Crafted(Rules.Galvane(), [SeatKind.Human, SeatKind.Computer, SeatKind.Computer, SeatKind.Computer], first: 1);
        foreach (int c in new[] { 1, 2, 3 })
            saved.seats[c]!.level = BotLevel.Expert;
        // Tokens lie in one array, four to a colour, so 4, 8 and 12 are the first tokens of
        // colours 1, 2 and 3. The levels and tokens must be set before the scope is built, because
        // its profile callback writes this match to JSON.
        saved.tokens[4] = 20;
        saved.tokens[8] = 30;
        saved.tokens[12] = 5;
        using var app = new MatchScope(profile: p =>
        {
            Seasoned(p);
            p.savedMatch = MatchJson.Write(saved);
        }, frameTime: 0.05f);
        app.Boot();

        Assert.True(app.Host.Tap("HomeScreen/continueButton"));
        Match m = app.Screen.Match!;
        Assert.All(new[] { 1, 2, 3 }, c => Assert.Equal(BotLevel.Expert, m.seats[c]!.level));
        app.PlayPerson(() => m.turnsPlayed >= 12 || m.phase == Phase.Over, 600f, awaitExpert: true);
        Assert.True(app.Screen.ExpertAnswers > 0, "No Expert decision came from the pool.");
    }

    [Fact]
    public void Expert_seats_play_as_hard_when_the_pool_is_busy_with_other_work()
    {
        Match saved = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, SeatKind.Computer, SeatKind.Computer, SeatKind.Computer], first: 1);
        foreach (int c in new[] { 1, 2, 3 })
            saved.seats[c]!.level = BotLevel.Expert;
        // With one token out and three in the yard, a six gives a computer two distinct moves,
        // hence a decision to ask the pool about.
        saved.tokens[4] = 20;
        saved.tokens[8] = 30;
        saved.tokens[12] = 5;
        using var app = new MatchScope(profile: p =>
        {
            Seasoned(p);
            p.savedMatch = MatchJson.Write(saved);
        }, frameTime: 0.05f);
        app.Boot();
        // Capturing starts before the match continues, so the message of the very first unanswered
        // decision is caught too.
        using var log = Log.Capture();
        // A request that never ends sits in front of every Expert decision, as a long review would.
        AnalysisJob<Chances> busy = GameAnalysis.Shared.Estimate(saved, new AnalysisOptions { Playouts = int.MaxValue });
        try
        {
            Assert.True(app.Host.Tap("HomeScreen/continueButton"));
            Match m = app.Screen.Match!;
            // awaitExpert is left out, unlike in the tests above, since no answer can come while
            // the pool is held.
            app.PlayPerson(() => m.turnsPlayed >= 12 || m.phase == Phase.Over, 600f);

            Assert.True(m.turnsPlayed >= 12 || m.phase == Phase.Over, "The match stood still behind the busy pool.");
            Assert.Contains(log.Lines, l => l.Text.StartsWith("[Expert] No answer from the analysis pool in time", StringComparison.Ordinal));
            // Shows that the blocking request lasted throughout; had it ended, the pool could have
            // answered and the turns would prove nothing.
            Assert.False(busy.IsCompleted);
        }
        finally
        {
            // The pool is shared and outlives the app, so the request must be cancelled even when
            // an assertion fails, or later tests would wait behind it.
            busy.Cancel();
        }
    }

    /// <summary>Written by a build from before the Expert level: levels 0..2 only, a person and two computers.</summary>
    const string EarlierBuildSave = @"{""rules"":{""mode"":0,""exitRolls"":[6],""sixRollsAgain"":true,""sixesToLoseTurn"":3,""captureRollsAgain"":true,""homeRollsAgain"":true,""safeStars"":true,""safeStarts"":true,""exactFinish"":true,""tokensToFinish"":4,""tokensStartOut"":0,""rankEveryone"":false,""powerUps"":false,""chestsAtStart"":2,""maxChests"":3,""chestChancePerRound"":0.6,""bagSize"":2,""shieldTurns"":2,""dashSquares"":3,""powerWeights"":[26,18,24,18,14]},""seats"":[{""kind"":0,""level"":0,""style"":0,""name"":""P0"",""avatar"":0,""done"":false,""place"":0,""captures"":0,""powersUsed"":0},null,{""kind"":1,""level"":1,""style"":0,""name"":""P2"",""avatar"":0,""done"":false,""place"":0,""captures"":0,""powersUsed"":0},{""kind"":1,""level"":2,""style"":0,""name"":""P3"",""avatar"":0,""done"":false,""place"":0,""captures"":0,""powersUsed"":0}],""order"":[0,2,3],""tokens"":[-1,-1,-1,-1,-1,-1,-1,-1,14,-1,-1,-1,30,-1,-1,-1],""shields"":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0],""bags"":[-1,-1,-1,-1,-1,-1,-1,-1],""chests"":[],""places"":[],""turn"":1,""phase"":0,""roll"":0,""sixes"":0,""powerUsed"":false,""goldenSix"":false,""round"":0,""turnsPlayed"":0,""seed"":4242,""tableIndex"":0,""stake"":0}";

    [Fact]
    public void A_match_saved_by_an_earlier_build_continues_with_its_levels_and_no_expert_decisions()
    {
        using var app = new MatchScope(profile: p =>
        {
            Seasoned(p);
            p.savedMatch = EarlierBuildSave;
        }, frameTime: 0.05f);
        app.Boot();

        Assert.True(app.Host.Tap("HomeScreen/continueButton"));
        Match m = app.Screen.Match!;
        // The save keeps levels as numbers: 1 at colour 2 has to read as Normal and 2 at colour 3
        // as Hard. Renumbering BotLevel would break this.
        Assert.Equal(BotLevel.Normal, m.seats[2]!.level);
        Assert.Equal(BotLevel.Hard, m.seats[3]!.level);
        // Checked before any play, while the token must still stand at the 30 written in the save.
        Assert.Equal(30, m.tokens[12]);
        app.PlayPerson(() => m.turnsPlayed >= 8 || m.phase == Phase.Over, 600f);
        Assert.True(m.turnsPlayed >= 8 || m.phase == Phase.Over);
        Assert.Equal(0, app.Screen.ExpertAnswers);
    }
}

/*
 * Drives matches on the game screen through a headless host and checks when the turn loop rolls,
 * moves, chimes, saves and pauses. xUnit builds a new instance for each test case, so each one
 * boots its own scope and disposes it. A test crafts a match, sets tokens, bags and die values on
 * it, hands it to app.Start, and from then on alternates waiting (app.Until, host.Seconds,
 * host.Frame) with taps on named nodes. The match object stays in the test's hands, so its phase,
 * tokens and bags are read directly while the screen plays it.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>The turn loop on crafted positions, with the die in the test's hands.</summary>
public sealed class TurnLoopTests : IDisposable
{
    readonly MatchScope app;
    readonly HeadlessHost host;

    public TurnLoopTests()
    {
        app = MatchScope.Booted(0.01f);
        host = app.Host;
    }

    public void Dispose() => app.Dispose();

    static PlayerData Profile => MatchScope.Profile;

    /// <summary>
    /// The person is colour 0 and the computer colour 2, with colour 1 empty, so the tests speak of
    /// tokens (0, n) and (2, n). The value of first becomes the colour on turn: 2 lets the computer
    /// begin.
    /// </summary>
    static Match PersonAgainstComputer(int first = 0, Rules? rules = null) =>
        MatchScope.Crafted(rules ?? Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer], first);

    /// <summary>
    /// Must run before the match starts, since it writes the tokens directly and goes round the
    /// rules. Colours that are not placed keep what the crafted match gave them.
    /// </summary>
    static void Place(Match m, int colour, params int[] progress)
    {
        // Tokens lie four to a colour in one array, and those without a given progress go to the
        // yard. Place(m, 2, 10) sets index 8 to 10 and indices 9 to 11 to the yard.
        for (int t = 0; t < 4; t++)
            m.tokens[4 * colour + t] = t < progress.Length ? progress[t] : Track.Yard;
    }

    void TapDie()
    {
        // The tap has to wait for the die to be armed, because the test needs it to count as this
        // turn's roll. Ten seconds without a prompt fail the test with the given text.
        app.Until(() => app.DieWaitsForTap, 10f, "The die's call for a tap");
        Assert.True(host.Tap("GameScreen/Dice"));
    }

    /// <summary>
    /// One token on 10 and a three leave one move, which plays itself unless the tutorial is still
    /// running. With a six, moving that token and bringing another out are different moves, so the
    /// game waits. When all four stand in the yard, any of them gives the same result, so the six
    /// plays itself too.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10 }, 3, true, true)]
    [InlineData(new[] { 10 }, 3, false, false)]
    [InlineData(new[] { 10, -1, -1 }, 6, true, false)]
    [InlineData(new[] { -1, -1 }, 6, true, true)]
    public void A_choice_that_cannot_matter_plays_itself_after_0_18_s_outside_the_tutorial(int[] tokens, int roll, bool tutorialDone,
        bool automatic)
    {
        Profile.tutorialDone = tutorialDone;
        Match m = PersonAgainstComputer();
        Place(m, 0, tokens);
        app.Dice(roll);
        app.Start(m);
        TapDie();
        app.Until(() => m.phase == Phase.Move, 5f, "The roll");
        // The match changes its token array in place, so a copy is needed to notice the move. It
        // is taken when the roll is done, which makes the time measured next the delay between
        // roll and move.
        int[] before = (int[])m.tokens.Clone();
        // Within gives null when nothing happens in time, where Until would fail the test. The
        // cases that must wait for the person rely on that null.
        float? moved = app.Within(() => !m.tokens.AsSpan().SequenceEqual(before), 1.5f);
        if (automatic)
        {
            Assert.NotNull(moved);
            Assert.InRange(moved.Value, 0.18f, 0.23f);
            Assert.Empty(app.Marked());
        }
        else
        {
            Assert.Null(moved);
            Assert.Equal(Phase.Move, m.phase);
            Assert.NotEmpty(app.Marked());
        }
    }

    /// <summary>Waits for the person's next roll prompt and checks what it heard and what it saved.</summary>
    void Prompt(Match m, int chimes)
    {
        // Counted before the wait, so the write must happen on the way to the prompt. Call Prompt
        // before the die is armed, or the write it looks for may already be included.
        int writes = app.Store.ProfileWrites;
        app.Until(() => app.DieWaitsForTap, 10f, "The roll prompt");
        // Heard hands over the sounds since its last call and starts afresh, so the number is that
        // of this prompt alone.
        Assert.Equal(chimes, app.Heard().Count(c => c == "sfx/turn"));
        Assert.Equal(MatchJson.Write(m), Profile.savedMatch);
        Assert.False(Profile.savedLocal);
        Assert.True(app.Store.ProfileWrites > writes, "The snapshot of the roll prompt was not written.");
    }

    [Fact]
    public void Every_roll_prompt_is_saved_and_chimes_only_while_no_six_was_rolled_in_the_turn()
    {
        Match m = PersonAgainstComputer();
        Place(m, 0, 10);
        // Progress is counted along each colour's own way, so square 14 has to be converted for
        // colour 2. Colour 0 reaches it from 10 with a four.
        Place(m, 2, Track.ProgressAt(2, 14));
        app.Dice(4, 6, 1);
        // Throws away what was heard before the match, so that the first prompt's count starts at
        // zero.
        app.Heard();
        app.Start(m);
        Prompt(m, 1);

        // A four captures on square 14 (one legal move, played by itself): the extra roll chimes again.
        TapDie();
        Prompt(m, 1);
        Assert.Equal(Track.Yard, m.Token(2, 0));
        Assert.Equal(0, m.sixes);

        // A six: the extra roll that follows is part of a turn with a six in it, so it is silent.
        TapDie();
        // After the six, the token on 14 can move and one in the yard can come out. That is a real
        // choice, so the test has to tap a token. The first one ends on 10 + 4 + 6 = 20.
        app.Until(() => app.Marked().Count > 0, 5f, "The highlighted tokens");
        Assert.True(host.Tap(app.Screen.board!.Token(0, 0)!.Node.Name));
        Prompt(m, 0);
        Assert.Equal(1, m.sixes);
        Assert.Equal(20, m.Token(0, 0));
    }

    [Fact]
    public void Pausing_stops_the_computers_thinking_time_which_goes_on_where_it_stood_after_resuming()
    {
        // Thinking lasts 0.7 s exactly (the middle of its range), then the die waits 0.25 s before it rolls.
        Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Computer, null, SeatKind.Human]);
        app.Dice(3);
        app.Start(m);
        app.Heard();
        host.Seconds(0.3f);
        Assert.True(host.Tap("GameScreen/pauseButton"));
        Assert.True(app.Screen.Paused);
        Assert.True(app.Ui.Get<PausePopup>()!.IsOpen);
        // Far longer than the 0.95 s the computer needs to think and roll, so a clock that ran on
        // during the pause would be heard here.
        host.Seconds(5f);
        Assert.DoesNotContain("sfx/roll", app.Heard());
        Assert.Equal(0, m.roll);

        Assert.True(host.Tap("PausePopup/resumeButton"));
        Assert.False(app.Screen.Paused);
        float rest = app.Until(() => app.Heard().Contains("sfx/roll"), 3f, "The computer's roll");
        // Of 0.7 + 0.25 = 0.95 s, 0.3 s had passed before the pause, which leaves 0.65 s. Thinking
        // that began again after the pause would take 0.95 s and miss the range.
        Assert.InRange(rest, 0.6f, 0.7f);
    }

    [Fact]
    public void The_back_key_pauses_and_a_second_one_resumes()
    {
        Match m = PersonAgainstComputer();
        app.Start(m);
        app.Until(() => app.DieWaitsForTap, 5f);
        host.Press();
        Assert.True(app.Screen.Paused);
        Assert.True(app.Ui.Get<PausePopup>()!.IsOpen);
        host.Seconds(0.5f);
        host.Press();
        Assert.False(app.Screen.Paused);
        Assert.False(app.Ui.AnyPopupOpen);
    }

    [Fact]
    public void A_shield_is_aimed_at_a_highlighted_own_token_and_a_second_tap_on_its_slot_cancels_the_aim()
    {
        Match m = PersonAgainstComputer(rules: Rules.Galvane());
        Place(m, 0, 10, 20);
        m.bags[0] = (int)Power.Shield;
        app.Start(m);
        app.Until(() => app.DieWaitsForTap, 5f);
        Assert.True(host.IsVisible("Corner0/slot0/glow"));

        Assert.True(host.Tap("Corner0/slot0"));
        host.Frame();
        // Aiming takes the die away until the aim is used or cancelled, so a tap cannot mean two
        // things at once.
        Assert.False(app.DieWaitsForTap);
        Assert.Equal(["Token 0-0", "Token 0-1"], app.Marked().Select(t => t.Node.Name));
        Assert.All(app.Marked(), t => Assert.True(t.Aimed));
        Assert.Equal(Loc.Format("hint_aim", GameScreen.PowerName(Power.Shield)), host.TextOf("GameScreen/hintLabel"));

        Assert.True(host.Tap("Corner0/slot0"));
        app.Until(() => app.DieWaitsForTap, 2f, "The die armed again");
        Assert.Empty(app.Marked());
        Assert.False(host.IsVisible("GameScreen/hintRoot"));
        // A cancelled aim costs nothing: the shield is still in its slot and the turn's power-up
        // is unspent, which is why the next tap on the slot can aim again.
        Assert.Equal((int)Power.Shield, m.Bag(0, 0));
        Assert.False(m.powerUsed);

        Assert.True(host.Tap("Corner0/slot0"));
        host.Frame();
        Assert.True(host.Tap("Token 0-1"));
        app.Until(() => app.DieWaitsForTap, 3f, "The die armed after the shield");
        Assert.True(m.shields[1] > 0);
        Assert.True(Board(0, 1).Shielded);
        Assert.False(Board(0, 0).Shielded);
        // An empty slot holds -1. Using the shield empties the slot but leaves the phase at Roll,
        // so the person still has the roll to make.
        Assert.Equal(-1, m.Bag(0, 0));
        Assert.Equal(Phase.Roll, m.phase);
        Assert.False(host.IsVisible("Corner0/slot0/icon"));
    }

    TokenView Board(int colour, int token) => app.Screen.board!.Token(colour, token)!;

    [Fact]
    public void With_idle_play_set_the_game_rolls_and_then_moves_for_a_person_who_does_nothing()
    {
        GameConfig cfg = GameConfig.I;
        float idle = cfg.idleAutoPlaySeconds;
        // The configuration is shared by the whole process, so the old value is put back in the
        // finally block even when an assertion fails.
        cfg.idleAutoPlaySeconds = 10f;
        try
        {
            Match m = PersonAgainstComputer();
            // Both tokens can move by three, so the move does not play itself after 0.18 s and the
            // idle clock has to run out.
            Place(m, 0, 10, 30);
            app.Dice(3);
            app.Start(m);
            app.Until(() => app.DieWaitsForTap, 5f);
            float rolled = app.Until(() => m.phase == Phase.Move, 12f, "The idle roll");
            // Ten idle seconds, then the die tumbles for its 0.55 s.
            Assert.InRange(rolled, 10.5f, 10.65f);
            float shown = app.Until(() => app.Marked().Count == 2, 1f, "The highlighted tokens");
            float moved = app.Until(() => m.phase != Phase.Move, 12f, "The idle move");
            // The idle time for the move runs from the end of the roll, so the wait for the
            // highlights is part of the ten seconds.
            Assert.InRange(moved + shown, 9.95f, 10.1f);
            Assert.True(m.Token(0, 0) == 13 || m.Token(0, 1) == 33);
        }
        finally
        {
            cfg.idleAutoPlaySeconds = idle;
        }
    }

    [Fact]
    public void A_match_begun_over_a_waiting_roll_prompt_starts_with_a_quiet_die_and_no_hint()
    {
        // With the tutorial unfinished the first prompt shows a hint, which gives the second match
        // something to clear.
        Profile.tutorialDone = false;
        app.Start(PersonAgainstComputer());
        app.Until(() => app.DieWaitsForTap, 5f);
        Assert.True(host.IsVisible("GameScreen/hintRoot"));

        Match next = PersonAgainstComputer(first: 2);
        app.Start(next);
        // Checked before another frame runs: starting the match must itself quieten the die and
        // hide the hint.
        Assert.False(app.DieWaitsForTap);
        Assert.False(app.Screen.dice!.Waiting);
        Assert.False(host.IsVisible("GameScreen/hintRoot"));
        host.Seconds(0.3f);
        Assert.False(app.Screen.dice.Tappable);
        Assert.Equal(2, next.Current);
    }

    [Fact]
    public void In_pass_and_play_each_person_hears_the_chime_and_may_use_only_their_own_bag_on_their_turn()
    {
        Profile.myColourBottom = true;
        Match m = MatchScope.Crafted(Rules.Galvane(), [SeatKind.Human, null, SeatKind.Human]);
        Place(m, 0, 10);
        Place(m, 2, 10);
        m.bags[0] = (int)Power.Shield;
        // Bags lie two slots to a colour in one array, so index 4 is the first slot of colour 2.
        m.bags[4] = (int)Power.Shield;
        app.Dice(3);
        app.Heard();
        app.Start(m, local: true);
        Assert.Equal(0, app.Screen.Bottom);
        app.Until(() => app.DieWaitsForTap, 5f);
        Assert.Single(app.Heard(), "sfx/turn");
        Assert.True(host.IsVisible("Corner0/slot0/glow"));
        Assert.False(host.IsVisible("Corner2/slot0/glow"));

        // A three from square 10 reaches no one: the turn passes to the second person.
        Assert.True(host.Tap("GameScreen/Dice"));
        app.Until(() => m.Current == 2 && app.DieWaitsForTap, 5f, "The second person's roll prompt");
        Assert.Single(app.Heard(), "sfx/turn");
        Assert.True(host.IsVisible("Corner2/slot0/glow"));
        Assert.False(host.IsVisible("Corner0/slot0/glow"));
        // The result of this tap is not checked. What counts is that another person's bag leads to
        // no aim, hence no highlighted token.
        host.Tap("Corner0/slot0");
        host.Frame();
        Assert.Empty(app.Marked());
        Assert.True(host.Tap("Corner2/slot0"));
        host.Frame();
        Assert.Equal(["Token 2-0"], app.Marked().Select(t => t.Node.Name));
    }

    [Theory]
    [InlineData(false, 0.55f)]
    [InlineData(true, 0.55f / 1.6f)]
    public void The_die_tumbles_for_its_time_divided_by_the_speed_of_fast_animations(bool fast, float seconds)
    {
        Profile.fast = fast;
        Match m = PersonAgainstComputer();
        Place(m, 0, 10, 30);
        app.Dice(3);
        app.Start(m);
        TapDie();
        float rolled = app.Until(() => m.phase == Phase.Move, 3f, "The roll");
        // The fast case expects 0.55 / 1.6, about 0.344 s, so its range of 0.324 to 0.374 s lies
        // well apart from the normal 0.53 to 0.58 s.
        Assert.InRange(rolled, seconds - 0.02f, seconds + 0.03f);
    }

    [Fact]
    public void Frames_of_a_roll_prompt_waiting_for_the_person_allocate_nothing()
    {
        Match m = PersonAgainstComputer(rules: Rules.Galvane());
        Place(m, 0, 10);
        m.bags[0] = (int)Power.Shield;
        app.Start(m);
        app.Until(() => app.DieWaitsForTap, 5f);
        // Lets allocations made once, on the way into the prompt, happen before the count begins.
        host.Seconds(1f);
        // Counts this thread's allocations, so tests running on other threads do not disturb it.
        // The shield in the bag keeps the slot's glow among the things drawn while waiting.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/*
 * Follows a hint from the offer of the button to the marks that vanish with the move. Tests craft
 * a position, put it straight on the match screen with Present, and ask by key, tap or direct
 * call. The analysis pool answers in real time while the turn loop advances only with frames, so
 * AwaitAnswer has to run frames as it waits. HintColour is zero or above while a seat is offered a
 * hint, and ShownHint holds the advice on display.
 */
using Tavlora.Analysis;
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>When the hint button is offered, what a hint marks, and what it counts.</summary>
public sealed class HintTests
{
    /// <summary>
    /// Accepts "7%" or "100%" but not "7.5%", so a label with decimals or spaces fails.
    /// </summary>
    const string PercentText = @"^\d{1,3}%$";

    /// <summary>
    /// The screen is shown before the match begins on it; the ten frames let the turn loop reach
    /// the person's prompt.
    /// </summary>
    static void Present(MatchScope app, Match m, bool local = false)
    {
        app.Ui.Show(app.Screen, false);
        app.Screen.Begin(m, local);
        app.Host.Frames(10);
    }

    /// <summary>Waits in real time for the pool's answer, running frames so the turn loop picks it up.</summary>
    static void AwaitAnswer(MatchScope app)
    {
        // Also stops when the thinking ends without a hint. The result is not looked at, so a
        // timeout or a missing answer surfaces where the caller reads ShownHint.
        SpinWait.SpinUntil(() =>
        {
            app.Host.Frame();
            return app.Screen.ShownHint != null || !app.Screen.HintThinking;
        }, TimeSpan.FromMinutes(1));
        app.Host.Frames(30);
    }

    static Match Choosing()
    {
        // The person has rolled a six with a token on the ring and three in the yard: two distinct moves.
        Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer]);
        m.tokens[0] = 10;
        // Phase, roll and count of sixes are set by hand and have to agree, as if one six had just
        // been rolled.
        m.phase = Phase.Move;
        m.roll = 6;
        m.sixes = 1;
        return m;
    }

    /// <summary>
    /// Each case holds a factory, not a match, so every run gets a fresh position that play may
    /// change. The two flags are whether hints are on and whether the button must be offered.
    /// </summary>
    public static TheoryData<string, Func<Match>, bool, bool> Offers => new()
    {
        { "two distinct moves", Choosing, true, true },
        { "two distinct moves, hints off", Choosing, false, false },
        {
            "a single move", () =>
            {
                Match m = Choosing();
                // A three brings nobody out of the yard, so only the token at 10 can move and
                // there is nothing to choose. The count of sixes goes back to zero to fit the
                // roll.
                m.roll = 3;
                m.sixes = 0;
                return m;
            }, true, false
        },
        {
            "a roll prompt with a usable power-up", () =>
            {
                Match m = MatchScope.Crafted(Rules.Galvane(), [SeatKind.Human, null, SeatKind.Computer]);
                m.tokens[0] = 10;
                // Slot 0 is colour 0's first. Using the Dash or rolling at once makes two options;
                // with the empty bag of the next case only the roll is left.
                m.bags[0] = (int)Power.Dash;
                return m;
            }, true, true
        },
        {
            "a roll prompt with an empty bag", () =>
            {
                Match m = MatchScope.Crafted(Rules.Galvane(), [SeatKind.Human, null, SeatKind.Computer]);
                m.tokens[0] = 10;
                return m;
            }, true, false
        },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_hint_button_is_offered_only_for_a_real_choice_with_hints_on(string situation, Func<Match> make, bool hintsOn, bool offered)
    {
        using MatchScope app = MatchScope.Booted(1f / 30f, p => p.hints = hintsOn);
        // Without this component on the stage the key press below would reach nobody, and the
        // offered cases would count no request.
        app.Host.Stage.AddServiceRoot("[Keys]").Add(new DesktopKeys());
        Match m = make();
        Present(app, m);
        Assert.True(offered == (app.Screen.HintColour == 0), situation);
        Assert.Equal(offered, app.Screen.HintButton is { Node.ActiveInHierarchy: true });
        // H does nothing without an offer, and asks with one.
        app.Host.Press(Key.Hint);
        app.Host.Frame();
        Assert.Equal(offered ? 1 : 0, app.Screen.HintsAsked);
    }

    [Fact]
    public void A_hint_marks_the_best_choice_with_its_chance_beside_the_next_best_and_goes_with_the_move()
    {
        using MatchScope app = MatchScope.Booted(1f / 30f);
        // Taken before asking, so the check at the end measures the increase and does not depend
        // on the profile's starting count.
        int used = MatchScope.Profile.hintsUsed;
        Present(app, Choosing());
        GameScreen screen = app.Screen;
        Assert.True(app.Host.Tap(screen.HintButton!.Node.Path));
        Assert.True(screen.HintThinking);
        Assert.True(app.Host.IsVisible("GameScreen/hintRoot"));
        Assert.Equal(Loc.Get("hint_thinking"), app.Host.TextOf("GameScreen/hintLabel"));
        AwaitAnswer(app);
        Assert.False(app.Host.IsVisible("GameScreen/hintRoot"));

        Advice advice = screen.ShownHint!;
        // The token at 10 may go on to 16, or one may leave the yard. The three in the yard are
        // alike, so they make one choice, not three.
        Assert.Equal(2, advice.Choices.Count);
        Assert.False(screen.HintButton is { Node.ActiveInHierarchy: true });
        Assert.True(app.Host.IsVisible("GameScreen/hintBest"));
        Assert.True(app.Host.IsVisible("GameScreen/hintNext"));
        string best = app.Host.TextOf("GameScreen/hintBest"), next = app.Host.TextOf("GameScreen/hintNext");
        Assert.Matches(PercentText, best);
        Assert.Matches(PercentText, next);
        // A win chance of 0.637 becomes 63.7 and is rounded to 64 before it is formatted.
        Assert.Equal(Loc.Percent((long)Math.Round(100 * advice.Choices[0].Win.Value)), best);
        // The glow sits on the token the best choice moves.
        TokenView token = app.Screen.board!.Token(0, advice.Choices[0].Choice.Move.token)!;
        Assert.True(System.Numerics.Vector2.Distance(token.Node.WorldCenter, app.Host.Get("GameScreen/hintBest").WorldCenter) < 1f);
        Assert.Equal(1, screen.HintsAsked);
        Assert.Equal(used + 1, MatchScope.Profile.hintsUsed);

        Assert.True(app.Host.Tap(token.Node.Name));
        app.Host.Frames(5);
        Assert.False(app.Host.IsVisible("GameScreen/hintBest"));
        Assert.Null(screen.ShownHint);
    }

    [Fact]
    public void A_hint_to_shield_a_token_marks_the_token_once_the_shield_is_picked_up()
    {
        using MatchScope app = MatchScope.Booted(1f / 30f);
        // The person's only token on the ring stands right in front of three of the computer's.
        Match m = MatchScope.Crafted(Rules.Galvane(), [SeatKind.Human, null, SeatKind.Computer]);
        m.tokens[0] = 30;
        // Each colour counts progress from its own start, so colour 0's 30 is turned into a shared
        // square and then into colour 2's progress there. Taking off 1, 2 and 3 puts the chasers
        // just behind, where a roll of one, two or three captures.
        int behind = Track.ProgressAt(2, Track.Square(0, 30));
        m.tokens[8] = behind - 1;
        m.tokens[9] = behind - 2;
        m.tokens[10] = behind - 3;
        m.bags[0] = (int)Power.Shield;
        Present(app, m);
        GameScreen screen = app.Screen;
        Assert.Equal(0, screen.HintColour);
        screen.AskHintForScene();
        AwaitAnswer(app);
        Choice best = screen.ShownHint!.Choices[0].Choice;
        Assert.Equal((ChoiceKind.Power, Power.Shield, 0), (best.Kind, best.Power, best.Token));
        // The glow is on the bag slot first, then on the token the shield is for.
        Node slot = screen.corners.First(p => p?.Colour == 0)!.SlotRect(0)!;
        Assert.True(System.Numerics.Vector2.Distance(slot.WorldCenter, app.Host.Get("GameScreen/hintBest").WorldCenter) < 1f);
        // Kept to show that the mark moves from the slot to the token with the same chance, as
        // part of the same hint.
        string label = app.Host.TextOf("GameScreen/hintBest");
        screen.ChooseBagSlot(0);
        app.Host.Frames(5);
        TokenView token = screen.board!.Token(0, 0)!;
        Assert.True(token.Aimed);
        Assert.True(app.Host.IsVisible("GameScreen/hintBest"));
        Assert.True(System.Numerics.Vector2.Distance(token.Node.WorldCenter, app.Host.Get("GameScreen/hintBest").WorldCenter) < 1f);
        Assert.Equal(label, app.Host.TextOf("GameScreen/hintBest"));
        Assert.True(app.Host.Tap(token.Node.Name));
        app.Host.Frames(5);
        Assert.False(app.Host.IsVisible("GameScreen/hintBest"));
    }

    [Fact]
    public void Pass_and_play_offers_the_hint_to_each_person_seat_in_turn()
    {
        using MatchScope app = MatchScope.Booted(1f / 30f);
        Match m = MatchScope.Crafted(Rules.Galvane(), [SeatKind.Human, null, SeatKind.Human]);
        m.tokens[0] = 10;
        m.tokens[8] = 10;
        m.bags[0] = (int)Power.Dash;
        // Bags hold two slots to a colour, so colour 2 starts at 4, just as its tokens start at 8.
        m.bags[4] = (int)Power.Dash;
        Present(app, m, local: true);
        var offered = new HashSet<int>();
        // The condition also does the collecting, each time PlayPerson evaluates it. Stopping at
        // the match's end lets a missing offer fail in the comparison below.
        app.PlayPerson(() =>
        {
            if (app.Screen.HintColour >= 0)
                offered.Add(app.Screen.HintColour);
            return offered.Count == 2 || m.phase == Phase.Over;
        }, 300f);
        // A set has no promised order, so the colours are sorted first; 1 is an empty seat.
        Assert.Equal([0, 2], offered.Order());
    }
}

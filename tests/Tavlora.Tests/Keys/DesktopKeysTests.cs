/*
 * Presses desktop keys on a headless match and checks that they do what a tap would do, and
 * nothing while the match is not waiting for a person. The constructor boots the app before it
 * adds DesktopKeys to the stage. A test then crafts a board with a scripted die, presses keys
 * through the host and runs frames until the match or the focus shows the result. A key counts
 * only in the right phase, so the tests wait for the roll prompt or the marked tokens before they
 * press the next one.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Game;
using Xunit;

namespace Tavlora.Tests.Keys;

/// <summary>The desktop keys on a headless match: they press what a tap would press, and only when a tap would count.</summary>
public sealed class DesktopKeysTests : IDisposable
{
    readonly MatchScope app;
    readonly HeadlessHost host;
    readonly DesktopKeys keys;

    public DesktopKeysTests()
    {
        app = new MatchScope(profile: p =>
        {
            MatchScope.NoDaily(p);
            p.tutorialDone = true;
            p.autoMove = false;
        }, frameTime: 0.01f);
        app.Boot();
        host = app.Host;
        keys = host.Stage.AddServiceRoot("[Keys]").Add(new DesktopKeys());
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Seats a person at seat 0 against a computer at seat 2 and returns once the die waits for a
    /// tap. The progress values go to the tokens of seat 0 in order and the others stay in the
    /// yard: (3, 10, 20) gives 10, 20, yard, yard, with a 3 to come.
    /// </summary>
    Match PersonToMove(int roll, params int[] progress)
    {
        Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer]);
        for (int t = 0; t < 4; t++)
            m.tokens[t] = t < progress.Length ? progress[t] : Track.Yard;
        app.Dice(roll);
        app.Start(m);
        app.Until(() => app.DieWaitsForTap, 10f, "The roll prompt");
        return m;
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_or_enter_rolls_the_waiting_die(Key key)
    {
        Match m = PersonToMove(3, 10, 20);
        host.Press(key);
        // The 3 can move the tokens at 10 and 20 but none in the yard, hence two marks.
        app.Until(() => m.phase == Phase.Move && app.Marked().Count == 2, 5f, "The roll of the key");
        Assert.Equal(3, m.roll);
    }

    [Theory]
    [InlineData(Key.Digit1, 0)]
    [InlineData(Key.Digit2, 1)]
    public void A_digit_plays_that_marked_token(Key key, int token)
    {
        Match m = PersonToMove(3, 10, 20);
        host.Press(Key.Space);
        app.Until(() => app.Marked().Count == 2, 5f, "The marked tokens");
        // The match changes its token array in place, so only a clone keeps the earlier positions.
        int[] before = (int[])m.tokens.Clone();
        host.Press(Key.Digit3); // only two are marked: nothing happens
        host.Seconds(0.3f);
        Assert.Equal(before, m.tokens);
        host.Press(key);
        app.Until(() => m.Token(0, token) == before[token] + 3, 5f, "The move of the token picked by key");
        Assert.Equal(before[1 - token], m.Token(0, 1 - token));
    }

    [Fact]
    public void Tab_walks_the_focus_over_the_marked_tokens_and_enter_plays_the_one_in_focus()
    {
        Match m = PersonToMove(3, 10, 20);
        host.Press(Key.Space);
        app.Until(() => app.Marked().Count == 2, 5f, "The marked tokens");
        List<TokenView> marked = app.Marked();
        host.Press(Key.Tab);
        Assert.Same(marked[0], keys.Focused);
        host.Press(Key.Tab);
        Assert.Same(marked[1], keys.Focused);
        Assert.True(host.IsVisible(marked[1].Node.Name + "/KeyFocus"));
        // A third Tab wraps from the last marked token to the first; the next one returns to token
        // 1, which Enter moves from 20 to 23.
        host.Press(Key.Tab);
        Assert.Same(marked[0], keys.Focused);
        host.Press(Key.Tab);
        host.Press(Key.Enter);
        app.Until(() => m.Token(0, 1) == 23, 5f, "The move of the token in focus");
        Assert.Equal(10, m.Token(0, 0));
        Assert.Null(keys.Focused);
    }

    [Fact]
    public void P_pauses_and_resumes_and_no_key_plays_while_paused()
    {
        Match m = PersonToMove(3, 10, 20);
        host.Press(Key.Pause);
        Assert.True(app.Screen.Paused);
        Assert.True(app.Ui.Get<PausePopup>()!.IsOpen);
        host.Press(Key.Space);
        host.Seconds(0.5f);
        Assert.Equal(0, m.roll);
        host.Press(Key.Pause);
        // Space counts again only once the popup has gone too, so both conditions are awaited.
        app.Until(() => !app.Screen.Paused && !app.Ui.AnyPopupOpen, 2f, "The resume by key");
        host.Press(Key.Space);
        app.Until(() => m.roll == 3, 5f, "The roll after the pause");
    }

    [Fact]
    public void No_key_plays_on_a_computers_turn()
    {
        // The die does not wait for a tap, so the keys leave it alone.
        Match c = MatchScope.Crafted(Rules.Classic(), [SeatKind.Computer, null, SeatKind.Human]);
        app.Dice(2, 2);
        app.Start(c);
        // Five frames of 0.01 s end before the computer's own roll, so a roll other than 0 could
        // only come from a key.
        host.Frames(5);
        Assert.False(app.DieWaitsForTap);
        host.Press(Key.Space);
        host.Press(Key.Digit1);
        Assert.Equal(0, c.roll);
    }
}

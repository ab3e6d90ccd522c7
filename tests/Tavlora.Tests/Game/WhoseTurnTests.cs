/*
 * Plays crafted matches on the headless game screen and checks the signs that tell whose turn it
 * is: the announcer's lines, the corner panels and the hopping tokens. Waiting goes through a
 * local Until, which runs one frame at a time and lets Collect note the announcer's line after
 * each, so that the tests can count and order the lines at the end. AssertPanels compares the
 * visible panels with the match's current colour and is called once a turn has settled at its
 * prompt.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>Whose turn it is reads at a glance: the panel on turn, the seat named in pass-and-play, the tokens that may move.</summary>
public sealed class WhoseTurnTests : IDisposable
{
    readonly MatchScope app;
    readonly HeadlessHost host;

    public WhoseTurnTests()
    {
        app = MatchScope.Booted(0.01f);
        host = app.Host;
    }

    public void Dispose() => app.Dispose();

    /// <summary>The lines the announcer has shown, in order, collected while waiting.</summary>
    readonly List<string> said = [];

    /// <summary>
    /// A line stays up for many frames, so it is added only when it differs from the last one
    /// noted. The same line coming back after another one is added again, which is what lets a test
    /// prove that a person was named once.
    /// </summary>
    void Collect()
    {
        Announcer a = app.Screen.announcer!;
        if (a.banner!.ActiveSelf && a.label!.Value is { Length: > 0 } line && (said.Count == 0 || said[^1] != line))
            said.Add(line);
    }

    /// <summary>
    /// Samples the announcer after each frame, so a line that comes and goes during the wait is not
    /// missed. The condition is tested before the first frame, and the limit is 20 s of the host's
    /// time, not of the clock on the wall.
    /// </summary>
    void Until(Func<bool> done, string what)
    {
        float t = 0f;
        while (!done())
        {
            Assert.True(t < 20f, what + " did not happen. " + app.Describe());
            host.Frame();
            Collect();
            t += host.FrameTime;
        }
    }

    void AssertPanels(Match m)
    {
        foreach (PlayerPanelView? panel in app.Screen.corners)
        {
            // Corners without a visible panel are passed over. For the rest, frame and shade must
            // be exact opposites.
            if (panel == null || !panel.Node.ActiveSelf)
                continue;
            bool current = panel.Colour == m.Current;
            Assert.Equal(current, panel.OnTurn);
            Assert.Equal(current, panel.turnFrame!.Node.ActiveSelf);
            Assert.Equal(!current, panel.idleShade!.Node.ActiveSelf);
        }
    }

    [Fact]
    public void Pass_and_play_names_each_person_on_turn_once_and_the_panel_on_turn_alone_is_framed_and_undimmed()
    {
        Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Human], 0);
        // A six (an extra roll for the same seat), then a three, then the other seat's roll.
        app.Dice(6, 3, 2, 2, 2, 2);
        app.Start(m, local: true);
        Until(() => app.DieWaitsForTap, "The first roll prompt");
        AssertPanels(m);
        host.Seconds(0.4f);
        Assert.True(app.Screen.corners[0]!.Node.LocalScale.X > 1.03f, "the panel on turn is not drawn larger");

        Assert.True(host.Tap("GameScreen/Dice"));
        // The six brings a token out (played for the person when the choice cannot matter), then the extra roll.
        Until(() => app.DieWaitsForTap || app.Marked().Count > 0, "The six");
        if (app.Marked().Count > 0)
            Assert.True(host.Tap(app.Marked()[0].Node.Name));
        Until(() => app.DieWaitsForTap, "The extra roll's prompt");
        Assert.Equal(0, m.Current);
        Assert.True(host.Tap("GameScreen/Dice"));
        Until(() => m.Current == 2 && app.DieWaitsForTap, "The second person's roll prompt");
        AssertPanels(m);
        host.Seconds(1.5f);
        // host.Seconds runs its frames without sampling, so the line still showing at the end is
        // noted by hand.
        Collect();

        string first = Loc.Format("turn_of", "Person 0");
        string second = Loc.Format("turn_of", "Person 2");
        Assert.Equal(1, said.Count(s => s == first));
        Assert.Equal(1, said.Count(s => s == second));
        Assert.True(said.IndexOf(first) < said.IndexOf(second));
    }

    [Fact]
    public void Against_the_computer_no_seat_is_named_but_the_panel_on_turn_still_stands_out()
    {
        Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer], 2);
        app.Dice(2, 2, 2);
        app.Start(m);
        Until(() => m.Current == 2 && m.phase == Phase.Roll, "The computer's turn");
        host.Seconds(0.05f);
        AssertPanels(m);
        Until(() => app.DieWaitsForTap, "The person's roll prompt");
        AssertPanels(m);
        Assert.DoesNotContain(said, s => s == Loc.Format("turn_of", "Person 0") || s == Loc.Format("turn_of", "Computer 2"));
    }

    [Fact]
    public void The_tokens_a_person_may_move_hop_on_the_spot_until_one_is_chosen()
    {
        Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer], 0);
        for (int t = 0; t < 4; t++)
            m.tokens[t] = t < 2 ? 10 + 5 * t : Track.Yard;
        MatchScope.Profile.tutorialDone = true;
        app.Dice(3, 2, 2);
        app.Start(m);
        Until(() => app.DieWaitsForTap, "The roll prompt");
        Assert.True(host.Tap("GameScreen/Dice"));
        Until(() => m.phase == Phase.Move, "The roll");
        host.Frame();
        List<TokenView> marked = app.Marked();
        Assert.Equal(2, marked.Count);
        float highest = 0f;
        for (int i = 0; i < 40; i++)
        {
            host.Frame();
            // A hopping token touches the ground between hops, so one frame could miss it. The
            // peak over 40 frames decides.
            highest = MathF.Max(highest, marked[0].Lift);
        }
        Assert.True(highest > 0.1f, "the movable pawn does not hop: " + highest);
        // A yard token cannot move with a three, so it must stay on the ground while the others
        // hop.
        Assert.Equal(0f, app.Screen.board!.Token(0, 2)!.Lift);
        Assert.True(host.Tap(marked[0].Node.Name));
        host.Frame();
        Assert.All(marked, t => Assert.Equal(0f, t.Lift));
    }
}

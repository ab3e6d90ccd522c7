/*
 * Plays crafted matches in a headless host and checks which sticker each panel shows and what the
 * end of a match announces. Apart from the ordinal check, the tests start a match through the
 * shared scope, wait until the die can be tapped, act by tapping or by calling the screen, and let
 * simulated time pass before they look. Showing reads the panels, and the scripted random source
 * decides rolls and chances, so the results repeat. xUnit builds a new instance for each case, so
 * no match carries over from one to the next.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>Reaction stickers: a person's sticker and the computer's answers, and the end of a match announced once.</summary>
public sealed class ReactionTests : IDisposable
{
    readonly MatchScope app;
    readonly HeadlessHost host;

    public ReactionTests()
    {
        app = MatchScope.Booted(0.02f);
        host = app.Host;
    }

    public void Dispose() => app.Dispose();

    GameScreen Screen => app.Screen;

    Sprite?[] Stickers => GameConfig.I.reactions!;

    /// <summary>The sticker each colour's panel shows now, or null.</summary>
    Sprite? Showing(int colour)
    {
        // A missing panel, a missing bubble and a hidden bubble all give null, so a null alone
        // does not prove that the colour has a panel.
        PlayerPanelView? panel = Screen.corners.FirstOrDefault(p => p != null && p.Colour == colour);
        return panel?.bubble is { ActiveSelf: true } ? panel.bubbleSticker!.Sprite : null;
    }

    void BeginWithTwoComputers()
    {
        // The tests index the configured stickers by GameScreen's constants; a short array stops
        // here with a clear message instead of an index error later.
        Assert.True(Stickers.Length > GameScreen.Fire, "The shipped stickers do not cover the named ones.");
        Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, SeatKind.Computer, SeatKind.Computer]);
        // No die values are scripted, so integer draws give their lowest value and float ranges
        // their middle.
        ScriptedRandom dice = app.Dice();
        // Every draw is low: each computer seat would answer, and every chance passes.
        dice.value = 0f;
        app.Start(m);
        app.Until(() => app.DieWaitsForTap, 5f);
    }

    [Theory]
    [InlineData(GameScreen.Angry)]
    [InlineData(GameScreen.Cry)]
    public void An_angry_or_crying_sticker_is_answered_by_one_computer_seat_with_a_laugh(int sticker)
    {
        BeginWithTwoComputers();
        Assert.True(host.Tap("GameScreen/reactionsButton"));
        Assert.True(host.IsVisible("GameScreen/reactionsPanel"));
        Assert.True(host.Tap("reactionsPanel/reaction" + sticker));
        Assert.False(host.IsVisible("GameScreen/reactionsPanel"));
        Assert.Same(Stickers[sticker], Showing(0));
        // The wait has to outlast the computer's thinking time and still end while its bubble is
        // up.
        host.Seconds(2.4f);
        Sprite?[] answers = [Showing(1), Showing(2)];
        // Both computers are willing because plain draws give 0, so a single answer shows that one
        // reply holds back the other.
        Assert.Single(answers, a => a != null);
        Assert.Same(Stickers[GameScreen.Laugh], answers.Single(a => a != null));
    }

    [Fact]
    public void Every_panel_opens_its_sticker_bubble_inside_the_window()
    {
        app.Start(MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, SeatKind.Computer, SeatKind.Computer, SeatKind.Computer]));
        app.Until(() => app.DieWaitsForTap, 5f);
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        // Corners 0 and 2 serve as lower left and upper right. They are copied into locals because
        // the loop refills the same buffer for each bubble.
        host.Canvas.GetWorldCorners(c);
        (float left, float bottom, float right, float top) = (c[0].X, c[0].Y, c[2].X, c[2].Y);
        foreach (PlayerPanelView? panel in Screen.corners)
        {
            panel!.ShowReaction(Stickers[GameScreen.Wow]);
            host.Seconds(0.5f);
            panel.bubble!.Find("back")!.GetWorldCorners(c);
            // Half a unit of slack on each side keeps rounding from failing a bubble that touches
            // the edge.
            foreach (System.Numerics.Vector2 p in c)
                Assert.True(p.X >= left - 0.5f && p.X <= right + 0.5f && p.Y >= bottom - 0.5f && p.Y <= top + 0.5f,
                    $"{panel.Node.Name}'s bubble reaches {p}, outside the window {left},{bottom}..{right},{top}");
        }
    }

    [Fact]
    public void A_computer_seat_that_reacted_less_than_4_s_ago_shows_no_new_sticker()
    {
        BeginWithTwoComputers();
        // Cool is asked for at 0 s and Wow at 3 s, which is too early. The next request, at 5.5 s,
        // succeeds although the refused one was 2.5 s before, so a refusal does not restart the
        // wait.
        Screen.React(1, GameScreen.Cool, 1f);
        host.Seconds(1f);
        Assert.Same(Stickers[GameScreen.Cool], Showing(1));
        host.Seconds(2f);
        Screen.React(1, GameScreen.Wow, 1f);
        host.Seconds(1f);
        // Not Wow is all that matters here: Cool may still be up or the bubble already closed.
        Assert.NotSame(Stickers[GameScreen.Wow], Showing(1));
        host.Seconds(1.5f);
        Screen.React(1, GameScreen.Wow, 1f);
        host.Seconds(1f);
        Assert.Same(Stickers[GameScreen.Wow], Showing(1));
        // A person's seat never gets a computer's reaction.
        Screen.React(0, GameScreen.Fire, 1f);
        host.Seconds(1f);
        Assert.Null(Showing(0));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(9, 4)]
    public void Ordinals_are_clamped_to_the_four_places(int place, int shown) =>
        Assert.Equal(Loc.Get("place_" + shown), GameScreen.Ordinal(place));

    [Fact]
    public void The_last_finish_of_a_match_shows_the_badge_but_announces_neither_the_place_nor_another_roll()
    {
        // Colour 1 has no seat, so two play and the first to finish settles both places. Three
        // tokens are home and the fourth needs the scripted 1.
        Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer]);
        for (int t = 0; t < 3; t++)
            m.tokens[t] = Track.Home;
        m.tokens[3] = Track.Home - 1;
        app.Dice(1);
        app.Start(m);
        app.Until(() => app.DieWaitsForTap, 5f);
        Assert.True(host.Tap("GameScreen/Dice"));
        var lines = new List<string>();
        // The condition runs again and again while waiting, so it also samples the banner and
        // notes each new text. A look after the wait would miss a line that had already faded.
        app.Until(() =>
        {
            Announcer a = Screen.announcer!;
            if (a.banner!.ActiveSelf && a.group!.Alpha > 0.01f && (lines.Count == 0 || lines[^1] != a.label!.Value))
                lines.Add(a.label!.Value);
            return app.Result.IsOpen;
        }, 10f, "The result");
        Assert.Empty(lines);
        Assert.True(host.IsVisible("Corner0/placeBadge"));
        // The sound shows that the token did get home, so the empty list is not just a match in
        // which nothing happened.
        Assert.Contains("sfx/home", host.Audio.Started.Select(s => s.Clip));
    }
}

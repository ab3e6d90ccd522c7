/*
 * Checks the match screen's layout by measuring the boxes of its nodes at several window sizes.
 * Each test boots a MatchScope of a given size, brings the screen to a known moment, such as the
 * die waiting for a tap, and compares edges. Coordinates are window pixels with y growing upwards
 * from the bottom, where the banner takes its height. Small tolerances absorb rounding. A window
 * wider than it is tall must be arranged as landscape, any other as portrait.
 */
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Screens;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>
/// The match screen on any window shape: whole on screen, above the banner, nothing on anything else, the hint
/// under the die row in portrait; landscape on wide windows with the board as tall as the room allows; a resize
/// either way follows at the next frame and leaves the match as it was.
/// </summary>
public sealed class GameLayoutTests
{
    /// <summary>
    /// Takes the lowest and highest y of the four corners, so the result does not depend on the
    /// order in which the corners come.
    /// </summary>
    static (float bottom, float top) Span(Node n)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        n.GetWorldCorners(c);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (Vector2 p in c)
        {
            lo = MathF.Min(lo, p.Y);
            hi = MathF.Max(hi, p.Y);
        }
        return (lo, hi);
    }

    /// <summary>
    /// The square window counts as portrait here, since landscape needs a width greater than the
    /// height. The tutorial is left undone, and the hint is then required to be visible before
    /// anything is measured.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1600)]
    [InlineData(1080, 2400)]
    [InlineData(1000, 1000)]
    public void The_hint_stays_just_under_the_lower_panels_and_above_the_banner(int w, int h)
    {
        using var app = new MatchScope(profile: p =>
        {
            MatchScope.NoDaily(p);
            p.tutorialDone = false;
        }, frameTime: 0.02f, width: w, height: h);
        app.Boot();
        app.Start(MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer], 0));
        app.Until(() => app.DieWaitsForTap, 5f);
        app.Host.Seconds(0.5f);
        Assert.True(app.Host.IsVisible("GameScreen/hintRoot"));

        GameScreen screen = app.Screen;
        // Starts at the largest float so that any panel lowers it. If no lower panel is found, the
        // overlap check passes but the gap check below fails, so the test cannot succeed without a
        // panel.
        float panelsBottom = float.MaxValue;
        foreach (PlayerPanelView? panel in screen.corners)
        {
            // A corner may have no panel or a hidden one. A panel counts as lower only when its
            // top edge is under the middle of the canvas, so one that straddles the middle is left
            // out.
            if (panel != null && panel.Node.ActiveInHierarchy && Span(panel.Node).top < app.Host.Canvas.WorldCenter.Y)
                panelsBottom = MathF.Min(panelsBottom, Span(panel.Node).bottom);
        }
        (float hintBottom, float hintTop) = Span(screen.hintBubble!.Root);
        // Screen pixels per reference unit, so the allowed gap means the same on every window.
        float unit = Span(app.Host.Canvas).top / app.Host.Canvas.Size.Y;
        Assert.True(hintTop <= panelsBottom + 0.5f, $"the hint ({hintTop}) overlaps the lower panels ({panelsBottom})");
        // Together with the overlap check this holds the gap between the hint and the panels to a
        // band: at most half a pixel of overlap, and less than 40 reference units of space.
        Assert.True(panelsBottom - hintTop < 40f * unit, $"the hint ({hintTop}) hangs {(panelsBottom - hintTop) / unit} units under the lower panels ({panelsBottom})");
        Assert.True(hintBottom >= AdsManager.Instance!.BannerHeight - 0.5f, "the hint runs into the banner");
    }

    static (float minX, float minY, float maxX, float maxY) Box(Node n) => WorldBox.Of(n);

    /// <summary>What a player sees of the match screen while the die waits for them (the pot only with a stake): name and node.</summary>
    static List<(string name, Node node)> Parts(GameScreen s)
    {
        // The resize test pairs two of these lists by index, so the order must stay fixed and the
        // same parts must be present before and after.
        var parts = new List<(string, Node)> { ("board", s.board!.Node), ("die", s.dice!.Node), ("hint", s.hintBubble!.Root), ("pause", s.matchBar!.Pause),
            ("mode", s.matchBar.Mode), ("pot", s.matchBar.Pot), ("reactions", s.stickers!.Button) };
        for (int k = 0; k < 4; k++)
        {
            if (s.corners[k] is { } panel)
                parts.Add(("panel" + k, panel.Node));
        }
        // Only a hidden pot is dropped. Any other hidden part stays in the list, so that the check
        // on visibility can report it by name.
        parts.RemoveAll(p => p.Item1 == "pot" && !p.Item2.ActiveInHierarchy);
        return parts;
    }

    /// <summary>
    /// Boots a four-seat match and stops where the person has to roll. The stake of 500 brings the
    /// pot on screen and the undone tutorial goes with the hint, so Parts has its full set to
    /// measure. The caller owns the returned scope and must dispose it.
    /// </summary>
    MatchScope Waiting(int w, int h)
    {
        var app = new MatchScope(profile: p =>
        {
            MatchScope.NoDaily(p);
            p.tutorialDone = false;
        }, frameTime: 0.02f, width: w, height: h);
        app.Boot();
        app.Start(MatchScope.Crafted(Rules.Galvane(), [SeatKind.Human, SeatKind.Computer, SeatKind.Computer, SeatKind.Computer], 0, stake: 500));
        app.Until(() => app.DieWaitsForTap, 5f);
        app.Host.Seconds(0.5f);
        return app;
    }

    /// <summary>
    /// Like Span but on both axes. Starting from the first corner means no extreme start values are
    /// needed, and the corners may come in any order.
    /// </summary>
    static (Vector2 min, Vector2 max) Extent(Node n)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        n.GetWorldCorners(c);
        Vector2 min = c[0], max = c[0];
        foreach (Vector2 p in c)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// The first two sizes are portrait and the other three landscape, so both branches at the end
    /// of the test are run.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(1600, 1000)]
    [InlineData(2000, 900)]
    [InlineData(1280, 720)]
    public void The_match_is_whole_on_screen_above_the_banner_with_nothing_on_anything_else(int w, int h)
    {
        using MatchScope app = Waiting(w, h);
        GameScreen screen = app.Screen;
        float banner = AdsManager.Instance!.BannerHeight;
        // With a banner of no height, the checks against it would only repeat the window's lower
        // edge.
        Assert.True(banner > 0f);
        Assert.True(app.Host.IsVisible("GameScreen/hintRoot"));
        var parts = Parts(screen);
        // Parts leaves out a hidden pot without a word, so its presence is required here;
        // otherwise a missing pot would go unnoticed.
        Assert.Contains(parts, p => p.name == "pot");
        foreach (var (name, node) in parts)
        {
            Assert.True(node.ActiveInHierarchy, name + " is hidden");
            var b = Box(node);
            // Three sides are held to the window with half a pixel to spare. The lower side is
            // held to the banner's top in the next check, which is stricter than the window's
            // edge.
            Assert.True(b.minX >= -0.5f && b.maxX <= w + 0.5f && b.maxY <= h + 0.5f, $"{name} {b} is cut at {w}x{h}");
            Assert.True(b.minY >= banner - 0.5f, $"{name} {b} runs under the banner ({banner}) at {w}x{h}");
        }
        for (int i = 0; i < parts.Count; i++)
        {
            // Starting at i + 1 meets each pair once and keeps a part from being compared with
            // itself.
            for (int j = i + 1; j < parts.Count; j++)
            {
                var a = Box(parts[i].node);
                var b = Box(parts[j].node);
                // Two boxes overlap only if their ranges cross on both axes by more than half a
                // pixel. If a ends at x 300 and b starts at 299.6, then 299.6 is not below 299.5
                // and they count as touching; a start at 299 would count as crossing.
                bool overlap = a.minX < b.maxX - 0.5f && b.minX < a.maxX - 0.5f && a.minY < b.maxY - 0.5f && b.minY < a.maxY - 0.5f;
                Assert.False(overlap, $"{parts[i].name} {a} and {parts[j].name} {b} overlap at {w}x{h}");
            }
        }

        var board = Box(screen.board!.Node);
        bool wide = w > h;
        Assert.Equal(wide, screen.Node.Get<MatchArrangement>()!.Landscape);
        if (wide)
        {
            // As tall as the room above the banner allows, less its margins, or as wide as the columns leave.
            float room = h - banner;
            // At 1600x1000 a unit is 1000 / 1920, about 0.52 px, so the 60 units of margin taken
            // from the room come to 31.25 px.
            float unit = h / 1920f;
            float byWidth = (w - 48f * unit) / MatchArrangement.LandscapeSize.X * 1000f * unit;
            // This is a lower bound only. That the board is not too tall follows from the earlier
            // checks, which keep it above the banner and inside the window.
            Assert.True(board.maxY - board.minY >= MathF.Min(room - 60f * unit, byWidth) - 1f, $"the board is {board.maxY - board.minY} px of {room} at {w}x{h}");
            // The panels of the left corners stand left of the board, those of the right corners right of it.
            foreach (var (k, left) in new[] { (0, true), (1, true), (2, false), (3, false) })
            {
                var p = Box(screen.corners[k]!.Node);
                Assert.True(left ? p.maxX <= board.minX : p.minX >= board.maxX, $"panel {k} is not beside the board");
            }
        }
        else
        {
            Assert.True(board.maxX - board.minX <= w, "the board is wider than the window");
        }
    }

    /// <summary>
    /// Goes from portrait to landscape and back within one waiting turn. The boxes taken at the
    /// start are the measure for the return, and the match's JSON is the measure for its state
    /// after both changes.
    /// </summary>
    [Fact]
    public void A_resize_either_way_follows_at_the_next_frame_and_leaves_the_match_as_it_was()
    {
        using MatchScope app = Waiting(540, 960);
        GameScreen screen = app.Screen;
        // ToList measures the boxes now. A lazy query would run only when read, after the resize,
        // and compare the new layout with itself.
        var tall = Parts(screen).Select(p => Box(p.node)).ToList();
        string before = MatchJson.Write(screen.Match!);

        app.Host.Canvas.ScreenSize = new Vector2(1600, 1000);
        // One frame is all the layout gets; running more would hide an arrangement that follows
        // late.
        app.Host.Frame();
        Assert.True(screen.Node.Get<MatchArrangement>()!.Landscape);
        var board = Box(screen.board!.Node);
        Assert.True(Box(screen.corners[0]!.Node).maxX <= board.minX && Box(screen.corners[3]!.Node).minX >= board.maxX, "the panels are not beside the board");
        // The play area's own views draw in their authored order still (the hint's marks over the panels and the die).
        Node play = screen.board!.Node.Parent!;
        // Children draw in list order, so a higher index lies on top. Switching the arrangement
        // must not leave the marks beneath the panels or the die.
        Assert.True(play.Children.ToList().IndexOf(screen.hintMarks!.Layer) > play.Children.ToList().IndexOf(screen.corners[3]!.Node));
        Assert.True(play.Children.ToList().IndexOf(screen.hintMarks!.Layer) > play.Children.ToList().IndexOf(screen.dice!.Node));
        // The die went with its seat: it waits in the column of the person's panel.
        var die = Box(screen.dice!.Node);
        Assert.True(die.maxX <= board.minX, "the die is not in the person's column");
        // The resize must neither roll the die nor end the wait for the person's tap.
        Assert.True(app.DieWaitsForTap);
        Assert.Equal(before, MatchJson.Write(screen.Match!));

        app.Host.Canvas.ScreenSize = new Vector2(540, 960);
        app.Host.Frame();
        Assert.False(screen.Node.Get<MatchArrangement>()!.Landscape);
        var again = Parts(screen).Select(p => Box(p.node)).ToList();
        // The die is back on its seat's place (where that is depends on the panel's turn cue of the moment).
        Vector2 slot = screen.corners[0]!.DiceSlot!.WorldCenter, dieAt = screen.dice!.Node.WorldCenter;
        Assert.True(Vector2.Distance(slot, dieAt) < 0.5f, $"the die is at {dieAt}, its place at {slot}");
        for (int i = 0; i < tall.Count; i++)
        {
            // The die was compared with its slot above. The other parts must return to within 0.01
            // px, far tighter than the half pixel used elsewhere, so even a slight drift from
            // switching back and forth shows.
            if (Parts(screen)[i].name == "die")
                continue;
            Assert.True(MathF.Abs(tall[i].minX - again[i].minX) < 0.01f && MathF.Abs(tall[i].minY - again[i].minY) < 0.01f
                && MathF.Abs(tall[i].maxX - again[i].maxX) < 0.01f && MathF.Abs(tall[i].maxY - again[i].maxY) < 0.01f,
                $"{Parts(screen)[i].name} came back at {again[i]}, not {tall[i]}");
        }
        Assert.Equal(before, MatchJson.Write(screen.Match!));
        // The drawing order is the authored one again: the reactions drop down over the play area, the flying icons over them.
        Node content = screen.stickers!.Panel.Parent!;
        Assert.True(content.Children.ToList().IndexOf(screen.stickers.Panel) > content.Children.ToList().IndexOf(screen.board!.Node.Parent!));
        Assert.Equal("flyLayer", content.Children[^1].Name);
    }

    /// <summary>
    /// Runs the same five sizes as the whole-screen test, because the free space around the board
    /// differs between portrait and landscape.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(1600, 1000)]
    [InlineData(2000, 900)]
    [InlineData(1280, 720)]
    public void An_announcement_never_covers_the_board_where_its_capture_happens(int w, int h)
    {
        using var app = new MatchScope(profile: MatchScope.NoDaily, frameTime: 0.02f, width: w, height: h);
        app.Boot();
        app.Start(MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer], 0));
        app.Until(() => app.DieWaitsForTap, 5f);
        GameScreen screen = app.Screen;
        screen.announcer!.Say(Loc.Get("captured"), Rgba.White, null, 1.5f);
        // The ribbon is measured 0.4 s after it was asked for, and the check below makes sure it
        // is showing then, since the place of a hidden ribbon would prove nothing.
        app.Host.Seconds(0.4f);
        Node banner = screen.announcer.banner!;
        Assert.True(banner.ActiveInHierarchy);
        var ribbon = Extent(banner);
        var board = Extent(screen.board!.frame);
        // Being clear on one side is enough. There is no tolerance here, but edges that just touch
        // count as apart.
        bool apart = ribbon.min.Y >= board.max.Y || ribbon.max.Y <= board.min.Y || ribbon.min.X >= board.max.X || ribbon.max.X <= board.min.X;
        Assert.True(apart, $"the announcement {ribbon} lies over the board {board}");
        var canvas = Extent(app.Host.Canvas);
        Assert.True(ribbon.min.X >= canvas.min.X && ribbon.max.X <= canvas.max.X && ribbon.max.Y <= canvas.max.Y, $"the announcement {ribbon} is cut by the window {canvas}");
    }

    /// <summary>
    /// Covers one landscape and one portrait window, as the bar takes its room from the bottom in
    /// both.
    /// </summary>
    [Theory]
    [InlineData(1600, 1000)]
    [InlineData(540, 960)]
    public void In_a_replay_the_board_and_panels_end_above_the_replays_bar(int w, int h)
    {
        using var app = new MatchScope(profile: p =>
        {
            MatchScope.NoDaily(p);
            p.tutorialDone = true;
        }, frameTime: 0.05f, width: w, height: h);
        app.Boot();
        // The screen is shown before the replay begins, and the frames that follow let the layout
        // make room for the bar before it is measured.
        app.Ui.Show(app.Screen, false);
        Assert.True(app.Screen.BeginReplay(Tavlora.Tests.History.MatchHistoryTests.Finished(5), null, 0));
        app.Host.Frames(3);
        GameScreen screen = app.Screen;
        Assert.True(app.Host.IsVisible("GameScreen/replayBar"));
        var bar = Box(screen.replayControls!.Bar);
        Assert.True(bar.minY >= AdsManager.Instance!.BannerHeight - 0.5f && bar.minX >= -0.5f && bar.maxX <= w + 0.5f, $"the replay's bar {bar} is cut or under the banner");
        // Together with the bar's check against the banner this fixes the stack from the bottom
        // up: banner, bar, then board and panels.
        foreach (Node n in new[] { screen.board!.Node, screen.corners[0]!.Node, screen.corners[3]!.Node })
            Assert.True(Box(n).minY >= bar.maxY - 0.5f, $"{n.Name} {Box(n)} runs into the replay's bar {bar} at {w}x{h}");
    }
}

using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>The match screen's hint sits under the die row on any window shape, above the banner.</summary>
public sealed class GameLayoutTests
{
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

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1600)]
    [InlineData(1080, 2400)]
    [InlineData(1600, 1000)]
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
        float panelsBottom = float.MaxValue;
        foreach (PlayerPanelView? panel in screen.corners)
        {
            if (panel != null && panel.Node.ActiveInHierarchy && Span(panel.Node).top < app.Host.Canvas.WorldCenter.Y)
                panelsBottom = MathF.Min(panelsBottom, Span(panel.Node).bottom);
        }
        (float hintBottom, float hintTop) = Span(screen.hintRoot!);
        // Screen pixels per reference unit, so the allowed gap means the same on every window.
        float unit = Span(app.Host.Canvas).top / app.Host.Canvas.Size.Y;
        Assert.True(hintTop <= panelsBottom + 0.5f, $"the hint ({hintTop}) overlaps the lower panels ({panelsBottom})");
        Assert.True(panelsBottom - hintTop < 40f * unit, $"the hint ({hintTop}) hangs {(panelsBottom - hintTop) / unit} units under the lower panels ({panelsBottom})");
        Assert.True(hintBottom >= AdsManager.Instance!.BannerHeight - 0.5f, "the hint runs into the banner");
    }

    static (Vector2 min, Vector2 max) Box(Node n)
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

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(1600, 1000)]
    public void An_announcement_never_covers_the_board_where_its_capture_happens(int w, int h)
    {
        using var app = new MatchScope(profile: MatchScope.NoDaily, frameTime: 0.02f, width: w, height: h);
        app.Boot();
        app.Start(MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer], 0));
        app.Until(() => app.DieWaitsForTap, 5f);
        GameScreen screen = app.Screen;
        screen.announcer!.Say(Loc.Get("captured"), Rgba.White, null, 1.5f);
        app.Host.Seconds(0.4f);
        Node banner = screen.announcer.banner!;
        Assert.True(banner.ActiveInHierarchy);
        var ribbon = Box(banner);
        var board = Box(screen.board!.frame);
        bool apart = ribbon.min.Y >= board.max.Y || ribbon.max.Y <= board.min.Y || ribbon.min.X >= board.max.X || ribbon.max.X <= board.min.X;
        Assert.True(apart, $"the announcement {ribbon} lies over the board {board}");
        var canvas = Box(app.Host.Canvas);
        Assert.True(ribbon.min.X >= canvas.min.X && ribbon.max.X <= canvas.max.X && ribbon.max.Y <= canvas.max.Y, $"the announcement {ribbon} is cut by the window {canvas}");
    }
}

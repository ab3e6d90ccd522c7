/*
 * Boots the whole app at several window sizes, starts a match and waits until the die can be
 * tapped, then compares the hint's edges with the lowest panels and the banner. Span gives the
 * edges in screen pixels, with y growing upwards, so "under" means a smaller y.
 */
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>The match screen's hint sits under the die row on any window shape, above the banner.</summary>
public sealed class GameLayoutTests
{
    /// <summary>
    /// Takes the lowest and highest of all four corners, so the result does not depend on the
    /// corner order or on rotation.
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
            // Seats can be empty, so a panel may be missing or inactive. Of the rest, those
            // entirely below the screen centre count. If none did, panelsBottom would stay at
            // float.MaxValue and the gap check below would fail.
            if (panel != null && panel.Node.ActiveInHierarchy && Span(panel.Node).top < app.Host.Canvas.WorldCenter.Y)
                panelsBottom = MathF.Min(panelsBottom, Span(panel.Node).bottom);
        }
        (float hintBottom, float hintTop) = Span(screen.hintRoot!);
        // Screen pixels per reference unit, so the allowed gap means the same on every window.
        float unit = Span(app.Host.Canvas).top / app.Host.Canvas.Size.Y;
        Assert.True(hintTop <= panelsBottom + 0.5f, $"the hint ({hintTop}) overlaps the lower panels ({panelsBottom})");
        // The 40 is in reference units: at 540 x 960 a unit is half a pixel, so the gap must be
        // under 20 pixels.
        Assert.True(panelsBottom - hintTop < 40f * unit, $"the hint ({hintTop}) hangs {(panelsBottom - hintTop) / unit} units under the lower panels ({panelsBottom})");
        Assert.True(hintBottom >= AdsManager.Instance!.BannerHeight - 0.5f, "the hint runs into the banner");
    }
}

/*
 * Checks the layout of the review screen on a headless host. One test opens the screen at four
 * window sizes, turns the corners of four named nodes into screen boxes through Box and Rect, and
 * requires the boxes to lie inside the window, clear of one another, with the luck card beside the
 * chart in the wide windows. The other switches the language and reads the three axis labels. Both
 * boot a MatchScope first and then start the review scene.
 */
using System.Numerics;
using Tavlora.Platform;
using Tavlora.Tests.Game;
using Xunit;

namespace Tavlora.Tests.History;

/// <summary>The review's parts stay on the screen and clear of each other in a tall window and a wide one.</summary>
public sealed class ReviewScreenTests
{
    /// <summary>
    /// The order matters: the layout test reads index 0 as the chart and index 2 as the luck card.
    /// </summary>
    static readonly string[] Parts = ["chartCard", "swings", "luckCard", "decisionsLabel"];

    /// <summary>
    /// Takes the extremes of all four corners. Mapping to the screen may swap which end is smaller
    /// on an axis, so callers sort the pair again.
    /// </summary>
    static (Vector2 min, Vector2 max) Box(HeadlessHost host, string path)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        host.Get("ReviewScreen/" + path).GetWorldCorners(c);
        Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (host.Canvas.WorldToScreen(min), host.Canvas.WorldToScreen(max));
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1600, 1000, true)]
    [InlineData(2560, 1080, true)]
    public void The_parts_fit_the_window_and_stand_apart(int width, int height, bool sideBySide)
    {
        using var app = new MatchScope(profile: MatchScope.NoDaily, width: width, height: height);
        app.Boot();
        Assert.True(MatchScenes.StartScene("review"));
        app.Host.Frames(5);
        var boxes = Parts.Select(p => Box(app.Host, p)).ToArray();
        foreach (var (min, max) in boxes)
        {
            Assert.InRange(Math.Min(min.X, max.X), -1f, width + 1f);
            Assert.InRange(Math.Max(min.X, max.X), -1f, width + 1f);
            Assert.InRange(Math.Min(min.Y, max.Y), -1f, height + 1f);
            Assert.InRange(Math.Max(min.Y, max.Y), -1f, height + 1f);
        }
        for (int i = 0; i < boxes.Length; i++)
        {
            for (int j = i + 1; j < boxes.Length; j++)
            {
                RectF a = Rect(boxes[i]), b = Rect(boxes[j]);
                // The comparisons are strict, so boxes that merely share an edge pass: one ending
                // at x = 100 and another starting there do not overlap.
                bool overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;
                Assert.False(overlap, Parts[i] + " overlaps " + Parts[j] + " at " + width + "x" + height);
            }
        }
        // Wide: the luck table beside the chart, not under it.
        RectF chart = Rect(boxes[0]), luck = Rect(boxes[2]);
        // Checks both directions: a tall window fails if the luck card stands to the right of the
        // chart.
        Assert.Equal(sideBySide, luck.X >= chart.Right);
        app.Host.Press(Key.Back);
        app.Host.Frame();
        Assert.Null(app.Ui.Screen<ReviewScreen>()!.Review);
    }

    [Theory]
    [InlineData("en", "0%", "50%", "100%")]
    [InlineData("tr", "%0", "%50", "%100")]
    public void The_chart_axis_writes_its_percentages_as_the_language_does(string lang, string low, string mid, string high)
    {
        using var app = new MatchScope(profile: MatchScope.NoDaily);
        app.Boot();
        try
        {
            // The screen is built before the language changes, as when a player switches it in the settings.
            Loc.SetLanguage(lang, false);
            Assert.True(MatchScenes.StartScene("review"));
            app.Host.Frames(5);
            string[] axes = [.. Enumerable.Range(0, 3).Select(g => app.Host.TextOf("ReviewScreen/axis" + g))];
            Assert.Equal([low, mid, high], axes);
        }
        finally
        {
            // The language is static state, so it goes back to English even when an assertion
            // fails.
            Loc.SetLanguage("en", false);
        }
    }

    static RectF Rect((Vector2 min, Vector2 max) b)
    {
        Vector2 lo = Vector2.Min(b.min, b.max), hi = Vector2.Max(b.min, b.max);
        return new RectF(lo, hi - lo);
    }
}

/*
 * Boots the whole app headlessly and measures open popups by their world corners, to check that
 * panel height follows content. Each test opens a popup, lets half a second of frames run, records
 * the panel's extent, switches the content and compares the two. The themes test divides by the
 * fit box's scale, because corners come in world units and the expected sizes in layout units.
 */
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Screens;

/// <summary>Popups end under their content: a tab with less to show is shorter, and switching tabs keeps the tab strip in place.</summary>
public sealed class PopupFitTests
{
    static (float top, float bottom) Extent(Node n)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        n.GetWorldCorners(c);
        // Corners 0 and 2 serve as opposite corners, which gives the full height only while the
        // node is not rotated. Y grows upwards, so the top is the larger value.
        return (MathF.Max(c[0].Y, c[2].Y), MathF.Min(c[0].Y, c[2].Y));
    }

    static AppScope Boot() => new AppScope(width: 1080, height: 1920,
        profile: p => p.dailyDay = new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay).Boot();

    [Fact]
    public void The_themes_panel_fits_the_rows_of_the_chosen_tab_and_its_tabs_stay_put()
    {
        using AppScope app = Boot();
        ThemesPopup themes = app.Ui.Get<ThemesPopup>()!;
        themes.Open();
        app.Host.Seconds(0.5f);
        var boards = Extent(themes.panel!);
        var tabs = Extent(themes.tabs!.Node);
        // Two cards share a row and an odd one still takes a whole row: 5 shown cards give (5 + 1)
        // / 2 = 3.
        int boardRows = (themes.cards.Count(c => c.Node.ActiveSelf) + 1) / 2;

        app.Host.Tap("themeTabsTab1");
        app.Host.Seconds(0.5f);
        var pawns = Extent(themes.panel!);
        int pawnRows = (themes.cards.Count(c => c.Node.ActiveSelf) + 1) / 2;
        Assert.True(pawnRows < boardRows, "the test wants a tab with fewer rows of cards");
        Assert.Equal(tabs.top, Extent(themes.tabs.Node).top, 0.5f);
        float scale = themes.fitBox!.LocalScale.Y;
        // A row fewer must shorten the panel by 430 + 26 = 456 units, so two rows fewer means 912.
        Assert.Equal((boardRows - pawnRows) * (430f + 26f), (boards.top - boards.bottom - (pawns.top - pawns.bottom)) / scale, 1f);
        // The last shown card ends just above the panel's bottom, as it does in a full grid.
        ThemeCard last = themes.cards.Last(c => c.Node.ActiveSelf);
        Assert.InRange((Extent(last.Node).bottom - pawns.bottom) / scale, 20f, 60f);
    }

    [Fact]
    public void Short_rules_end_the_panel_under_them_and_long_ones_scroll_in_the_tallest_view()
    {
        using AppScope app = Boot();
        RulesPopup rules = app.Ui.Get<RulesPopup>()!;
        rules.Show(GameMode.Classic);
        app.Host.Seconds(0.5f);
        var classic = Extent(rules.panel!);
        Assert.Equal(0f, rules.scroll!.MaxOffset, 0.5f);

        rules.Show(GameMode.Galvane);
        app.Host.Seconds(0.5f);
        var galvane = Extent(rules.panel!);
        Assert.True(rules.scroll.MaxOffset > 0f, "the Galvane rules no longer scroll");
        Assert.True(classic.top - classic.bottom < (galvane.top - galvane.bottom) * 0.9f, "the classic rules keep the Galvane panel's height");
    }
}

/*
 * Boots the app on a prepared profile and follows the colour symbols from their settings switch to
 * the pawns, board, player panels, home screen and result rows, then reads the dice counts in the
 * profile popup. The constructor boots the app and Dispose ends it around each test. Tests open a
 * screen, let simulated time pass, then find nodes by path, so renaming a node breaks them.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Game;
using Xunit;

namespace Tavlora.Tests.Aids;

/// <summary>The two aids as a player meets them: the switch in the settings, the card in the profile.</summary>
public sealed class AidsJourneyTests : IDisposable
{
    readonly MatchScope app;

    public AidsJourneyTests()
    {
        app = new MatchScope(profile: p =>
        {
            MatchScope.NoDaily(p);
            p.tutorialDone = true;
            // 5 x 80 + 200 = 600 rolls, where a fair die would give about 100 of each face; the
            // doubled sixes bring the harshest wording checked below.
            p.diceFaces = [80, 80, 80, 80, 80, 200];
        });
        app.Boot();
    }

    public void Dispose() => app.Dispose();

    [Fact]
    public void The_settings_switch_puts_shapes_on_pawns_panels_and_board_and_is_kept()
    {
        app.Ui.Get<SettingsPopup>()!.Open();
        app.Host.Seconds(0.6f);
        Assert.True(app.Host.Tap("SettingsPopup/colourSymbolsToggle"));
        Assert.True(MatchScope.Profile.colourSymbols);
        // Saved at once, not at the end of the frame: the stored profile already has it.
        Assert.False(SaveManager.IsDirty);
        app.Ui.CloseAllPopups();

        // The empty second seat leaves colours 0 and 2 in play, which is why the tokens and panels
        // checked below carry those numbers.
        Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer]);
        app.Start(m);
        app.Host.Seconds(0.5f);
        Assert.True(app.Host.IsVisible("Token 0-0/symbol"));
        Assert.True(app.Host.IsVisible("Token 2-3/symbol"));
        // Names the shape outright, so a changed order of symbols is noticed; the panel checks
        // compare with ColourSymbols.For and would follow such a change.
        Assert.Equal(ColourSymbols.Triangle, app.Screen.board!.Token(2, 3)!.symbol!.Sprite);
        Assert.True(app.Host.IsVisible("Symbols/marks/start0"));
        Assert.True(app.Host.IsVisible("Symbols/marks/column2"));
        // Drops corners that are null or have a negative colour, which no player uses; the colours
        // are then sorted because corner order is not under test.
        PlayerPanelView[] panels = [.. app.Screen.corners.Where(p => p is { Colour: >= 0 })!];
        Assert.Equal([0, 2], panels.Select(p => p.Colour).Order());
        Assert.All(panels, p => Assert.Equal(ColourSymbols.For(p.Colour), p.colourSymbol!.Sprite));
        Assert.All(panels, p => Assert.True(p.colourSymbol!.Node.ActiveInHierarchy));

        // Switches off while the match is on screen: the shapes already drawn must vanish without
        // the screen being opened again.
        ColourSymbols.Set(false);
        Assert.False(app.Host.IsVisible("Token 0-0/symbol"));
        Assert.False(app.Host.IsVisible("Symbols/marks/start0"));
        Assert.All(panels, p => Assert.False(p.colourSymbol!.Node.ActiveInHierarchy));
    }

    [Fact]
    public void The_home_board_and_the_result_rows_carry_the_shapes_too_and_follow_the_switch()
    {
        ColourSymbols.Set(true);
        app.Ui.Show(app.Ui.Screen<HomeScreen>()!, false);
        app.Host.Seconds(0.3f);
        for (int i = 0; i < 16; i++)
        {
            Image shape = app.Host.Get("heroPawn" + i + "/symbol").ImageOf();
            Assert.True(shape.Node.ActiveInHierarchy, "pawn " + i + " has no shape");
            // Four pawns for each of four colours, dealt in turn: pawn 6 has colour 6 % 4 = 2.
            Assert.Equal(ColourSymbols.For(i % 4), shape.Sprite);
        }
        for (int c = 0; c < 4; c++)
        {
            Assert.True(app.Host.IsVisible("heroBoard/start" + c));
            Assert.Equal(ColourSymbols.For(c), app.Host.Get("heroBoard/column" + c).ImageOf().Sprite);
        }
        ColourSymbols.Set(false);
        Assert.False(app.Host.IsVisible("heroPawn0/symbol"));
        Assert.False(app.Host.IsVisible("heroBoard/start0"));

        ColourSymbols.Set(true);
        Assert.True(MatchScenes.StartScene("lose"));
        app.Until(() => app.Result.IsOpen, 5f, "The result popup");
        app.Host.Seconds(0.5f);
        Match m = app.Screen.Match!;
        for (int i = 0; i < m.places.Count; i++)
        {
            RankRow row = app.Result.rows[i]!;
            Assert.True(row.symbol!.Node.ActiveInHierarchy, "row " + i + " has no shape");
            // Rows follow the finishing order, so row i carries the shape of the colour in
            // places[i], not of colour i.
            Assert.Equal(ColourSymbols.For(m.places[i]), row.symbol.Sprite);
        }
        ColourSymbols.Set(false);
        Assert.False(app.Result.rows[0]!.symbol!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void The_profile_popup_shows_the_stored_counts_and_their_verdict()
    {
        app.Ui.Get<ProfilePopup>()!.Open();
        app.Host.Seconds(0.6f);
        Assert.True(app.Host.IsVisible("ProfilePopup/diceFairness"));
        // The total is the sum of the six stored counts, and row6 below is the last of them, index
        // 5.
        Assert.Equal("600 of your rolls counted", app.Host.TextOf("diceFairness/rolls"));
        Assert.Equal("200", app.Host.TextOf("diceFairness/row6/count"));
        Assert.Equal("Very uneven: a fair die rarely shows counts like these.", app.Host.TextOf("diceFairness/verdict"));
    }
}

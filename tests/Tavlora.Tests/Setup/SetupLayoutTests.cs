/*
 * Boots the whole app without a window and measures popups as world-space boxes, with y growing
 * upward. Each test opens its own AppScope with a fixed profile, shows a form of the setup popup,
 * lets the host's clock run until the opening animation is over, and only then compares boxes. One
 * popup instance serves both forms, so it is closed and given time to leave before the other form
 * is shown.
 */
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Screens;
using Xunit;

namespace Tavlora.Tests.Setup;

/// <summary>The setup and rules popups stay whole on screen, above the banner, with nothing running into the play button.</summary>
public sealed class SetupLayoutTests
{
    static (float minX, float minY, float maxX, float maxY) Bounds(Node n) => WorldBox.Of(n);

    static void Inside(Node inner, Node outer, string what)
    {
        var i = Bounds(inner);
        var o = Bounds(outer);
        // Half a unit of slack on each side lets edges that coincide pass despite rounding:
        // against an outer minX of 10, an inner 9.6 passes and 9.4 fails.
        Assert.True(i.minX >= o.minX - 0.5f && i.maxX <= o.maxX + 0.5f && i.minY >= o.minY - 0.5f && i.maxY <= o.maxY + 0.5f,
            what + " leaves its box: " + i + " in " + o);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(1600, 1000)]
    [InlineData(2000, 900)]
    [InlineData(1280, 720)]
    public void Both_forms_and_the_rules_fit_the_screen_above_the_banner(int w, int h)
    {
        using AppScope app = new AppScope(width: w, height: h,
            profile: p => (p.dailyDay, p.localPlayers, p.localKinds, p.level) = (new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay, 4, [0, 1, 0, 0], 20)).Boot();
        // The profile asks for four local players with one nonzero kind among them, so
        // pass-and-play shows its fourth seat and the level tabs together, the fullest case for
        // the space.
        HeadlessHost host = app.Host;
        float banner = AdsManager.Instance!.BannerHeight;
        // Guards the checks below: with a banner of zero height, staying above it would prove
        // nothing.
        Assert.True(banner > 0f);
        PlaySetupPopup setup = app.Ui.Get<PlaySetupPopup>()!;
        Node screen = host.Canvas;

        foreach (bool local in new[] { false, true })
        {
            setup.Show(local);
            // A popup's panel opens scaled down and grows, so measuring at once would give a box
            // that is too small.
            host.Seconds(0.5f);
            Node panel = setup.panel!;
            var box = Bounds(panel);
            Assert.True(box.minY >= banner - 0.5f, "the setup reaches into the banner at " + w + "x" + h);
            Inside(panel, screen, "the setup panel");
            var play = Bounds(setup.playButton!.Node);
            Inside(setup.playButton.Node, panel, "the play button");
            if (local)
            {
                Assert.True(host.IsVisible("localLevelRoot"));
                Inside(setup.seatRows[3]!.Node, panel, "the last seat");
                // From the bottom up the order is play button, level tabs, last seat. Touching
                // edges pass, overlap does not.
                Assert.True(Bounds(setup.localLevelTabs!.Node).minY >= play.maxY, "the level tabs run into the play button");
                Assert.True(Bounds(setup.localLevelTabs.Node).maxY <= Bounds(setup.seatRows[3]!.Node).minY, "the level tabs overlap the seats");
            }
            else
            {
                foreach (TableCard? card in setup.tableCards)
                {
                    Inside(card!.Node, panel, card.Node.Name);
                    Assert.True(Bounds(card.Node).minY >= play.maxY, card.Node.Name + " runs into the play button");
                }
            }
            setup.Close();
            // Lets the closing fade end before the loop shows the same popup in its other form.
            host.Seconds(0.3f);
        }

        RulesPopup rules = app.Ui.Get<RulesPopup>()!;
        rules.Show(GameMode.Galvane);
        host.Seconds(0.5f);
        Assert.True(Bounds(rules.panel!).minY >= banner - 0.5f, "the rules reach into the banner");
        Inside(rules.panel!, screen, "the rules panel");
    }
    // The panel ends under what it shows: fewer seats or no computer seat leave no empty third above the play button.
    [Theory]
    [InlineData(4, new[] { 0, 1, 0, 0 }, true)]
    [InlineData(4, new[] { 0, 0, 0, 0 }, false)]
    [InlineData(2, new[] { 0, 1, 0, 0 }, true)]
    [InlineData(3, new[] { 0, 0, 0, 1 }, false)]
    public void Pass_and_play_fits_its_seats_and_the_level_row_follows_the_last_seat(int players, int[] kinds, bool levelShown)
    {
        using AppScope app = new AppScope(width: 1080, height: 1920,
            profile: p => (p.dailyDay, p.localPlayers, p.localKinds, p.level) = (new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay, players, kinds, 20)).Boot();
        HeadlessHost host = app.Host;
        PlaySetupPopup setup = app.Ui.Get<PlaySetupPopup>()!;
        setup.Show(false);
        host.Seconds(0.5f);
        // The computer form's height at this screen size is the yardstick for the pass-and-play
        // panel below.
        float computerHeight = Bounds(setup.panel!).maxY - Bounds(setup.panel!).minY;
        setup.Close();
        host.Seconds(0.3f);

        setup.Show(true);
        host.Seconds(0.5f);
        // The row shows when a seat in play has a nonzero kind. With three players and kinds 0, 0,
        // 0, 1 the 1 belongs to the unused fourth seat, so the row stays hidden.
        Assert.Equal(levelShown, host.IsVisible("localLevelRoot"));
        var panel = Bounds(setup.panel!);
        var play = Bounds(setup.playButton!.Node);
        Node last = setup.seatRows[players - 1]!.Node;
        // The lowest content is the level row when shown, otherwise the last seat in play, for
        // example seatRows[1] with two players.
        var lastContent = levelShown ? Bounds(setup.localLevelTabs!.Node) : Bounds(last);
        if (levelShown)
            Assert.True(lastContent.maxY <= Bounds(last).minY, "the level row overlaps the last seat");
        // The content's last row sits just above the play button (the room there is under the tables), whatever is shown.
        float scale = setup.fitBox!.LocalScale.X;
        // Dividing by the fit scale turns the gap back into unscaled units: 88 measured at a scale
        // of 0.8 counts as 110 and passes.
        Assert.InRange((lastContent.minY - play.maxY) / scale, 100f, 116f);
        // Four seats plus the level row may be as tall as the computer form; the other cases must
        // be shorter by more than one unit.
        Assert.True(panel.maxY - panel.minY < computerHeight - 1f || (players == 4 && levelShown),
            "the pass-and-play panel is as tall as the computer form's with less to show");
    }

    // The play button says what it does with the fee: "Play", the coin, the amount; without a fee just "Play".
    [Fact]
    public void The_play_button_reads_play_then_the_fee()
    {
        using AppScope app = new AppScope(width: 1080, height: 1920,
            profile: p => p.dailyDay = new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay).Boot();
        HeadlessHost host = app.Host;
        PlaySetupPopup setup = app.Ui.Get<PlaySetupPopup>()!;
        setup.Show(false);
        host.Seconds(0.5f);
        Assert.True(host.IsVisible("playButton/playVerb"));
        Assert.Equal(Loc.Get("play"), host.TextOf("playButton/playVerb"));
        Assert.True(host.IsVisible("playButton/playCoin"));
        var verb = Bounds(setup.playVerb!.Node);
        var coin = Bounds(setup.playCoin!);
        var fee = Bounds(setup.playLabel!.Node);
        // Neighbours may overlap by up to one unit.
        Assert.True(verb.maxX <= coin.minX + 1f && coin.maxX <= fee.minX + 1f, "the verb, the coin and the fee are not in reading order");
        setup.Close();
        host.Seconds(0.3f);

        setup.Show(true);
        host.Seconds(0.5f);
        // Without a fee the separate verb is hidden and playLabel, which held the amount before,
        // carries the word instead.
        Assert.False(host.IsVisible("playButton/playVerb"));
        Assert.Equal(Loc.Get("play"), host.TextOf("playButton/playLabel"));
    }
}

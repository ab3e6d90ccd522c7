/*
 * Opens the app's popups one after another on several window shapes and compares each panel's
 * world box with the canvas and the banner's top edge. Openers supplies the call and arguments for
 * popups that need content to reach full height, and Finished builds the match the result popup
 * shows. Misfits are gathered in a list, so one run reports all of them for a window shape instead
 * of stopping at the first.
 */
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Screens;

/// <summary>Every popup, at its tallest, keeps its panel whole on screen and above the banner advert on every window shape.</summary>
public sealed class PopupRoomTests
{
    static (float minX, float minY, float maxX, float maxY) Bounds(Node n) => WorldBox.Of(n);

    /// <summary>Four seats ranked with the person first, so the result shows every row.</summary>
    static Match Finished()
    {
        Match m = MatchSetup.VsComputer(4, 0, GameMode.Classic, BotLevel.Normal, 1);
        // Cleared before the loop so that places lists each seat once; place counts from 1 while i
        // counts from 0.
        m.places.Clear();
        for (int i = 0; i < m.order.Length; i++)
        {
            m.seats[m.order[i]]!.place = i + 1;
            m.places.Add(m.order[i]);
        }
        m.phase = Phase.Over;
        return m;
    }

    // How each popup is opened at its tallest; the rest open as they are.
    static readonly Dictionary<Type, Action<UIPopup>> Openers = new()
    {
        // Four rows, coins, a level reached and the dice check: the tallest result.
        [typeof(ResultPopup)] = p => ((ResultPopup)p).Show(Finished(), 0, new MatchReward(1, 6000, 60, true, 4, 400), false,
            booked: false, revealed: DiceRecord.For(new byte[32], "")),
        [typeof(RulesPopup)] = p => ((RulesPopup)p).Show(GameMode.Galvane),
        [typeof(PlaySetupPopup)] = p => ((PlaySetupPopup)p).Show(true),
        [typeof(ConfirmPopup)] = p => ((ConfirmPopup)p).Show("Quit?", "Leave the match and lose the fee?", "Yes", "No", null, null),
        [typeof(DicePopup)] = p => ((DicePopup)p).ShowReveal(DiceRecord.For(new byte[32], "")),
        [typeof(OutOfCoinsPopup)] = p => ((OutOfCoinsPopup)p).Show(500),
        [typeof(PausePopup)] = p => ((PausePopup)p).Show(null, null),
        [typeof(Tavlora.RewardPopup)] = p => ((Tavlora.RewardPopup)p).Show(500, "Daily reward"),
    };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(1600, 1000)]
    [InlineData(2000, 900)]
    [InlineData(1280, 720)]
    public void Every_popup_ends_above_the_banner_and_inside_the_window(int w, int h)
    {
        using AppScope app = new AppScope(width: w, height: h,
            profile: p => (p.localPlayers, p.localKinds, p.level) = (4, [0, 1, 0, 0], 20)).Boot();
        // This height is compared directly with world y below, which relies on the window's bottom
        // edge lying at y = 0.
        float banner = AdsManager.Instance!.BannerHeight;
        Assert.True(banner > 0f, "the test wants the banner up");
        var screen = Bounds(app.Host.Canvas);
        var failures = new List<string>();
        // The loop walks a copy, so opening and closing popups cannot disturb the enumeration.
        foreach (UIPopup popup in app.Ui.popups.ToList())
        {
            app.Ui.CloseAllPopups();
            app.Host.Seconds(0.3f);
            // The lookup uses the exact runtime type, so a popup absent from Openers, or a
            // subclass of one listed there, falls through to a plain Open.
            if (Openers.TryGetValue(popup.GetType(), out Action<UIPopup>? open))
                open(popup);
            else
                popup.Open();
            app.Host.Seconds(1f);
            Assert.True(popup.IsOpen, popup.GetType().Name + " did not open");
            var box = Bounds(popup.panel!);
            // Half a unit of rounding is tolerated: with a banner top of 100, a panel ending at
            // 99.6 passes and one at 99.4 is reported.
            if (box.minY < banner - 0.5f)
                failures.Add($"{popup.GetType().Name}'s panel ends at {box.minY:0}, under the banner's top {banner:0}");
            if (box.maxY > screen.maxY + 0.5f || box.minX < screen.minX - 0.5f || box.maxX > screen.maxX + 0.5f)
                failures.Add($"{popup.GetType().Name}'s panel {box} leaves the window {screen}");
            if (popup is ResultPopup result && Bounds(result.trophy!.Node).maxY > screen.maxY + 0.5f)
                failures.Add("the trophy is cut by the window's top edge");
        }
        Assert.True(failures.Count == 0, $"at {w}x{h}: " + string.Join("; ", failures));
    }
}

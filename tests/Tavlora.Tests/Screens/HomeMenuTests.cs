/*
 * Drives the home screen through taps, key presses and simulated time in an app with its own
 * popups. App builds the scope and Boot brings it to the menu; the tests then look at Ui.OpenStack
 * for what opened. Shown turns a popup into text, so that two ways of opening it can be compared,
 * and Bounds gives the boxes for the layout checks. Simulated seconds between steps let popups
 * finish opening or closing before the next tap.
 */
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Screens;

/// <summary>The home screen inside the whole app as built for the player: every button, and the layout on several screens.</summary>
public class HomeMenuTests
{
    /// <summary>
    /// Stores a fixed day as a whole number of days, the unit of dailyDay. With it the daily popup
    /// does not open by itself, so the tests start with an empty stack.
    /// </summary>
    static void NoDaily(PlayerData p) => p.dailyDay = new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay;

    /// <summary>
    /// NoDaily runs before the caller's change, so a test can still override dailyDay.
    /// </summary>
    static AppScope App(Action<PlayerData>? profile = null, int width = 540, int height = 960) =>
        new(frameTime: 0.05f, profile: p =>
        {
            NoDaily(p);
            profile?.Invoke(p);
        }, width: width, height: height);

    public static TheoryData<string, string> ButtonsAndPopups => new()
    {
        { "profileButton", "ProfilePopup" },
        { "addCoinsButton", "ShopPopup" },
        { "computerButton", "PlaySetupPopup" },
        { "localButton", "PlaySetupPopup" },
        { "shopButton", "ShopPopup" },
        { "themesButton", "ThemesPopup" },
        { "dailyButton", "DailyRewardPopup" },
        { "rulesButton", "RulesPopup" },
        { "settingsButton", "SettingsPopup" },
    };

    [Theory]
    [MemberData(nameof(ButtonsAndPopups))]
    public void Every_button_opens_its_registered_popup(string button, string popup)
    {
        using AppScope app = App().Boot();
        using LogCapture log = Log.Capture();
        // Tap reports false when the button can't be reached, so this also catches something lying
        // over it.
        Assert.True(app.Host.Tap(button), button + " is covered");
        Assert.Empty(log.Errors);
        // The name is compared as a string, so the table above has to follow a renamed popup
        // class.
        Assert.Equal(popup, Assert.Single(app.Ui.OpenStack).GetType().Name);
        app.Host.Seconds(0.4f);
        Assert.True(app.Host.IsVisible(popup));
    }

    [Fact]
    public void The_play_buttons_open_the_setup_for_their_kind_of_match_and_the_rules_open_on_galvane()
    {
        using AppScope app = App().Boot();
        // Both play buttons open this same instance, so it has to be closed in between for the
        // second tap to reach the menu and set IsLocal anew.
        var setup = app.Ui.Get<PlaySetupPopup>()!;
        app.Host.Tap("computerButton");
        Assert.True(setup.IsOpen);
        Assert.False(setup.IsLocal);
        app.Host.Press(Key.Back);
        app.Host.Seconds(0.3f);

        app.Host.Tap("localButton");
        Assert.True(setup.IsOpen);
        Assert.True(setup.IsLocal);
        app.Host.Press(Key.Back);
        app.Host.Seconds(0.3f);

        app.Host.Tap("rulesButton");
        var rules = app.Ui.Get<RulesPopup>()!;
        Assert.True(rules.IsOpen);
        Assert.Equal(GameMode.Galvane, rules.SelectedMode);
    }

    // The buttons whose popup opened by its name (a script's "open", say) must look as the button opens it; the
    // pass-and-play button opens the setup's other form.
    public static TheoryData<string, string> OpenedByName => new()
    {
        { "profileButton", "ProfilePopup" },
        { "computerButton", "PlaySetupPopup" },
        { "shopButton", "ShopPopup" },
        { "themesButton", "ThemesPopup" },
        { "dailyButton", "DailyRewardPopup" },
        { "rulesButton", "RulesPopup" },
        { "settingsButton", "SettingsPopup" },
    };

    /// <summary>What a popup shows: its parts that are up and their texts, in drawing order.</summary>
    static string Shown(Node node)
    {
        // A hidden child adds no name, but its parent has already written the line break. A node A
        // with a hidden B and a shown C reads "A", an empty line, "C", so a part hidden in one
        // popup and shown in the other still makes the texts differ.
        if (!node.ActiveSelf)
            return "";
        var sb = new System.Text.StringBuilder(node.Name);
        foreach (Behaviour b in node.Behaviours)
        {
            // Text values are the content compared; a changed sprite or colour would not show up
            // here.
            if (b is Text t)
                sb.Append(" \"").Append(t.Value).Append('"');
        }
        foreach (Node child in node.Children)
            sb.Append('\n').Append(Shown(child));
        return sb.ToString();
    }

    [Theory]
    [MemberData(nameof(OpenedByName))]
    public void A_popup_opened_by_its_name_is_filled_as_its_home_button_fills_it(string button, string popup)
    {
        using AppScope app = App().Boot();
        // By name first: opened once by the button, a popup keeps what the button put in it.
        Assert.True(HomeScreen.OpenPopup(popup));
        // Both texts are taken half a second after opening, so any opening animation has had equal
        // time in each.
        app.Host.Seconds(0.5f);
        string byName = Shown(Assert.Single(app.Ui.OpenStack).Node);
        // The popup is closed and given time to go, or it would cover the home button tapped next.
        app.Ui.CloseAllPopups();
        app.Host.Seconds(0.3f);
        Assert.True(app.Host.Tap(button), button + " is covered");
        app.Host.Seconds(0.5f);
        Assert.Equal(Shown(Assert.Single(app.Ui.OpenStack).Node), byName);
    }

    // The out-of-coins popup has no home button: the setup's play button opens it when the table's fee is more
    // than the purse. A stored table that is locked is stepped down, as the setup steps it.
    [Theory]
    [InlineData(30, 0)]
    [InlineData(0, 0)]
    [InlineData(40, 3)]
    public void The_out_of_coins_popup_opened_by_its_name_asks_for_what_the_play_button_finds_missing(long coins, int storedTable)
    {
        using AppScope app = App(p =>
        {
            // The rows cover a purse with too few coins, an empty one, and a higher stored table.
            // The expected text is not written out: it comes from the play button's own route
            // below.
            p.coins = coins;
            p.setupTable = storedTable;
        }).Boot();
        Assert.True(HomeScreen.OpenPopup("OutOfCoinsPopup"));
        app.Host.Seconds(0.5f);
        var byName = Assert.Single(app.Ui.OpenStack);
        Assert.IsType<OutOfCoinsPopup>(byName);
        // The text is captured now because the second route opens the same kind of popup and may
        // fill it again.
        string shownByName = Shown(byName.Node);
        app.Ui.CloseAllPopups();
        app.Host.Seconds(0.3f);

        Assert.True(app.Host.Tap("computerButton"));
        app.Host.Seconds(0.5f);
        // The path picks the play button inside the setup popup.
        Assert.True(app.Host.Tap("PlaySetupPopup/playButton"), "the play button is covered");
        app.Host.Seconds(0.5f);
        var opened = app.Ui.Get<OutOfCoinsPopup>()!;
        Assert.True(opened.IsOpen, "the fee was paid");
        // An unchanged purse shows that the refused match took no part of the fee.
        Assert.Equal(coins, SaveManager.Data!.coins);
        Assert.Equal(Shown(opened.Node), shownByName);
    }

    [Fact]
    public void A_name_that_is_no_popup_opens_nothing()
    {
        using AppScope app = App().Boot();
        using LogCapture log = Log.Capture();
        // The name follows the same pattern as a screen class, and OpenPopup has to answer false
        // without putting anything on the stack.
        Assert.False(HomeScreen.OpenPopup("ReviewScreen"));
        Assert.Empty(app.Ui.OpenStack);
    }

    static (float minX, float minY, float maxX, float maxY) Bounds(Node n) => WorldBox.Of(n);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(1600, 1000)]
    [InlineData(2000, 900)]
    [InlineData(1280, 720)]
    public void The_menu_stays_on_screen_above_the_banner_and_nothing_overlaps(int w, int h)
    {
        using AppScope app = App(p => p.savedMatch = "{}", w, h).Boot();
        // The text "{}" is enough to make the continue button appear, which puts it into the
        // stacking checks. It is never tapped here, so it need not be a playable match.
        HomeScreen home = app.Home;
        float banner = AdsManager.Instance!.BannerHeight;
        Assert.True(banner > 0f, "the home screen asks for the banner");

        // World space is screen pixels, y up from the bottom edge.
        string[] row = ["shopButton", "themesButton", "dailyButton", "rulesButton", "settingsButton"];
        // Starts below any real value, so the first button sets it; afterwards it holds the
        // highest top edge in the row.
        float rowTop = float.MinValue;
        foreach (string name in row)
        {
            Node b = app.Host.Get(name);
            var box = Bounds(b);
            var label = Bounds(app.Host.Get(name + "/label"));
            // The label hangs lowest, so it is what must clear the banner. Half a pixel is allowed
            // for rounding.
            Assert.True(label.minY >= banner - 0.5f, name + "'s label reaches into the banner at " + w + "x" + h);
            Assert.True(box.minX >= 0f && box.maxX <= w, name + " leaves the screen");
            rowTop = MathF.Max(rowTop, box.maxY);
        }

        // From here the boxes are checked from bottom to top: round row, local, computer,
        // continue, board, logo, top bar. As y grows upwards, "above" means that the upper box's
        // minY is at least the lower box's maxY.
        var local = Bounds(home.localButton!.Node);
        var computer = Bounds(home.computerButton!.Node);
        var cont = Bounds(home.continueButton!.Node);
        var board = Bounds(home.heroBoard!.Node);
        var logo = Bounds(home.logo!);
        var profile = Bounds(home.profileButton!.Node);
        Assert.True(home.continueButton.Node.ActiveInHierarchy);
        Assert.True(local.minY >= rowTop, "pass and play sits on the round buttons");
        Assert.True(computer.minY >= local.maxY, "the play buttons overlap");
        Assert.True(cont.minY >= computer.maxY, "continue overlaps the computer button");
        Assert.True(board.minY >= cont.maxY, "the board reaches down into continue");
        Assert.True(board.maxY <= logo.minY, "the board reaches up into the logo");
        // The logo's box may reach up to 40 canvas units past the profile's lower edge. The scale
        // factor turns that into pixels: 40 at a factor of 1, 20 at 0.5.
        Assert.True(logo.maxY <= profile.minY + 40f * app.Host.Canvas.ScaleFactor, "the logo runs into the top bar");
        Assert.True(profile.maxY <= h && profile.minX >= 0f, "the top bar leaves the screen");
        // On a wide window the menu keeps its width in the middle: the profile and the coins stay near it.
        float scale = app.Host.Canvas.ScaleFactor;
        // Half the width left over beside the menu. If the content measured 1200 pixels in a
        // window of 2000, each side would be 400; a window narrower than the content gives 0
        // instead of a negative margin.
        float side = MathF.Max(0f, (w - HomeScreen.MaxContentWidth * scale) / 2f);
        var coins = Bounds(home.addCoinsButton!.Node);
        Assert.True(profile.minX >= side - 0.5f && coins.maxX <= w - side + 0.5f, $"the top bar spreads past the menu's width ({profile.minX}, {coins.maxX}) at {w}x{h}");
        Assert.True(coins.minX > profile.maxX, "the coins run into the profile");
    }

    [Fact]
    public void The_bottom_row_comes_back_down_when_the_banner_goes()
    {
        using AppScope app = App().Boot();
        Node shop = app.Host.Get("shopButton");
        // Taken while the banner is up, as the reference for the drop.
        float lifted = Bounds(shop).minY;
        AdsManager.Instance!.ShowBanner(false);
        // The layout is given one frame to react before it is measured again.
        app.Host.Frame();
        Assert.Equal(0f, AdsManager.Instance.BannerHeight);
        Assert.True(Bounds(shop).minY < lifted - 1f);
    }

    // A plain menu is covered beside the stand-ins; here the badge pulses, continue shows, and the day's reward
    // popup that opened by itself either stays open or was closed.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Idle_frames_with_the_badge_and_the_daily_popup_allocate_nothing(bool keepPopupOpen)
    {
        using AppScope app = new(frameTime: 0.05f, profile: p => p.savedMatch = "{}");
        // This scope leaves out NoDaily, because the unclaimed reward is what brings up the badge
        // and the popup.
        app.Boot();
        Assert.True(app.Home.dailyBadge!.ActiveInHierarchy);
        Assert.True(app.Ui.IsOpen<global::Tavlora.DailyRewardPopup>());
        if (!keepPopupOpen)
            app.Host.Press(Key.Back);
        // Opening or closing has to be over before the count starts, since only idle frames are
        // held to zero.
        app.Host.Seconds(1f);
        Assert.Equal(keepPopupOpen, app.Ui.AnyPopupOpen);
        // The counter belongs to the calling thread, so work done on other threads would not be
        // seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        app.Host.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

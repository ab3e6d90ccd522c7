/*
 * Plays a player's purchases and settings through the whole app and checks that they last. Each
 * test opens a JourneyScope on a temporary folder, boots it, claims the daily reward if offered,
 * then taps nodes by path and compares labels, sprites and the live profile with values worked out
 * from GameConfig and Loc. The profile as written to disk is read separately through Stored. The
 * language and sound tests close the first scope and open a second on the same folder, which
 * stands for a restart.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Xunit;

namespace Tavlora.Tests.Journeys;

/// <summary>
/// A player's own choices carried through the session and the next start: a board and dice bought, the language
/// switched, sound and music off.
/// </summary>
public sealed class ChoiceJourneys
{
    static PlayerData Profile => JourneyScope.Profile;

    [Fact]
    public void A_board_too_dear_for_a_new_player_is_bought_with_free_coins_from_the_shop_and_is_the_board_of_the_next_match()
    {
        // Declared before the app, so it is disposed after it: the folder has to outlive the
        // stores opened in it.
        using var folder = new TempDir();
        using var app = new JourneyScope(folder, seed: 4);
        app.Boot();
        app.ClaimDailyIfOffered();
        HeadlessHost host = app.Host;
        GameConfig cfg = GameConfig.I;
        BoardTheme ocean = cfg.GetBoard("ocean")!;
        BoardTheme first = cfg.GetBoard(Profile.board)!;
        // Without two different sprites the checks before and after the purchase could not tell
        // the boards apart.
        Assert.NotEqual(ocean.board!.Name, first.board!.Name);
        long coins = Profile.coins;
        long amount = cfg.freeCoinsAmount;
        // Division rounded up, giving the fewest videos that cover the shortfall: if 250 coins
        // were missing and a video paid 100, (250 + 99) / 100 gives 3.
        int videos = (int)((ocean.price - coins + amount - 1) / amount);
        // At least 1 proves that the board is too dear at first; the upper bound keeps the
        // purchase possible within one day's allowance.
        Assert.InRange(videos, 1, cfg.freeCoinsAdsPerDay);
        Assert.Equal(first.board.Name, host.Get("HomeScreen/heroBoard").Get<Image>()!.Sprite!.Name);

        // Too dear: the card offers the shop instead of selling.
        ThemesPopup themes = app.OpenThemes(0);
        (ThemeCard card, string buy) = app.Card(themes, "ocean");
        Assert.False(card.Owned);
        Assert.Equal(Loc.Number(ocean.price), host.TextOf(buy));
        Assert.True(host.Tap(buy));
        host.Seconds(0.5f);
        Assert.Equal(coins, Profile.coins);
        Assert.Equal(first.id, Profile.board);
        Assert.True(host.IsVisible("ConfirmPopup/okButton"));
        Assert.Equal(Loc.Format("need_coins", Loc.Number(ocean.price - coins)), host.TextOf("ConfirmPopup/messageLabel"));
        Assert.Equal(Loc.Get("shop"), host.TextOf("ConfirmPopup/okButton"));
        Assert.True(host.Tap("ConfirmPopup/okButton"));
        host.Seconds(0.5f);
        Assert.True(app.Ui.Get<ShopPopup>()!.IsOpen, "The shop did not open.");

        RewardPopup reward = app.Ui.Get<RewardPopup>()!;
        for (int i = 0; i < videos; i++)
        {
            // The label counts down before each video: with an allowance of 5 it would show 5,
            // then 4, then 3.
            Assert.Equal(Loc.Format("watch_left", cfg.freeCoinsAdsPerDay - i), host.TextOf("ShopPopup/buyButton"));
            Assert.True(host.Tap("ShopPopup/buyButton"), "The free coins button did not take tap " + (i + 1) + ".");
            app.WatchVideo();
            // The loop waits for the reward to open and then to close, so the next round taps the
            // shop's button with no reward above it.
            app.Until(() => reward.IsOpen, 5f, "The free coins reward");
            host.Seconds(0.5f);
            Assert.True(host.Tap("RewardPopup/claimButton"));
            app.Until(() => !reward.IsOpen, 5f, "The reward closing");
        }
        Assert.Equal(coins + videos * amount, Profile.coins);
        Assert.Equal(videos, app.Stored().freeCoinsUsed);

        // Out of the shop, back at the themes: now it sells.
        Assert.True(host.Tap("ShopPopup/closeButton"));
        host.Seconds(0.5f);
        Assert.True(themes.IsOpen, "The themes closed under the shop.");
        Assert.Equal(0, themes.Tab);
        (card, buy) = app.Card(themes, "ocean");
        Assert.True(host.Tap(buy));
        // Videos are rounded up, so some coins may be left over: 300 earned against a shortfall of
        // 250 leaves 50.
        long after = coins + videos * amount - ocean.price;
        Assert.Equal(after, Profile.coins);
        Assert.True(card.Owned && card.Selected);
        Assert.Equal(Loc.Get("selected"), host.TextOf(buy));
        Assert.Equal(Loc.Get("select"), host.TextOf(app.Card(themes, first.id).button));
        host.Seconds(2f);
        Assert.Equal(Loc.Number(after), host.TextOf("ThemesPopup/balanceLabel"));
        app.CloseAll("ThemesPopup");
        Assert.Equal(Loc.Short(after), host.TextOf("HomeScreen/coinLabel"));
        Assert.Equal(ocean.board.Name, host.Get("HomeScreen/heroBoard").Get<Image>()!.Sprite!.Name);
        PlayerData stored = app.Stored();
        Assert.Equal("ocean", stored.board);
        Assert.Contains("ocean", stored.ownedBoards!);
        Assert.Equal(after, stored.coins);

        // Mode tab 1, two players, table 0; the helper turns the player count into tab 0 by
        // subtracting 2.
        app.TapComputerSetup(1, 2, 0);
        Assert.Same(app.Screen, app.Ui.Current);
        host.Seconds(0.5f);
        Assert.Equal(ocean.board.Name, host.Get("GameScreen/BoardImage").Get<Image>()!.Sprite!.Name);
        Assert.Equal(ocean.background!.Name, host.Get("GameScreen/background").Get<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void Dice_bought_with_the_first_coins_roll_in_the_next_match_and_stay_owned()
    {
        using var folder = new TempDir();
        using var app = new JourneyScope(folder, seed: 9);
        app.Boot();
        app.ClaimDailyIfOffered();
        HeadlessHost host = app.Host;
        DiceSkin wood = GameConfig.I.GetDice("wood")!;
        long coins = Profile.coins;
        // A precondition on the configuration and the starting coins: the rest of the test needs a
        // purchase that does not go through the shop.
        Assert.True(coins >= wood.price, "A new player cannot afford the first dice.");

        Assert.True(host.Tap("HomeScreen/themesButton"));
        host.Seconds(0.5f);
        ThemesPopup themes = app.Ui.Get<ThemesPopup>()!;
        Assert.True(themes.IsOpen);
        Assert.True(host.Tap("themeTabsTab2"));
        // First throws when no shown card has the id, so a missing entry fails here.
        ThemeCard card = themes.cards.First(c => c.Node.ActiveSelf && c.Id == "wood");
        Assert.False(card.Owned);
        Assert.True(host.Tap("ThemesPopup/" + card.Node.Name + "/actionButton"));
        Assert.Equal(coins - wood.price, Profile.coins);
        Assert.Equal("wood", Profile.dice);
        Assert.True(card.Owned && card.Selected);
        themes.Close();
        app.Until(() => !app.Ui.AnyPopupOpen, 5f, "The themes closing");
        host.Seconds(2f);
        Assert.Equal(Loc.Short(coins - wood.price), host.TextOf("HomeScreen/coinLabel"));

        app.TapComputerSetup(1, 2, 0);
        Assert.Same(app.Screen, app.Ui.Current);
        app.PlayPerson(() => app.Screen.Match!.turnsPlayed >= 2, 120f);
        DiceView die = app.Screen.dice!;
        // The face is looked up from the value the die holds now, so the check works whatever was
        // rolled last.
        Assert.Equal(wood.Face(die.Value)!.Name, die.face!.Sprite!.Name);

        PlayerData stored = app.Stored();
        Assert.Equal("wood", stored.dice);
        Assert.Contains("wood", stored.ownedDice!);
        // The match's entry fee has been paid too: 1000 coins, dice at 300 and an entry of 100
        // would leave 600.
        Assert.Equal(coins - wood.price - GameConfig.I.Table(0)!.entry, stored.coins);
    }

    [Fact]
    public void The_language_switched_in_the_settings_changes_every_screen_at_once_and_outlasts_a_restart()
    {
        using var folder = new TempDir();
        // Declared outside the first scope, because the second start has to be compared with it.
        string next;
        using (var app = new JourneyScope(folder, language: "en"))
        {
            app.Boot();
            app.ClaimDailyIfOffered();
            HeadlessHost host = app.Host;
            Assert.Equal("en", Loc.Language);
            string before = host.TextOf("HomeScreen/computerButton");

            Assert.True(host.Tap("HomeScreen/settingsButton"));
            host.Seconds(0.5f);
            string title = host.TextOf("SettingsPopup/ribbon/title");
            Assert.Equal(Loc.Get("settings"), title);
            Assert.True(host.Tap("SettingsPopup/languageButton"));
            // Taken from the app rather than named, so the test does not depend on which language
            // follows English.
            next = Loc.Language;
            Assert.NotEqual("en", next);
            Assert.Equal(next, Profile.language);

            // In the frame of the tap: the open popup and the home screen behind it, neither shown again.
            Assert.Equal(Loc.Get("language_name"), host.TextOf("SettingsPopup/languageLabel"));
            Assert.Equal(Loc.Get("settings"), host.TextOf("SettingsPopup/ribbon/title"));
            // Comparing with Loc alone would also pass if the switch had left the same words in
            // place.
            Assert.NotEqual(title, host.TextOf("SettingsPopup/ribbon/title"));
            Assert.Equal(Loc.Upper(Loc.Get("vs_computer")), host.TextOf("HomeScreen/computerButton"));
            Assert.NotEqual(before, host.TextOf("HomeScreen/computerButton"));
            host.Press(Key.Back);
            app.Until(() => !app.Ui.AnyPopupOpen, 5f, "The settings closing");
            Assert.Equal(Loc.Upper(Loc.Get("vs_computer")), host.TextOf("HomeScreen/computerButton"));

            Assert.True(host.Tap("HomeScreen/computerButton"));
            host.Seconds(0.5f);
            Assert.Equal(Loc.Get("vs_computer"), host.TextOf("PlaySetupPopup/titleLabel"));
            Assert.Equal(Loc.Get("mode_classic"), host.TextOf("modeTabsTab1"));
            Assert.Equal(Loc.Get("players"), host.TextOf("PlaySetupPopup/playersTitle"));
            // The setup is tapped step by step instead of through the helper, since its labels are
            // read first; the table is left as it stands.
            Assert.True(host.Tap("modeTabsTab1"));
            Assert.True(host.Tap("playersTabsTab0"));
            Assert.True(host.Tap("PlaySetupPopup/playButton"));
            Assert.Equal(Loc.Get("mode_classic"), host.TextOf("GameScreen/modeLabel"));
            Assert.Equal(next, app.Stored().language);
        }

        // The device still says English; the player's choice holds.
        using (var again = new JourneyScope(folder, language: "en"))
        {
            again.Boot();
            Assert.Equal(next, Loc.Language);
            Assert.Equal(Loc.Upper(Loc.Get("vs_computer")), again.Host.TextOf("HomeScreen/computerButton"));
            Assert.Equal(Loc.Upper(Loc.Get("continue")), again.Host.TextOf("HomeScreen/continueButton"));
        }
    }

    [Fact]
    public void Sound_and_music_switched_off_stay_silent_through_a_match_and_the_next_start()
    {
        using var folder = new TempDir();
        using (var app = new JourneyScope(folder, seed: 14))
        {
            app.Boot();
            app.ClaimDailyIfOffered();
            HeadlessHost host = app.Host;
            // Proves that something is audible at first; otherwise the silence below would mean
            // nothing.
            Assert.Contains(host.Audio.Players, p => p.IsPlaying && p.Volume > 0f);
            Assert.True(host.Tap("HomeScreen/settingsButton"));
            host.Seconds(0.5f);
            Assert.True(host.Tap("SettingsPopup/soundToggle"));
            Assert.True(host.Tap("SettingsPopup/musicToggle"));
            host.Press(Key.Back);
            host.Seconds(2f);
            // Taken after both switches and two seconds of frames, so sounds started earlier are
            // left out of the check.
            int heard = host.Audio.Started.Count;

            app.TapComputerSetup(0, 2, 0);
            // Power-ups are used as well, so any sound they would start is covered too.
            app.UsePowers = true;
            // The limit counts simulated seconds, as frame time is added up; the default of 900 is
            // raised for this match.
            app.PlayPerson(() => app.Result.IsOpen, 3000f);
            app.LeaveResult("homeButton", () => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen);
            Assert.Empty(host.Audio.Started.Skip(heard));
            // The list of started sounds says nothing about players that were already running, so
            // those are checked separately.
            Assert.DoesNotContain(host.Audio.Players, p => p.IsPlaying && p.Volume > 0f);
            PlayerData stored = app.Stored();
            Assert.False(stored.sound);
            Assert.False(stored.music);
        }

        using (var again = new JourneyScope(folder, seed: 15))
        {
            again.Boot();
            again.Host.Seconds(2f);
            // This host is new, so its list covers everything since the start, the home screen
            // included.
            Assert.Empty(again.Host.Audio.Started);
            Assert.True(again.Host.Tap("HomeScreen/settingsButton"));
            again.Host.Seconds(0.5f);
            Assert.False(again.Ui.Get<SettingsPopup>()!.soundToggle!.IsOn);
        }
    }
}

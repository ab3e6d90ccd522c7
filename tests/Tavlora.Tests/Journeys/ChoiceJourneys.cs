using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Xunit;

namespace Tavlora.Tests.Journeys;

/// <summary>A player's own choices carried through the session and the next start: a theme bought, the language switched.</summary>
public sealed class ChoiceJourneys
{
    static PlayerData Profile => JourneyScope.Profile;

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
        Assert.True(coins >= wood.price, "A new player cannot afford the first dice.");

        Assert.True(host.Tap("HomeScreen/themesButton"));
        host.Seconds(0.5f);
        ThemesPopup themes = app.Ui.Get<ThemesPopup>()!;
        Assert.True(themes.IsOpen);
        Assert.True(host.Tap("themeTabsTab2"));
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
        Assert.Equal(wood.Face(die.Value)!.Name, die.face!.Sprite!.Name);

        PlayerData stored = app.Stored();
        Assert.Equal("wood", stored.dice);
        Assert.Contains("wood", stored.ownedDice!);
        Assert.Equal(coins - wood.price - GameConfig.I.Table(0)!.entry, stored.coins);
    }

    [Fact]
    public void The_language_switched_in_the_settings_changes_every_screen_at_once_and_outlasts_a_restart()
    {
        using var folder = new TempDir();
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
            Assert.True(host.Tap("SettingsPopup/languageButton"));
            next = Loc.Language;
            Assert.NotEqual("en", next);
            Assert.Equal(Loc.Get("language_name"), host.TextOf("SettingsPopup/languageLabel"));
            Assert.Equal(next, Profile.language);
            host.Press(Key.Back);
            app.Until(() => !app.Ui.AnyPopupOpen, 5f, "The settings closing");

            // The home screen behind it followed without being shown again.
            Assert.Equal(Loc.Upper(Loc.Get("vs_computer")), host.TextOf("HomeScreen/computerButton"));
            Assert.NotEqual(before, host.TextOf("HomeScreen/computerButton"));

            Assert.True(host.Tap("HomeScreen/computerButton"));
            host.Seconds(0.5f);
            Assert.Equal(Loc.Get("vs_computer"), host.TextOf("PlaySetupPopup/titleLabel"));
            Assert.Equal(Loc.Get("mode_classic"), host.TextOf("modeTabsTab1"));
            Assert.Equal(Loc.Get("players"), host.TextOf("PlaySetupPopup/playersTitle"));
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
}

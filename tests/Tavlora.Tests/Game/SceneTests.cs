/*
 * Starts the named scenes by their text keys on a booted app and checks the state each one
 * reaches. StartScene returns whether the name is known; the tests then read the match from the
 * screen and, where the scene moves on by itself, wait for the expected state with a time limit.
 * The result scenes are also left again, with the profile compared before and after, because their
 * prizes are made up and must not be paid.
 */
using Tavlora.Core;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>The named scenes the desktop host shows for pictures reach the states they are named for.</summary>
public sealed class SceneTests : IDisposable
{
    readonly MatchScope app;

    public SceneTests()
    {
        app = new MatchScope(profile: MatchScope.NoDaily, frameTime: 0.02f);
        app.Boot();
    }

    public void Dispose() => app.Dispose();

    [Fact]
    public void The_galvane_scene_aims_the_shield_over_chests_and_a_shield_already_up()
    {
        Assert.True(MatchScenes.StartScene("Galvane"));
        // Waiting for at least one mark matters, because Assert.All below would pass on an empty
        // list.
        app.Until(() => app.Marked().Count > 0, 3f, "The aimed shield");
        Match m = app.Screen.Match!;
        Assert.Equal(GameMode.Galvane, m.rules.mode);
        Assert.All(app.Marked(), t => Assert.True(t.Aimed));
        Assert.True(app.Screen.board!.Token(1, 1)!.Shielded);
        Assert.Equal(3, m.chests.Count);
    }

    [Fact]
    public void The_capture_scene_sends_the_computers_token_home()
    {
        Assert.True(MatchScenes.StartScene("capture"));
        Match m = app.Screen.Match!;
        // The squares the person's token starts on and walks over hold no one else (a picture would hide them).
        int from = m.Token(0, 0);
        // Square turns each colour's own progress into a shared board square, so different colours
        // can be compared. The walk covers from up to from + roll - 1. The landing square,
        // progress 14, is left out because the token to be captured stands there.
        for (int c = 1; c < 4; c++)
            for (int t = 0; t < 4; t++)
                for (int p = from; p < from + m.roll; p++)
                    Assert.NotEqual(Core.Track.Square(0, p), Core.Track.Square(c, m.Token(c, t)));
        app.Until(() => m.Token(2, 0) == Core.Track.Yard, 3f, "The capture");
        Assert.Equal(14, m.Token(0, 0));
    }

    [Theory]
    [InlineData("win", "victory")]
    [InlineData("lose", "you_placed")]
    public void The_result_scenes_show_the_popup_and_book_nothing(string scene, string titleKey)
    {
        // The baseline is read before the scene starts, so anything the scene booked would show as
        // a difference.
        int played = MatchScope.Profile.played;
        long pending = MatchScope.Profile.pendingCoins;
        Assert.True(MatchScenes.StartScene(scene));
        app.Host.Seconds(1.5f);
        Assert.True(app.Result.IsOpen);
        // The losing scene puts the person third, so its title carries that ordinal.
        string title = titleKey == "victory" ? Loc.Get(titleKey) : Loc.Format(titleKey, GameScreen.Ordinal(3));
        Assert.Equal(title, app.Host.TextOf("ResultPopup/titleLabel"));
        Assert.Equal(played, MatchScope.Profile.played);
        Assert.Equal(pending, MatchScope.Profile.pendingCoins);
        Assert.False(app.Screen.Running);

        // Doubling the made-up prize and leaving pay nothing either.
        long coins = MatchScope.Profile.coins;
        // The button need not be there in each scene; where it is, the video is watched to the end
        // before closing.
        if (app.Host.IsVisible("ResultPopup/doubleButton"))
        {
            Assert.True(app.Host.Tap("ResultPopup/doubleButton"));
            app.Host.Seconds(AdPlaceholderView.RewardedSeconds + 0.5f);
            Assert.True(app.Host.Tap("AdPlaceholderView/closeButton"));
            app.Host.Seconds(0.5f);
            // The popup does take the doubling, so the unchanged balances below show that a
            // doubled prize is not paid either.
            Assert.True(app.Result.Doubled);
        }
        Assert.True(app.Host.Tap("ResultPopup/homeButton"));
        app.Until(() => app.Ui.Current is HomeScreen && !app.Ui.AnyPopupOpen, 5f, "Home");
        Assert.Equal(coins, MatchScope.Profile.coins);
        Assert.Equal(pending, MatchScope.Profile.pendingCoins);
    }

    [Theory]
    [InlineData("classic")]
    [InlineData("quick")]
    public void The_match_scenes_wait_for_the_persons_roll(string scene)
    {
        Assert.True(MatchScenes.StartScene(scene));
        // Reaching the prompt without a tap shows that the scene leaves the first roll to the
        // person.
        app.Until(() => app.DieWaitsForTap, 3f, "The roll prompt");
    }

    [Fact]
    public void The_computers_scene_plays_on_without_a_tap()
    {
        Assert.True(MatchScenes.StartScene("computers"));
        Match m = app.Screen.Match!;
        Assert.Equal(GameMode.Galvane, m.rules.mode);
        // The order holds the colours in play, so empty seats are not looked up.
        Assert.All(m.order, c => Assert.Equal(SeatKind.Computer, m.seats[c]!.kind));
        // Nothing is tapped here, so the turn count can rise only if the computers roll and move
        // by themselves.
        app.Until(() => m.turnsPlayed >= 3, 60f, "Three moves played by the computers");
    }

    [Fact]
    public void An_unknown_scene_changes_nothing()
    {
        Assert.False(MatchScenes.StartScene("nowhere"));
        // A refused name must leave the home screen up, not a half-started match.
        Assert.IsType<HomeScreen>(app.Ui.Current);
    }
}

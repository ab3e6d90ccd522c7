/*
 * Drives the app on a headless host to check the pause popup and what it opens. The test runner
 * builds a new instance for each case, so the constructor boots a fresh app to the home screen and
 * Dispose tears it down. The tests call Paused to reach the open popup, then act through taps and
 * key presses and read the outcome from the screens, the profile and the audio output.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>The pause popup over a running match: the quit question, the back key, the switches and the rules.</summary>
public sealed class PausePopupTests : IDisposable
{
    readonly MatchScope app;
    readonly HeadlessHost host;

    public PausePopupTests()
    {
        app = MatchScope.Booted(0.02f);
        host = app.Host;
    }

    public void Dispose() => app.Dispose();

    static PlayerData Profile => MatchScope.Profile;

    PausePopup Pause => app.Ui.Get<PausePopup>()!;

    /// <summary>
    /// Colour 0 is a person and begins, so the die waits for a tap without a computer turn first.
    /// Pausing at that moment gives the tests a fixed state to come back to; local swaps the
    /// computer on colour 2 for a second person.
    /// </summary>
    void Paused(GameMode mode, long stake, bool local)
    {
        Match m = MatchScope.Crafted(Rules.For(mode), [SeatKind.Human, null, local ? SeatKind.Human : SeatKind.Computer], stake: stake);
        app.Start(m, local);
        app.Until(() => app.DieWaitsForTap, 5f);
        Assert.True(host.Tap("GameScreen/pauseButton"));
        host.Seconds(0.4f);
        Assert.True(Pause.IsOpen);
    }

    [Theory]
    [InlineData(100, false, "quit_match_stake")]
    [InlineData(0, false, "quit_match_message")]
    [InlineData(0, true, "quit_match_message")]
    public void The_quit_question_warns_about_the_fee_only_when_quitting_forfeits_one(long stake, bool local, string key)
    {
        Paused(GameMode.Classic, stake, local);
        Assert.True(host.Tap("PausePopup/quitButton"));
        Assert.Equal(Loc.Get(key), host.TextOf("ConfirmPopup/messageLabel"));
        ConfirmPopup confirm = app.Ui.Get<ConfirmPopup>()!;
        Assert.Same(confirm.destructiveSprite, confirm.okImage!.Sprite);
    }

    [Fact]
    public void The_back_key_cancels_the_quit_question_first_and_then_resumes_the_game()
    {
        Paused(GameMode.Classic, 100, false);
        Assert.True(host.Tap("PausePopup/quitButton"));
        Assert.True(app.Ui.Get<ConfirmPopup>()!.IsOpen);
        // One press must close only the topmost popup: the question goes, while the pause popup
        // and the paused match stay until the second press.
        host.Press();
        host.Seconds(0.3f);
        Assert.False(app.Ui.Get<ConfirmPopup>()!.IsOpen);
        Assert.True(Pause.IsOpen);
        Assert.True(app.Screen.Paused);
        host.Press();
        host.Seconds(0.3f);
        Assert.False(Pause.IsOpen);
        Assert.False(app.Screen.Paused);
        Assert.True(app.DieWaitsForTap);
        Assert.NotEqual("", Profile.savedMatch);
    }

    [Fact]
    public void Music_switched_off_is_saved_and_stops_at_once_and_sound_off_silences_the_game()
    {
        Paused(GameMode.Classic, 0, false);
        HeadlessAudioOutput audio = host.Audio;
        Assert.Contains(audio.Players, p => p.Name.StartsWith("Music", StringComparison.Ordinal) && p.IsPlaying && p.Clip == "music/game");
        int writes = app.Store.ProfileWrites;
        Assert.True(host.Tap("PausePopup/musicToggle"));
        Assert.False(Profile.music);
        Assert.True(app.Store.ProfileWrites > writes);
        // A player may keep playing at no audible volume, so after this time a volume up to 0.001
        // counts as stopped.
        host.Seconds(1.5f);
        Assert.DoesNotContain(audio.Players, p => p.Name.StartsWith("Music", StringComparison.Ordinal) && p.IsPlaying && p.Volume > 0.001f);

        Assert.True(host.Tap("PausePopup/soundToggle"));
        Assert.False(Profile.sound);
        Assert.True(host.Tap("PausePopup/resumeButton"));
        // Drops the clips started so far, so the list read after the roll holds only what began
        // once sound was off.
        app.Heard();
        Assert.True(host.Tap("GameScreen/Dice"));
        host.Seconds(1f);
        Assert.Empty(app.Heard());
    }

    [Fact]
    public void The_rules_open_above_the_pause_popup_on_the_mode_being_played()
    {
        Paused(GameMode.Quick, 0, false);
        Assert.True(host.Tap("PausePopup/rulesButton"));
        host.Seconds(0.4f);
        RulesPopup rules = app.Ui.Get<RulesPopup>()!;
        Assert.True(rules.IsOpen);
        Assert.Equal(GameMode.Quick, rules.SelectedMode);
        Assert.Same(rules, app.Ui.OpenStack[^1]);
        Assert.True(Pause.IsOpen);
    }
}

/*
 * Follows the app from construction through the loading screen to the home screen, and checks when
 * the profile is written. An AppScope has its profile and language as soon as it is constructed;
 * screens appear as frames run, so tests either step Host frame by frame or call Boot to get to
 * the home screen. Whatever must influence the start, such as another ads link, is set before
 * that. The last class boots on a store that can't write and watches the toast.
 */
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Screens;

public class BootTests
{
    [Fact]
    public void Profile_and_language_are_ready_before_the_first_frame()
    {
        using var app = new AppScope(deviceLanguage: "de");
        Assert.NotNull(SaveManager.Data);
        Assert.Equal("de", SaveManager.Data!.language);
        Assert.Equal("de", Loc.Language);
        Assert.Equal(60, app.Host.Stage.TargetFrameRate);
        Assert.False(app.Host.Stage.MultiTouch);
        // No frame has run, so no screen is current and the home screen is still inactive.
        Assert.Null(app.Ui.Current);
        Assert.False(app.Host.Canvas.Find("HomeScreen")!.ActiveSelf);

        // The language taken from the device goes into the store with the next save.
        app.Host.Frame();
        SaveManager.Save();
        SaveManager.Load();
        Assert.Equal("de", SaveManager.Data!.language);
    }

    [Fact]
    public void A_stored_language_wins_over_the_device()
    {
        using var app = new AppScope(deviceLanguage: "de", profile: p => p.language = "fr");
        Assert.Equal("fr", Loc.Language);
    }

    [Fact]
    public void The_loading_bar_eases_to_0_875_after_0_7_s_and_the_home_screen_fades_in_after_1_4_s()
    {
        using var app = new AppScope(frameTime: 0.1f);
        app.Host.Frame();
        Assert.Same(app.Loading, app.Ui.Current);
        Image bar = app.Loading.barFill!;
        Assert.Equal(Tween.Evaluate(Ease.OutCubic, 0.1f / 1.4f), bar.FillAmount, 4);
        Assert.Equal("v" + GameController.VersionText, app.Loading.versionLabel!.Value);

        // Seven frames of 0.1 s make 0.7 s, half the fill: OutCubic gives 1 - (1 - 0.5)^3 = 0.875.
        app.Host.Frames(6);
        Assert.Equal(0.875f, bar.FillAmount, 3);

        // Frame 14 ends the fill at 1.4 s with the loading screen still current. Two frames later
        // home takes over at alpha 0 and needs three more to fade in; the loading screen is found
        // switched off one frame after that.
        app.Host.Frames(7);
        Assert.Same(app.Loading, app.Ui.Current);
        Assert.Equal(1f, bar.FillAmount, 4);
        app.Host.Frames(2);
        Assert.Same(app.Home, app.Ui.Current);
        Assert.Equal(0f, app.Home.Node.Alpha);
        app.Host.Frames(3);
        Assert.Equal(1f, app.Home.Node.Alpha, 3);
        app.Host.Frame();
        Assert.False(app.Loading.Node.ActiveSelf);
    }

    [Fact]
    public void A_two_second_first_frame_fills_the_bar_at_once_and_the_home_screen_follows_the_last_fill()
    {
        using var app = new AppScope();
        // One frame of 2 s passes the whole 1.4 s fill, yet the switch still comes two frames
        // later, as it does at normal speed.
        app.Host.Frame(2f);
        Assert.Equal(1f, app.Loading.barFill!.FillAmount);
        app.Host.Frame();
        Assert.Same(app.Loading, app.Ui.Current);
        app.Host.Frame();
        Assert.Same(app.Home, app.Ui.Current);
    }

    [Fact]
    public void The_logo_springs_in_on_the_loading_screen()
    {
        using var app = new AppScope(frameTime: 0.1f);
        app.Host.Frame();
        Node logo = app.Loading.logo!;
        Assert.NotEqual(1f, logo.LocalScale.X);
        app.Host.Frames(9);
        Assert.Equal(1f, logo.LocalScale.X, 4);
    }

    [Fact]
    public void One_save_per_dirty_frame_and_none_otherwise()
    {
        using var app = new AppScope();
        app.Host.Frames(3);
        // Taken after three frames so that writes made while starting don't count.
        int before = app.Store.ProfileWrites;
        app.Host.Frames(5);
        Assert.Equal(before, app.Store.ProfileWrites);

        // Three marks and one change before the frame must give a single write.
        SaveManager.MarkDirty();
        SaveManager.Data!.coins += 5;
        SaveManager.MarkDirty();
        SaveManager.MarkDirty();
        app.Host.Frame();
        Assert.Equal(before + 1, app.Store.ProfileWrites);
        app.Host.Frames(3);
        Assert.Equal(before + 1, app.Store.ProfileWrites);
    }

    [Fact]
    public void Going_to_the_background_and_quitting_write_the_profile_at_once()
    {
        using var app = new AppScope();
        app.Host.Frames(2);
        int before = app.Store.ProfileWrites;
        // The change isn't marked dirty and no frame is run, so the writes below come from going
        // to the background and quitting themselves.
        SaveManager.Data!.savedMatch = "{\"snapshot\":1}";
        app.Host.GoToBackground();
        Assert.Equal(before + 1, app.Store.ProfileWrites);
        app.Host.ReturnToForeground();
        Assert.Equal(before + 1, app.Store.ProfileWrites);
        app.Host.Quit();
        Assert.Equal(before + 2, app.Store.ProfileWrites);
        SaveManager.Load();
        Assert.Equal("{\"snapshot\":1}", SaveManager.Data!.savedMatch);
    }

    sealed class FailingAds : IAdsLink
    {
        public void Initialize() => throw new InvalidOperationException("no network");

        public void ShowBanner()
        {
        }
    }

    [Fact]
    public void A_failing_ads_start_is_logged_and_the_boot_goes_on()
    {
        using var app = new AppScope();
        // The link is replaced before Boot because the boot calls Initialize, whose exception must
        // end in the error log instead of stopping the start.
        app.Game.ads = new FailingAds();
        using LogCapture log = Log.Capture();
        app.Boot();
        Assert.Same(app.Home, app.Ui.Current);
        Assert.Contains(log.Errors, e => e.Contains("no network"));
    }

    [Fact]
    public void Back_during_loading_asks_to_quit()
    {
        using var app = new AppScope();
        app.Host.Frame();
        app.Host.Press(Key.Back);
        Assert.True(app.Ui.Get<ConfirmPopup>()!.IsOpen);
    }

    [Fact]
    public void A_loading_screen_without_its_bar_logo_or_version_still_leads_home()
    {
        // Add returns the component, so bare is the screen itself, with its bar, logo and version
        // label left null.
        var bare = new Node("LoadingScreen").Fill().Add(new LoadingScreen());
        using LogCapture log = Log.Capture();
        using var app = new AppScope(frameTime: 0.1f, screens: [bare]);
        app.Game.ads = null;
        app.Host.Frame();
        Assert.Same(bare, app.Ui.Current);
        bare.SetProgress(0.5f);
        // With the frame above this makes 16, the count at which home takes over in the timing
        // test.
        app.Host.Frames(15);
        Assert.Same(app.Home, app.Ui.Current);
        Assert.Empty(log.Errors);
    }
}

public sealed class SavingFailsTests
{
    [Fact]
    public void A_store_that_cannot_write_is_told_to_the_player_once()
    {
        using var dir = new Tavlora.Tests.Platform.TempDir();
        // Under a plain file no folder can be made, whoever runs the test.
        File.WriteAllText(dir.File("blocker"), "a file where a folder should be");
        FileStore store = FileStore.Open(Path.Combine(dir.File("blocker"), "Tavlora"));
        using var log = Log.Capture();
        using var app = new Tavlora.Tests.Faults.FaultApp(store).Boot();
        Toast toast = app.Host.Canvas.Find("Toast")!.Get<Toast>()!;

        Assert.True(store.IsFailing);
        Assert.Equal(Loc.Get("save_failed"), toast.label!.Value);
        Assert.True(toast.box!.ActiveSelf);

        // Later failing saves say nothing more.
        app.Host.Seconds(6f);
        Assert.False(toast.box.ActiveSelf);
        // Add saves, so the store fails once more, this time without a toast.
        Wallet.Add(10, "test");
        app.Host.Seconds(1f);
        Assert.False(toast.box.ActiveSelf);
        // Without this, a missing text that came back as its own key would pass the comparison
        // above.
        Assert.NotEqual("save_failed", Loc.Get("save_failed"));
    }
}

using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The whole authored view of the app on a stage: the application object first (profile and language),
/// then the audio, the screens, the popups, the toast and the input blocker, and the manager over them.
/// A host builds it once and runs frames.
/// </summary>
public static class AppView
{
    /// <summary>
    /// The loading screen as it stands when the app shows it, alone on a canvas of its own and built from nothing
    /// the app needs: a host shows it while the app itself is still being built, so that a window opened on a busy
    /// machine shows the game at once. It starts no routine; <see cref="Node.Destroy"/> it once the app is up.
    /// </summary>
    public static Canvas FirstLook(System.Numerics.Vector2 screenSize)
    {
        var canvas = new Canvas(screenSize);
        canvas.Add(new AdaptiveCanvasScaler());
        LoadingScreen loading = LoadingScreen.Build();
        canvas.Add(loading.Node);
        loading.ShowStill();
        // Its words wait for the app: their language is the profile's, which the app reads.
        loading.loadingLabel?.SetActive(false);
        return canvas;
    }

    /// <summary>Builds the app; <paramref name="moreScreens"/> and <paramref name="morePopups"/> join the registry after the built-in ones.</summary>
    public static GameController Build(Stage stage, IEnumerable<UIScreen>? moreScreens = null, IEnumerable<UIPopup>? morePopups = null)
    {
        var game = stage.AddServiceRoot("[Game]").Add(new GameController());
        stage.AddServiceRoot("[Audio]").Add(new AudioManager());
        UiFeedback.Sound = (sound, volume) => AudioManager.Play(sound == UiSound.Popup ? Sfx.Popup : Sfx.Click, 1f, volume);
        UiFeedback.Buzz = () => Haptics.Play(HapticStrength.Light);

        Canvas canvas = stage.Canvas;
        canvas.Add(new AdaptiveCanvasScaler());

        // Built switched off so that nothing shows, subscribes or animates before the manager takes over.
        var screensLayer = new Node("Screens").Fill();
        var popupsLayer = new Node("Popups").Fill();
        screensLayer.SetActive(false);
        popupsLayer.SetActive(false);
        canvas.Add(screensLayer);
        canvas.Add(popupsLayer);

        List<UIScreen> screens = [LoadingScreen.Build(), HomeScreen.Build(), GameScreen.Build(), ReviewScreen.Build()];
        List<UIPopup> popups =
        [
            ConfirmPopup.Build(), PlaySetupPopup.Build(), RulesPopup.Build(), PausePopup.Build(), ResultPopup.Build(), DicePopup.Build(),
            .. MetaViews.BuildPopups(),
        ];
        // The manager finds views by class name, so a given view named like a built-in one takes its place
        // (tests hand in stand-ins).
        foreach (UIScreen s in moreScreens ?? [])
        {
            screens.RemoveAll(b => b.GetType().Name == s.GetType().Name);
            screens.Add(s);
        }
        foreach (UIPopup p in morePopups ?? [])
        {
            popups.RemoveAll(b => b.GetType().Name == p.GetType().Name);
            popups.Add(p);
        }
        foreach (UIScreen s in screens)
            screensLayer.Add(s.Node);
        foreach (UIPopup p in popups)
            popupsLayer.Add(p.Node);

        Toast toast = BuildToast();
        canvas.Add(toast.Node);
        // Adverts cover every screen and popup; the input blocker still covers them during a switch.
        // The one place the ads manager is handed out: to the application object (start-up, home banner).
        AdsManager ads = MetaViews.AddAds(stage);
        game.ads = ads;
        Node blocker = canvas.Add(new Node("InputBlocker") { new Image { Color = Rgba.Clear, RaycastTarget = true } }.Fill());

        UIManager ui = canvas.Add(new Node("UI")).Add(new UIManager
        {
            screens = screens,
            popups = popups,
            toast = toast,
            inputBlocker = blocker,
            backIgnored = () => game.ads?.ShowingFullscreen == true,
        });
        ui.lastBack = () => ConfirmPopup.AskToQuit(ui);
        game.ui = ui;
        screensLayer.SetActive(true);
        popupsLayer.SetActive(true);
        return game;
    }

    static Toast BuildToast()
    {
        Node label = Kit.Label("label", "", Look.BodySize, wrap: true).Fill(40, 16, 40, 16);
        Node box = Kit.Panel("box").At(Kit.Bottom, 0, 420, 860, 150).With(label);
        box.ImageOf().RaycastTarget = false;
        Node root = new Node("Toast").Fill().With(box);
        return root.Add(new Toast { box = box, label = label.TextOf(), group = root });
    }
}

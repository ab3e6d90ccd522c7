using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Tavlora.Tests.Profile;

namespace Tavlora.Tests.Meta;

/// <summary>
/// The meta game on a headless host: a fresh profile on a fake clock, the audio, the meta popups and the
/// confirmation under a screen manager with a toast, and the ads manager (the placeholder unless a factory
/// is given). Everything static is put back on dispose.
/// </summary>
sealed class MetaScope : IDisposable
{
    readonly ProfileScope profile;
    readonly IUrlOpener opener = UrlOpener.Current;

    public MetaScope(Func<IAdsProvider?>? factory = null, GameConfig? config = null, int width = 1080, int height = 1920,
        Action<PlayerData>? data = null, bool initializeAds = true)
    {
        profile = new ProfileScope(config);
        Loc.Reset();
        Loc.SetLanguage("en", false);
        Data = profile.LoadNew();
        data?.Invoke(Data);
        Host = new HeadlessHost(width, height, 0.05f);
        Host.Stage.AddServiceRoot("[Audio]").Add(new AudioManager());
        Node popupsLayer = Host.Canvas.Add(new Node("Popups").Fill());
        List<UIPopup> popups = [.. MetaViews.BuildPopups(), ConfirmPopup.Build(), RulesPopup.Build()];
        foreach (UIPopup p in popups)
            popupsLayer.Add(p.Node);
        Node label = Kit.Label("label", "").Fill();
        Node box = Kit.Panel("box").At(Kit.Bottom, 0, 420, 860, 150).With(label);
        Node toastRoot = Host.Canvas.Add(new Node("Toast").Fill().With(box));
        Toast = toastRoot.Add(new Toast { box = box, label = label.TextOf(), group = toastRoot });
        Ui = Host.Canvas.Add(new Node("UI")).Add(new UIManager { popups = popups, toast = Toast });
        AdsManager.ProviderFactory = factory;
        Ads = MetaViews.AddAds(Host.Stage);
        AdView = Ads.placeholderView!;
        if (initializeAds)
            Ads.Initialize();
    }

    public HeadlessHost Host { get; }

    public PlayerData Data { get; }

    public FakeClock Clock => profile.Clock;

    public UIManager Ui { get; }

    public Toast Toast { get; }

    public AdsManager Ads { get; }

    public AdPlaceholderView AdView { get; }

    public T Popup<T>() where T : UIPopup => Ui.Get<T>()!;

    public bool ToastShown => Toast.box!.ActiveSelf;

    /// <summary>Lets open and close animations finish.</summary>
    public void Settle() => Host.Seconds(0.5f);

    /// <summary>Runs the placeholder's countdown out and presses its close button.</summary>
    public void WatchToTheEnd()
    {
        Host.Seconds(3.2f);
        Host.Tap("AdPlaceholderView/closeButton");
        Settle();
    }

    public void Dispose()
    {
        foreach (Node root in Host.Stage.ServiceRoots)
            root.Destroy();
        Host.Canvas.Destroy();
        AdsManager.ResetForTests();
        UrlOpener.Current = opener;
        Loc.Reset();
        profile.Dispose();
    }
}

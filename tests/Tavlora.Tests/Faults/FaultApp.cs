using Tavlora.Platform;
using Tavlora.Tests.Config;
using Tavlora.Tests.Platform;

namespace Tavlora.Tests.Faults;

/// <summary>Shipped resources with some names replaced or taken away (a null text is a missing resource).</summary>
sealed class PatchedResources(Dictionary<string, string?> patch) : IResources
{
    readonly IResources shipped = new AssetResources();

    public string? LoadText(string name) => patch.TryGetValue(name, out string? text) ? text : shipped.LoadText(name);
}

/// <summary>
/// The whole app on a headless host over a store and resources of the test's choosing, from a cold start:
/// configuration, texts and save keys are read again. Everything is put back on dispose.
/// </summary>
sealed class FaultApp : IDisposable
{
    readonly IKeyValueStore store = Services.Store;
    readonly IResources resources = Services.Resources;
    readonly ISystemLanguage language = Services.Language;
    readonly IDeviceClock clock = Services.Clock;

    public FaultApp(IKeyValueStore store, IResources? resources = null)
    {
        Services.Store = store;
        Services.Resources = resources ?? new AssetResources();
        Services.Language = new FakeLanguage("en");
        Services.Clock = Clock;
        Clock.Utc = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
        Forget();
        Host = new HeadlessHost(540, 960, 0.05f);
        Game = AppView.Build(Host.Stage);
        Ui = Game.ui!;
    }

    public HeadlessHost Host { get; }

    public GameController Game { get; }

    public UIManager Ui { get; }

    public FakeClock Clock { get; } = new();

    public HomeScreen Home => Ui.Screen<HomeScreen>()!;

    /// <summary>Runs the boot until the home screen is on view and its entrance has settled.</summary>
    public FaultApp Boot()
    {
        if (!Host.Until(() => Ui.Current is HomeScreen, 5f))
            throw new InvalidOperationException("The home screen never came.");
        Host.Seconds(1f);
        return this;
    }

    static void Forget()
    {
        GameConfig.Use(null);
        Loc.Reset();
        SaveManager.ForgetKeys();
        SaveManager.ResetForTests();
        GameClock.ResetForTests();
    }

    public void Dispose()
    {
        foreach (Node root in Host.Stage.ServiceRoots)
            root.Destroy();
        Host.Canvas.Destroy();
        Services.Store = store;
        Services.Resources = resources;
        Services.Language = language;
        Services.Clock = clock;
        Forget();
        SaveManager.Load();
    }
}

using Tavlora.Platform;
using Tavlora.Tests.Config;
using Tavlora.Tests.Platform;

namespace Tavlora.Tests.Screens;

/// <summary>A store that counts the profile writes.</summary>
sealed class CountingStore : IKeyValueStore
{
    readonly MemoryStore inner = new();

    public int ProfileWrites { get; private set; }

    public string? Get(string key) => inner.Get(key);

    public void Set(string key, string value)
    {
        if (key == SaveManager.Key)
            ProfileWrites++;
        inner.Set(key, value);
    }

    public void Delete(string key) => inner.Delete(key);

    public void Flush() => inner.Flush();
}

/// <summary>
/// The whole app on a headless host with a counting store, a device language and a fixed clock; puts the
/// services and the language back afterwards.
/// </summary>
sealed class AppScope : IDisposable
{
    readonly IKeyValueStore store = Services.Store;
    readonly ISystemLanguage language = Services.Language;
    readonly IDeviceClock clock = Services.Clock;

    public AppScope(float frameTime = 1f / 60f, string deviceLanguage = "en", Action<PlayerData>? profile = null,
        IEnumerable<UIScreen>? screens = null, IEnumerable<UIPopup>? popups = null, int width = 540, int height = 960)
    {
        Store = new CountingStore();
        Services.Store = Store;
        Services.Language = new FakeLanguage(deviceLanguage);
        Services.Clock = Clock;
        Clock.Utc = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
        Loc.Reset();
        if (profile != null)
        {
            // A profile stored before this run starts.
            SaveManager.Load();
            profile(SaveManager.Data!);
            SaveManager.Save();
        }
        Host = new HeadlessHost(width, height, frameTime);
        Game = AppView.Build(Host.Stage, screens, popups);
        Ui = Game.ui!;
        WritesAtStart = Store.ProfileWrites;
    }

    public HeadlessHost Host { get; }

    public GameController Game { get; }

    public UIManager Ui { get; }

    public CountingStore Store { get; }

    public FakeClock Clock { get; } = new();

    public int WritesAtStart { get; }

    public HomeScreen Home => Ui.Screen<HomeScreen>()!;

    public LoadingScreen Loading => Ui.Screen<LoadingScreen>()!;

    /// <summary>Runs the boot to the home screen and lets its entrance settle.</summary>
    public AppScope Boot()
    {
        Host.Until(() => Ui.Current is HomeScreen, 5f);
        Host.Seconds(1f);
        return this;
    }

    public void Dispose()
    {
        foreach (Node root in Host.Stage.ServiceRoots)
            root.Destroy();
        Host.Canvas.Destroy();
        Services.Store = store;
        Services.Language = language;
        Services.Clock = clock;
        Loc.Reset();
        SaveManager.Load();
    }
}

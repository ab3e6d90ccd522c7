namespace Tavlora.Platform;

/// <summary>
/// The platform services the game reaches the outside world through. Each has a real default; the
/// host may replace them at start, tests replace them with fakes (and restore them afterwards).
/// </summary>
public static class Services
{
    static IKeyValueStore? store;
    static IKeyValueStore? history;

    /// <summary>The file of the kept matches, beside the store's, so the profile's file never grows with them.</summary>
    public const string HistoryFileName = "history.json";

    /// <summary>The persistent store; by default the file store in <see cref="DataDirectory.Current"/>.</summary>
    public static IKeyValueStore Store
    {
        get => store ??= FileStore.Open(DataDirectory.Current);
        set => store = value;
    }

    /// <summary>The store of the kept matches; by default a file store of its own in <see cref="DataDirectory.Current"/>.</summary>
    public static IKeyValueStore History
    {
        get => history ??= FileStore.Open(DataDirectory.Current, HistoryFileName);
        set => history = value;
    }

    public static IDeviceClock Clock { get; set; } = new SystemClock();

    public static ISystemLanguage Language { get; set; } = new SystemLanguage();

    /// <summary>The general random source shared by the game.</summary>
    public static IRandomSource Random { get; set; } = new SystemRandom();

    /// <summary>Makes the separate instances handed out by <see cref="NewRandom"/>.</summary>
    public static Func<IRandomSource> RandomFactory { get; set; } = () => new SystemRandom();

    public static IResources Resources { get; set; } = new AssetResources();

    /// <summary>A new, independent instance of the general random source.</summary>
    public static IRandomSource NewRandom() => RandomFactory();

    /// <summary>
    /// What a host does first: settles the data folder from <paramref name="args"/> and the environment, starts
    /// the log file there and opens the file store in it.
    /// </summary>
    public static void Start(IReadOnlyList<string> args)
    {
        string dir = DataDirectory.Resolve(args, Environment.GetEnvironmentVariable);
        DataDirectory.Current = dir;
        Log.OpenFile(dir);
        Log.Info("[Tavlora] Data folder: " + dir);
        store = FileStore.Open(dir);
        // Opened when first asked for: a run that never finishes a match never reads it.
        history = null;
    }
}

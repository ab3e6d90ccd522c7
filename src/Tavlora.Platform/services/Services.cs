namespace Tavlora.Platform;

/// <summary>
/// The platform services the game reaches the outside world through. Each has a real default; the
/// host may replace them at start, tests replace them with fakes (and restore them afterwards).
/// </summary>
public static class Services
{
    static IKeyValueStore? store;
    static IKeyValueStore? history;
    static IReadOnlyCollection<string>? historyKeys;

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
        get => history ??= FileStore.Open(DataDirectory.Current, HistoryFileName, readOnly: SecondCopy, historyKeys);
        set => history = value;
    }

    public static IDeviceClock Clock { get; set; } = new SystemClock();

    public static ISystemLanguage Language { get; set; } = new SystemLanguage();

    /// <summary>The general random source shared by the game.</summary>
    public static IRandomSource Random { get; set; } = new SystemRandom();

    /// <summary>Makes the separate instances handed out by <see cref="NewRandom"/>.</summary>
    public static Func<IRandomSource> RandomFactory { get; set; } = () => new SystemRandom();

    /// <summary>Where secrets come from (the dice of every match); never the general random source.</summary>
    public static ISecretSource Secrets { get; set; } = new SystemSecrets();

    /// <summary>Where files the player exports go (the dice record of a match).</summary>
    public static IFileExport Exports { get; set; } = new FolderExport();

    public static IResources Resources { get; set; } = new AssetResources();

    /// <summary>A new, independent instance of the general random source.</summary>
    public static IRandomSource NewRandom() => RandomFactory();

    /// <summary>The lock on the data folder taken by <see cref="Start"/>; null before it (tests, tools).</summary>
    public static DataFolderLock? DataLock { get; private set; }

    /// <summary>Another copy of the game holds the data folder: this one runs without saving.</summary>
    public static bool SecondCopy => DataLock?.HeldElsewhere ?? false;

    /// <summary>The log file of a second copy, which leaves the first copy's log alone.</summary>
    public const string SecondCopyLogName = "tavlora-second-copy.log";

    /// <summary>
    /// What a host does first: settles the data folder from <paramref name="args"/> and the environment, locks it
    /// for this process, starts the log file there and opens the file store in it. When another copy of the game
    /// holds the folder, the store is opened read-only and the log goes to <see cref="SecondCopyLogName"/>. Entries of
    /// keys outside <paramref name="storeKeys"/> (when given) are bounded (see <see cref="FileStore.Open"/>), and in the
    /// history file those outside <paramref name="historyKeys"/>.
    /// </summary>
    public static void Start(IReadOnlyList<string> args, IReadOnlyCollection<string>? storeKeys = null, IReadOnlyCollection<string>? historyKeys = null)
    {
        Services.historyKeys = historyKeys;
        string dir = DataDirectory.Resolve(args, Environment.GetEnvironmentVariable);
        DataDirectory.Current = dir;
        DataLock?.Dispose();
        DataLock = DataFolderLock.Take(dir);
        Log.OpenFile(dir, SecondCopy ? SecondCopyLogName : Log.FileName);
        Log.Info("[Tavlora] Data folder: " + dir);
        if (SecondCopy)
            Log.Warn("[Tavlora] Another copy of the game is already running on the data folder " + dir
                     + "; this copy runs without saving, so the other copy's progress is kept");
        store = FileStore.Open(dir, readOnly: SecondCopy, storeKeys);
        // Opened when first asked for: a run that never finishes a match never reads it.
        history = null;
    }

    /// <summary>Lets go of the data folder (tests that start twice in one process).</summary>
    public static void ReleaseDataLock()
    {
        DataLock?.Dispose();
        DataLock = null;
    }
}

using Tavlora.Platform;
using Tavlora.Tests.Platform;

namespace Tavlora.Tests.Profile;

/// <summary>
/// A clean world for profile tests: a memory store, a fake clock at a fixed local noon, test keys and a
/// small configuration with three of each theme and five avatars. Restores everything on dispose.
/// </summary>
public sealed class ProfileScope : IDisposable
{
    public const string TestSecret = "test-secret-0123456789-abcdefghijklmnopqrstuvwxyz-ABCDEFG";
    public const string TestSuffix = "suffix7";

    readonly IKeyValueStore oldStore = Services.Store;
    readonly IDeviceClock oldClock = Services.Clock;
    readonly IRandomSource oldRandom = Services.Random;

    public ProfileScope(GameConfig? config = null)
    {
        Services.Store = Store;
        Services.Clock = Clock;
        Clock.Utc = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
        Config = config ?? SmallConfig();
        GameConfig.Use(Config);
        SaveManager.Keys = new SaveKeys(TestSecret, TestSuffix);
        SaveManager.ResetForTests();
        GameClock.ResetForTests();
    }

    public MemoryStore Store { get; } = new();

    public FakeClock Clock { get; } = new();

    public GameConfig Config { get; }

    public static GameConfig SmallConfig() => new()
    {
        boards = [new BoardTheme { id = "wood" }, new BoardTheme { id = "marble", price = 500 }, new BoardTheme { id = "neon", price = 900 }],
        pawns = [new PawnSkin { id = "classic" }, new PawnSkin { id = "glass", price = 300 }, new PawnSkin { id = "gold", price = 800 }],
        dice = [new DiceSkin { id = "ivory" }, new DiceSkin { id = "ruby", price = 200 }, new DiceSkin { id = "jade", price = 400 }],
        avatars = [new Sprite("a0", 64, 64), new Sprite("a1", 64, 64), new Sprite("a2", 64, 64), new Sprite("a3", 64, 64), new Sprite("a4", 64, 64)],
    };

    /// <summary>Loads a new profile (saved at once).</summary>
    public PlayerData LoadNew()
    {
        SaveManager.Load();
        return SaveManager.Data!;
    }

    public void Dispose()
    {
        Services.Store = oldStore;
        Services.Clock = oldClock;
        Services.Random = oldRandom;
        GameConfig.Use(null);
        SaveManager.ForgetKeys();
        SaveManager.ResetForTests();
        GameClock.ResetForTests();
    }
}

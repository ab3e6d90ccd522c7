using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Xunit;

namespace Tavlora.Tests.Faults;

/// <summary>
/// A data folder the game cannot write. Tests may run as root, for whom a read-only mode stops nothing, so the
/// folder lies under a plain file: no one can create it.
/// </summary>
public sealed class ReadOnlyDataTests : IDisposable
{
    readonly TempDir dir = new();
    readonly string dataDir;
    readonly string previousDataDir = DataDirectory.Current;
    readonly IKeyValueStore previousStore = Services.Store;

    public ReadOnlyDataTests()
    {
        File.WriteAllText(dir.File("blocker"), "a file where a folder should be");
        dataDir = Path.Combine(dir.File("blocker"), "Tavlora");
    }

    public void Dispose()
    {
        Log.CloseFile();
        Services.ReleaseDataLock();
        DataDirectory.Current = previousDataDir;
        Services.Store = previousStore;
        dir.Dispose();
    }

    [Fact]
    public void The_game_runs_on_and_says_once_that_it_cannot_save()
    {
        LogCapture log = Log.Capture();
        Services.Start(["--data-dir", dataDir]);
        var store = (FileStore)Services.Store;

        using (var app = new FaultApp(store).Boot())
        {
            Assert.IsType<HomeScreen>(app.Ui.Current);
            long coins = Wallet.Coins;
            for (int i = 0; i < 5; i++)
            {
                Wallet.Add(10, "test");
                app.Host.Frames(3);
            }
            app.Host.Seconds(2f);
            Assert.Equal(coins + 50, Wallet.Coins);
            Assert.IsType<HomeScreen>(app.Ui.Current);
        }

        string error = Assert.Single(log.Errors, e => e.StartsWith("[Store] ", StringComparison.Ordinal));
        Assert.Contains("not saved", error);
        Assert.True(store.IsFailing);
        Assert.False(Path.Exists(dataDir));

        // When the folder can be made again, the next save goes through and says so.
        File.Delete(dir.File("blocker"));
        store.Set("probe", "1");
        store.Flush();
        Assert.False(store.IsFailing);
        Assert.Contains(log.Infos, i => i.StartsWith("[Store] Saving works again", StringComparison.Ordinal));
        Assert.Equal("1", FileStore.Open(dataDir).Get("probe"));
        log.Dispose();
    }
}

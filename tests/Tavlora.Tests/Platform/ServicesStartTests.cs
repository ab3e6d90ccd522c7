/*
 * Starts the game's static services with a data folder given on the command line and checks that
 * log and store both use it. Old values are kept and put back in finally, since other tests share
 * them.
 */
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Platform;

public sealed class ServicesStartTests
{
    [Fact]
    public void Start_puts_the_log_and_the_store_in_the_chosen_data_folder()
    {
        using var dir = new TempDir();
        var oldStore = Services.Store;
        string oldDir = DataDirectory.Current;
        try
        {
            Services.Start(["--data-dir", dir.Path]);
            Services.Store.Set("k", "v");
            Services.Store.Flush();
            Log.CloseFile();

            Assert.Equal(dir.Path, DataDirectory.Current);
            Assert.Equal("v", FileStore.Open(dir.Path).Get("k"));
            Assert.Contains("[Tavlora] Data folder: " + dir.Path, File.ReadAllText(dir.File(Log.FileName)), StringComparison.Ordinal);
        }
        finally
        {
            // Runs before dir is disposed, so the log file is closed when its folder goes.
            Log.CloseFile();
            Services.ReleaseDataLock();
            Services.Store = oldStore;
            DataDirectory.Current = oldDir;
        }
    }
}

/*
 * Kills a child process while it writes to a store, then opens that store here to see whether it
 * is whole. The stored value is computed from n, so a mixture of two writes shows up as a
 * mismatch. Rounds share one folder, so each child starts from what the killed one left.
 */
using System.Diagnostics;
using System.Globalization;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Platform;

public sealed class FileStoreKillTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_writer_killed_at_random_moments_always_leaves_a_whole_store(bool writeBehind)
    {
        using var dir = new TempDir();
        var random = new Random(writeBehind ? 20261224 : 20261223);
        for (int round = 0; round < 12; round++)
        {
            using (var child = StartWriter(dir.Path, writeBehind))
            {
                // Blocks until the child reports in, so the random pause does not include its
                // start-up time.
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(5, 120));
                child.Kill();
                // Kill does not wait for the end, and the store must not be opened while the child
                // may still be writing.
                child.WaitForExit();
            }

            using var log = Log.Capture();
            var store = FileStore.Open(dir.Path);
            // Even a warning about a damaged file would fail the round.
            Assert.Empty(log.Lines);
            long n = long.Parse(store.Get("n")!, CultureInfo.InvariantCulture);
            Assert.Equal(StoreWriterProgram.Value(n), store.Get("value"));
            Assert.True(n >= 1, $"round {round}");
        }
    }

    static Process StartWriter(string directory, bool writeBehind)
    {
        // The test assembly needs the dotnet host to run it: first the variable if not empty, then
        // the current process if that is dotnet, else the command on the path.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h
            : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(StoreWriterProgram).Assembly.Location);
        start.ArgumentList.Add(StoreWriterProgram.Mode);
        start.ArgumentList.Add(directory);
        if (writeBehind)
            start.ArgumentList.Add("behind");
        return Process.Start(start) ?? throw new InvalidOperationException("The store writer did not start.");
    }
}

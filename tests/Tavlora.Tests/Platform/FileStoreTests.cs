/*
 * Checks the file-backed store against real files in a temporary folder: when values reach the
 * disk, the exact bytes written, how unreadable files are treated and what a failed flush leaves
 * behind. A typical test sets values, flushes, then opens a second store on the same path, because
 * only a fresh open shows what is on disk rather than in the first store's memory. Failures and
 * delays come from FileOps subclasses that override the write or the rename and otherwise pass on
 * to the base. The last tests turn on WriteBehind, where Flush may return before its write is
 * done.
 */
using System.Text;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Platform;

public sealed class FileStoreTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    string StorePath => dir.File(FileStore.FileName);

    [Fact]
    public void Values_survive_a_reopen_only_after_a_flush()
    {
        var store = FileStore.Open(dir.Path);
        store.Set("a", "1");
        store.Set("b", "two \"quoted\" ünïcode");
        // The second store reads the disk, so null here shows that Set alone writes nothing.
        Assert.Null(FileStore.Open(dir.Path).Get("a"));

        store.Flush();
        // Deletes wait for a flush just as sets do, so the reopened store below still finds "1".
        // Deleting an absent key must simply pass.
        store.Delete("a");
        store.Delete("missing");
        var reopened = FileStore.Open(dir.Path);
        Assert.Equal("1", reopened.Get("a"));
        Assert.Equal("two \"quoted\" ünïcode", reopened.Get("b"));

        store.Flush();
        reopened = FileStore.Open(dir.Path);
        Assert.Null(reopened.Get("a"));
        Assert.Equal("two \"quoted\" ünïcode", reopened.Get("b"));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    /// <summary>The file as earlier builds wrote it: indented, keys in ordinal order, one line feed at the end.</summary>
    static byte[] FileOf(params (string key, string value)[] entries)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is disposed, so its block must end before the line
        // feed is added, or the line feed would land ahead of the JSON.
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", "tavlora-store");
            w.WriteNumber("version", 1);
            w.WriteStartObject("entries");
            // Ordinal order puts capitals before small letters, so b, a, B come out as B, a, b
            // whatever order the caller passes.
            foreach (var (key, value) in entries.OrderBy(e => e.key, StringComparer.Ordinal))
                w.WriteString(key, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    [Fact]
    public void Each_flush_writes_exactly_the_store_as_it_is_then_in_the_earlier_format()
    {
        // The flushes share their buffers: a large store followed by a smaller one must leave nothing of the first.
        string big = string.Concat(Enumerable.Repeat("<ü\"\n>", 30_000));
        var store = FileStore.Open(dir.Path);
        // The value is 150,000 characters long (five times 30,000), and its characters are ones
        // the JSON writer escapes, so the written form is longer still.
        store.Set("b", big);
        store.Set("a", "1");
        store.Set("B", "upper");
        store.Flush();
        Assert.Equal(FileOf(("b", big), ("a", "1"), ("B", "upper")), File.ReadAllBytes(StorePath));

        // Dropping the big value makes the next file far shorter, so leftover bytes of the first
        // flush would break the byte comparison.
        store.Delete("b");
        store.Set("c", "ünïcode");
        store.Flush();
        Assert.Equal(FileOf(("a", "1"), ("B", "upper"), ("c", "ünïcode")), File.ReadAllBytes(StorePath));
        Assert.Null(FileStore.Open(dir.Path).Get("b"));
    }

    [Fact]
    public void A_missing_folder_is_created_on_flush()
    {
        // Neither x nor y exists yet: Open must accept that, and the flush must create both
        // levels.
        string nested = Path.Combine(dir.Path, "x", "y");
        var store = FileStore.Open(nested);
        store.Set("k", "v");
        store.Flush();
        Assert.Equal("v", FileStore.Open(nested).Get("k"));
    }

    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        // A valid file that most cases below spoil in one way. Cutting three characters takes the
        // closing quote and both braces. Replacing "v" with its quotes touches the entry alone,
        // since in "version" no quote follows the v.
        string good = "{\"format\":\"tavlora-store\",\"version\":1,\"entries\":{\"k\":\"v\"}}";
        return new TheoryData<string, byte[]>
        {
            { "truncated", Encoding.UTF8.GetBytes(good[..(good.Length - 3)]) },
            { "empty file", [] },
            { "binary noise", [0xFF, 0x00, 0x13, 0x37, 0x80] },
            { "json array", Encoding.UTF8.GetBytes("[1,2,3]") },
            { "other json object", Encoding.UTF8.GetBytes("{\"k\":\"v\"}") },
            { "unknown version", Encoding.UTF8.GetBytes(good.Replace("\"version\":1", "\"version\":9")) },
            { "entry not a string", Encoding.UTF8.GetBytes(good.Replace("\"v\"", "5")) },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);
        // The capture must start before Open, because the warning is logged while the file is
        // being read.
        using var log = Log.Capture();

        var store = FileStore.Open(dir.Path);

        Assert.Null(store.Get("k"));
        Assert.Single(log.Warnings);
        Assert.Empty(log.Errors);
        // The bad file is moved, not copied: its old path is empty and its exact bytes turn up
        // under .broken-1.
        Assert.False(File.Exists(StorePath), what);
        Assert.Equal(content, File.ReadAllBytes(StorePath + ".broken-1"));

        // The next unreadable file does not overwrite the first one kept aside.
        File.WriteAllBytes(StorePath, [1, 2, 3]);
        FileStore.Open(dir.Path);
        Assert.Equal(content, File.ReadAllBytes(StorePath + ".broken-1"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(StorePath + ".broken-2"));
    }

    [Fact]
    public void A_readable_file_gives_no_log_line()
    {
        var store = FileStore.Open(dir.Path);
        store.Set("k", "v");
        store.Flush();
        // Starts after the flush, so that only lines from reading the file would count.
        using var log = Log.Capture();
        Assert.Equal("v", FileStore.Open(dir.Path).Get("k"));
        Assert.Empty(log.Lines);
    }

    /// <summary>Fails one step of a flush, the way a crash at that moment would leave the files.</summary>
    sealed class FailingOps(string step) : FileOps
    {
        public override void WriteDurably(string path, byte[] data)
        {
            // Writes the first half of the bytes, rounded down, which leaves JSON that is cut off
            // and can't be read.
            if (step == "write")
            {
                // Half a file on disk, then the process is gone.
                File.WriteAllBytes(path, data[..(data.Length / 2)]);
                throw new IOException("disk gone");
            }
            base.WriteDurably(path, data);
        }

        public override void Replace(string source, string target)
        {
            // The write has already gone through the base here, so this failure comes between
            // complete new data and its move to the target.
            if (step == "rename")
                throw new IOException("rename failed");
            base.Replace(source, target);
        }
    }

    [Theory]
    [InlineData("write")]
    [InlineData("rename")]
    public void An_interrupted_flush_leaves_the_old_contents_readable(string step)
    {
        var good = FileStore.Open(dir.Path);
        good.Set("profile", "old");
        good.Flush();

        // OpenFile takes the path of the file itself, where Open takes its folder. Opened after
        // the good flush, this store starts out holding "old".
        var failing = FileStore.OpenFile(StorePath, new FailingOps(step));
        failing.Set("profile", "new");
        using (var log = Log.Capture())
        {
            // An I/O failure must not escape from Flush; it shows up as one logged error.
            failing.Flush();
            Assert.Single(log.Errors);
        }

        using (var log = Log.Capture())
        {
            var after = FileStore.Open(dir.Path);
            Assert.Equal("old", after.Get("profile"));
            // No warning means the half-written data never stood at the store's own path, where
            // Open would have set it aside as unreadable.
            Assert.Empty(log.Warnings);
        }
    }

    [Fact]
    public void A_failed_flush_is_retried_by_the_next_one()
    {
        var ops = new SwitchableOps { Fail = true };
        var store = FileStore.OpenFile(StorePath, ops);
        store.Set("k", "v");
        using (Log.Capture())
            store.Flush();
        Assert.Null(FileStore.Open(dir.Path).Get("k"));

        ops.Fail = false;
        // Nothing is set in between, so this works only if the failed flush left the values marked
        // as unwritten.
        store.Flush();
        Assert.Equal("v", FileStore.Open(dir.Path).Get("k"));
    }

    sealed class SwitchableOps : FileOps
    {
        public bool Fail;

        public override void Replace(string source, string target)
        {
            if (Fail)
                throw new IOException("busy");
            base.Replace(source, target);
        }
    }

    [Fact]
    public void A_flush_without_changes_writes_nothing()
    {
        var store = FileStore.Open(dir.Path);
        store.Flush();
        Assert.False(File.Exists(StorePath));

        store.Set("k", "v");
        store.Flush();
        var written = File.GetLastWriteTimeUtc(StorePath);
        // Moving the file's time back an hour makes a rewrite visible even if both flushes fall
        // within one tick of the file system's clock.
        File.SetLastWriteTimeUtc(StorePath, written.AddHours(-1));
        // Setting a key to the value it already has must not count as a change.
        store.Set("k", "v");
        store.Flush();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(StorePath));
    }
    /// <summary>Records each snapshot written, and can hold the first write until let go.</summary>
    sealed class RecordingOps : FileOps
    {
        /// <summary>
        /// Starts signalled, so writes pass straight through until a test calls Reset.
        /// </summary>
        public readonly ManualResetEventSlim Release = new(true);
        public readonly List<string> Written = [];
        /// <summary>
        /// Volatile because the test changes it while a write may be running on another thread.
        /// </summary>
        public volatile bool Fail;
        /// <summary>
        /// How many writes are inside WriteDurably right now. MostAtOnce keeps the peak, updated
        /// under the lock on Written.
        /// </summary>
        int inside;
        public int MostAtOnce;

        public override void WriteDurably(string path, byte[] data)
        {
            int now = Interlocked.Increment(ref inside);
            lock (Written)
                MostAtOnce = Math.Max(MostAtOnce, now);
            try
            {
                // The time limit turns a forgotten Release.Set into a failure instead of a hang.
                Assert.True(Release.Wait(TimeSpan.FromSeconds(10)), "the test never let the write go");
                if (Fail)
                    throw new IOException("disk full");
                base.WriteDurably(path, data);
                var text = Encoding.UTF8.GetString(data);
                // The marker is six characters long, counting the space that indented JSON puts
                // after the colon, so at lands on the first digit: "n": "50" gives 50. The stored
                // data must therefore contain the key n. A failed write throws earlier and is not
                // recorded.
                int at = text.IndexOf("\"n\": \"", StringComparison.Ordinal) + 6;
                lock (Written)
                    Written.Add(text[at..text.IndexOf('"', at)]);
            }
            finally
            {
                Interlocked.Decrement(ref inside);
            }
        }
    }

    [Fact]
    public void Written_behind_the_newest_snapshot_wins_and_none_is_written_after_a_newer_one()
    {
        var ops = new RecordingOps();
        var store = FileStore.OpenFile(StorePath, ops);
        store.WriteBehind = true;
        // Holds back the first write, so that the flushes in the loop pile up behind it.
        ops.Release.Reset();
        for (int n = 1; n <= 50; n++)
        {
            store.Set("n", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.Flush();
        }
        ops.Release.Set();
        // Must come before the checks, which would otherwise race with the writer.
        Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(10)));

        Assert.Equal("50", FileStore.Open(dir.Path).Get("n"));
        var order = ops.Written.Select(int.Parse).ToList();
        // Equal to its own sorted, distinct copy means strictly rising: 1, 50 passes, while 1, 3,
        // 2 or 1, 1 fails.
        Assert.Equal(order.OrderBy(x => x).Distinct(), order);
        Assert.True(order.Count < 50, "snapshots waiting behind a slow write are replaced by newer ones");
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Fact]
    public void A_direct_flush_waits_for_the_write_behind_in_flight()
    {
        var ops = new RecordingOps();
        var store = FileStore.OpenFile(StorePath, ops);
        store.WriteBehind = true;
        ops.Release.Reset();
        store.Set("n", "1");
        store.Flush();
        // Switched off while the first write is still held, so the next Flush is a direct one that
        // has to wait its turn.
        store.WriteBehind = false;
        store.Set("n", "2");
        // A second thread has to open the gate, because the Flush below blocks this one. The 100
        // ms give that Flush time to start waiting.
        var letGo = new Thread(() =>
        {
            Thread.Sleep(100);
            ops.Release.Set();
        });
        letGo.Start();
        store.Flush();
        letGo.Join();

        // The write in flight is finished, not dropped, and the direct one follows it without
        // overlapping.
        Assert.Equal(["1", "2"], ops.Written);
        Assert.Equal(1, ops.MostAtOnce);
        Assert.Equal("2", FileStore.Open(dir.Path).Get("n"));
    }

    [Fact]
    public void A_write_behind_that_fails_says_so_and_the_next_flush_tries_again()
    {
        var ops = new RecordingOps { Fail = true };
        var store = FileStore.OpenFile(StorePath, ops);
        store.WriteBehind = true;
        store.Set("n", "1");
        store.Flush();
        // True means that no write is outstanding, not that it succeeded; IsFailing tells that.
        Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.True(store.IsFailing);
        Assert.False(File.Exists(StorePath));

        ops.Fail = false;
        // The value is not set again: the failed write must leave it due for the next flush, and
        // success clears IsFailing.
        store.Flush();
        Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.False(store.IsFailing);
        Assert.Equal("1", FileStore.Open(dir.Path).Get("n"));
    }
}

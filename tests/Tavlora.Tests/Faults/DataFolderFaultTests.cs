/*
 * Puts the store, the log, the exporter and the folder lock against real files in a temporary
 * folder and checks what is left on disk. Most tests arrange the folder in a bad state, open a
 * FileStore on it, call Set and Flush, then read the files directly or through another Open. Set
 * alone is not enough: the disk is checked only after Flush. xUnit makes a new instance per test,
 * so no two tests share a folder. Tests that touch process-wide state (services, data directory,
 * culture, log file) put it back in a finally block.
 */
using System.Globalization;
using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Tavlora.Tests.Profile;
using Xunit;

namespace Tavlora.Tests.Faults;

/// <summary>The data folder shared with another copy of the game, planted links, a full volume and a foreign calendar.</summary>
public sealed class DataFolderFaultTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Matches by the end of the name and looks into subfolders. Symbolic links are listed like
    /// files, so a planted link with this suffix counts too.
    /// </summary>
    static string[] Temporaries(string folder) =>
        Directory.GetFiles(folder, "*" + AtomicFile.TempSuffix, SearchOption.AllDirectories);

    [Fact]
    public void A_link_planted_at_the_temporary_name_is_never_written_through()
    {
        string victim = dir.File("victim.txt");
        File.WriteAllText(victim, "root:x:0:0");
        string store = dir.File(FileStore.FileName);
        // The link has a name that is easy to predict. A save that opened this name for writing
        // would follow the link and overwrite the victim.
        File.CreateSymbolicLink(store + ".tmp", victim);

        var s = FileStore.Open(dir.Path);
        s.Set("k", "v");
        s.Flush();

        Assert.Equal("root:x:0:0", File.ReadAllText(victim));
        // LinkTarget is null for a regular file. Had the planted link been renamed onto the store,
        // it would give the victim's path here.
        Assert.Null(new FileInfo(store).LinkTarget);
        Assert.Equal("v", FileStore.Open(dir.Path).Get("k"));
        // The planted link ends in the suffix as well, so an empty list means that it is gone
        // along with the save's own temporary file.
        Assert.Empty(Temporaries(dir.Path));
    }

    [Fact]
    public void A_link_planted_at_the_store_is_replaced_not_followed()
    {
        string victim = dir.File("victim.txt");
        File.WriteAllText(victim, "root:x:0:0");
        string store = dir.File(FileStore.FileName);
        File.CreateSymbolicLink(store, victim);

        // The victim's text is no store file, so whatever Open logs on reading it through the link
        // is captured and not asserted.
        using (Log.Capture())
        {
            var s = FileStore.Open(dir.Path);
            s.Set("k", "v");
            s.Flush();
        }

        Assert.Equal("root:x:0:0", File.ReadAllText(victim));
        Assert.Null(new FileInfo(store).LinkTarget);
    }

    [Fact]
    public void An_export_is_written_through_a_new_file_never_through_a_planted_link()
    {
        string victim = dir.File("victim.txt");
        File.WriteAllText(victim, "root:x:0:0");
        string exports = Path.Combine(dir.Path, FolderExport.FolderName);
        Directory.CreateDirectory(exports);
        string target = Path.Combine(exports, "dice-0123456789abcdef.json");
        // Both names are planted, the temporary one and the final one, so neither the write nor
        // the last step may follow a link.
        File.CreateSymbolicLink(target + ".tmp", victim);
        File.CreateSymbolicLink(target, victim);

        string written = new FolderExport(() => exports).Write("dice-0123456789abcdef.json", "{\"rolls\":\"123\"}");

        Assert.Equal(target, written);
        Assert.Equal("root:x:0:0", File.ReadAllText(victim));
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Equal("{\"rolls\":\"123\"}", File.ReadAllText(target));
        // The one name left is the planted link: the export neither used it nor removed it, and
        // its own temporary file is gone.
        Assert.Equal([target + ".tmp"], Temporaries(exports));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_run_is_removed_at_the_next_start_but_not_by_a_second_copy()
    {
        string stale = dir.File(FileStore.FileName + ".0123456789abcdef.tmp");
        File.WriteAllText(stale, "half a save");

        // The read-only open comes first, because the writable open below removes the file and
        // would leave nothing to check.
        FileStore.Open(dir.Path, readOnly: true);
        Assert.True(File.Exists(stale), "a second copy may be looking at the first copy's save in flight");

        FileStore.Open(dir.Path);
        Assert.False(File.Exists(stale));
    }

    [Fact]
    public void The_data_folder_is_held_by_one_holder_at_a_time_and_let_go_with_it()
    {
        using (var first = DataFolderLock.Take(dir.Path))
        {
            Assert.False(first.HeldElsewhere);
            // Take neither waits nor throws when the folder is held; it returns an object that
            // says so. This one is disposed at the end of the inner block, before the first, so
            // the third call finds the folder free.
            using var second = DataFolderLock.Take(dir.Path);
            Assert.True(second.HeldElsewhere);
        }
        using var third = DataFolderLock.Take(dir.Path);
        Assert.False(third.HeldElsewhere);
    }

    [Fact]
    public void A_second_copy_reads_the_profile_never_writes_it_and_says_so_once()
    {
        var first = FileStore.Open(dir.Path);
        first.Set("tavlora_save", "won match");
        first.Flush();
        // The raw bytes are compared at the end, which also catches a rewrite that would still
        // read back as the same value.
        byte[] before = File.ReadAllBytes(dir.File(FileStore.FileName));

        var second = FileStore.Open(dir.Path, readOnly: true);
        Assert.Equal("won match", second.Get("tavlora_save"));
        using (var log = Log.Capture())
        {
            // Three refused saves must give one warning in all, so the store has to remember that
            // it has spoken.
            for (int i = 0; i < 3; i++)
            {
                second.Set("tavlora_save", "new profile " + i);
                second.Flush();
            }
            string warning = Assert.Single(log.Warnings);
            Assert.Contains("Another copy of the game", warning);
            Assert.Empty(log.Errors);
        }
        // A refused save in a second copy is expected and does not count as a failing store.
        Assert.False(second.IsFailing);
        Assert.Equal(before, File.ReadAllBytes(dir.File(FileStore.FileName)));
    }

    [Fact]
    public void A_second_start_on_a_held_folder_opens_the_store_read_only_and_leaves_the_first_log_alone()
    {
        var oldStore = Services.Store;
        string oldDir = DataDirectory.Current;
        // A lock taken in this same process plays the first copy. It outlives the finally block,
        // as it is disposed when the method ends.
        using var held = DataFolderLock.Take(dir.Path);
        File.WriteAllText(dir.File(Log.FileName), "the first copy's log\n");
        try
        {
            Services.Start(["--data-dir", dir.Path]);
            Assert.True(Services.SecondCopy);
            Assert.True(((FileStore)Services.Store).ReadOnly);
            // The log is closed before its files are read, so that the lines are on disk and no
            // writer holds them.
            Log.CloseFile();
            Assert.Equal("the first copy's log\n", File.ReadAllText(dir.File(Log.FileName)));
            Assert.Contains("Another copy of the game is already running", File.ReadAllText(dir.File(Services.SecondCopyLogName)));
        }
        finally
        {
            // Closes again in case an assertion threw before the close above; on the normal path
            // this is a second call, which CloseFile must accept.
            Log.CloseFile();
            Services.ReleaseDataLock();
            Services.Store = oldStore;
            DataDirectory.Current = oldDir;
        }
    }

    /// <summary>
    /// These cultures default to calendars other than the Gregorian. Under th-TH a time formatted
    /// with the current culture would give 2026 as 2569.
    /// </summary>
    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void Log_lines_carry_an_invariant_ISO_8601_time_under_any_system_calendar(string cultureName)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(cultureName);
            Log.OpenFile(dir.Path);
            Log.Info("[Test] a line");
            Log.CloseFile();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            Log.CloseFile();
        }
        string line = File.ReadAllLines(dir.File(Log.FileName)).Single(l => l.Contains("[Test] a line", StringComparison.Ordinal));
        string stamp = line.Split(' ')[0];
        // The quoted Z is plain text to the parser and carries no zone, so AssumeUniversal
        // supplies it and AdjustToUniversal keeps the result from turning into local time. A stamp
        // with the year 2569 would still parse, and fails at the ten-minute check below.
        DateTime at = DateTime.ParseExact(stamp, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.True(Math.Abs((DateTime.UtcNow - at).TotalMinutes) < 10, stamp + " is not the time now");
    }

    [RootFact]
    public void On_a_full_volume_a_failed_save_leaves_no_temporary_file_and_a_smaller_one_still_fits()
    {
        using var tiny = new TinyVolume(64);
        var store = FileStore.Open(tiny.Path);
        store.Set("tavlora_save", "small");
        store.Flush();
        store.Set("big", new string('x', 200_000));
        using (var log = Log.Capture())
        {
            // Flush reports the failure through the log and IsFailing and does not throw.
            store.Flush();
            Assert.Single(log.Errors);
        }
        // A half-written temporary file would go on taking up room on the volume, and the smaller
        // save below might not fit.
        Assert.Empty(Temporaries(tiny.Path));
        Assert.True(store.IsFailing);

        // The failed value is still held in memory, so it has to go before the next Flush can
        // write a smaller file. That success clears IsFailing.
        store.Delete("big");
        store.Set("tavlora_save", "after");
        store.Flush();
        Assert.False(store.IsFailing);
        Assert.Equal("after", FileStore.Open(tiny.Path).Get("tavlora_save"));
    }
}

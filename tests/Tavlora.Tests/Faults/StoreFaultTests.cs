using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Tavlora.Tests.Profile;
using Xunit;

namespace Tavlora.Tests.Faults;

/// <summary>The store file on disk broken in the ways a disk, a crash or a person can break it, seen from the profile.</summary>
public sealed class StoreFaultTests : IDisposable
{
    readonly TempDir dir = new();
    readonly ProfileScope scope = new();

    public void Dispose()
    {
        scope.Dispose();
        dir.Dispose();
    }

    string StorePath => dir.File(FileStore.FileName);

    /// <summary>Opens the store in the folder the way a new run does and loads the profile from it.</summary>
    PlayerData Start()
    {
        Services.Store = FileStore.Open(dir.Path);
        SaveManager.ResetForTests();
        SaveManager.Load();
        return SaveManager.Data!;
    }

    void SaveCoins(long coins)
    {
        Start().coins = coins;
        SaveManager.Save();
    }

    public static TheoryData<string> Damages => ["truncated", "garbage", "a folder"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_file_gives_a_new_saved_profile_and_keeps_the_damaged_one(string damage)
    {
        SaveCoins(4321);
        byte[] whole = File.ReadAllBytes(StorePath);
        byte[] left = damage switch
        {
            "truncated" => whole[..(whole.Length / 2)],
            "garbage" => [.. Enumerable.Range(0, 600).Select(i => (byte)(i * 131 + 7))],
            _ => [],
        };
        if (damage == "a folder")
        {
            File.Delete(StorePath);
            Directory.CreateDirectory(StorePath);
            File.WriteAllText(Path.Combine(StorePath, "inside.txt"), "x");
        }
        else
        {
            File.WriteAllBytes(StorePath, left);
        }

        PlayerData p;
        using (var log = Log.Capture())
        {
            p = Start();
            string warning = Assert.Single(log.Warnings);
            Assert.StartsWith("[Store] ", warning);
            Assert.Contains("kept as store.json.broken-1", warning);
            Assert.Empty(log.Errors);
        }
        Assert.Equal(scope.Config.startCoins, p.coins);

        string aside = StorePath + ".broken-1";
        if (damage == "a folder")
            Assert.Equal("x", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        else
            Assert.Equal(left, File.ReadAllBytes(aside));

        // The new profile is on disk: the next run reads it without a word.
        p.coins = 77;
        SaveManager.Save();
        using (var log = Log.Capture())
        {
            Assert.Equal(77, Start().coins);
            Assert.Empty(log.Lines);
        }
    }

    /// <summary>A store file out of reach for now, as a lock or a permission makes it.</summary>
    sealed class UnreadableOps(bool canMove) : FileOps
    {
        public override byte[] ReadAll(string path) => throw new UnauthorizedAccessException("Access to the path is denied.");

        public override void MoveAside(string source, string target, bool isDirectory)
        {
            if (!canMove)
                throw new IOException("The file is in use.");
            base.MoveAside(source, target, isDirectory);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_store_file_that_cannot_be_read_is_never_saved_over(bool canMove)
    {
        SaveCoins(4321);
        byte[] old = File.ReadAllBytes(StorePath);

        using (var log = Log.Capture())
        {
            Services.Store = FileStore.OpenFile(StorePath, new UnreadableOps(canMove));
            SaveManager.ResetForTests();
            SaveManager.Load();
            for (int i = 0; i < 3; i++)
            {
                SaveManager.Data!.coins += 5;
                SaveManager.Save();
            }
            Assert.Equal(scope.Config.startCoins + 15, SaveManager.Data!.coins);
            Assert.Contains(log.Errors, e => e.StartsWith("[Store] Could not read ", StringComparison.Ordinal));
            // Said once, not at every save.
            Assert.Equal(canMove ? 0 : 1, log.Errors.Count(e => e.StartsWith("[Store] Not saving over ", StringComparison.Ordinal)));
        }

        if (canMove)
        {
            Assert.Equal(old, File.ReadAllBytes(StorePath + ".broken-1"));
            Assert.Equal(scope.Config.startCoins + 15, Start().coins);
        }
        else
        {
            // Once the file is within reach again, the old profile is all there.
            Assert.Equal(old, File.ReadAllBytes(StorePath));
            Assert.Equal(4321, Start().coins);
        }
    }

    /// <summary>Makes a chosen flush fail the way a crash at that step would leave the files.</summary>
    sealed class CrashingOps : FileOps
    {
        public string? CrashAt;

        public override void WriteDurably(string path, byte[] data)
        {
            if (CrashAt == "write")
            {
                File.WriteAllBytes(path, data[..(data.Length / 3)]);
                throw new IOException("killed while writing");
            }
            base.WriteDurably(path, data);
        }

        public override void Replace(string source, string target)
        {
            if (CrashAt == "rename")
                throw new IOException("killed before the rename");
            base.Replace(source, target);
        }
    }

    [Theory]
    [InlineData("write")]
    [InlineData("rename")]
    public void A_save_cut_short_loses_only_that_change(string step)
    {
        var ops = new CrashingOps();
        Services.Store = FileStore.OpenFile(StorePath, ops);
        SaveManager.ResetForTests();
        SaveManager.Load();
        SaveManager.Data!.coins = 111;
        SaveManager.Save();

        ops.CrashAt = step;
        SaveManager.Data.coins = 222;
        using (Log.Capture())
            SaveManager.Save();

        // The process is gone; the next run finds the last whole save and a stale temporary file at most.
        using (var log = Log.Capture())
        {
            PlayerData p = Start();
            Assert.Equal(111, p.coins);
            Assert.Empty(log.Lines);
        }
        SaveManager.Data.coins = 333;
        SaveManager.Save();
        Assert.Equal(333, Start().coins);
        Assert.False(File.Exists(StorePath + ".tmp"));
    }
}

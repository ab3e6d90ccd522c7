namespace Tavlora.Platform;

/// <summary>
/// An exclusive OS lock on a file in the data folder, held for the life of the process, so that a second copy
/// of the game on the same folder knows it is second and does not save over the first one's progress. The OS
/// lets go of it when the process ends in any way (a kill included), so a dead game never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tavlora.lock";

    readonly FileStream? stream;

    DataFolderLock(FileStream? stream, bool heldElsewhere)
    {
        this.stream = stream;
        HeldElsewhere = heldElsewhere;
    }

    /// <summary>Another process holds the folder: this one must not write the store.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>
    /// Takes the lock on <paramref name="directory"/>. When the lock file cannot be made at all (a read-only
    /// folder, a full disk), nobody can hold it: the result holds nothing and is not <see cref="HeldElsewhere"/>.
    /// </summary>
    public static DataFolderLock Take(string directory)
    {
        string path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            // A link in the lock's place would have the lock created wherever it points.
            if (new FileInfo(path).LinkTarget != null)
                File.Delete(path);
            // FileShare.None is an exclusive lock the OS keeps per open file (flock on Unix, a share mode on Windows).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream, heldElsewhere: false);
        }
        catch (IOException e) when (File.Exists(path) && !AtomicFile.IsOutOfSpace(e))
        {
            return new DataFolderLock(null, heldElsewhere: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("[Tavlora] The data folder could not be locked (" + e.Message + "); going on without the lock");
            return new DataFolderLock(null, heldElsewhere: false);
        }
    }

    public void Dispose() => stream?.Dispose();
}

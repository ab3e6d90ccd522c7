using System.Security.Cryptography;

namespace Tavlora.Platform;

/// <summary>
/// Whole-file writes through a temporary file beside the target. The temporary file gets a fresh random name
/// and is created new, so a file or a link planted at that name is never followed or reused; a rename then puts
/// it in place (a link at the target is replaced, not followed). A failed write removes its temporary file.
/// </summary>
public static class AtomicFile
{
    /// <summary>The suffix of every temporary file, after a random part: "store.json.1a2b3c4d5e6f7a8b.tmp".</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>A new, not yet existing name for a temporary file beside <paramref name="path"/>.</summary>
    public static string TempPathFor(string path) => path + "." + RandomNumberGenerator.GetHexString(16, lowercase: true) + TempSuffix;

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/> in one step; with <paramref name="durable"/> the bytes
    /// are on disk before the rename. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> data, bool durable = false)
    {
        string tmp = CreateTemp(path, out FileStream stream);
        try
        {
            using (stream)
            {
                stream.Write(data);
                if (durable)
                    stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>Like <see cref="Write(string, ReadOnlySpan{byte}, bool)"/>, with the content written by <paramref name="write"/>.</summary>
    public static void Write(string path, Action<Stream> write, bool durable = false)
    {
        string tmp = CreateTemp(path, out FileStream stream);
        try
        {
            using (stream)
            {
                write(stream);
                if (durable)
                    stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>Creates a new temporary file beside <paramref name="path"/>, open for writing; returns its name.</summary>
    public static string CreateTemp(string path, out FileStream stream)
    {
        for (int attempt = 0; ; attempt++)
        {
            string tmp = TempPathFor(path);
            try
            {
                // CreateNew is O_CREAT|O_EXCL: it fails on anything already there, a dangling link included.
                stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                return tmp;
            }
            catch (IOException) when (attempt < 3 && Path.Exists(tmp))
            {
                // Someone holds that name (64 random bits make this all but impossible): draw another.
            }
        }
    }

    /// <summary>Removes a file if it is there; never throws.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Whether <paramref name="e"/> says the volume (or the user's quota) is full.</summary>
    public static bool IsOutOfSpace(Exception e)
    {
        if (e is not IOException)
            return false;
        int code = e.HResult;
        // ENOSPC and EDQUOT on Linux (the runtime passes errno through), ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
        return code is 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027)
               || (OperatingSystem.IsMacOS() && code == 69);
    }

    /// <summary>Bytes free for this user on the volume of <paramref name="folder"/>; null when it cannot be told.</summary>
    public static long? FreeBytes(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}

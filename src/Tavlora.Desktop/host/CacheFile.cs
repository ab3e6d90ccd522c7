using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Tavlora.Platform;

namespace Tavlora.Desktop.Host;

/// <summary>
/// One made-once thing kept on disk (a picture, a sound, a font atlas): a header with the hash of what it was
/// made from and a checksum of its content, then the content. A file whose hashes do not match is made again,
/// with one warning per kind of cache and run. Writes go through a new temporary file (see <see cref="AtomicFile"/>),
/// which a failed write removes; when the volume runs short the caches give way to the profile: a write that
/// would leave less than <see cref="DefaultReserve"/> free, or that fails for space, stops cache writes for the run.
/// </summary>
static class CacheFile
{
    static ReadOnlySpan<byte> Magic => "TVC2"u8;

    /// <summary>Magic, hash of the inputs, content length, checksum of the content (16 bytes and 16 zeros).</summary>
    public const int HeaderBytes = 4 + 32 + 8 + 32;

    /// <summary>Room a cache write must leave on the volume: the profile's saves come first (tests lower it).</summary>
    internal static long Reserve { get; set; } = DefaultReserve;

    public const long DefaultReserve = 4L << 20;

    static readonly ConcurrentDictionary<string, bool> Warned = new(StringComparer.Ordinal);
    static volatile bool noRoom;

    /// <summary>Cache writes were stopped for this run because the volume is (nearly) full.</summary>
    public static bool NoRoom => noRoom;

    /// <summary>The hash of a text naming everything a cached thing was made from.</summary>
    public static byte[] InputsHash(string inputs) => SHA256.HashData(Encoding.UTF8.GetBytes(inputs));

    /// <summary>
    /// Reads the content of <paramref name="path"/> into <paramref name="into"/>, which must be the content's exact
    /// size; false when there is no such file or it fails its checks (then logged once per <paramref name="kind"/>).
    /// </summary>
    public static bool TryRead(string path, ReadOnlySpan<byte> inputs, Span<byte> into, string kind)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return false;
            if (info.Length != HeaderBytes + into.Length) return Damaged(kind, path, "its size is wrong");
            // The header and the content are read by position straight into their places: a buffer pooled for a
            // picture's size stays in the large-object heap of every worker thread that read one (19 MB after a start).
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (!ReadAll(file, header, 0)) return Damaged(kind, path, "it ended early");
            if (Check(header, inputs, into.Length) is { } problem) return Damaged(kind, path, problem);
            if (!ReadAll(file, into, HeaderBytes)) return Damaged(kind, path, "it ended early");
            return ContentMatches(header, into) || Damaged(kind, path, "its content does not match its checksum");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Whether <paramref name="path"/> has the size and the header of content of <paramref name="length"/> bytes made from <paramref name="inputs"/> (its content unchecked).</summary>
    public static bool HeaderMatches(string path, ReadOnlySpan<byte> inputs, long length)
    {
        try
        {
            if (!File.Exists(path)) return false;
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (RandomAccess.GetLength(file) != HeaderBytes + length) return false;
            Span<byte> header = stackalloc byte[HeaderBytes];
            return ReadAll(file, header, 0) && Check(header, inputs, length) == null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static bool ReadAll(Microsoft.Win32.SafeHandles.SafeFileHandle file, Span<byte> into, long offset)
    {
        while (into.Length > 0)
        {
            var n = RandomAccess.Read(file, into, offset);
            if (n <= 0) return false;
            into = into[n..];
            offset += n;
        }
        return true;
    }

    /// <summary>
    /// The checks of <see cref="TryRead(string, ReadOnlySpan{byte}, Span{byte}, string)"/> on a whole file's bytes held
    /// in memory: the content when they pass, otherwise null (the fuzz tool feeds it without touching the disk).
    /// </summary>
    public static byte[]? Verify(ReadOnlySpan<byte> file, ReadOnlySpan<byte> inputs)
    {
        if (file.Length < HeaderBytes) return null;
        var content = file[HeaderBytes..];
        if (Check(file[..HeaderBytes], inputs, content.Length) != null || !ContentMatches(file[..HeaderBytes], content)) return null;
        return content.ToArray();
    }

    /// <summary>The content of <paramref name="path"/> (at most <paramref name="maxBytes"/>), or null when missing or failing its checks.</summary>
    public static byte[]? TryRead(string path, ReadOnlySpan<byte> inputs, long maxBytes, string kind)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            var length = info.Length - HeaderBytes;
            if (length < 0 || length > maxBytes)
            {
                Damaged(kind, path, "its size is wrong");
                return null;
            }
            var content = new byte[length];
            if (!TryRead(path, inputs, content, kind)) return null;
            return content;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes <paramref name="content"/> made from <paramref name="inputs"/>; any trouble only leaves the cache out.</summary>
    public static void TryWrite(string path, ReadOnlySpan<byte> inputs, ReadOnlySpan<byte> content)
    {
        if (noRoom) return;
        try
        {
            var dir = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(dir);
            if (AtomicFile.FreeBytes(dir) is { } free && free - HeaderBytes - content.Length < Reserve)
            {
                StopForSpace(dir);
                return;
            }
            var header = new byte[HeaderBytes];
            Magic.CopyTo(header);
            inputs[..32].CopyTo(header.AsSpan(4));
            BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(36), content.Length);
            ContentSum(content, header.AsSpan(44));
            var tmp = AtomicFile.CreateTemp(path, out var stream);
            try
            {
                using (stream)
                {
                    stream.Write(header);
                    stream.Write(content);
                }
                File.Move(tmp, path, overwrite: true);
            }
            catch
            {
                AtomicFile.TryDelete(tmp);
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (AtomicFile.IsOutOfSpace(e)) StopForSpace(Path.GetDirectoryName(path)!);
            // Otherwise no cache this time: the next start makes it again.
        }
    }

    static void StopForSpace(string dir)
    {
        if (noRoom) return;
        noRoom = true;
        Log.Warn("[Tavlora] The disk of " + dir + " is (nearly) full: pictures, sounds and fonts are not cached this run, so the profile keeps its room");
    }

    /// <summary>
    /// Removes the cache folders of earlier versions beside the current one ("pictures-v13" when "pictures-v14" is
    /// in use), on a worker: each is tens of megabytes no build reads any more. Links are left alone.
    /// </summary>
    public static Task RemoveOlderVersions(string cacheFolder, string prefix, int current) => Task.Run(() =>
    {
        try
        {
            if (!Directory.Exists(cacheFolder)) return;
            foreach (var dir in Directory.EnumerateDirectories(cacheFolder, prefix + "*"))
            {
                var name = Path.GetFileName(dir);
                if (!int.TryParse(name.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v)
                    || v >= current || new DirectoryInfo(dir).LinkTarget != null)
                    continue;
                try
                {
                    Directory.Delete(dir, recursive: true);
                    Log.Info("[Tavlora] Removed the cache of an earlier version: " + name);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warn("[Tavlora] The cache of an earlier version could not be removed: " + dir + " (" + e.Message + ")");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache folder that cannot be listed holds nothing to clean that this run could reach.
        }
    });

    static string? Check(ReadOnlySpan<byte> header, ReadOnlySpan<byte> inputs, long length)
    {
        if (!header[..4].SequenceEqual(Magic)) return "it is not a cache file of this build";
        if (!header.Slice(4, 32).SequenceEqual(inputs[..32])) return "it was made from other inputs";
        if (BinaryPrimitives.ReadInt64LittleEndian(header[36..]) != length) return "its size is wrong";
        return null;
    }

    static bool ContentMatches(ReadOnlySpan<byte> header, ReadOnlySpan<byte> content)
    {
        Span<byte> sum = stackalloc byte[32];
        ContentSum(content, sum);
        return sum.SequenceEqual(header.Slice(44, 32));
    }

    /// <summary>
    /// Four CRC-32C sums over interleaved 8-byte words, seeded with the length: catches any damage a disk or a
    /// person makes by chance, at memory speed (SHA-256 took 3.5 ms for a 4 MiB picture, a frame's worth when
    /// the main thread reads one). What the cache is made from is still hashed with SHA-256.
    /// </summary>
    internal static void ContentSum(ReadOnlySpan<byte> content, Span<byte> into)
    {
        uint seed = (uint)content.Length;
        uint a = seed, b = ~seed, c = seed ^ 0x9E3779B9u, d = seed ^ 0x85EBCA6Bu;
        var words = MemoryMarshal.Cast<byte, ulong>(content);
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = BitOperations.Crc32C(a, words[i]);
            b = BitOperations.Crc32C(b, words[i + 1]);
            c = BitOperations.Crc32C(c, words[i + 2]);
            d = BitOperations.Crc32C(d, words[i + 3]);
        }
        for (; i < words.Length; i++)
            a = BitOperations.Crc32C(a, words[i]);
        foreach (byte tail in content[(words.Length * 8)..])
            b = BitOperations.Crc32C(b, tail);
        into.Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(into, a);
        BinaryPrimitives.WriteUInt32LittleEndian(into[4..], b);
        BinaryPrimitives.WriteUInt32LittleEndian(into[8..], c);
        BinaryPrimitives.WriteUInt32LittleEndian(into[12..], d);
    }

    static bool Damaged(string kind, string path, string problem)
    {
        if (Warned.TryAdd(kind, true))
            Log.Warn("[Tavlora] A cached " + kind + " failed its check (" + Path.GetFileName(path) + ": " + problem + "); it is made again");
        return false;
    }

    /// <summary>Forgets the once-a-run states (tests).</summary>
    internal static void ResetForTests()
    {
        Warned.Clear();
        noRoom = false;
        Reserve = DefaultReserve;
    }
}

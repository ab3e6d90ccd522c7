using System.Formats.Tar;
using System.IO.Compression;

namespace Tavlora.Pack;

/// <summary>
/// Zip and tar.gz archives of a folder that keep each file's Unix mode, so the programs inside stay executable
/// after unpacking (macOS's Archive Utility and unzip both honour the mode of a zip entry made on Unix).
/// </summary>
static class Archives
{
    /// <summary>Files under <paramref name="root"/> with their paths inside the archive, folders first, in a stable order.</summary>
    static IEnumerable<(string path, string name, bool folder)> Entries(string root, string prefix)
    {
        if (prefix.Length > 0) yield return (root, prefix, true);
        foreach (var dir in Directory.GetDirectories(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            yield return (dir, prefix + Path.GetRelativePath(root, dir).Replace('\\', '/') + "/", true);
        foreach (var file in Directory.GetFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            yield return (file, prefix + Path.GetRelativePath(root, file).Replace('\\', '/'), false);
    }

    public static UnixFileMode ModeOf(string path) =>
        OperatingSystem.IsWindows() ? (UnixFileMode)0b110_100_100 : File.GetUnixFileMode(path);

    /// <summary>Writes <paramref name="root"/> into a zip as the folder <paramref name="prefix"/> (ending in '/', or empty for the folder's contents).</summary>
    public static void Zip(string root, string prefix, string zipPath)
    {
        File.Delete(zipPath);
        using var zip = ZipFile.Open(zipPath, ZipArchiveMode.Create);
        foreach (var (path, name, folder) in Entries(root, prefix))
        {
            var entry = zip.CreateEntry(name, folder ? CompressionLevel.NoCompression : CompressionLevel.SmallestSize);
            var type = folder ? 0x4000 : 0x8000;
            entry.ExternalAttributes = (type | (int)ModeOf(path)) << 16 | (folder ? 0x10 : 0);
            entry.LastWriteTime = File.GetLastWriteTime(path);
            if (folder) continue;
            using var src = File.OpenRead(path);
            using var dst = entry.Open();
            src.CopyTo(dst);
        }
    }

    public static void TarGz(string root, string prefix, string tarPath)
    {
        File.Delete(tarPath);
        using var file = File.Create(tarPath);
        using var gz = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gz, TarEntryFormat.Pax, leaveOpen: false);
        foreach (var (path, name, folder) in Entries(root, prefix))
        {
            var entry = new PaxTarEntry(folder ? TarEntryType.Directory : TarEntryType.RegularFile, name)
            {
                Mode = ModeOf(path),
                ModificationTime = File.GetLastWriteTimeUtc(path),
            };
            if (folder)
            {
                tar.WriteEntry(entry);
                continue;
            }
            using var src = File.OpenRead(path);
            entry.DataStream = src;
            tar.WriteEntry(entry);
        }
    }

    /// <summary>The Unix mode a zip entry carries, or null when the entry was not made on Unix.</summary>
    public static UnixFileMode? ZipMode(ZipArchiveEntry e)
    {
        var mode = (e.ExternalAttributes >> 16) & 0xFFF;
        return mode == 0 ? null : (UnixFileMode)mode;
    }
}

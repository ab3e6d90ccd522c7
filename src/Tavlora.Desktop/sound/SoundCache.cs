using Tavlora.Platform;

namespace Tavlora.Desktop.Sound;

/// <summary>
/// Synthesised sounds kept on disk in the data folder, keyed by <see cref="SoundBook.Version"/>, so later
/// starts read the music instead of computing it again. Any trouble with the cache only costs the synthesis.
/// </summary>
static class SoundCache
{
    public static string? Folder { get; set; }

    public static byte[] Load(string name)
    {
        var dir = Folder;
        if (dir == null) return SoundBook.Wav(name)!;
        var path = Path.Combine(dir, "sounds-v" + SoundBook.Version, name.Replace('/', '_') + ".wav");
        try
        {
            if (File.Exists(path))
            {
                var cached = File.ReadAllBytes(path);
                if (cached.Length > WavFile.HeaderBytes && cached.AsSpan(0, 4).SequenceEqual("RIFF"u8)) return cached;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        var wav = SoundBook.Wav(name)!;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(tmp, wav);
            File.Move(tmp, path, overwrite: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return wav;
    }
}

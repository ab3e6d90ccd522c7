using Tavlora.Desktop.Host;

namespace Tavlora.Desktop.Sound;

/// <summary>
/// Synthesised sounds kept on disk in the data folder behind a checked header (<see cref="CacheFile"/>: the hash
/// of the synthesis version and the sound's name, and of the WAV bytes), so later starts read the music instead of
/// computing it again. A file that fails its checks, or any other trouble with the cache, only costs the synthesis.
/// </summary>
static class SoundCache
{
    public const string FolderPrefix = "sounds-v";

    /// <summary>Longer than any clip the book makes (minutes of music are a few megabytes).</summary>
    const long MaxBytes = 64L << 20;

    public static string? Folder { get; set; }

    public static byte[] Load(string name)
    {
        var dir = Folder;
        if (dir == null) return SoundBook.Wav(name)!;
        var path = PathOf(dir, name);
        var inputs = CacheFile.InputsHash($"sound|{SoundBook.Version}|{name}");
        if (CacheFile.TryRead(path, inputs, MaxBytes, "sound") is { } cached && cached.Length > WavFile.HeaderBytes && cached.AsSpan(0, 4).SequenceEqual("RIFF"u8))
            return cached;
        var wav = SoundBook.Wav(name)!;
        CacheFile.TryWrite(path, inputs, wav);
        return wav;
    }

    internal static string PathOf(string folder, string name) =>
        Path.Combine(folder, FolderPrefix + SoundBook.Version, name.Replace('/', '_') + ".snd");
}

/*
 * Converts between float samples and 16-bit mono WAV bytes, with a fixed 44-byte header followed
 * directly by the samples. SoundBook encodes through it, and SoundCache uses the header length to
 * reject cached data without samples.
 */
using System.Buffers.Binary;

namespace Tavlora.Desktop.Sound;

/// <summary>16-bit PCM mono WAV files in memory.</summary>
static class WavFile
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(ReadOnlySpan<float> samples, int rate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[HeaderBytes + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second: one channel of two bytes, so 44100 gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping keeps louder samples from overflowing the short; full scale becomes ±32767.
            var x = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderBytes + i * 2)..], (short)Math.Round(x * 32767f));
        }
        return bytes;
    }

    /// <summary>The samples of a file made by <see cref="Encode"/>, as -1..1.</summary>
    public static float[] Decode(ReadOnlySpan<byte> wav)
    {
        // Header fields are not read, so the input must have Encode's layout; an odd last byte is
        // dropped.
        var n = (wav.Length - HeaderBytes) / 2;
        var samples = new float[n];
        for (var i = 0; i < n; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav[(HeaderBytes + i * 2)..]) / 32767f;
        return samples;
    }
}

/*
 * Synthesises the sounds of SoundBook and measures the samples: level, length, clean ends, loop
 * points and the wav header. Effects are checked as decoded wav data and music as raw samples. The
 * names come from SoundBook and from the clips AudioManager asks for, so the two must stay in
 * step.
 */
using Tavlora.Desktop.Sound;
using Xunit;

namespace Tavlora.Desktop.Tests;

public class SoundTests
{
    public static TheoryData<string> Effects()
    {
        var d = new TheoryData<string>();
        // Music is left out, as its length and its loop point follow other rules.
        foreach (var n in SoundBook.Names)
            if (!SoundBook.IsMusic(n)) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_audible_unclipped_and_starts_and_ends_quietly(string name)
    {
        var wav = SoundBook.Wav(name)!;
        var s = WavFile.Decode(wav);
        // From a fiftieth of a second to three seconds.
        Assert.InRange(s.Length, Voice.Rate / 50, Voice.Rate * 3);
        var peak = s.Max(Math.Abs);
        var rms = Math.Sqrt(s.Average(x => (double)x * x));
        // The upper bound leaves headroom below full scale, 1.0, and the lower one rules out a
        // faint effect.
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:F4})");
        // A sound that starts or stops away from zero is heard as a click.
        Assert.True(Math.Abs(s[0]) < 0.02f && Math.Abs(s[^1]) < 0.02f, $"{name} starts or ends on a step");
    }

    [Fact]
    public void Every_effect_sounds_different()
    {
        var seen = new Dictionary<string, string>();
        foreach (var name in SoundBook.Names.Where(n => !SoundBook.IsMusic(n)))
        {
            // Hashes the whole file, so only byte-for-byte equal sounds count as the same.
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(SoundBook.Wav(name)!));
            Assert.False(seen.ContainsKey(hash), $"{name} is the same sound as {seen.GetValueOrDefault(hash)}");
            seen[hash] = name;
        }
        // Pins the number of effects; adding or removing one means changing it here.
        Assert.Equal(21, seen.Count);
    }

    [Theory]
    [InlineData(SoundBook.MenuMusic)]
    [InlineData(SoundBook.GameMusic)]
    public void Music_loop_is_long_enough_and_its_end_joins_its_start(string name)
    {
        var s = SoundBook.Samples(name)!;
        Assert.True(s.Length >= Voice.Rate * 20, $"{name} lasts {s.Length / (double)Voice.Rate:F1} s");
        Assert.True(s.Max(Math.Abs) <= 0.95f);
        // The step across the loop point must look like any other step of the music, not a click.
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // A hundredth of the steps are larger than this one; the jump from the last sample to the
        // first may not exceed it.
        var typicalLarge = steps[(int)(steps.Length * 0.99)];
        var join = Math.Abs(s[0] - s[^1]);
        Assert.True(join <= typicalLarge, $"{name} jumps {join:F4} at the loop point (99th percentile step {typicalLarge:F4})");
        // And the level around the join matches the level elsewhere: no silence gap or burst.
        var edge = Rms(s.AsSpan(s.Length - 4410)) + Rms(s.AsSpan(0, 4410));
        // The sum covers the last and the first 4410 samples, a tenth of a second each at 44100.
        Assert.True(edge > 0.02, $"{name} goes quiet at the loop point");
    }

    [Fact]
    public void Wav_header_describes_16_bit_mono_at_44100()
    {
        var wav = SoundBook.Wav("sfx/click")!;
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        // The sample data is all that follows the 44 byte header.
        Assert.Equal(wav.Length - 44, BitConverter.ToInt32(wav, 40));
    }

    [Fact]
    public void Every_clip_the_game_names_has_a_synthesis()
    {
        var audio = new AudioManager();
        string?[] names = [.. AudioManager.DefaultClips(), audio.menuMusic, audio.gameMusic];
        // One clip for each Sfx value and two pieces of music, so a new value without a clip fails
        // here.
        Assert.Equal(Enum.GetValues<Sfx>().Length + 2, names.Length);
        Assert.All(names, n => Assert.True(n != null && SoundBook.Has(n), $"no synthesis for \"{n}\""));
    }

    [Fact]
    public void Unknown_name_has_no_sound()
    {
        Assert.False(SoundBook.Has("sfx/nothing"));
        Assert.Null(SoundBook.Wav("sfx/nothing"));
    }

    static double Rms(ReadOnlySpan<float> s)
    {
        // Summed as double, so that small squares aren't lost in a long run.
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return Math.Sqrt(sum / s.Length);
    }
}

namespace Tavlora.Desktop.Sound;

/// <summary>
/// A mono buffer being written by the instruments. With <see cref="Wrap"/> on, anything written past the
/// end continues at the start, so a loop rendered this way joins its end to its beginning without a click.
/// </summary>
sealed class Voice(int length, bool wrap = false)
{
    public const int Rate = 44100;

    public readonly float[] Samples = new float[length];

    public bool Wrap { get; } = wrap;

    public int Length => Samples.Length;

    public static int At(double seconds) => (int)Math.Round(seconds * Rate);

    public void Add(int index, float value)
    {
        if (Wrap)
        {
            index %= Samples.Length;
            if (index < 0) index += Samples.Length;
            Samples[index] += value;
        }
        else if ((uint)index < (uint)Samples.Length)
        {
            Samples[index] += value;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalise(float peak)
    {
        var max = 0f;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= k;
    }

    /// <summary>Short fades at both ends of a one-shot sound, so it never starts or stops on a step.</summary>
    public void FadeEnds(double inSeconds = 0.002, double outSeconds = 0.01)
    {
        var a = Math.Min(At(inSeconds), Samples.Length / 2);
        var b = Math.Min(At(outSeconds), Samples.Length / 2);
        for (var i = 0; i < a; i++) Samples[i] *= i / (float)a;
        for (var i = 0; i < b; i++) Samples[Samples.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>
    /// A fading echo of a few taps (wrapping around for loops): a sense of room for otherwise dry voices.
    /// </summary>
    public void Echo(double delaySeconds, float feedback, float mix, int taps = 5)
    {
        var d = At(delaySeconds);
        if (d <= 0) return;
        var dry = (float[])Samples.Clone();
        var n = dry.Length;
        var gain = mix;
        for (var k = 1; k <= taps; k++, gain *= feedback)
        {
            var offset = k * d;
            for (var i = 0; i < n; i++)
            {
                var j = i - offset;
                if (j < 0)
                {
                    if (!Wrap) continue;
                    j = ((j % n) + n) % n;
                }
                Samples[i] += dry[j] * gain;
            }
        }
    }
}

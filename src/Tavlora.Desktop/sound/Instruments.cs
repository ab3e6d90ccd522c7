/*
 * Synthesises single notes by computing them sample by sample and handing each sample to a Voice
 * through its Add. The tonal methods take start and length in seconds and pitch in hertz, turn
 * times into sample positions with Voice.At, then multiply an oscillator or noise by an envelope
 * and the gain. Marimba, Bell and Chime are settings for Partials, while the drums are built from
 * Sweep and Hiss. Phase, filter memory and noise state live inside one call, so notes do not
 * influence each other and may be written in any order.
 */
namespace Tavlora.Desktop.Sound;

/// <summary>The synthesiser's voices: each writes one note into a buffer at a start time.</summary>
static class Instruments
{
    const double Tau = Math.PI * 2;

    /// <summary>
    /// Equal temperament anchored at note 69 = 440 Hz, doubling every 12 steps: 81 gives 880, 57
    /// gives 220. Fractions land between semitones.
    /// </summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A deterministic noise source, so every run makes the same sounds.</summary>
    internal sealed class Noise(uint seed)
    {
        /// <summary>
        /// A xorshift state of zero would stay zero for good, so seed 0 is swapped for a nonzero
        /// constant.
        /// </summary>
        uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // The low 24 bits fit a float exactly; divided by 2^23 and shifted down they span -1
            // up to just below 1.
            return (state & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }

    /// <summary>
    /// Linear rise from 0 to 1 over a seconds, then flat. The a &lt;= 0 case also avoids 0/0 on the
    /// first sample.
    /// </summary>
    static float Attack(double t, double a) => a <= 0 ? 1f : (float)Math.Min(1.0, t / a);

    /// <summary>Sine partials with their own decays: marimba, bell, chime and coin sounds.</summary>
    public static void Partials(Voice v, double start, double freq, double length, float gain, (double ratio, float amp, double decay)[] partials, double attack = 0.003)
    {
        var s0 = Voice.At(start);
        var n = Voice.At(length);
        // The closing fade takes 20 ms, or half the note when that is shorter. If it rounds to 0,
        // the test on i below is never true, so nothing divides by it.
        var release = Math.Min(Voice.At(0.02), n / 2);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Voice.Rate;
            var x = 0.0;
            foreach (var (ratio, amp, decay) in partials)
                x += amp * Math.Sin(Tau * freq * ratio * t) * Math.Exp(-t / decay);
            var tail = i > n - release ? (n - i) / (float)release : 1f;
            v.Add(s0 + i, (float)x * gain * Attack(t, attack) * tail);
        }
    }

    public static void Marimba(Voice v, double start, double freq, float gain, double length = 0.5) =>
        Partials(v, start, freq, length, gain, [(1, 1f, 0.22), (4, 0.25f, 0.05), (10, 0.06f, 0.015)]);

    /// <summary>
    /// The ratios above 1 are not whole numbers, which gives the metallic clang; higher partials
    /// die sooner, so the note mellows as it rings.
    /// </summary>
    public static void Bell(Voice v, double start, double freq, float gain, double length = 1.0) =>
        Partials(v, start, freq, length, gain, [(1, 1f, 0.45), (2.76, 0.45f, 0.2), (5.4, 0.2f, 0.08), (8.9, 0.08f, 0.04)], 0.002);

    public static void Chime(Voice v, double start, double freq, float gain, double length = 0.6) =>
        Partials(v, start, freq, length, gain, [(1, 1f, 0.3), (2, 0.35f, 0.15), (3, 0.15f, 0.08)], 0.002);

    /// <summary>A soft pad: detuned sines with a slow swell and release.</summary>
    public static void Pad(Voice v, double start, double freq, double length, float gain)
    {
        var s0 = Voice.At(start);
        var n = Voice.At(length);
        var a = 0.25;
        var r = Math.Min(0.5, length / 2);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Voice.Rate;
            // Swell and release multiply, so a short note never reaches full level: at 0.4 s, r is
            // 0.2 and the peak is 0.2 / 0.25 = 0.8.
            var env = Math.Min(1.0, t / a) * Math.Min(1.0, (length - t) / r);
            // The copies 0.4% above and below beat slowly against the centre tone. The five
            // amplitudes sum to 2.55, which the 0.4 below brings back to about 1.
            var x = Math.Sin(Tau * freq * t) + 0.6 * Math.Sin(Tau * freq * 1.004 * t + 1) + 0.6 * Math.Sin(Tau * freq * 0.996 * t + 2)
                    + 0.25 * Math.Sin(Tau * freq * 2 * t) + 0.1 * Math.Sin(Tau * freq * 3 * t);
            v.Add(s0 + i, (float)(x * env) * gain * 0.4f);
        }
    }

    /// <summary>A round bass note with a short pluck and soft saturation.</summary>
    public static void Bass(Voice v, double start, double freq, double length, float gain)
    {
        var s0 = Voice.At(start);
        var n = Voice.At(length);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Voice.Rate;
            // The decay scales with the note: it is down to exp(-1.25), about 29%, at the end,
            // where the last 20 ms fade it to silence without a click.
            var env = Attack(t, 0.005) * Math.Exp(-t / (length * 0.8)) * Math.Min(1.0, (length - t) / 0.02);
            var x = Math.Sin(Tau * freq * t) + 0.35 * Math.Sin(Tau * freq * 2 * t) * Math.Exp(-t / 0.08);
            // Saturating before the envelope keeps the tone's colour as it fades, and tanh holds
            // the peak under gain.
            v.Add(s0 + i, (float)Math.Tanh(x * 1.3) * (float)env * gain);
        }
    }

    /// <summary>A singing lead: odd harmonics with a gentle vibrato that starts late.</summary>
    public static void Lead(Voice v, double start, double freq, double length, float gain)
    {
        var s0 = Voice.At(start);
        var n = Voice.At(length);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Voice.Rate;
            var vib = 1 + 0.006 * Math.Sin(Tau * 5.5 * t) * Math.Min(1.0, t / 0.25);
            // Phase is summed step by step because the frequency moves; computing it as frequency
            // times t would bend the pitch further as t grows.
            phase += Tau * freq * vib / Voice.Rate;
            var env = Attack(t, 0.015) * Math.Min(1.0, (length - t) / 0.06) * (0.75 + 0.25 * Math.Exp(-t / 0.15));
            var x = Math.Sin(phase) + 0.3 * Math.Sin(3 * phase) + 0.12 * Math.Sin(5 * phase);
            v.Add(s0 + i, (float)(x * env) * gain * 0.6f);
        }
    }

    /// <summary>A tone whose pitch slides from one frequency to another, with an exponential or flat envelope.</summary>
    public static void Sweep(Voice v, double start, double f0, double f1, double length, float gain, Wave wave = Wave.Sine, double decay = 0, double attack = 0.004)
    {
        var s0 = Voice.At(start);
        var n = Voice.At(length);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Voice.Rate;
            var k = t / length;
            // Glides by ratio, so equal times cover equal musical intervals: 400 to 100 passes 200
            // halfway. Both frequencies must be above zero.
            var f = f0 * Math.Pow(f1 / f0, k);
            phase += Tau * f / Voice.Rate;
            var env = Attack(t, attack) * (decay > 0 ? Math.Exp(-t / decay) : 1.0) * Math.Min(1.0, (length - t) / 0.012);
            v.Add(s0 + i, (float)(Shape(wave, phase) * env) * gain);
        }
    }

    public enum Wave { Sine, Square, Triangle, Saw }

    /// <summary>
    /// Levels differ between shapes: Triangle peaks at 1 + 1/9 + 1/25 = 1.15 against 1 for Sine, so
    /// changing the wave also changes the loudness.
    /// </summary>
    static double Shape(Wave w, double phase)
    {
        switch (w)
        {
            case Wave.Square:
                // Band-limited by summing a few odd harmonics: bright but not harsh.
                return Math.Sin(phase) + Math.Sin(3 * phase) / 3 + Math.Sin(5 * phase) / 5 + Math.Sin(7 * phase) / 7;
            case Wave.Triangle:
                return Math.Sin(phase) - Math.Sin(3 * phase) / 9 + Math.Sin(5 * phase) / 25;
            case Wave.Saw:
                return Math.Sin(phase) + Math.Sin(2 * phase) / 2 + Math.Sin(3 * phase) / 3 + Math.Sin(4 * phase) / 4 + Math.Sin(5 * phase) / 5;
            default:
                return Math.Sin(phase);
        }
    }

    /// <summary>
    /// Filtered noise with a decay: brightness 0 is a dull rumble, 1 a bright hiss. Sweeping brightness
    /// over the note gives whooshes.
    /// </summary>
    public static void Hiss(Voice v, double start, double length, float gain, double decay, float bright0, float bright1, uint seed, double attack = 0.001)
    {
        var s0 = Voice.At(start);
        var n = Voice.At(length);
        var noise = new Noise(seed);
        float low = 0, low2 = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Voice.Rate;
            var k = (float)(t / length);
            var bright = bright0 + (bright1 - bright0) * k;
            var x = noise.Next();
            // Two one-pole low-passes; their difference is a band around the brightness.
            var a = 0.02f + 0.9f * bright * bright;
            // For brightness 0 to 1, a runs from 0.02 to 0.92; staying below 1 lets the filter
            // approach its input without overshooting.
            low += (x - low) * a;
            low2 += (low - low2) * a * 0.5f;
            // Above 0.6 the lows are taken out of the raw noise; otherwise only filtered noise is
            // heard. A sweep from 0.2 to 1 changes over just past its midpoint.
            var band = bright > 0.6f ? x - low2 : low - low2 * 0.5f;
            var env = Attack(t, attack) * (decay > 0 ? Math.Exp(-t / decay) : 1.0) * Math.Min(1.0, (length - t) / 0.01);
            v.Add(s0 + i, band * (float)env * gain);
        }
    }

    public static void Kick(Voice v, double start, float gain)
    {
        Sweep(v, start, 130, 42, 0.28, gain, Wave.Sine, 0.12, 0.001);
        // A 12 ms noise click marks the strike over the falling tone; its fixed seed makes the
        // click the same in every kick.
        Hiss(v, start, 0.012, gain * 0.3f, 0.004, 0.8f, 0.8f, 7);
    }

    public static void Snare(Voice v, double start, float gain, uint seed)
    {
        Hiss(v, start, 0.2, gain * 0.8f, 0.06, 0.9f, 0.85f, seed);
        Sweep(v, start, 220, 170, 0.08, gain * 0.45f, Wave.Sine, 0.04, 0.001);
    }

    /// <summary>
    /// Constant brightness 1 keeps Hiss in its raw-noise branch. The note ends at 80 ms whatever
    /// the decay, so a larger decay makes it fuller, not longer.
    /// </summary>
    public static void Hat(Voice v, double start, float gain, uint seed, double decay = 0.025) =>
        Hiss(v, start, 0.08, gain, decay, 1f, 1f, seed);
}

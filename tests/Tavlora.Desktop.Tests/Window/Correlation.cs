using System.Numerics;

namespace Tavlora.Desktop.Tests.Window;

/// <summary>Where a known sound sits in a recording: normalised cross-correlation through the FFT.</summary>
static class Correlation
{
    /// <summary>
    /// The offset in <paramref name="signal"/> where <paramref name="template"/> fits best and how well
    /// (1 = the same shape at any level; other sounds mixed in lower it).
    /// </summary>
    public static (int offset, double score) Best(float[] signal, float[] template)
    {
        var scores = Scores(signal, template);
        var best = (offset: 0, score: 0.0);
        for (var k = 0; k < scores.Length; k++)
            if (scores[k] > best.score) best = (k, scores[k]);
        return best;
    }

    /// <summary>The offsets where <paramref name="template"/> fits with a score above <paramref name="threshold"/>, at least <paramref name="apart"/> samples apart.</summary>
    public static List<(int offset, double score)> All(float[] signal, float[] template, double threshold, int apart)
    {
        var scores = Scores(signal, template);
        var found = new List<(int offset, double score)>();
        for (var k = 0; k < scores.Length; k++)
        {
            if (scores[k] <= threshold) continue;
            if (found.Count > 0 && k - found[^1].offset < apart)
            {
                if (scores[k] > found[^1].score) found[^1] = (k, scores[k]);
                continue;
            }
            found.Add((k, scores[k]));
        }
        return found;
    }

    /// <summary>
    /// How much of <paramref name="recording"/> is <paramref name="loop"/> played in order. A stream or recorder
    /// starved by a busy machine inserts runs of exact zeros and then goes on where it stopped, so the recording
    /// is cut at those runs into pieces of at most a tenth of a second; the longest piece is found anywhere in the
    /// loop, and every other piece must fit near the place that follows from its distance to that one (the
    /// zeros taken out). Returns the samples in pieces that fit with a score of at least
    /// <paramref name="threshold"/>, the samples in all pieces, and the scores.
    /// </summary>
    public static (int matched, int total, List<double> scores) InOrder(float[] recording, float[] loop, double threshold)
    {
        const int minGap = 16, maxPiece = 4410, minPiece = 1024, slack = 8820;
        // Pieces between runs of zeros, each with the count of zeros taken out before it.
        var pieces = new List<(int at, int length, int zerosBefore)>();
        var zeros = 0;
        var start = 0;
        for (var i = 0; i <= recording.Length; i++)
        {
            var run = 0;
            while (i + run < recording.Length && recording[i + run] == 0) run++;
            if (run < minGap && i < recording.Length)
            {
                i += run;
                continue;
            }
            for (var p = start; p < i; p += maxPiece)
                if (Math.Min(maxPiece, i - p) is var length and >= minPiece)
                    pieces.Add((p, length, zeros));
            zeros += run;
            i += run;
            start = i;
        }
        if (pieces.Count == 0) return (0, 0, []);

        var thrice = new float[loop.Length * 3];
        for (var k = 0; k < 3; k++) loop.CopyTo(thrice, k * loop.Length);
        var anchor = pieces.MaxBy(x => x.length);
        var (anchorAt, _) = Best(thrice[..(loop.Length + maxPiece)], recording[anchor.at..(anchor.at + anchor.length)]);
        int matched = 0, total = 0;
        var scores = new List<double>();
        foreach (var (at, length, zerosBefore) in pieces)
        {
            var expected = anchorAt + (at - anchor.at) - (zerosBefore - anchor.zerosBefore);
            var from = loop.Length + ((expected % loop.Length) + loop.Length) % loop.Length - slack;
            var (_, score) = Best(thrice[from..(from + length + 2 * slack)], recording[at..(at + length)]);
            scores.Add(score);
            total += length;
            if (score >= threshold) matched += length;
        }
        return (matched, total, scores);
    }

    /// <summary>The normalised correlation of <paramref name="template"/> at every offset of <paramref name="signal"/>.</summary>
    public static double[] Scores(float[] signal, float[] template)
    {
        var n = 1;
        while (n < signal.Length + template.Length) n <<= 1;
        var a = new Complex[n];
        var b = new Complex[n];
        for (var i = 0; i < signal.Length; i++) a[i] = signal[i];
        for (var i = 0; i < template.Length; i++) b[i] = template[i];
        Fft(a, false);
        Fft(b, false);
        for (var i = 0; i < n; i++) a[i] *= Complex.Conjugate(b[i]);
        Fft(a, true);

        var tNorm = Math.Sqrt(template.Sum(x => (double)x * x));
        var prefix = new double[signal.Length + 1];
        for (var i = 0; i < signal.Length; i++) prefix[i + 1] = prefix[i] + (double)signal[i] * signal[i];
        var scores = new double[Math.Max(0, signal.Length - template.Length + 1)];
        for (var k = 0; k < scores.Length; k++)
        {
            var energy = prefix[k + template.Length] - prefix[k];
            if (energy > 1e-9) scores[k] = a[k].Real / n / (tNorm * Math.Sqrt(energy));
        }
        return scores;
    }

    static void Fft(Complex[] x, bool inverse)
    {
        var n = x.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (x[i], x[j]) = (x[j], x[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = 2 * Math.PI / len * (inverse ? 1 : -1);
            var w = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = x[i + k];
                    var v = x[i + k + len / 2] * wk;
                    x[i + k] = u + v;
                    x[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}

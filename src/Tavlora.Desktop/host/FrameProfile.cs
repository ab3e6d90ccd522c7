namespace Tavlora.Desktop.Host;

// Profiling prints its figures to standard output.
#pragma warning disable RS0030

/// <summary>
/// Our own CPU cost per frame (input, update and draw submission: everything before the swap) and the
/// managed memory the main thread allocates, measured after the game has settled.
/// </summary>
sealed class FrameProfile(int frames, int settleFrames = 240)
{
    readonly double[] ms = new double[frames];
    long allocated;
    int seen;
    int count;
    int quads;

    public bool Done => count >= ms.Length;

    public void Add(TimeSpan cpu, long bytes, int quadCount)
    {
        if (seen++ < settleFrames || Done) return;
        ms[count++] = cpu.TotalMilliseconds;
        allocated += bytes;
        quads = quadCount;
    }

    public void Print()
    {
        var sorted = ms.Take(count).OrderBy(x => x).ToArray();
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine($"frames {count}: own CPU per frame mean {sorted.Average():F3} ms, median {P(0.5):F3} ms, " +
                          $"95th {P(0.95):F3} ms, max {sorted[^1]:F3} ms; allocated {allocated} bytes on the main thread; {quads} quads in the last frame");
    }
}

namespace Tavlora.Desktop.Watch;

// Profiling prints its figures to standard output.
#pragma warning disable RS0030

/// <summary>
/// Our own CPU cost per frame (input, update and draw submission: everything before the swap) and the
/// managed memory the main thread allocates, measured after the game has settled.
/// </summary>
sealed class FrameProfile(int frames, Func<int> quadCount, int settleFrames = 240) : IFrameWatcher
{
    FrameMeter meter = new(threadTime: true);

    readonly double[] ms = new double[frames];
    // The main thread's own CPU time of the same frames: on a busy machine (or beside the analysis threads) the
    // wall time also counts the moments the thread waited for a core.
    readonly double[] cpuMs = new double[frames];
    long allocated;
    int seen;
    int count;
    int quads;

    public bool Done => count >= ms.Length;

    public void FrameStarting(Tavlora.Platform.Stage stage) => meter.Start();

    public void FrameDrawn(Tavlora.Platform.Stage stage)
    {
        var cost = meter.Stop();
        if (seen >= settleFrames && !Done)
            cpuMs[count] = cost.ThreadCpu >= TimeSpan.Zero ? cost.ThreadCpu.TotalMilliseconds : double.NaN;
        Add(cost.Wall, cost.Bytes, quadCount());
    }

    public bool FrameEnded(Tavlora.Platform.Stage stage, System.Numerics.Vector2 viewportOffset)
    {
        if (!Done) return true;
        Print();
        return false;
    }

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
        var cpu = cpuMs.Take(count).Where(double.IsFinite).OrderBy(x => x).ToArray();
        if (cpu.Length > 0)
            Console.WriteLine($"main thread's CPU time per frame median {cpu[cpu.Length / 2]:F3} ms, 95th {cpu[Math.Min(cpu.Length - 1, (int)(0.95 * cpu.Length))]:F3} ms");
    }
}

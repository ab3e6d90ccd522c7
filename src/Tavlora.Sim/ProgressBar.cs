using System.Diagnostics;

namespace Tavlora.Sim;

/// <summary>A one-line progress bar on the error stream; it only appears once a run has lasted a while.</summary>
public sealed class ProgressBar : IDisposable
{
    const int Width = 30;

    readonly TextWriter writer;
    readonly long total;
    readonly TimeSpan delay;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly ManualResetEventSlim stop = new();
    readonly Thread thread;
    long done;
    bool drawn;

    public ProgressBar(TextWriter writer, long total, TimeSpan delay)
    {
        this.writer = writer;
        this.total = Math.Max(1, total);
        this.delay = delay;
        thread = new Thread(Loop) { IsBackground = true, Name = "sim-progress" };
        thread.Start();
    }

    public void Report(long completed)
    {
        long seen = Volatile.Read(ref done);
        while (completed > seen)
        {
            long prior = Interlocked.CompareExchange(ref done, completed, seen);
            if (prior == seen)
                break;
            seen = prior;
        }
    }

    public void Dispose()
    {
        stop.Set();
        thread.Join();
        if (drawn)
        {
            Draw();
            writer.WriteLine();
            writer.Flush();
        }
        stop.Dispose();
    }

    void Loop()
    {
        if (stop.Wait(delay))
            return;
        do
        {
            Draw();
        }
        while (!stop.Wait(TimeSpan.FromMilliseconds(250)));
    }

    void Draw()
    {
        long n = Math.Min(Volatile.Read(ref done), total);
        int filled = (int)(n * Width / total);
        double seconds = clock.Elapsed.TotalSeconds;
        double rate = seconds > 0 ? n / seconds : 0;
        string eta = rate > 0 && n < total ? $" {(total - n) / rate:0}s left" : "";
        writer.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"\r[{new string('#', filled)}{new string('.', Width - filled)}] {100.0 * n / total,5:0.0}% {n}/{total} {rate:0}/s{eta}   "));
        writer.Flush();
        drawn = true;
    }
}

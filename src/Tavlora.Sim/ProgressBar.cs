/*
 * Draws progress from a background thread that starts with the object, waits out the delay and
 * then redraws about four times a second until disposal. Callers of Report only raise a shared
 * count; the writing is done by that thread, or by Dispose once the thread has ended, so the
 * drawing state needs no lock. A run disposed before the delay is over prints nothing.
 */
using System.Diagnostics;

namespace Tavlora.Sim;

/// <summary>
/// A one-line progress bar on the error stream; it only appears once a run has lasted a while. Where the stream is
/// not a terminal (a file, a CI log) carriage returns would pile up, so it writes a plain line every tenth instead.
/// </summary>
public sealed class ProgressBar : IDisposable
{
    const int Width = 30;

    readonly TextWriter writer;
    readonly long total;
    readonly TimeSpan delay;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly ManualResetEventSlim stop = new();
    readonly Thread thread;
    readonly bool terminal;
    long done;
    bool drawn;
    long tenthsWritten;

    public ProgressBar(TextWriter writer, long total, TimeSpan delay, bool terminal = true)
    {
        this.writer = writer;
        this.terminal = terminal;
        // At least 1, because Draw divides by it.
        this.total = Math.Max(1, total);
        this.delay = delay;
        thread = new Thread(Loop) { IsBackground = true, Name = "sim-progress" };
        thread.Start();
    }

    public void Report(long completed)
    {
        long seen = Volatile.Read(ref done);
        // Retries until the count is stored or a higher one is found, so reports arriving out of
        // order never move it back: 40 after 50 leaves 50.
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
        // The thread must be gone before drawn is read, the last line is written and the event is
        // disposed.
        thread.Join();
        if (drawn)
        {
            Draw();
            if (terminal)
                writer.WriteLine();
            writer.Flush();
        }
        stop.Dispose();
    }

    void Loop()
    {
        // True means the run ended within the delay, so nothing is drawn.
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
        // Multiplies before dividing to keep the fraction: 45 of 100 gives 1350 / 100 = 13 of 30
        // cells.
        int filled = (int)(n * Width / total);
        double seconds = clock.Elapsed.TotalSeconds;
        double rate = seconds > 0 ? n / seconds : 0;
        string eta = rate > 0 && n < total ? $" {(total - n) / rate:0}s left" : "";
        if (!terminal)
        {
            long tenths = n * 10 / total;
            // The first call gets through even at zero tenths; later ones write only when the
            // tenth has risen.
            if (tenths <= tenthsWritten && drawn)
                return;
            tenthsWritten = tenths;
            writer.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"progress {100.0 * n / total:0}% {n}/{total} {rate:0}/s{eta}"));
            writer.Flush();
            drawn = true;
            return;
        }
        // The carriage return overwrites the previous line, and the trailing spaces cover
        // leftovers when the new one is a little shorter.
        writer.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"\r[{new string('#', filled)}{new string('.', Width - filled)}] {100.0 * n / total,5:0.0}% {n}/{total} {rate:0}/s{eta}   "));
        writer.Flush();
        drawn = true;
    }
}

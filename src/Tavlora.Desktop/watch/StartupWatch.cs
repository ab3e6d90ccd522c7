using System.Diagnostics;
using Tavlora.Platform;

namespace Tavlora.Desktop.Watch;

// Start-up is timed from the process's start, which only the wall clock knows.
#pragma warning disable RS0030

/// <summary>
/// The start-up's timings: the host's steps as it marks them, the first frame on screen and the moment the home
/// screen takes input (each logged once), for the log and the --perf report.
/// </summary>
sealed class StartupWatch(Stopwatch sinceStart) : IFrameWatcher
{
    int frames;
    bool picturesMade;

    /// <summary>Milliseconds from the start of the process to the first frame on screen.</summary>
    public double FirstFrameMs { get; private set; } = double.NaN;

    /// <summary>Milliseconds from the start of the process until the home screen takes input.</summary>
    public double HomeReadyMs { get; private set; } = double.NaN;

    /// <summary>Milliseconds since start at each step of the start-up.</summary>
    public List<(string step, double ms)> Steps { get; } = [];

    /// <summary>Marks a step; the app is built on a worker while the window opens, so marks may come from two threads.</summary>
    public void Mark(string step)
    {
        lock (Steps) Steps.Add((step, sinceStart.Elapsed.TotalMilliseconds));
    }

    /// <summary>Marks the moment the workers' pictures are all made, once.</summary>
    public void PicturesMade()
    {
        if (picturesMade) return;
        picturesMade = true;
        Mark("pictures made");
    }

    /// <summary>The window shows the loading screen's first look before the app's own first frame.</summary>
    public void FirstLookShown()
    {
        if (double.IsNaN(FirstFrameMs)) Mark("first look");
        FirstFrameShown();
    }

    public void FrameDrawn(Stage stage)
    {
        if (frames++ == 0) Mark("first draw");
    }

    void FirstFrameShown()
    {
        if (!double.IsNaN(FirstFrameMs)) return;
        FirstFrameMs = sinceStart.Elapsed.TotalMilliseconds;
        Log.Info($"[Tavlora] First frame {FirstFrameMs:F0} ms after start, {SinceProcessStartMs():F0} ms after the process started");
    }

    public bool FrameEnded(Stage stage, System.Numerics.Vector2 viewportOffset)
    {
        FirstFrameShown();
        if (double.IsNaN(HomeReadyMs) && UIManager.Instance is { Current: HomeScreen, BlockCount: 0 })
        {
            HomeReadyMs = sinceStart.Elapsed.TotalMilliseconds;
            Log.Info($"[Tavlora] Home screen ready {HomeReadyMs:F0} ms after start");
        }
        return true;
    }

    /// <summary>Includes what happens before Main (runtime start, loading and compiling the first code), which a player waits through too.</summary>
    static double SinceProcessStartMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}

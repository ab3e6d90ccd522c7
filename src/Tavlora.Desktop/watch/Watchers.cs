using Tavlora.Desktop.Host;

namespace Tavlora.Desktop.Watch;

/// <summary>The watchers a command line asks for, in the order they see each frame.</summary>
static class Watchers
{
    public static IEnumerable<IFrameWatcher> For(HostOptions options, RaylibHost host)
    {
        // A measuring watcher comes before the ones that write files, so its frame leaves out their work.
        if (options.ProfileFrames > 0) yield return new FrameProfile(options.ProfileFrames, () => host.QuadCount, options.ProfileFrom);
        if (options.PerfStage != null) yield return Perf.Watch(host.Startup, options.PerfStage);
        if (options.ScreenshotPath != null) yield return new Screenshot(options.ScreenshotPath, options.Frames, waitToSettle: !options.FramesGiven);
        if (options.Script != null) yield return HostScript.Parse(options.Script, [], options.ScriptEndsRun);
    }
}

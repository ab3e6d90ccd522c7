using System.Numerics;
using Tavlora.Platform;

namespace Tavlora.Desktop.Watch;

/// <summary>
/// Something that watches the desktop frame from outside it (a script, a screenshot, a profile, a perf run, the
/// start-up timings) without being one of its steps. The host calls every watcher at three points of each frame.
/// </summary>
interface IFrameWatcher
{
    /// <summary>Before the frame's input is read; a frame's own cost is measured from here.</summary>
    void FrameStarting(Stage stage)
    {
    }

    /// <summary>After the drawing is submitted and before the swap: the frame's own work is done and it can be read back.</summary>
    void FrameDrawn(Stage stage)
    {
    }

    /// <summary>After the swap, with where the canvas sits in the window; false ends the run with <see cref="ExitCode"/>.</summary>
    bool FrameEnded(Stage stage, Vector2 viewportOffset) => true;

    /// <summary>The process's exit code when this watcher ended the run.</summary>
    int ExitCode => 0;
}

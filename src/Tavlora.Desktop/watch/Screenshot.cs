using System.Numerics;
using Raylib_cs;
using Tavlora.Platform;

namespace Tavlora.Desktop.Watch;

/// <summary>
/// --screenshot: writes a frame as a PNG and ends the run (exit 5 when it could not): the frame once the screen has
/// settled, or the <c>frames</c>-th when a frame count was given.
/// </summary>
sealed class Screenshot(string path, int frames, bool waitToSettle) : IFrameWatcher
{
    // A screen that never comes to rest is taken as it is after this many frames.
    const int SettleLimit = 1800;

    readonly Settling? settling = waitToSettle ? new Settling() : null;
    int frame;
    bool taken;
    bool written;

    public int ExitCode => written ? 0 : 5;

    public void FrameDrawn(Stage stage)
    {
        frame++;
        if (!Due()) return;
        taken = true;
        written = Write(path);
    }

    public bool FrameEnded(Stage stage, Vector2 viewportOffset) => !taken;

    bool Due()
    {
        if (settling == null) return frame >= frames;
        if (settling.Step(Settling.Busy())) return true;
        if (frame < SettleLimit) return false;
        Log.Warn("[Tavlora] The screen had not settled after " + SettleLimit + " frames; the screenshot is taken as it is");
        return true;
    }

    /// <summary>Writes the frame being drawn to <paramref name="path"/> (its folder made); false, logged, when it cannot.</summary>
    public static bool Write(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // raylib's own screenshot call drops the folder of the path; read the frame and write it ourselves.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) Log.Info("[Tavlora] Screenshot written to " + path);
            else Log.Error("[Tavlora] The screenshot could not be written to " + path);
            return ok;
        }
        catch (IOException e)
        {
            Log.Error("[Tavlora] The screenshot could not be written to " + path, e);
            return false;
        }
    }
}

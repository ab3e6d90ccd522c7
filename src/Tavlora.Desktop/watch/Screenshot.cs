using System.Numerics;
using Raylib_cs;
using Tavlora.Platform;

namespace Tavlora.Desktop.Watch;

/// <summary>--screenshot: writes the frame after <c>frames</c> frames as a PNG and ends the run (exit 5 when it could not).</summary>
sealed class Screenshot(string path, int frames) : IFrameWatcher
{
    int frame;
    bool written;

    public int ExitCode => written ? 0 : 5;

    public void FrameDrawn(Stage stage)
    {
        if (++frame >= frames) written = Write(path);
    }

    public bool FrameEnded(Stage stage, Vector2 viewportOffset) => frame < frames;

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

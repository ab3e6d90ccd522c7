using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tavlora.Desktop.Art;
using Tavlora.Platform;

namespace Tavlora.Desktop.Host;

/// <summary>
/// The desktop window: a resizable portrait window that runs the frame (input, clock, update, late update,
/// draw) at 60 fps, shows the 1080 x 1920 layout scaled to fit (letterboxed on wide windows), maps the
/// mouse to the one finger and Escape to the back key, and reports minimising or focus loss as going to
/// the background. Closing the window quits the game, which saves the profile.
/// </summary>
internal sealed class RaylibHost : IDisposable
{
    private const float Portrait = 9f / 16f;

    private readonly HostOptions options;
    private readonly Stopwatch sinceStart;
    private Textures? textures;
    private Fonts? fonts;
    private Renderer? renderer;
    private RaylibAudioOutput? audio;
    private readonly Input input = new();
    private bool windowOpen;
    private bool everFocused;

    public RaylibHost(HostOptions options, Stopwatch sinceStart)
    {
        this.options = options;
        this.sinceStart = sinceStart;
    }

    public Stage? Stage { get; private set; }

    /// <summary>Where made-once data (font atlases, sounds) is kept between runs.</summary>
    public static string CacheFolder => Path.Combine(DataDirectory.Current, "cache");

    /// <summary>Where the canvas sits in the window and its size in pixels.</summary>
    internal static (Vector2 offset, Vector2 size) Viewport(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var vw = Math.Min(w, (int)MathF.Round(h * Portrait));
        return (new Vector2((w - vw) / 2, 0), new Vector2(vw, h));
    }

    /// <summary>Opens the window and runs the game until it quits; returns the process exit code.</summary>
    public int Run(Action<Stage> boot)
    {
        // What needs no window (configuration, font atlases, pictures) gets going on workers while the window opens.
        PictureCache.Folder = CacheFolder;
        var prepare = Task.Run(() =>
        {
            var cfg = GameConfig.I;
            PictureNames.Colours(cfg).CopyTo(PictureBook.PlayerColours, 0);
            PictureBook.LetteringFontPath = Fonts.FindBoldPath();
            foreach (var name in PictureBook.Missing(ContentPictures.Names.Concat(UiPictures.Names).Concat(PictureNames.Of(cfg))))
                Log.Error("[Tavlora] The picture \"" + name + "\" has no drawing");
            var fontData = Fonts.Prepare(CacheFolder);
            var tex = new Textures();
            tex.Warm(["ui/logo", "ui/bar/track", "ui/bar/fill", "ui/glow", "background/classic", "ui/panel"]);
            return (fontData, tex);
        });

        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden || options.ScreenshotPath != null || options.ProfileFrames > 0) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Log.Info($"[Tavlora] t={sinceStart.ElapsedMilliseconds} before window");
        Raylib.InitWindow(options.Width, options.Height, "Tavlora");
        Log.Info($"[Tavlora] t={sinceStart.ElapsedMilliseconds} window");
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetTargetFPS(60);
        SetIcon();

        Task<SdfFont.FontData[]> fontData;
        try
        {
            (fontData, textures) = prepare.GetAwaiter().GetResult();
        }
        catch (FontNotFoundException e)
        {
            Log.Error("[Tavlora] " + e.Message);
            return 4;
        }
        Log.Info($"[Tavlora] t={sinceStart.ElapsedMilliseconds} prepared");
        try
        {
            fonts = Fonts.Load(fontData);
        }
        catch (FontNotFoundException e)
        {
            Log.Error("[Tavlora] " + e.Message);
            return 4;
        }
        renderer = new Renderer(textures, fonts);
        Log.Info($"[Tavlora] t={sinceStart.ElapsedMilliseconds} fonts");

        audio = new RaylibAudioOutput(!options.NoAudio);
        audio.Warm();

        var (_, size) = Viewport(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Stage = new Stage(size) { Audio = audio };
        Log.Info($"[Tavlora] t={sinceStart.ElapsedMilliseconds} audio");
        boot(Stage);
        Log.Info($"[Tavlora] t={sinceStart.ElapsedMilliseconds} boot");
        return Loop(Stage);
    }

    private int Loop(Stage stage)
    {
        var frame = 0;
        var profile = options.ProfileFrames > 0 ? new FrameProfile(options.ProfileFrames) : null;
        var firstFrameLogged = false;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                stage.Quit();
                break;
            }
            if (stage.QuitRequested) break;

            var clock = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var (offset, size) = Viewport(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            stage.Canvas.ScreenSize = size;
            input.Read(stage, offset);
            TrackLifecycle(stage);
            var dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            stage.RunFrame(dt, Raylib.GetTime());
            if (frame == 0) Log.Info($"[Tavlora] t={sinceStart.ElapsedMilliseconds} first update");
            audio!.Update();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(9, 10, 30, 255));
            if (offset.X > 0) DrawSides(offset, size);
            renderer!.Draw(stage.Canvas, offset);
            if (frame == 0) Log.Info($"[Tavlora] t={sinceStart.ElapsedMilliseconds} first draw");
            frame++;
            profile?.Add(Stopwatch.GetElapsedTime(clock), GC.GetAllocatedBytesForCurrentThread() - allocated, renderer.QuadCount);
            if (options.ScreenshotPath != null && frame >= options.Frames)
            {
                var ok = Screenshot(options.ScreenshotPath);
                Raylib.EndDrawing();
                stage.Quit();
                return ok ? 0 : 5;
            }
            Raylib.EndDrawing();
            if (!firstFrameLogged)
            {
                firstFrameLogged = true;
                Log.Info($"[Tavlora] First frame {sinceStart.Elapsed.TotalMilliseconds:F0} ms after start");
            }
            // Pictures finished by the workers go up to the GPU a few per frame, so first uses cost nothing.
            textures!.UploadSome(3);
            if (profile is { Done: true })
            {
                profile.Print();
                stage.Quit();
                return 0;
            }
        }
        return 0;
    }

    private void TrackLifecycle(Stage stage)
    {
        var focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        // A window that never had focus (a hidden one under a virtual display) is not in the background.
        var away = Raylib.IsWindowMinimized() || (everFocused && !focused);
        if (away) stage.GoToBackground();
        else stage.ReturnToForeground();
    }

    private static void DrawSides(Vector2 offset, Vector2 size)
    {
        var h = (int)size.Y;
        var w = Raylib.GetScreenWidth();
        var top = new Color(24, 20, 60, 255);
        var bottom = new Color(6, 6, 18, 255);
        Raylib.DrawRectangleGradientV(0, 0, (int)offset.X, h, top, bottom);
        Raylib.DrawRectangleGradientV((int)(offset.X + size.X), 0, w - (int)(offset.X + size.X), h, top, bottom);
        // A soft shadow either side of the game's column.
        Raylib.DrawRectangleGradientH((int)offset.X - 24, 0, 24, h, new Color(0, 0, 0, 0), new Color(0, 0, 0, 140));
        Raylib.DrawRectangleGradientH((int)(offset.X + size.X), 0, 24, h, new Color(0, 0, 0, 140), new Color(0, 0, 0, 0));
    }

    private static bool Screenshot(string path)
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

    private static void SetIcon()
    {
        try
        {
            var icon = Textures.IconImage("ui/logo", 128);
            Raylib.SetWindowIcon(icon);
            Raylib.UnloadImage(icon);
        }
        catch (Exception e)
        {
            Log.Warn("[Tavlora] No window icon: " + e.Message);
        }
    }

    public void Dispose()
    {
        audio?.Dispose();
        renderer = null;
        fonts?.Dispose();
        textures?.Dispose();
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
    }
}

using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavlora.Desktop.Art;
using Tavlora.Platform;

namespace Tavlora.Desktop.Host;

// The host measures time since start and each frame's own CPU time for the profile and the perf run.
#pragma warning disable RS0030

/// <summary>
/// The desktop window: a resizable portrait window that runs the frame (input, clock, update, late update,
/// draw) at 60 fps, shows the 1080 x 1920 layout scaled to fit (letterboxed on wide windows), maps the
/// mouse to the one finger and Escape to the back key, and reports minimising or focus loss as going to
/// the background. Closing the window quits the game, which saves the profile.
/// </summary>
sealed class RaylibHost : IDisposable
{
    const float Portrait = 9f / 16f;

    readonly HostOptions options;
    readonly Stopwatch sinceStart;
    Textures? textures;
    Fonts? fonts;
    Renderer? renderer;
    RaylibAudioOutput? audio;
    readonly Input input = new();
    bool windowOpen;
    bool everFocused;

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

    /// <summary>Milliseconds from the start of the process to the first frame on screen.</summary>
    public double FirstFrameMs { get; private set; } = double.NaN;

    /// <summary>Milliseconds from the start of the process until the home screen takes input.</summary>
    public double HomeReadyMs { get; private set; } = double.NaN;

    /// <summary>Milliseconds since start at each step of the start-up, for the --perf report.</summary>
    public List<(string step, double ms)> StartSteps { get; } = [];

    /// <summary>Includes what happens before Main (runtime start, loading and compiling the first code), which a player waits through too.</summary>
    static double SinceProcessStartMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    void Mark(string step) => StartSteps.Add((step, sinceStart.Elapsed.TotalMilliseconds));

    /// <summary>
    /// Set by a measuring run: called after each frame's own work with its wall time, the main thread's CPU time
    /// in it (negative where unknown) and its allocations; false ends the run.
    /// </summary>
    public Func<Stage, TimeSpan, TimeSpan, long, bool>? Measure { get; set; }

    /// <summary>Opens the window and runs the game until it quits; returns the process exit code.</summary>
    public int Run(Action<Stage> boot)
    {
        HeapTrim.Tune();
        // What needs no window (configuration, font atlases, pictures) gets going on workers while the window opens.
        PictureCache.Folder = CacheFolder;
        _ = CacheFile.RemoveOlderVersions(CacheFolder, PictureCache.FolderPrefix, PictureBook.Version);
        // What every picture is drawn from (the colours, the lettering font) is settled before any picture is
        // drawn, the window icon included: a logo lettered before the font is known comes out blank.
        var pictureInputs = Task.Run(() =>
        {
            var cfg = GameConfig.I;
            PictureNames.Colours(cfg).CopyTo(PictureBook.PlayerColours, 0);
            PictureBook.LetteringFontPath = Fonts.FindBoldPath();
            return cfg;
        });
        var prepare = pictureInputs.ContinueWith(inputs =>
        {
            var cfg = inputs.GetAwaiter().GetResult();
            foreach (var name in PictureBook.Missing(PictureNames.Wanted(cfg)))
                Log.Error("[Tavlora] The picture \"" + name + "\" has no drawing");
            var fontData = Fonts.Prepare(CacheFolder);
            Textures.AllLevelsHere = GlStorage.Likely;
            var tex = new Textures();
            tex.Warm(["ui/logo", "ui/bar/track", "ui/bar/fill", "ui/glow", "background/classic", "ui/panel"]);
            return (fontData, tex);
        }, TaskScheduler.Default);

        // High-DPI: raylib scales our drawing to the framebuffer, and distance-field text stays sharp at any scale.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Automated) flags |= ConfigFlags.HiddenWindow;
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        var placement = options.Automated || options.SizeGiven ? null : WindowPlacement.Load(DataDirectory.Current);
        Mark("before window");
        // A second copy on the same data folder says so in its title for as long as it runs (and in a toast at home).
        Raylib.InitWindow(placement?.Width ?? options.Width, placement?.Height ?? options.Height,
            Services.SecondCopy ? "Tavlora (already open elsewhere: this window does not save)" : "Tavlora");
        Mark("window");
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetTargetFPS(60);
        if (placement is { } wp)
        {
            Place(wp);
            Log.Info($"[Tavlora] Window opened where it was left: {wp.Width}x{wp.Height} at {wp.X},{wp.Y}");
        }
        pictureInputs.Wait();
        SetIcon();
        Mark("icon");

        Task<SdfFont.FontData[]> fontData;
        try
        {
            (fontData, textures) = prepare.GetAwaiter().GetResult();
            Mark("prepared");
            fonts = Fonts.Load(fontData);
            Mark("fonts");
        }
        catch (FontNotFoundException e)
        {
            Log.Error("[Tavlora] " + e.Message);
            return 4;
        }
        renderer = new Renderer(textures, fonts);

        audio = new RaylibAudioOutput(!options.NoAudio);
        audio.Warm();
        Mark("audio");

        // A frame that saves only takes a snapshot; the disk work happens on the store's writer.
        if (Services.Store is FileStore store) store.WriteBehind = true;
        var (_, size) = Viewport(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Stage = new Stage(size) { Audio = audio };
        boot(Stage);
        textures.Prefetch([Themes.Board?.board?.Name, Themes.Board?.background?.Name]);
        Mark("boot");
        var code = Loop(Stage);
        WaitForSaves();
        if (!options.Automated) RememberPlacement();
        return code;
    }

    static void Place(WindowPlacement p)
    {
        var monitors = new List<(int, int, int, int)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var q = p.OnScreen(monitors);
        Raylib.SetWindowPosition(q.X, q.Y);
    }

    void RememberPlacement()
    {
        // A full-screen window says nothing about where the player wants the window next time; a second copy
        // of the game writes nothing into the data folder the first one holds.
        if (!windowOpen || fullScreen || Raylib.IsWindowMinimized() || Services.SecondCopy) return;
        var at = Raylib.GetWindowPosition();
        new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Save(DataDirectory.Current);
    }

    bool fullScreen;
    volatile bool stopSignal;
    bool trimmed;
    double nextTrimSeconds;
    int frameRate = 60;
    bool picturesMarked;

    int Loop(Stage stage)
    {
        // Ctrl+C in a terminal or a polite kill closes the game like its window's close button: profile saved.
        using var interrupt = OnSignal(PosixSignal.SIGINT);
        using var terminate = OnSignal(PosixSignal.SIGTERM);
        var frame = 0;
        var profile = options.ProfileFrames > 0 ? new FrameProfile(options.ProfileFrames) : null;
        var script = options.Script != null ? HostScript.Parse(options.Script, []) : null;
        while (true)
        {
            if (Raylib.WindowShouldClose() || stopSignal)
            {
                stage.Quit();
                break;
            }
            if (stage.QuitRequested) break;

            if (script?.PendingResize is { } resize)
            {
                script.PendingResize = null;
                Raylib.SetWindowSize(resize.w, resize.h);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();

            if (stage.TargetFrameRate != frameRate)
            {
                frameRate = stage.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Clamp(frameRate, 0, 1000));
            }

            var clock = Stopwatch.GetTimestamp();
            var threadClock = Measure != null ? ThreadClock.Now() : -1;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var (offset, size) = Viewport(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            stage.Canvas.ScreenSize = size;
            input.Read(stage, offset);
            TrackLifecycle(stage);
            var dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            stage.RunFrame(dt, Raylib.GetTime());
            audio!.Update();
            if (frame == 0) Mark("first update");

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(9, 10, 30, 255));
            if (offset.X > 0) DrawSides(offset, size);
            renderer!.Draw(stage.Canvas, offset);
            if (offset.X > 0) FadeColumnEdges(offset, size);
            if (frame == 0) Mark("first draw");
            frame++;
            var cpu = Stopwatch.GetElapsedTime(clock);
            var threadCpu = threadClock >= 0 ? ThreadClock.Now() : -1;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            profile?.Add(cpu, bytes, renderer.QuadCount);
            if (options.ScreenshotPath != null && frame >= options.Frames)
            {
                var ok = Screenshot(options.ScreenshotPath);
                Raylib.EndDrawing();
                stage.Quit();
                return ok ? 0 : 5;
            }
            if (script?.PendingShot is { } shot)
            {
                script.PendingShot = null;
                Screenshot(shot);
            }
            Raylib.EndDrawing();
            if (double.IsNaN(FirstFrameMs))
            {
                FirstFrameMs = sinceStart.Elapsed.TotalMilliseconds;
                Log.Info($"[Tavlora] First frame {FirstFrameMs:F0} ms after start, {SinceProcessStartMs():F0} ms after the process started");
            }
            if (double.IsNaN(HomeReadyMs) && UIManager.Instance is { Current: HomeScreen, BlockCount: 0 })
            {
                HomeReadyMs = sinceStart.Elapsed.TotalMilliseconds;
                Log.Info($"[Tavlora] Home screen ready {HomeReadyMs:F0} ms after start");
            }
            if (script != null && (!script.AfterFrame(stage, offset) || (script.Done && options.ScriptEndsRun)))
            {
                stage.Quit();
                return 0;
            }
            // Pictures finished by the workers go up to the GPU a few per frame, so first uses cost nothing.
            textures!.UploadSome(12, 3.0);
            if (!picturesMarked && textures.WarmDone)
            {
                picturesMarked = true;
                Mark("pictures made");
            }
            if (!trimmed && textures.WarmDone && textures.UploadedCount >= textures.Count)
            {
                Mark("pictures uploaded");
                trimmed = true;
                HeapTrim.ReturnFreed();
                nextTrimSeconds = sinceStart.Elapsed.TotalSeconds + HeapTrim.PeriodSeconds;
            }
            else if (trimmed && sinceStart.Elapsed.TotalSeconds >= nextTrimSeconds)
            {
                nextTrimSeconds = sinceStart.Elapsed.TotalSeconds + HeapTrim.PeriodSeconds;
                HeapTrim.ReturnFreed();
            }
            if (profile is { Done: true })
            {
                profile.Print();
                stage.Quit();
                return 0;
            }
            if (Measure != null && !Measure(stage, cpu, threadClock < 0 ? TimeSpan.MinValue : TimeSpan.FromTicks((threadCpu - threadClock) / 100), bytes))
            {
                stage.Quit();
                return 0;
            }
        }
        return 0;
    }

    PosixSignalRegistration? OnSignal(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, Stop);
        }
        catch (PlatformNotSupportedException)
        {
            return null; // This system does not deliver that signal; the close button still saves.
        }
    }

    void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        stopSignal = true;
    }

    void ToggleFullScreen()
    {
        // Borderless full screen keeps the desktop's mode; the portrait layout is letterboxed on it.
        Raylib.ToggleBorderlessWindowed();
        fullScreen = !fullScreen;
    }

    void TrackLifecycle(Stage stage)
    {
        var focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        var wasAway = stage.InBackground;
        if (Away(Raylib.IsWindowMinimized(), focused, everFocused)) stage.GoToBackground();
        else stage.ReturnToForeground();
        // The save made on going to the background is on disk before the frame goes on: the app may not come back.
        if (!wasAway && stage.InBackground) WaitForSaves();
    }

    /// <summary>Waits until every save handed to the store's writer is on disk.</summary>
    static void WaitForSaves()
    {
        if (Services.Store is FileStore { WriteBehind: true } store && !store.WaitForWrites(TimeSpan.FromSeconds(10)))
            Log.Error("[Save] The profile was still being written after 10 s");
    }

    /// <summary>
    /// Whether the app is in the background: minimised, or unfocused after having had the focus (a window that
    /// never had it, a hidden one under a virtual display, is not away).
    /// </summary>
    internal static bool Away(bool minimised, bool focused, bool everFocused) => minimised || (everFocused && !focused);

    /// <summary>A bright screen background would end in a hard line at the bands: its outermost pixels fade into them.</summary>
    static void FadeColumnEdges(Vector2 offset, Vector2 size)
    {
        var h = (int)size.Y;
        var fade = Math.Max(6, (int)(size.X * 0.025f));
        var left = (int)offset.X;
        var right = (int)(offset.X + size.X);
        Raylib.DrawRectangleGradientH(left, 0, fade, h, new Color(6, 6, 16, 150), new Color(6, 6, 16, 0));
        Raylib.DrawRectangleGradientH(right - fade, 0, fade, h, new Color(6, 6, 16, 0), new Color(6, 6, 16, 150));
    }

    static void DrawSides(Vector2 offset, Vector2 size)
    {
        var h = (int)size.Y;
        var w = Raylib.GetScreenWidth();
        // Close to the column's own night so its edge reads as a soft shadow, not a seam.
        var top = new Color(12, 10, 28, 255);
        var bottom = new Color(4, 4, 12, 255);
        Raylib.DrawRectangleGradientV(0, 0, (int)offset.X, h, top, bottom);
        Raylib.DrawRectangleGradientV((int)(offset.X + size.X), 0, w - (int)(offset.X + size.X), h, top, bottom);
        // A soft shadow either side of the game's column.
        Raylib.DrawRectangleGradientH((int)offset.X - 24, 0, 24, h, new Color(0, 0, 0, 0), new Color(0, 0, 0, 140));
        Raylib.DrawRectangleGradientH((int)(offset.X + size.X), 0, 24, h, new Color(0, 0, 0, 140), new Color(0, 0, 0, 0));
    }

    static bool Screenshot(string path)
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

    static void SetIcon()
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
        WaitForSaves();
        audio?.Dispose();
        renderer = null;
        fonts?.Dispose();
        textures?.Dispose();
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
    }
}

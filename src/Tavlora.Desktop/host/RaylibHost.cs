using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavlora.Desktop.Art;
using Tavlora.Desktop.Watch;
using Tavlora.Platform;

namespace Tavlora.Desktop.Host;

/// <summary>
/// The desktop window: a resizable window (portrait at first) that runs the frame (input, clock, update, late update,
/// draw) at 60 fps, gives the game the whole window (it lays itself out for the window's shape), maps the
/// mouse to the one finger and Escape to the back key, and reports minimising or focus loss as going to
/// the background. Closing the window quits the game, which saves the profile.
/// </summary>
sealed class RaylibHost : IDisposable
{
    readonly HostOptions options;
    readonly Input input = new();
    readonly List<IFrameWatcher> watchers = [];
    Textures? textures;
    Fonts? fonts;
    Renderer? renderer;
    RaylibAudioOutput? audio;
    bool windowOpen;
    bool everFocused;
    bool fullScreen;
    volatile bool stopSignal;
    bool trimmed;
    bool drawingRest;
    Task<Raylib_cs.Image?>? icon;
    double nextTrimSeconds;
    int frameRate = 60;

    public RaylibHost(HostOptions options, StartupWatch startup)
    {
        this.options = options;
        Startup = startup;
        Watch(startup);
    }

    public Stage? Stage { get; private set; }

    /// <summary>The start-up's timings, marked by the host and read by the --perf run.</summary>
    public StartupWatch Startup { get; }

    /// <summary>Adds a watcher of every frame; each is called in the order added.</summary>
    public void Watch(IFrameWatcher watcher) => watchers.Add(watcher);

    /// <summary>Quads the renderer drew in the last frame.</summary>
    public int QuadCount => renderer?.QuadCount ?? 0;

    /// <summary>Where made-once data (font atlases, sounds) is kept between runs.</summary>
    public static string CacheFolder => Path.Combine(DataDirectory.Current, "cache");

    /// <summary>
    /// Where the canvas sits in the window and its size in pixels: the whole window, whatever its shape (the game
    /// lays itself out in landscape on a wide one).
    /// </summary>
    internal static (Vector2 offset, Vector2 size) Viewport(int windowWidth, int windowHeight) =>
        (Vector2.Zero, new Vector2(Math.Max(1, windowWidth), Math.Max(1, windowHeight)));

    void Mark(string step) => Startup.Mark(step);

    /// <summary>
    /// Opens the window and runs the game until it quits; returns the process exit code. <paramref name="start"/>
    /// takes the data folder, <paramref name="boot"/> then builds the app, and <paramref name="firstLook"/> makes
    /// what the window shows until the app is built. The first two run on a worker while the window opens.
    /// </summary>
    public int Run(Action start, Action<Stage> boot, Func<Vector2, Canvas>? firstLook = null)
    {
        HeapTrim.Tune();
        var placement = options.Automated || options.SizeGiven ? null : WindowPlacement.Load(DataDirectory.Current);
        var (width, height) = (placement?.Width ?? options.Width, placement?.Height ?? options.Height);
        var (fontData, prepare, look, built) = PrepareBesideWindow(start, boot, firstLook, Viewport(width, height).size);

        // High-DPI: raylib scales our drawing to the framebuffer, and distance-field text stays sharp at any scale.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Automated) flags |= ConfigFlags.HiddenWindow;
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Mark("before window");
        Raylib.InitWindow(width, height, "Tavlora");
        Mark("window");
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            // Raylib carries on without a window when GLFW cannot start (the display went away since the check),
            // and its first drawing call would then jump to a null function.
            Log.Error("[Tavlora] Tavlora cannot open its window: the window library could not start (the [Raylib] lines above say why).");
            Settle(built);
            return 3;
        }
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetTargetFPS(60);
        if (placement is { } wp)
        {
            Place(wp);
            Log.Info($"[Tavlora] Window opened where it was left: {wp.Width}x{wp.Height} at {wp.X},{wp.Y}");
        }

        try
        {
            fonts = Fonts.Load(fontData);
            Mark("fonts");
        }
        catch (FontNotFoundException e)
        {
            Log.Error("[Tavlora] " + e.Message);
            Settle(built);
            return 4;
        }
        textures = prepare.GetAwaiter().GetResult();
        Mark("prepared");
        renderer = new Renderer(textures, fonts);
        ShowFirstLook(look, built);
        (Stage, audio) = built.GetAwaiter().GetResult();
        Mark("built");
        // A second copy on the same data folder says so in its title for as long as it runs (and in a toast at home).
        if (Services.SecondCopy) Raylib.SetWindowTitle("Tavlora (already open elsewhere: this window does not save)");
        Text.WrappedHeight = fonts.WrappedHeight;
        textures.Prefetch([Themes.Board?.board?.Name, Themes.Board?.background?.Name]);
        var code = Loop(Stage);
        // A second copy of the game leaves the data folder to the first.
        if (!Services.SecondCopy) textures.RememberDrawn();
        WaitForSaves();
        if (!options.Automated) RememberPlacement();
        return code;
    }

    /// <summary>What the workers make while the window opens; only the first frame waits for them.</summary>
    sealed record Preparing(Task<SdfFont.FontData[]> FontData, Task<Textures> Pictures, Task<Canvas?> Look,
        Task<(Stage stage, RaylibAudioOutput sound)> Built);

    /// <summary>
    /// Starts, on workers, everything that needs no window: the data folder, the fonts, the pictures, the sound
    /// device, the first look and then the app, which takes most of a start on a software driver. The app's layout
    /// needs only the fonts' metrics and nothing of it touches the window; its stage is handed over whole.
    /// </summary>
    Preparing PrepareBesideWindow(Action start, Action<Stage> boot, Func<Vector2, Canvas>? firstLook, Vector2 size)
    {
        var services = Task.Run(() =>
        {
            start();
            // A frame that saves only takes a snapshot; the disk work happens on the store's writer.
            if (Services.Store is FileStore store) store.WriteBehind = true;
            Mark("services");
        });
        var fontData = FindFonts();
        var (pictureInputs, pictures) = StartPictures();
        var opening = Task.Run(() =>
        {
            var output = new RaylibAudioOutput(!options.NoAudio);
            _ = output.Warm();
            Mark("audio");
            return output;
        });
        var look = Task.Run(async () =>
        {
            Text.WrappedHeight = Fonts.ForLayout(await fontData.ConfigureAwait(false)).WrappedHeight;
            return firstLook?.Invoke(size);
        });
        // After the first look and not beside it: the two share the app's static parts (the language table, the looks).
        var built = look.ContinueWith(async _ =>
        {
            await services.ConfigureAwait(false);
            // The configuration is read once, by the pictures' inputs; the app's building would otherwise read it again beside them.
            await pictureInputs.ConfigureAwait(false);
            var sound = await opening.ConfigureAwait(false);
            var stage = new Stage(size) { Audio = sound };
            boot(stage);
            Mark("boot");
            return (stage, sound);
        }, TaskScheduler.Default).Unwrap();
        // The window icon is drawn on a worker too and set once it is ready, after the first frame at the soonest.
        icon = pictureInputs.ContinueWith(_ => MakeIcon(), TaskScheduler.Default);
        return new Preparing(fontData, pictures, look, built);
    }

    /// <summary>The fonts first: the app's layout waits for their metrics. Their system fallbacks are asked of fontconfig side by side.</summary>
    static Task<SdfFont.FontData[]> FindFonts() => Task.Run(() =>
    {
        var regular = Task.Run(() => FontFinder.Find(false, []));
        _ = Fonts.FindBoldPath();
        regular.Wait();
        return Fonts.Prepare(CacheFolder);
    });

    /// <summary>
    /// The configuration, then the loading screen's pictures from the picture cache. What every picture is drawn
    /// from (the colours, the lettering font) is settled before any picture is drawn, the window icon included: a
    /// logo lettered before the font is known comes out blank.
    /// </summary>
    static (Task<GameConfig> inputs, Task<Textures> pictures) StartPictures()
    {
        PictureCache.Folder = CacheFolder;
        _ = CacheFile.RemoveOlderVersions(CacheFolder, PictureCache.FolderPrefix, PictureBook.Version);
        var inputs = Task.Run(() =>
        {
            var cfg = GameConfig.I;
            PictureNames.Colours(cfg).CopyTo(PictureBook.PlayerColours, 0);
            PictureBook.LetteringFontPath = Fonts.FindBoldPath();
            return cfg;
        });
        var pictures = inputs.ContinueWith(done =>
        {
            var cfg = done.GetAwaiter().GetResult();
            foreach (var name in PictureBook.Missing(PictureNames.Wanted(cfg)))
                Log.Error("[Tavlora] The picture \"" + name + "\" has no drawing");
            Textures.AllLevelsHere = GlStorage.Likely;
            var tex = new Textures();
            tex.Warm(["ui/logo", "ui/bar/track", "ui/bar/fill", "ui/glow", "background/classic", "ui/panel"]);
            return tex;
        }, TaskScheduler.Default);
        return (inputs, pictures);
    }

    /// <summary>
    /// Until the app is built (on a busy machine that ends well after the window opens), the window shows the
    /// loading screen's first look, redrawn when the window changes size.
    /// </summary>
    void ShowFirstLook(Task<Canvas?> look, Task built)
    {
        if (built.IsCompleted) return;
        Canvas? canvas;
        try
        {
            canvas = look.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // Only a look is lost: the app itself may still build.
            Log.Error("[Tavlora] The loading screen could not be shown early", e);
            return;
        }
        if (canvas == null) return;
        var drawnSize = Vector2.Zero;
        // A build that failed says so when its result is taken; here its end is only awaited.
        var ended = ((IAsyncResult)built).AsyncWaitHandle;
        while (!Raylib.WindowShouldClose())
        {
            var (offset, size) = Viewport(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (size != drawnSize)
            {
                canvas.ScreenSize = size;
                Raylib.BeginDrawing();
                Draw(canvas, offset);
                Raylib.EndDrawing();
                drawnSize = size;
                Startup.FirstLookShown();
            }
            else
            {
                Raylib.PollInputEvents();
            }
            if (ended.WaitOne(20)) break;
        }
        canvas.Destroy();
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

    /// <summary>The frame, at the target rate until the game quits or a watcher ends the run.</summary>
    int Loop(Stage stage)
    {
        // Ctrl+C in a terminal or a polite kill closes the game like its window's close button: profile saved.
        using var interrupt = OnSignal(PosixSignal.SIGINT);
        using var terminate = OnSignal(PosixSignal.SIGTERM);
        var frame = 0;
        while (!Closing(stage))
        {
            foreach (var w in watchers) w.FrameStarting(stage);
            FollowWindowKeysAndRate(stage);

            // 1. Input, in the canvas's place in the window; minimising or losing the focus is going to the background.
            var (offset, size) = Viewport(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            stage.Canvas.ScreenSize = size;
            input.Read(stage, offset);
            TrackLifecycle(stage);
            // 2-4. Clock, update and late update (the profile written when dirty); the sounds they asked for.
            stage.RunFrame(FrameTime(), Time(frame));
            audio!.Update();
            // 5. Draw.
            Raylib.BeginDrawing();
            Draw(stage.Canvas, offset);
            foreach (var w in watchers) w.FrameDrawn(stage);
            Raylib.EndDrawing();
            frame++;

            UploadPictures();
            foreach (var w in watchers)
            {
                if (w.FrameEnded(stage, offset)) continue;
                stage.Quit();
                return w.ExitCode;
            }
        }
        return 0;
    }

    bool Closing(Stage stage)
    {
        if (Raylib.WindowShouldClose() || stopSignal)
        {
            stage.Quit();
            return true;
        }
        return stage.QuitRequested;
    }

    void FollowWindowKeysAndRate(Stage stage)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        if (stage.TargetFrameRate == frameRate) return;
        frameRate = stage.TargetFrameRate;
        Raylib.SetTargetFPS(Math.Clamp(frameRate, 0, 1000));
    }

    // A seeded run steps the clock by a fixed amount so its pictures repeat.
    float FrameTime() => options.Seed != null ? SeededRun.FrameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);

    double Time(int frame) => options.Seed != null ? frame * (double)SeededRun.FrameTime : Raylib.GetTime();

    void Draw(Canvas canvas, Vector2 offset)
    {
        Raylib.ClearBackground(new Color(9, 10, 30, 255));
        renderer!.Draw(canvas, offset);
    }

    // Pictures made ahead by the workers go up to the GPU a few per frame; once they are up and the rest are in the
    // disk cache, the memory their drawing used goes back to the system.
    void UploadPictures()
    {
        // Called after each frame: from the first one on, the rest of the pictures may be drawn.
        SetIconWhenReady();
        if (!drawingRest)
        {
            drawingRest = true;
            HeapTrim.Drawing();
        }
        textures!.WarmRest();
        textures.UploadSome(12, 3.0);
        if (textures.WarmDone) Startup.PicturesMade();
        if (trimmed)
        {
            // From then on freed pages go back every so often (see HeapTrim.PeriodSeconds).
            if (Raylib.GetTime() < nextTrimSeconds) return;
            nextTrimSeconds = Raylib.GetTime() + HeapTrim.PeriodSeconds;
            HeapTrim.ReturnFreed();
            return;
        }
        if (!textures.Settled) return;
        Startup.Mark("pictures uploaded");
        trimmed = true;
        // The start-up's garbage (font files read, atlases uploaded, the app's building) sits in the large-object
        // heap until the collector's first full collection, which may be many minutes away: one now, under the
        // loading bar, and the managed heap gives its free space back as well.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        HeapTrim.Settle();
        HeapTrim.ReturnFreed();
        nextTrimSeconds = Raylib.GetTime() + HeapTrim.PeriodSeconds;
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
        // Borderless full screen keeps the desktop's mode; a wide one gets the landscape layout.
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

    static Raylib_cs.Image? MakeIcon()
    {
        try
        {
            return Textures.IconImage("ui/logo", 128);
        }
        catch (Exception e)
        {
            Log.Warn("[Tavlora] No window icon: " + e.Message);
            return null;
        }
    }

    // Called after each frame until the icon is set.
    void SetIconWhenReady()
    {
        if (icon is not { IsCompleted: true }) return;
        if (icon.Result is { } image)
        {
            Raylib.SetWindowIcon(image);
            Raylib.UnloadImage(image);
        }
        icon = null;
    }

    /// <summary>
    /// Waits for the app's building to end before a failed start returns, so nothing of it runs on unseen, and
    /// takes what it made (the audio device is closed on the way out).
    /// </summary>
    void Settle(Task<(Stage stage, RaylibAudioOutput sound)> built)
    {
        try
        {
            (Stage, audio) = built.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // The start failed already and says why; this is only what the building ran into meanwhile.
            Log.Warn("[Tavlora] The game was still being built when the start failed: " + e.Message);
        }
    }

    public void Dispose()
    {
        WaitForSaves();
        audio?.Dispose();
        renderer = null;
        if (fonts != null && Text.WrappedHeight == fonts.WrappedHeight) Text.WrappedHeight = null;
        fonts?.Dispose();
        textures?.Dispose();
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
    }
}

using System.Diagnostics;
using SkiaSharp;
using Tavlora.Desktop.Art;
using Tavlora.Desktop.Host;
using Tavlora.Desktop.Sound;
using Tavlora.Desktop.Watch;
using Tavlora.Platform;

namespace Tavlora.Desktop;

// The command line owns the console and times its own tools (contact sheet, sounds).
#pragma warning disable RS0030

public static class Program
{
    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        if (args.Length >= 1 && args[0] == "--contact-sheet") return ContactSheetTool(args);
        if (args.Length >= 1 && args[0] == "--sounds") return SoundsTool(args);
        if (args.Length >= 1 && args[0] == "--export-icons") return IconsTool(args);
        if (args.Contains("--version"))
        {
            Console.WriteLine("Tavlora " + GameController.VersionText);
            return 0;
        }

        // The language table is read only to check a --lang: otherwise the app reads it while the window opens.
        var options = HostOptions.Parse(args, args.Contains("--lang") ? Loc.Codes : null);
        // A script's steps are checked before the window opens, so a bad one is a usage error.
        if (options.Script != null) HostScript.Parse(options.Script, options.Errors);
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors) Console.Error.WriteLine("Tavlora: " + e);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("Tavlora cannot open its window: " + problem +
                                    ". Start it from a desktop session, or under a virtual X server (for example xvfb-run).");
            return 3;
        }

        if (options.Perf) return Perf.Run(options);

        // Where the data lives follows from the command line alone; taking the folder (its lock, the log, the
        // profile's store) waits for a worker while the window opens.
        Log.HoldUntilFileOpens();
        DataDirectory.Current = DataDirectory.Resolve(args, Environment.GetEnvironmentVariable);
        SoundCache.Folder = Path.Combine(DataDirectory.Current, "cache");
        using var host = new RaylibHost(options, new StartupWatch(sinceStart));
        foreach (var watcher in Watchers.For(options, host)) host.Watch(watcher);
        try
        {
            return host.Run(() =>
            {
                Services.Start(args, SaveManager.StoreKeys, MatchHistory.Keys);
                if (options.Seed is int seed) SeededRun.Apply(seed);
                _ = CacheFile.RemoveOlderVersions(SoundCache.Folder, SoundCache.FolderPrefix, SoundBook.Version);
            }, stage =>
            {
                AppView.Build(stage);
                GameAnalysis.WarmUpAfterStart = true;
                stage.AddServiceRoot("[Keys]").Add(new DesktopKeys());
                if (!string.IsNullOrEmpty(options.Language)) Loc.SetLanguage(options.Language, false);
            }, AppView.FirstLook);
        }
        catch (Exception e)
        {
            Log.Error("[Tavlora] The game stopped on an error", e);
            // Whatever happened, the player's progress is written before the window goes.
            try
            {
                SaveManager.Save();
            }
            catch (Exception saveError)
            {
                Log.Error("[Save] The profile could not be written while stopping", saveError);
            }
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    // Developer tools: every picture on contact sheets, every sound as a WAV file.
    static int ContactSheetTool(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("Usage: --contact-sheet FILE [PAGE | PICTURE]");
            return 2;
        }
        PictureBook.LetteringFontPath = Fonts.FindBoldPath();
        var sw = Stopwatch.StartNew();
        var all = PictureBook.All.Values.ToList();
        if (args.Length >= 3 && PictureBook.Find(args[2]) is { } one)
        {
            using var bmp = PictureBook.Render(one);
            using var png = bmp.Encode(SKEncodedImageFormat.Png, 90);
            File.WriteAllBytes(args[1], png.ToArray());
            return 0;
        }
        if (args.Length >= 3 && int.TryParse(args[2], out var page))
            all = all.Skip(page * 40).Take(40).ToList();
        ContactSheet.Write(args[1], all, 240, 8);
        Console.WriteLine($"{all.Count} of {PictureBook.All.Count} pictures in {sw.ElapsedMilliseconds} ms");
        return 0;
    }

    // The packages' icons: one PNG per desktop size, drawn by the same code as the game's pictures.
    static int IconsTool(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("Usage: --export-icons FOLDER");
            return 2;
        }
        Directory.CreateDirectory(args[1]);
        foreach (var size in PictureBook.AppIconSizes)
        {
            using var bmp = PictureBook.RenderAppIcon(size);
            using var png = bmp.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(args[1], $"tavlora-{size}.png"), png.ToArray());
        }
        Console.WriteLine($"{PictureBook.AppIconSizes.Length} icon sizes written to {args[1]}");
        return 0;
    }

    static int SoundsTool(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("Usage: --sounds FOLDER");
            return 2;
        }
        Directory.CreateDirectory(args[1]);
        foreach (var name in SoundBook.Names)
        {
            var sw = Stopwatch.StartNew();
            var wav = SoundBook.Wav(name)!;
            File.WriteAllBytes(Path.Combine(args[1], name.Replace('/', '_') + ".wav"), wav);
            Console.WriteLine($"{name}: {wav.Length} bytes in {sw.ElapsedMilliseconds} ms");
        }
        return 0;
    }
}

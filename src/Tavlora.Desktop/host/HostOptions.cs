using System.Globalization;
using Tavlora.Platform;

namespace Tavlora.Desktop.Host;

/// <summary>The command line of the desktop game.</summary>
sealed class HostOptions
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public string? Language { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int Frames { get; private set; } = 120;
    /// <summary>--frames was given: the screenshot is taken at that frame, settled or not.</summary>
    public bool FramesGiven { get; private set; }
    public bool Hidden { get; private set; }
    public int ProfileFrames { get; private set; }
    /// <summary>Frames run before --profile-frames starts measuring.</summary>
    public int ProfileFrom { get; private set; } = 240;
    public bool NoAudio { get; private set; }
    /// <summary>
    /// Set by a valid --size alone, so an explicit 540x960 can be told from the default of the same
    /// size.
    /// </summary>
    public bool SizeGiven { get; private set; }
    public string? Script { get; private set; }

    /// <summary>
    /// Set by --seed: the game's random source and the dice come from this seed and each frame advances the clock by
    /// exactly 1/60 s, so a script's pictures come out the same on every run. Not for play: the dice are predictable.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>A script given with --script ends the run when its last step is done; --open alone leaves the game running.</summary>
    public bool ScriptEndsRun { get; private set; }
    public bool Perf { get; private set; }
    /// <summary>--help: print the usage and exit 0.</summary>
    public bool Help { get; private set; }
    public string? PerfStage { get; private set; }
    /// <summary>Runs that check or measure keep to the size given and leave the remembered window alone.</summary>
    public bool Automated => Hidden || ScreenshotPath != null || ProfileFrames > 0 || ScriptEndsRun || PerfStage != null;
    public List<string> Errors { get; } = [];

    public const string Usage = """
        Usage: Tavlora.Desktop [options]
          --data-dir PATH        folder of the profile, log and caches (or TAVLORA_DATA_DIR)
          --lang CODE            language of the texts (en, de, nl, fr, es, it, pt, tr, id)
          --size WxH             window size in pixels (default 540x960)
          --screenshot FILE      write a PNG of the screen once it has settled (or after --frames frames), exit
          --frames N             frames to render before the screenshot
          --hidden               keep the window hidden (for checks)
          --profile-frames N     measure N frames of our own CPU time and allocations, print them, exit
          --profile-from N       start measuring after N frames (default 240)
          --no-audio             do not open the sound device
          --open NAME            open a screen or popup by its class name once home is shown (for pictures)
          --scene NAME           start a made-up match position once home is shown (classic, quick,
                                 galvane, capture, choose, win, lose, computers)
          --script STEPS         play steps into the window, then quit: wait N, until NAME|die [N], key K,
                                 click NODE, open NAME, scene NAME, resize WxH, shot FILE, state FILE, quit
                                 (';' between steps, or @FILE to read them from a file)
          --perf                 measure start-up, frame cost, allocations, memory and engine speed, print them
          --seed N               repeatable pictures: random source and dice from N, 1/60 s per frame (not for play)
          --version              print the version and exit
          --help                 print this and exit
        Exit codes: 0 done, 1 stopped on an error, 2 bad command line or data folder, 3 no display,
        4 no usable font, 5 the --screenshot picture could not be written, 6 a script step failed.
        """;

    /// <summary>Reads "WxH" with both sides between 100 and 8192.</summary>
    public static bool TryParseSize(string s, out int w, out int h)
    {
        // Both start at 0 because the && chain can stop before h is written. After a false result
        // they may still hold refused numbers ("50x960" leaves 50 and 960), so callers have to
        // test the result first.
        w = h = 0;
        var parts = s.Split('x', 'X');
        // NumberStyles.None takes digits alone, so "+540x960" and "540 x 960" fail, as does a
        // number too big for int; the length test refuses "1x2x3".
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h) && w >= 100 && h >= 100 && w <= 8192 && h <= 8192;
    }

    /// <summary>
    /// Reads the command line. <paramref name="languages"/> are the codes --lang accepts (none given: any);
    /// <paramref name="environment"/> is where the data folder's variable is read (the process's by default).
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args, IReadOnlyList<string>? languages = null, Func<string, string?>? environment = null)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--data-dir":
                    // The folder itself is read by the data directory service; here it only has to be there.
                    if (string.IsNullOrWhiteSpace(Next())) o.Errors.Add("--data-dir wants a folder");
                    break;
                case "--lang":
                    var lang = Next();
                    if (string.IsNullOrWhiteSpace(lang) || (languages != null && !languages.Contains(lang, StringComparer.Ordinal)))
                        o.Errors.Add("--lang wants one of " + string.Join(", ", languages ?? ["a language code"]) + (lang == null ? "" : ", not \"" + lang + "\""));
                    else o.Language = lang;
                    break;
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--size":
                    var s = Next() ?? "";
                    if (TryParseSize(s, out var w, out var h))
                    {
                        o.Width = w;
                        o.Height = h;
                        o.SizeGiven = true;
                    }
                    else o.Errors.Add("--size wants WxH between 100 and 8192, not \"" + s + "\"");
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (o.ScreenshotPath == null) o.Errors.Add("--screenshot wants a file");
                    break;
                case "--frames":
                    if (int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
                    {
                        o.Frames = n;
                        o.FramesGiven = true;
                    }
                    else o.Errors.Add("--frames wants a whole number of at least 1");
                    break;
                case "--profile-frames":
                    if (int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var pf) && pf >= 1) o.ProfileFrames = pf;
                    else o.Errors.Add("--profile-frames wants a whole number of at least 1");
                    break;
                case "--profile-from":
                    if (int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var pfrom)) o.ProfileFrom = pfrom;
                    else o.Errors.Add("--profile-from wants a whole number");
                    break;
                case "--seed":
                    if (int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) o.Seed = seed;
                    else o.Errors.Add("--seed wants a whole number");
                    break;
                case "--hidden":
                    o.Hidden = true;
                    break;
                case "--no-audio":
                    o.NoAudio = true;
                    break;
                case "--open":
                    var name = Next();
                    if (string.IsNullOrWhiteSpace(name)) o.Errors.Add("--open wants a screen or popup name");
                    else o.Script = (o.Script == null ? "" : o.Script + ";") + "until HomeScreen;open " + name;
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) o.Errors.Add("--scene wants a scene name");
                    else o.Script = (o.Script == null ? "" : o.Script + ";") + "until HomeScreen;scene " + scene;
                    break;
                case "--script":
                    var steps = Next();
                    if (steps == null) o.Errors.Add("--script wants steps or @FILE");
                    else if (steps.StartsWith('@'))
                    {
                        try
                        {
                            steps = File.ReadAllText(steps[1..]);
                        }
                        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                        {
                            o.Errors.Add("the script file \"" + steps[1..] + "\" cannot be read: " + e.Message);
                            break;
                        }
                    }
                    if (steps != null) o.Script = (o.Script == null ? "" : o.Script + ";") + steps;
                    o.ScriptEndsRun = true;
                    break;
                case "--perf":
                    o.Perf = true;
                    break;
                case "--perf-stage":
                    // One measured run of the --perf parent: "home", "match" or "expert" (the match with Expert seats).
                    o.PerfStage = Next();
                    if (o.PerfStage is not ("home" or "match" or "expert")) o.Errors.Add("--perf-stage wants home, match or expert");
                    break;
                default:
                    if (a.StartsWith("--data-dir=", StringComparison.Ordinal)) break;
                    o.Errors.Add("unknown option \"" + a + "\"");
                    break;
            }
        }
        // Only a folder the player named is checked here; the default one is made by the game as ever.
        environment ??= Environment.GetEnvironmentVariable;
        var named = args.Any(a => a == DataDirectory.Option || a.StartsWith(DataDirectory.Option + "=", StringComparison.Ordinal))
            || !string.IsNullOrWhiteSpace(environment(DataDirectory.EnvironmentVariable));
        if (o.Errors.Count == 0 && named && DataFolderProblem(DataDirectory.Resolve(args, environment)) is { } problem) o.Errors.Add(problem);
        return o;
    }

    /// <summary>
    /// Why the data folder cannot hold the profile, or null. Made here if missing, so a path through a plain file or
    /// a folder that cannot be made is refused before the game plays a whole session it could not save.
    /// </summary>
    internal static string? DataFolderProblem(string dir)
    {
        for (var p = dir; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
            if (File.Exists(p))
                return "the data folder " + dir + " cannot be used: " + (p == dir ? "it is a file" : p + " is a file");
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "the data folder " + dir + " cannot be made: " + e.Message;
        }
    }
}

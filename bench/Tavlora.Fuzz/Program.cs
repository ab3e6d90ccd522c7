using System.Diagnostics;
using System.Globalization;
using Tavlora.Platform;

namespace Tavlora.Fuzz;

/// <summary>
/// Feeds seeded broken inputs to the save decoder, the saved-match reader, the CSV reader, the configuration
/// reader, the window-place reader and the cache-file readers, and reports every exception that escapes them. With --kills it also kills a saving process in a loop.
/// Exit code 0 when nothing was found, 1 with findings, 2 for a bad command line, 3 when an input hangs.
/// </summary>
public static class Program
{
    static volatile int progress;
    static volatile string? currentInput;

    /// <summary>Tells the watchdog that the run is still moving.</summary>
    internal static void Tick() => progress++;

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SaveChild.Mode)
            return SaveChild.Run(args[1]);

        FuzzOptions? o = FuzzOptions.Parse(args, out string? error);
        if (o is null)
        {
            if (!string.IsNullOrEmpty(error))
                Console.Error.WriteLine(error);
            Console.Error.WriteLine(FuzzOptions.Usage);
            return string.IsNullOrEmpty(error) ? 0 : 2;
        }

        // Every broken input is logged by the reader that refuses it; the run's report says what matters.
        Log.ToStandardError = false;
        Services.Clock = new SystemClock();
        Services.Random = new SeededRandom(o.Seed);
        Services.RandomFactory = () => new SeededRandom(o.Seed);
        var resources = new MemoryResources();
        string? shippedKey = new AssetResources().LoadText(SaveKeys.ResourceName);
        if (shippedKey != null)
            resources.Texts[SaveKeys.ResourceName] = shippedKey;
        Services.Resources = resources;
        GameConfig.Use(GameConfig.Load(new AssetResources()));
        StartWatchdog();

        var findings = new Findings();
        var rows = new List<string[]>();
        var all = new Dictionary<string, Func<ITarget>>
        {
            ["save"] = () => new SaveTarget(),
            ["match"] = () => new MatchTarget(),
            ["csv"] = () => new CsvTarget(resources),
            ["config"] = () => new ConfigTarget(),
            ["window"] = () => new WindowTarget(),
            ["cache"] = () => new CacheTarget(),
        };
        if (o.Replay != null)
            return Replay(all[o.Targets[0]](), o);
        Console.WriteLine($"Fuzzing {string.Join(", ", o.Targets)} with {o.Inputs:N0} inputs each, seed {o.Seed}");
        var total = Stopwatch.StartNew();
        foreach (string name in o.Targets)
        {
            ITarget target = all[name]();
            GameConfig shipped = GameConfig.I;
            rows.Add(Run(target, o, findings));
            GameConfig.Use(shipped);
            Loc.Reset();
        }
        total.Stop();

        Console.WriteLine();
        Console.WriteLine($"{"target",-8} {"inputs",10} {"accepted",10} {"seconds",8} {"inputs/s",10} {"findings",8}");
        foreach (string[] r in rows)
            Console.WriteLine($"{r[0],-8} {r[1],10} {r[2],10} {r[3],8} {r[4],10} {r[5],8}");
        Console.WriteLine($"all inputs in {total.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s");

        if (o.Kills > 0)
        {
            KillLoop.Result k = KillLoop.Run(o.Kills, o.Seed);
            Console.WriteLine();
            Console.WriteLine($"kill loop: {k.Kills} kills in {k.Seconds.ToString("0.0", CultureInfo.InvariantCulture)} s, " +
                $"{k.Saves:N0} saves acknowledged, the profile loaded whole every time: {(k.Problems.Count == 0 ? "yes" : "no")}, " +
                $"acknowledged saves lost: {k.LostAcknowledged}, kills that cost the change in flight: {k.LostInFlight}, " +
                $"second copies started on the held folder: {k.SecondCopies}, loads that found a second copy's save: {k.SecondSavesOnDisk}");
            foreach (string p in k.Problems)
                findings.Add("kill", 0, "", "kill loop", p);
        }

        if (o.OutDir != null && findings.Count > 0)
            findings.Write(o.OutDir);
        Console.WriteLine();
        if (findings.Count == 0)
        {
            Console.WriteLine("No findings: nothing escaped the readers.");
            return 0;
        }
        Console.WriteLine($"{findings.Count} findings:");
        foreach (Finding f in findings.All.OrderBy(f => f.Target, StringComparer.Ordinal))
        {
            Console.WriteLine($"- [{f.Target}] {f.What}: {f.Hits} inputs, first #{f.Index}" + (f.File != null ? ", input in " + f.File : ""));
            string detail = f.Detail.Split('\n')[0];
            if (detail.Length > 0)
                Console.WriteLine("    " + (detail.Length > 200 ? detail[..200] + "…" : detail));
        }
        return 1;
    }

    static string[] Run(ITarget target, FuzzOptions o, Findings findings)
    {
        // Each target has its own stream, so adding a target or changing the count of another replays the same inputs.
        var r = new Random(unchecked(o.Seed * 1_000_003 + Array.IndexOf(FuzzOptions.AllTargets, target.Name)));
        target.Setup(r);
        int before = findings.Count;
        var watch = Stopwatch.StartNew();
        int step = Math.Max(1, o.Inputs / 10);
        for (int i = 0; i < o.Inputs; i++)
        {
            string input = target.Make(r);
            currentInput = input;
            target.Feed(input, i, findings);
            progress++;
            if ((i + 1) % step == 0)
            {
                // Carriage returns only where they redraw a line; a log file gets one plain line each tenth.
                if (Console.IsErrorRedirected)
                    Console.Error.WriteLine($"{target.Name}: {i + 1:N0}/{o.Inputs:N0}");
                else
                    Console.Error.Write($"\r{target.Name}: {i + 1:N0}/{o.Inputs:N0}   ");
            }
        }
        watch.Stop();
        if (!Console.IsErrorRedirected)
            Console.Error.WriteLine();
        double s = watch.Elapsed.TotalSeconds;
        return
        [
            target.Name, o.Inputs.ToString("N0", CultureInfo.InvariantCulture),
            target.Accepted.ToString("N0", CultureInfo.InvariantCulture),
            s.ToString("0.0", CultureInfo.InvariantCulture),
            (o.Inputs / Math.Max(s, 1e-9)).ToString("N0", CultureInfo.InvariantCulture),
            (findings.Count - before).ToString(CultureInfo.InvariantCulture),
        ];
    }

    /// <summary>Feeds the one input in the replay file and shows what it gives, with the whole trace.</summary>
    static int Replay(ITarget target, FuzzOptions o)
    {
        string input;
        try
        {
            input = File.ReadAllText(o.Replay!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The replay file {o.Replay} cannot be read: {e.Message}");
            return 2;
        }
        target.Setup(new Random(o.Seed));
        var findings = new Findings();
        Log.ToStandardError = true;
        target.Feed(input, 0, findings);
        if (findings.Count == 0)
        {
            Console.WriteLine($"[{target.Name}] {o.Replay}: nothing escaped (accepted: {target.Accepted > 0}).");
            return 0;
        }
        foreach (Finding f in findings.All)
            Console.WriteLine($"[{f.Target}] {f.What}\n{f.Trace ?? f.Detail}");
        return 1;
    }

    /// <summary>An input that takes half a minute is a hang: show it and stop, rather than wait for ever.</summary>
    static void StartWatchdog()
    {
        var thread = new Thread(() =>
        {
            int last = -1;
            while (true)
            {
                Thread.Sleep(30_000);
                int now = progress;
                if (now == last)
                {
                    string input = currentInput ?? "";
                    Console.Error.WriteLine($"\nHang at input {now}: " + (input.Length > 2000 ? input[..2000] + "…" : input));
                    Environment.Exit(3);
                }
                last = now;
            }
        })
        { IsBackground = true, Name = "fuzz watchdog" };
        thread.Start();
    }
}

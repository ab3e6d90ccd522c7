using System.Diagnostics;
using System.Globalization;
using Tavlora.Core;
using Tavlora.Desktop.Host;
using Tavlora.Platform;

namespace Tavlora.Desktop.Watch;

// A perf run measures with Stopwatch, prints its table and drives the engine with seeded generators.
#pragma warning disable RS0030

/// <summary>
/// The speed and memory figures of the game in one command (--perf): start-up with cold and warm caches,
/// our own CPU time per frame (input, update and draw submission, everything before the swap) on the home
/// screen and in a busy four-computer Galvane match at 1080 x 1920, managed allocations per steady frame,
/// peak resident memory, and the rules engine's matches per second. Each window run is a fresh process,
/// so start-up is measured as a player meets it.
/// </summary>
static class Perf
{
    const int SettleFrames = 120;
    const int MeasuredFrames = 600;

    /// <summary>The parent run: starts the measured runs, plays engine matches, prints the report.</summary>
    public static int Run(HostOptions options)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavlora-perf-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        var size = options.SizeGiven ? $"{options.Width}x{options.Height}" : "1080x1920";
        Console.WriteLine($"Tavlora performance, window {size}, {Environment.ProcessorCount} CPUs, .NET {Environment.Version}");
        Console.WriteLine("Own CPU time = input + update + draw submission, before the swap (the software rasteriser is not counted).");
        Console.WriteLine("Frame times are wall clock; the main thread's CPU alone leaves out the moments a busy machine ran other processes.");
        try
        {
            var cold = Child("home", dir, size);
            var warm = Child("home", dir, size);
            var match = Child("match", dir, size);
            var expert = Child("expert", dir, size);
            if (cold == null || warm == null || match == null || expert == null) return 1;

            var targets = new List<(string name, bool met)>();
            string Target(string name, string value, double limit, string unit)
            {
                var met = double.Parse(value, CultureInfo.InvariantCulture) < limit;
                targets.Add((name, met));
                return $"target < {limit.ToString(CultureInfo.InvariantCulture)}{unit}: {(met ? "met" : "MISSED")}";
            }
            string ZeroTarget(string name, string value)
            {
                var met = long.Parse(value, CultureInfo.InvariantCulture) == 0;
                targets.Add((name, met));
                return $"target 0: {(met ? "met" : "MISSED")}";
            }

            Console.WriteLine();
            Console.WriteLine($"start to first frame, caches cold   {cold["first_ms"],8} ms");
            Console.WriteLine($"start to first frame, caches warm   {warm["first_ms"],8} ms      ({Target("first frame", warm["first_ms"], 500, " ms")})");
            Console.WriteLine($"start-up steps, cold (ms after start): {cold["steps"].Replace(',', ' ')}");
            Console.WriteLine($"start-up steps, warm (ms after start): {warm["steps"].Replace(',', ' ')}");
            Console.WriteLine($"start to interactive home, cold     {cold["home_ms"],8} ms      (the loading bar shows at least 1.4 s)");
            Console.WriteLine($"start to interactive home, warm     {warm["home_ms"],8} ms");
            Console.WriteLine($"home frame, own CPU median / p99    {warm["median_ms"],8} / {warm["p99_ms"]} ms   (median {Target("home frame median", warm["median_ms"], 2, " ms")}; p99 {Target("home frame p99", warm["p99_ms"], 4, " ms")})");
            Console.WriteLine($"Galvane match frame, median / p99   {match["median_ms"],8} / {match["p99_ms"]} ms   ({match["moves"]} moves in those {MeasuredFrames} frames)");
            Console.WriteLine($"the same, four Expert seats         {expert["median_ms"],8} / {expert["p99_ms"]} ms   (median {Target("Expert match frame median", expert["median_ms"], 2, " ms")}; {expert["moves"]} moves, the playouts on the analysis pool's threads)");
            Console.WriteLine($"main thread's CPU alone, home       {warm["thread_median_ms"],8} / {warm["thread_p99_ms"]} ms   (the same frames without the time other processes held the CPU)");
            Console.WriteLine($"main thread's CPU alone, match      {match["thread_median_ms"],8} / {match["thread_p99_ms"]} ms");
            Console.WriteLine($"main thread's CPU alone, Expert     {expert["thread_median_ms"],8} / {expert["thread_p99_ms"]} ms");
            Console.WriteLine($"allocated per steady frame, home    {warm["alloc_per_frame"],8} bytes   ({ZeroTarget("home allocations", warm["alloc_per_frame"])}; {warm["alloc_total"]} over {MeasuredFrames} frames)");
            Console.WriteLine($"allocated per frame, match          {match["alloc_per_frame"],8} bytes   ({match["alloc_total"]} over {MeasuredFrames} frames)");
            var rss = new[] { cold, warm, match, expert }.Max(r => long.Parse(r["peak_rss_mb"], CultureInfo.InvariantCulture));
            Console.WriteLine($"peak resident memory                {rss,8} MB      ({Target("peak memory", rss.ToString(CultureInfo.InvariantCulture), 200, " MB")})");
            foreach (var mode in new[] { GameMode.Classic, GameMode.Galvane })
                Console.WriteLine($"engine, 4 computers, {mode,-8}       {EngineMatchesPerSecond(mode),8:F0} matches/s (one thread)");
            var missed = targets.Where(t => !t.met).Select(t => t.name).ToList();
            Console.WriteLine();
            Console.WriteLine(missed.Count == 0
                ? $"all {targets.Count} targets met"
                : $"{targets.Count - missed.Count} of {targets.Count} targets met; missed: {string.Join(", ", missed)}");
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    static Dictionary<string, string>? Child(string stage, string dir, string size)
    {
        var exe = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the dotnet host, the program is its first argument.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(Perf).Assembly.Location);
        foreach (var a in new[] { "--data-dir", dir, "--perf-stage", stage, "--size", size, "--no-audio" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("PERF ", StringComparison.Ordinal));
        if (p.ExitCode != 0 || line == null)
        {
            Console.Error.WriteLine($"Tavlora: the measured run \"{stage}\" failed (exit {p.ExitCode})");
            Console.Error.WriteLine(errors.Result);
            return null;
        }
        return line[5..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
    }

    /// <summary>One measured run inside the window: sets up the scene, then counts frames.</summary>
    public static IFrameWatcher Watch(StartupWatch startup, string stage)
    {
        var ms = new double[MeasuredFrames];
        var threadMs = new double[MeasuredFrames];
        // What happened in each measured frame, to tell what the slow ones were.
        var events = new (double ms, int gcs, int writes, long bytes)[MeasuredFrames];
        var gcsBefore = 0;
        var writesBefore = 0;
        var count = 0;
        var wait = 0;
        long bytes = 0;
        var moves = 0;
        var phase = 0;
        GameScreen? game = null;
        return new Measured((cpu, threadCpu, allocated) =>
        {
            var ui = UIManager.Instance;
            switch (phase)
            {
                case 0:
                    // The home screen's first popup (the daily reward) comes just after it is ready; it is closed
                    // so that the plain home, or the match, is what gets measured.
                    if (double.IsNaN(startup.HomeReadyMs) || ui == null) return true;
                    if (!ui.AnyPopupOpen && ++wait < 180) return true;
                    ui.CloseAllPopups();
                    if (stage != "home") game = StartMatch(ui, stage == "expert" ? BotLevel.Expert : BotLevel.Hard);
                    phase = 1;
                    wait = 0;
                    return true;
                case 1:
                    if (++wait >= SettleFrames) phase = 2;
                    return true;
            }
            var gcs = GC.CollectionCount(0);
            var writes = (Services.Store as FileStore)?.Writes ?? 0;
            events[count] = (cpu.TotalMilliseconds, count == 0 ? 0 : gcs - gcsBefore, count == 0 ? 0 : writes - writesBefore, allocated);
            gcsBefore = gcs;
            writesBefore = writes;
            threadMs[count] = threadCpu.TotalMilliseconds;
            ms[count++] = cpu.TotalMilliseconds;
            bytes += allocated;
            if (count == 1) moves = -(game?.Match?.turnsPlayed ?? 0);
            if (count < ms.Length) return true;
            moves += game?.Match?.turnsPlayed ?? 0;
            Array.Sort(ms);
            Array.Sort(threadMs);
            var inv = CultureInfo.InvariantCulture;
            var steps = string.Join(',', startup.Steps.Select(x => x.step.Replace(' ', '_') + ':' + x.ms.ToString("F0", inv)));
            Console.WriteLine(string.Create(inv,
                $"PERF first_ms={startup.FirstFrameMs:F0} home_ms={startup.HomeReadyMs:F0} median_ms={ms[ms.Length / 2]:F3} p99_ms={ms[(int)(ms.Length * 0.99)]:F3} " +
                $"thread_median_ms={Math.Max(-1, threadMs[ms.Length / 2]):F3} thread_p99_ms={Math.Max(-1, threadMs[(int)(ms.Length * 0.99)]):F3} " +
                $"alloc_total={bytes} alloc_per_frame={bytes / ms.Length} peak_rss_mb={Process.GetCurrentProcess().PeakWorkingSet64 >> 20} " +
                $"rss_mb={Process.GetCurrentProcess().WorkingSet64 >> 20} {StatusFields()} managed_mb={GC.GetTotalMemory(false) >> 20} {GcFields()} moves={moves} steps={steps}"));
            Console.WriteLine("SLOW " + Slowest(events));
            return false;
        });
    }

    /// <summary>Hands each frame's cost to <paramref name="frame"/>, which says whether the run goes on.</summary>
    sealed class Measured(Func<TimeSpan, TimeSpan, long, bool> frame) : IFrameWatcher
    {
        FrameMeter meter = new(threadTime: true);
        FrameCost cost;

        public void FrameStarting(Stage stage) => meter.Start();

        public void FrameDrawn(Stage stage) => cost = meter.Stop();

        public bool FrameEnded(Stage stage, System.Numerics.Vector2 viewportOffset) => frame(cost.Wall, cost.ThreadCpu, cost.Bytes);
    }

    /// <summary>Resident memory split into the process's own (anonymous) pages and mapped files (libraries, the GL driver).</summary>
    static string StatusFields()
    {
        try
        {
            var kb = File.ReadAllLines("/proc/self/status").Where(l => l.StartsWith("RssAnon:") || l.StartsWith("RssFile:"))
                .ToDictionary(l => l[..7], l => long.Parse(l[8..].Trim().Split(' ')[0], CultureInfo.InvariantCulture));
            return $"rss_anon_mb={kb["RssAnon"] >> 10} rss_file_mb={kb["RssFile"] >> 10}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or KeyNotFoundException or FormatException)
        {
            return "rss_anon_mb=? rss_file_mb=?";
        }
    }

    /// <summary>The ten slowest frames as ms/collections/profile writes/bytes, and how many frames over 4 ms had a collection or a write.</summary>
    static string Slowest((double ms, int gcs, int writes, long bytes)[] events)
    {
        var inv = CultureInfo.InvariantCulture;
        var slow = events.OrderByDescending(e => e.ms).Take(10).Select(e => string.Create(inv, $"{e.ms:F1}/{e.gcs}/{e.writes}/{e.bytes}"));
        var over = events.Where(e => e.ms > 4).ToList();
        return string.Create(inv, $"over_4ms={over.Count} with_gc={over.Count(e => e.gcs > 0)} with_write={over.Count(e => e.writes > 0)} ") +
               $"gcs={events.Sum(e => e.gcs)} writes={events.Sum(e => e.writes)} slowest={string.Join(',', slow)}";
    }

    /// <summary>The managed heap as the collector sees it: committed, and the large-object heap alone.</summary>
    static string GcFields()
    {
        var info = GC.GetGCMemoryInfo();
        var gens = info.GenerationInfo;
        return string.Create(CultureInfo.InvariantCulture,
            $"gc_committed_mb={info.TotalCommittedBytes >> 20} gc_loh_mb={(gens.Length > 3 ? gens[3].SizeAfterBytes >> 20 : 0)} gc_count={GC.CollectionCount(0)}");
    }

    static GameScreen? StartMatch(UIManager ui, BotLevel level)
    {
        var game = ui.Screen<GameScreen>();
        if (game == null)
        {
            Log.Error("[Tavlora] No game screen to measure");
            return null;
        }
        var kinds = new[] { SeatKind.Computer, SeatKind.Computer, SeatKind.Computer, SeatKind.Computer };
        var match = MatchSetup.PassAndPlay(4, null, kinds, GameMode.Galvane, level);
        // Busy from the first frame: three tokens of each colour out on the ring (on squares of their own),
        // a power-up in every bag, and the fast animations, so moves, captures, chests and power-ups follow
        // each other as in the thick of a match.
        for (var c = 0; c < 4; c++)
        {
            for (var t = 0; t < 3; t++) match.tokens[4 * c + t] = 2 + 18 * t + c;
            match.bags[2 * c] = c % 5;
        }
        if (SaveManager.Data is { } profile) profile.fast = true;
        ui.Show(game, true);
        game.Begin(match, true);
        return game;
    }

    /// <summary>Whole four-computer matches played on the rules engine alone for about a second.</summary>
    static double EngineMatchesPerSecond(GameMode mode)
    {
        var rules = GameConfig.I.RulesFor(mode);
        var random = new Random(7);
        var bot = new BotRandom(new Random(11));
        var sw = Stopwatch.StartNew();
        var matches = 0;
        while (sw.ElapsedMilliseconds < 1000)
        {
            var seats = new Seat?[4];
            for (var c = 0; c < 4; c++)
                seats[c] = new Seat { kind = SeatKind.Computer, level = BotLevel.Normal, style = (BotStyle)(c % 4), name = "Bot" + c };
            var m = Referee.NewMatch(rules, seats, (uint)random.Next(1, int.MaxValue), 0);
            var referee = new Referee(m);
            for (var rolls = 0; m.phase != Phase.Over && rolls < 5000;)
            {
                var seat = m.seats[m.Current]!;
                if (m.phase == Phase.Move)
                {
                    referee.Play(Bot.ChooseMove(referee, seat.level, seat.style, bot));
                    continue;
                }
                var power = Bot.ChoosePower(referee, seat.level, seat.style, bot);
                var c = m.Current;
                if (power.power != Power.None)
                {
                    referee.UsePower(power.power, power.token);
                    if (m.phase != Phase.Roll || m.Current != c) continue;
                }
                referee.Roll(m.goldenSix ? 6 : random.Next(1, 7));
                rolls++;
            }
            matches++;
        }
        return matches / sw.Elapsed.TotalSeconds;
    }
}

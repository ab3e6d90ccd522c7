using System.Diagnostics;
using System.Globalization;
using Tavlora.Platform;

namespace Tavlora.Fuzz;

/// <summary>
/// Kills a saving child process (<see cref="SaveChild"/>) at random moments, again and again on the same data
/// folder. After every kill the profile must load without a warning, be whole, hold every save the child
/// reported done, and at most the one change it was writing when it died.
/// </summary>
static class KillLoop
{
    public sealed record Result(int Kills, double Seconds, long Saves, int LostAcknowledged, int LostInFlight, int SecondCopies, int SecondSavesOnDisk, List<string> Problems);

    public static Result Run(int kills, int seed)
    {
        var r = new Random(seed);
        string dir = Path.Combine(Path.GetTempPath(), "tavlora-fuzz-kill-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var problems = new List<string>();
        long saves = 0;
        int lostAcknowledged = 0, lostInFlight = 0;
        var watch = Stopwatch.StartNew();
        int stored = 0;
        int seconds = 0, secondOnDisk = 0;
        try
        {
            for (int k = 0; k < kills; k++)
            {
                var lines = new List<string>();
                string? firstLine = null;
                using (Process child = Start(dir))
                {
                    var ready = new ManualResetEventSlim();
                    child.OutputDataReceived += (_, e) =>
                    {
                        if (e.Data == null)
                            return;
                        lock (lines)
                        {
                            firstLine ??= e.Data;
                            lines.Add(e.Data);
                        }
                        ready.Set();
                    };
                    child.BeginOutputReadLine();
                    // Mostly in the middle of the saves; now and then while it is still starting or loading.
                    if (r.Next(10) != 0)
                        ready.Wait(TimeSpan.FromSeconds(20));
                    // Now and then a second copy starts on the folder while the first holds it, saves as fast, and
                    // outlives the first: were it to save, its profile would be the one left on disk.
                    SecondCopy? second = null;
                    if (r.Next(3) == 0 && ready.IsSet)
                    {
                        seconds++;
                        second = SecondCopy.Start(dir);
                    }
                    Thread.Sleep(r.Next(0, 60));
                    try
                    {
                        child.Kill();
                    }
                    catch (InvalidOperationException)
                    {
                        // Already gone: the check below still holds.
                    }
                    child.WaitForExit();
                    if (second?.Finish(r) is { } problem)
                        problems.Add($"kill {k}: {problem}");
                }
                Program.Tick();
                lock (lines)
                {
                    // Nothing else runs on the folder: a copy told it is second was kept out by a killed one.
                    if (firstLine == "second")
                        problems.Add($"kill {k}: a copy started after the last one was killed found the data folder still held");
                }

                int acknowledged = stored;
                lock (lines)
                {
                    foreach (string line in lines)
                    {
                        if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                        {
                            acknowledged = Math.Max(acknowledged, n);
                            saves++;
                        }
                    }
                }

                using LogCapture log = Log.Capture();
                Services.Store = FileStore.Open(dir);
                SaveManager.Keys = SaveTarget.Keys;
                SaveManager.ResetForTests();
                SaveManager.Load();
                PlayerData d = SaveManager.Data!;
                string? trouble = log.Lines.FirstOrDefault(l => l.Level != LogLevel.Info).Text;
                if (trouble != null)
                    problems.Add($"kill {k}: loading logged \"{trouble.Split('\n')[0]}\"");
                if (!SaveChild.IsWhole(d))
                    problems.Add($"kill {k}: the profile is not one whole save (played {d.played}, coins {d.coins}, name {d.playerName})");
                if (d.played >= SaveChild.SecondBase)
                {
                    secondOnDisk++;
                    problems.Add($"kill {k}: a save of the second copy ({d.played}) reached the disk over the first one's");
                }
                else if (d.played < acknowledged)
                {
                    lostAcknowledged += acknowledged - d.played;
                    problems.Add($"kill {k}: save {acknowledged} was reported done but the profile holds {d.played}");
                }
                else if (d.played > acknowledged + 1)
                {
                    problems.Add($"kill {k}: the profile holds {d.played}, more than one past the last reported save {acknowledged}");
                }
                if (d.played == acknowledged && acknowledged > stored)
                    lostInFlight++;
                stored = d.played;
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return new Result(kills, watch.Elapsed.TotalSeconds, saves, lostAcknowledged, lostInFlight, seconds, secondOnDisk, problems);
    }

    internal static Process Start(string dir)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under "dotnet Tavlora.Fuzz.dll" the host is the process; give it the assembly to run.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(KillLoop).Assembly.Location);
        start.ArgumentList.Add(SaveChild.Mode);
        start.ArgumentList.Add(dir);
        return Process.Start(start) ?? throw new InvalidOperationException("The saving child did not start.");
    }
}

/// <summary>A second saving child started on a folder another child holds.</summary>
sealed class SecondCopy
{
    readonly Process process;
    readonly List<string> said = [];
    readonly SemaphoreSlim lines = new(0);

    SecondCopy(Process process) => this.process = process;

    public static SecondCopy Start(string dir)
    {
        var copy = new SecondCopy(KillLoop.Start(dir));
        copy.process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            lock (copy.said)
                copy.said.Add(e.Data);
            copy.lines.Release();
        };
        copy.process.BeginOutputReadLine();
        // Its first line and a few changes it believes saved, while the first copy still runs.
        for (int i = 0; i < 4 && copy.lines.Wait(TimeSpan.FromSeconds(20)); i++)
        {
        }
        return copy;
    }

    /// <summary>Lets it save a few more changes after the first copy is gone, kills it; says what went wrong, or null.</summary>
    public string? Finish(Random r)
    {
        for (int i = 0; i < 3 && lines.Wait(TimeSpan.FromSeconds(5)); i++)
        {
        }
        Thread.Sleep(r.Next(0, 30));
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        process.WaitForExit();
        process.Dispose();
        lock (said)
        {
            if (said.Count == 0)
                return "the second copy never started";
            return said[0] == "second" ? null : "a second copy took the data folder while the first one held it (it said \"" + said[0] + "\")";
        }
    }
}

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
    public sealed record Result(int Kills, double Seconds, long Saves, int LostAcknowledged, int LostInFlight, List<string> Problems);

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
        try
        {
            for (int k = 0; k < kills; k++)
            {
                var lines = new List<string>();
                using (Process child = Start(dir))
                {
                    var ready = new ManualResetEventSlim();
                    child.OutputDataReceived += (_, e) =>
                    {
                        if (e.Data == null)
                            return;
                        lock (lines)
                            lines.Add(e.Data);
                        ready.Set();
                    };
                    child.BeginOutputReadLine();
                    // Mostly in the middle of the saves; now and then while it is still starting or loading.
                    if (r.Next(10) != 0)
                        ready.Wait(TimeSpan.FromSeconds(20));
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
                }
                Program.Tick();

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
                if (d.played < acknowledged)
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
        return new Result(kills, watch.Elapsed.TotalSeconds, saves, lostAcknowledged, lostInFlight, problems);
    }

    static Process Start(string dir)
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

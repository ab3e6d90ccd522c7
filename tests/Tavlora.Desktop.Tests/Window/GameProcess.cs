using System.Diagnostics;
using Xunit;

namespace Tavlora.Desktop.Tests.Window;

/// <summary>The desktop game run as its own process, the way a player starts it, with a private data folder.</summary>
sealed class GameProcess(string? dataDir = null) : IDisposable
{
    // Made at once, so a test can put files beside the profile before the game starts.
    public string DataDir { get; } = Directory.CreateDirectory(dataDir ?? Path.Combine(Path.GetTempPath(), "tavlora-window-" + Guid.NewGuid().ToString("N")[..10])).FullName;

    public sealed record Result(int ExitCode, string Out, string Err)
    {
        public string All => Out + Err;
    }

    // A loaded machine was seen to take 14 s to the home screen and over 60 s for a script of a dozen steps.
    public Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 150)
    {
        using var p = Start(args, env);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            Assert.Fail("The game did not end within " + timeoutSeconds + " s. " + stderr.Result);
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Runs the game until its log shows <paramref name="line"/>, then sends it a terminate signal (as a desktop
    /// does at log-out) and waits for it to end.
    /// </summary>
    public Result RunUntilThenTerminate(IEnumerable<string> args, string line, int timeoutSeconds = 120)
    {
        using var p = Start(args, null);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var err = new System.Text.StringBuilder();
        var seen = new ManualResetEventSlim();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (err) err.AppendLine(e.Data);
            if (e.Data.Contains(line, StringComparison.Ordinal)) seen.Set();
        };
        p.BeginErrorReadLine();
        if (!seen.Wait(timeoutSeconds * 1000))
        {
            p.Kill(true);
            Assert.Fail("The game never logged \"" + line + "\". " + err);
        }
        Thread.Sleep(300);
        using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        if (!p.WaitForExit(20000))
        {
            p.Kill(true);
            Assert.Fail("The game did not end after the terminate signal. " + err);
        }
        p.WaitForExit();
        lock (err) return new Result(p.ExitCode, stdout.Result, err.ToString());
    }

    /// <summary>Starts the game and returns it running once its log shows <paramref name="line"/>; the caller ends it.</summary>
    public Process StartUntil(IEnumerable<string> args, string line, int timeoutSeconds = 120)
    {
        var p = Start(args, null);
        var err = new System.Text.StringBuilder();
        var seen = new ManualResetEventSlim();
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (err) err.AppendLine(e.Data);
            if (e.Data.Contains(line, StringComparison.Ordinal)) seen.Set();
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!seen.Wait(timeoutSeconds * 1000))
        {
            p.Kill(true);
            lock (err) Assert.Fail("The game never logged \"" + line + "\". " + err);
        }
        return p;
    }

    Process Start(IEnumerable<string> args, IDictionary<string, string?>? env)
    {
        Directory.CreateDirectory(DataDir);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tavlora.Desktop.dll"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(DataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("TAVLORA_DATA_DIR");
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return Process.Start(psi)!;
    }

    /// <summary>Reads a state file written by a script's "state" step into its lines by first word.</summary>
    public ScreenState State(string name)
    {
        var path = Path.Combine(DataDir, name);
        Assert.True(File.Exists(path), "The script wrote no state file " + name);
        return new ScreenState(File.ReadAllLines(path));
    }

    public string PathOf(string name) => Path.Combine(DataDir, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}

sealed class ScreenState(string[] lines)
{
    public string Value(string key) => lines.FirstOrDefault(l => l.StartsWith(key + " ", StringComparison.Ordinal))?[(key.Length + 1)..] ?? "";

    public string Screen => Value("screen");

    public string[] Popups => Value("popups") == "-" ? [] : Value("popups").Split(',');

    public IEnumerable<string> Texts => lines.Where(l => l.StartsWith("text ", StringComparison.Ordinal)).Select(l => l[5..]);

    public override string ToString() => string.Join("\n", lines.Take(8));
}

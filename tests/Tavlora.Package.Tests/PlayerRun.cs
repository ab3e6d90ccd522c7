using System.Diagnostics;
using System.Text;
using Xunit;

namespace Tavlora.Package.Tests;

/// <summary>
/// A release archive unpacked into a fresh folder and its game started as a player's desktop starts it: an empty
/// environment apart from the display and a home folder of its own, and a PATH without dotnet.
/// </summary>
sealed class PlayerRun : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tavlora-player-" + Guid.NewGuid().ToString("N")[..10]);
    public string Home => Path.Combine(Root, "home");
    public string Bin => Path.Combine(Root, "bin");
    public string Unpacked => Path.Combine(Root, "game");

    public sealed record Result(int ExitCode, string Out, string Err, string? Maps);

    public PlayerRun(string archive)
    {
        Directory.CreateDirectory(Home);
        Directory.CreateDirectory(Unpacked);
        // Only what the launcher and the game's font lookup call; dotnet is deliberately not among them.
        Directory.CreateDirectory(Bin);
        foreach (var tool in new[] { "sh", "dirname", "readlink", "fc-match" })
            if (Packages.Find(tool) is { } found) File.CreateSymbolicLink(Path.Combine(Bin, tool), found);
        var zip = archive.EndsWith(".zip", StringComparison.Ordinal);
        var (code, output) = Exec(zip ? "unzip" : "tar", zip ? ["-q", archive, "-d", Unpacked] : ["-xzf", archive, "-C", Unpacked]);
        Assert.True(code == 0, "unpacking failed: " + output);
    }

    /// <summary>The one folder the archive unpacked into.</summary>
    public string Top => Directory.GetDirectories(Unpacked).Single();

    /// <summary>
    /// Starts <paramref name="program"/> with <paramref name="args"/>; when the log shows <paramref name="peekAt"/>
    /// the process's memory map is read (which libraries it really loaded) while it still runs.
    /// </summary>
    public Result Run(string program, IEnumerable<string> args, string? peekAt = null, int timeoutSeconds = 240, IDictionary<string, string>? extraEnv = null)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Home,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Clear();
        psi.Environment["PATH"] = Bin;
        psi.Environment["HOME"] = Home;
        foreach (var name in new[] { "DISPLAY", "XAUTHORITY" })
            if (Environment.GetEnvironmentVariable(name) is { } v) psi.Environment[name] = v;
        foreach (var (k, v) in extraEnv ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var err = new StringBuilder();
        string? maps = null;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (err) err.AppendLine(e.Data);
            if (peekAt != null && maps == null && e.Data.Contains(peekAt, StringComparison.Ordinal))
            {
                try
                {
                    maps = File.ReadAllText($"/proc/{p.Id}/maps");
                }
                catch (IOException)
                {
                    maps = "";
                }
            }
        };
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            Assert.Fail($"{program} did not end within {timeoutSeconds} s.\n{err}");
        }
        p.WaitForExit();
        lock (err) return new Result(p.ExitCode, stdout.Result, err.ToString(), maps);
    }

    /// <summary>Runs a tool of this machine (not as the player) and returns its exit code and everything it printed.</summary>
    public static (int code, string output) Exec(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}


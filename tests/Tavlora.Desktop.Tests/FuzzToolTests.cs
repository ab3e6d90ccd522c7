/*
 * Starts the fuzz tool as a separate dotnet process and judges it from outside, by its exit code
 * and its error stream. Fuzz runs the dll that lies beside the test assembly and returns both once
 * the process has ended.
 */
using System.Diagnostics;
using Xunit;

namespace Tavlora.Desktop.Tests;

/// <summary>The fuzz tool's own command line, run as CI runs it (a process whose error stream is a file or pipe).</summary>
public class FuzzToolTests
{
    static (int code, string output, string error) Fuzz(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tavlora.Fuzz.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills one pipe while nobody empties it
        // would block and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the fuzz tool did not end");
        return (p.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void A_replay_file_that_is_not_there_is_named_not_a_crash()
    {
        var missing = Path.Combine(Path.GetTempPath(), "tavlora-no-such-replay-" + Guid.NewGuid().ToString("N"));
        var (code, _, error) = Fuzz("--replay", missing, "--targets", "match");
        // Exit code 2 tells a reported mistake from a crash, and the error text goes into the
        // failure message.
        Assert.True(code == 2, "exit " + code + "\n" + error);
        Assert.StartsWith("The replay file " + missing + " cannot be read:", error);
    }

    [Fact]
    public void Progress_to_a_file_is_plain_lines()
    {
        var (code, output, error) = Fuzz("--inputs", "400", "--targets", "csv,window", "--seed", "5");
        Assert.True(code == 0, "exit " + code + "\n" + output + error);
        Assert.DoesNotContain('\r', error);
        // Matches a whole line, so the count must stand alone between line breaks.
        Assert.Contains("csv: 400/400", error.Split('\n'));
    }
}

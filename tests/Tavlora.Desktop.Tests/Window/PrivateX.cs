using System.Diagnostics;
using Xunit;

namespace Tavlora.Desktop.Tests.Window;

/// <summary>A virtual X server of a test's own (Xvfb), on the display number it picks; ended with the test.</summary>
sealed class PrivateX : IDisposable
{
    readonly Process xvfb;

    public string Display { get; }

    public PrivateX(params string[] extra)
    {
        Assert.True((Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb"))),
            "This test starts an X server of its own and needs Xvfb (apt-get install xvfb).");
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp" }.Concat(extra)) psi.ArgumentList.Add(a);
        xvfb = Process.Start(psi)!;
        _ = xvfb.StandardError.ReadToEndAsync();
        // It writes the number once it accepts clients.
        var line = xvfb.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(30000) && line.Result is { Length: > 0 }, "Xvfb gave no display number");
        Display = ":" + line.Result!.Trim();
    }

    public void Dispose()
    {
        try
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        xvfb.Dispose();
    }
}

using System.Diagnostics;
using Xunit;

namespace Tavlora.Desktop.Tests.Window;

/// <summary>
/// A private PulseAudio daemon with a null sink, and a recorder of that sink's monitor: what the game plays
/// ends up in a file of 16-bit mono samples at 44.1 kHz.
/// </summary>
sealed class PulseSink : IDisposable
{
    // Bounds for steps that end on an event; they only turn a hang into a failure, so they are generous: a machine
    // with a load of a hundred was seen to take seconds for each.
    static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(60);

    readonly string dir = Path.Combine(Path.GetTempPath(), "tavlora-pulse-" + Guid.NewGuid().ToString("N")[..8]);
    Process? recorder;
    Task? copying;
    FileStream? output;

    public PulseSink()
    {
        Directory.CreateDirectory(Path.Combine(dir, "home"));
        Directory.CreateDirectory(Path.Combine(dir, "run"));
        Run("pulseaudio", "-D", "--exit-idle-time=-1", "--system=false", "--disallow-exit", "-n",
            "--load=module-native-protocol-unix", "--load=module-null-sink sink_name=nul", "--load=module-always-sink");
        var until = DateTime.UtcNow + StepLimit;
        while (Run("pactl", "info").code != 0)
        {
            Assert.True(DateTime.UtcNow < until, "PulseAudio did not start");
            Thread.Sleep(100);
        }
        Assert.Equal(0, Run("pactl", "set-default-sink", "nul").code);
    }

    public static bool Available => Which("pulseaudio") && Which("parec") && Which("pactl");

    static bool Which(string exe) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(p => File.Exists(Path.Combine(p, exe)));

    /// <summary>
    /// What a client needs to find this daemon. Clients also ask for half a second of buffer: with the low latency a
    /// game asks for, a busy machine starved its stream hundreds of times a minute (a load of 140 left 14 s of silence
    /// in 55 s), cutting the sounds looked for apart. A fifth of a second still left a gap of 120 ms at a load of 120,
    /// enough to lose the click; half a second left none in five runs at that load.
    /// </summary>
    public Dictionary<string, string?> Environment => new()
    {
        ["XDG_RUNTIME_DIR"] = Path.Combine(dir, "run"),
        ["HOME"] = Path.Combine(dir, "home"),
        ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "run", "pulse", "native"),
        ["PULSE_LATENCY_MSEC"] = "500",
    };

    readonly Stopwatch recording = new();

    /// <summary>Starts the recorder and returns once it records: the sink's monitor sends samples (silence) from then on.</summary>
    public void StartRecording()
    {
        var psi = Start("parec", "-d", "nul.monitor", "--format=s16le", "--rate=44100", "--channels=1", "--latency-msec=20");
        psi.RedirectStandardOutput = true;
        recorder = Process.Start(psi)!;
        var file = new FileInfo(Path.Combine(dir, "rec.raw"));
        output = File.Create(file.FullName);
        copying = recorder.StandardOutput.BaseStream.CopyToAsync(output);
        var until = DateTime.UtcNow + StepLimit;
        while (Size(file) == 0)
        {
            if (recorder.HasExited) Assert.Fail("The recorder ended before it recorded: " + recorder.StandardError.ReadToEnd());
            Assert.True(DateTime.UtcNow < until, "The recorder recorded nothing in " + StepLimit.TotalSeconds + " s");
            Thread.Sleep(20);
        }
        recording.Restart();
    }

    /// <summary>
    /// Stops the recorder and returns the samples, scaled to -1..1. The sink's monitor runs on the clock, so a
    /// recorder that keeps up has written at least the time since it began recording; a loaded machine can leave it
    /// seconds behind, and stopping it then would lose the end of what was played. So it first gets the time to
    /// catch up (the sink is silent by then: the extra is silence).
    /// </summary>
    public float[] StopRecording()
    {
        var wanted = (long)(recording.Elapsed.TotalSeconds * 44100) * 2;
        var until = DateTime.UtcNow.AddSeconds(20);
        var file = new FileInfo(Path.Combine(dir, "rec.raw"));
        while (Size(file) < wanted && !recorder!.HasExited && DateTime.UtcNow < until)
            Thread.Sleep(50);
        // An interrupt, not a kill: the recorder writes out what it still holds in its buffers before it goes.
        using (var kill = Process.Start("kill", ["-INT", recorder!.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        if (!recorder.WaitForExit(5000)) recorder.Kill();
        copying!.Wait(5000);
        output!.Dispose();
        var bytes = File.ReadAllBytes(Path.Combine(dir, "rec.raw"));
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        return samples;
    }

    static long Size(FileInfo file)
    {
        file.Refresh();
        return file.Exists ? file.Length : 0;
    }

    ProcessStartInfo Start(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        return psi;
    }

    (int code, string err) Run(string exe, params string[] args)
    {
        var psi = Start(exe, args);
        psi.RedirectStandardOutput = true;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(StepLimit))
        {
            p.Kill();
            Assert.Fail(exe + " " + string.Join(' ', args) + " did not end in " + StepLimit.TotalSeconds + " s");
        }
        return (p.ExitCode, err.Result);
    }

    public void Dispose()
    {
        try
        {
            if (recorder is { HasExited: false }) recorder.Kill();
            Run("pulseaudio", "--kill");
            Directory.Delete(dir, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or Xunit.Sdk.XunitException)
        {
        }
    }
}

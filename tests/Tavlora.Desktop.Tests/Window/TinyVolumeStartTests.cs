using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Xunit;

namespace Tavlora.Desktop.Tests.Window;

/// <summary>A test that mounts a volume (root on Linux) and runs the real game on it (a display).</summary>
public sealed class RootDisplayFactAttribute : FactAttribute
{
    public RootDisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
            Skip = "Mounts a 64 KB tmpfs to fill a volume, which needs root on Linux (run the tests as root, as CI does).";
        else if (Environment.GetEnvironmentVariable("TAVLORA_REQUIRE_DISPLAY") != "1" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is not set); run under xvfb-run, as .ci/run does.";
    }
}

/// <summary>The real game started again and again on a data folder with almost no room.</summary>
public class TinyVolumeStartTests
{
    [RootDisplayFact]
    public void Starts_on_a_tiny_volume_leave_no_temporary_files_and_the_profile_is_saved_every_time()
    {
        using var tiny = new TinyVolume(64);
        using var game = new GameProcess(tiny.Path);
        string? profile = null;
        for (int start = 1; start <= 2; start++)
        {
            var run = game.Run(["--lang", "en", "--no-audio", "--hidden", "--script", "until HomeScreen 900; wait 30; scene classic; wait 90; quit"]);
            Assert.True(run.ExitCode == 0, "start " + start + ": exit " + run.ExitCode + "\n" + run.All);

            // Earlier builds left a temporary file for every failed cache write: 187 after one start, 373 after two.
            var temporaries = Directory.GetFiles(tiny.Path, "*" + AtomicFile.TempSuffix, SearchOption.AllDirectories);
            Assert.True(temporaries.Length == 0, "start " + start + " left " + string.Join(", ", temporaries.Take(5)));
            Assert.DoesNotContain("[Store] Could not write", run.Err);
            Assert.Single(run.Err.Split('\n'), l => l.Contains("not cached this run", StringComparison.Ordinal));

            // The profile is there and changed by this start's match: the caches gave way to it.
            string? now = FileStore.Open(tiny.Path, readOnly: true).Get(SaveManager.Key);
            Assert.False(string.IsNullOrEmpty(now), "start " + start + " saved no profile");
            Assert.NotEqual(profile, now);
            profile = now;
        }
    }
}

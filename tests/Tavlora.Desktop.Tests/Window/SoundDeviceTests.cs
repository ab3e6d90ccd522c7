using Tavlora.Desktop.Sound;
using Xunit;

namespace Tavlora.Desktop.Tests.Window;

/// <summary>
/// A test that needs a display and PulseAudio. Skipped when either is missing, unless TAVLORA_REQUIRE_AUDIO=1
/// (as CI sets it after installing PulseAudio), which turns the absence into a failure.
/// </summary>
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("TAVLORA_REQUIRE_AUDIO") == "1") return;
        if (!PulseSink.Available) Skip = "No PulseAudio (pulseaudio, pactl, parec); .ci/run installs it.";
        else if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is not set); run under xvfb-run, as .ci/run does.";
    }
}

/// <summary>Sound for real: the game plays into a PulseAudio null sink, and the recording is searched for what it played.</summary>
[Collection(RunAlone.Name)]
public class SoundDeviceTests
{
    [AudioFact]
    public void The_home_music_and_a_button_click_reach_the_sound_device()
    {
        using var pulse = new PulseSink();
        using var game = new GameProcess();
        pulse.StartRecording();
        // The menu music starts with the home screen; the daily reward is closed, and after a few seconds of music a button is clicked.
        var run = game.Run(["--script", $"until DailyRewardPopup 900; key escape; wait 200; state {game.DataDir}/s; click computerButton; wait 120; quit"], pulse.Environment);
        var rec = pulse.StopRecording();
        Assert.True(run.ExitCode == 0, run.All);
        Assert.DoesNotContain("runs silent", run.All);
        Assert.Equal("HomeScreen", game.State("s").Screen);
        Assert.True(rec.Length > 44100 * 3, $"only {rec.Length} samples were recorded");

        // The click opens the play setup, whose popup sound starts in the same frame: find that (long and loud),
        // then the click's own waveform must fit there better than anywhere in the music alone before it.
        var popup = SoundBook.Samples("sfx/popup")!;
        // The play setup's popup sound is the last one. The daily reward's comes first, but on a busy machine it can
        // play before the recorder has joined the sink, so it is not counted on.
        var popups = Correlation.All(rec, popup, 0.7, 44100 / 2);
        Assert.True(popups.Count >= 1, "no popup sound in the recording, so not the play setup's");
        var (popupAt, popupScore) = popups[^1];
        var click = SoundBook.Samples("sfx/click")!;
        var near = 44100 / 20;
        var from = Math.Max(0, popupAt - near);
        var (clickIn, there) = Correlation.Best(rec[from..Math.Min(rec.Length, popupAt + near + click.Length)], click);
        var at = from + clickIn;
        var musicOnly = rec[Math.Max(0, popupAt - 3 * 44100)..Math.Max(0, popupAt - 44100 / 4)];
        var (_, elsewhere) = Correlation.Best(musicOnly, click);
        // Measured here: about 0.45 at the popup against 0.03 in the music alone.
        Assert.True(there > 0.25 && there > elsewhere + 0.2,
            $"no click at the popup ({there:F2} there, {elsewhere:F2} in the music before; popup sounds at {string.Join(", ", popups.Select(p => $"{p.offset / 44100.0:F2} s ({p.score:F2})"))} of {rec.Length / 44100.0:F2} s)");

        // The music: in the two seconds before the click the menu loop plays, in order. A busy machine starves the
        // stream for moments (it then goes silent and picks up where it stopped), so the quiet moments are taken out
        // before comparing, and most of what is left must be the loop.
        var before = rec.AsSpan(Math.Max(0, at - 2 * 44100), Math.Min(at, 2 * 44100)).ToArray();
        Assert.True(before.Length >= 44100, "the click came too early to hear music before it");
        var loud = 0;
        for (var w = 0; w + 4410 <= before.Length; w += 4410)
            if (Math.Sqrt(before.AsSpan(w, 4410).ToArray().Average(x => (double)x * x)) > 0.01) loud++;
        Assert.True(loud * 2 >= before.Length / 4410, $"the sink was quiet in {before.Length / 4410 - loud} of {before.Length / 4410} tenths of a second before the click");
        var music = SoundBook.Samples("music/menu")!;
        var (matched, total, scores) = Correlation.InOrder(before, music, 0.9);
        Assert.True(matched >= 44100 / 2 && matched >= 0.7 * total,
            $"the sound before the click is not the menu music in order: {matched} of {total} samples fit (pieces {string.Join(", ", scores.Select(x => x.ToString("F2")))})");
    }
}

using Xunit;

namespace Tavlora.Desktop.Tests.Window;

/// <summary>
/// A test that needs a display. Without one it is skipped, so the test command passes on any machine;
/// with TAVLORA_REQUIRE_DISPLAY=1 (as CI sets it) it runs anyway and fails, so CI never skips it silently.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("TAVLORA_REQUIRE_DISPLAY") == "1") return;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is not set); run under xvfb-run, as .ci/run does.";
    }
}

/// <summary>
/// Window tests that run after the others, one at a time: the sound recording, whose music stream starves while
/// other windows start, and the window opened inside the test process, whose GL start was seen to crash inside
/// raylib (taking the whole test run with it) while many game windows opened at once on a loaded machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunAlone
{
    public const string Name = "Window tests run alone";
}

/// <summary>A table of cases that needs a display, skipped or required as <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable("TAVLORA_REQUIRE_DISPLAY") == "1") return;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is not set); run under xvfb-run, as .ci/run does.";
    }
}

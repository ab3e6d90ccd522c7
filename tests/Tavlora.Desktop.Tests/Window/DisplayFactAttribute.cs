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

namespace Tavlora.Platform;

/// <summary>
/// Time as the frame loop sees it. The host advances it once at the start of every frame; everything
/// reads the same values for the whole frame.
/// </summary>
public static class FrameClock
{
    /// <summary>Scaled frame time in seconds (the unscaled one times <see cref="TimeScale"/>).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Frame time in seconds, regardless of <see cref="TimeScale"/>.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public static float Time { get; private set; }

    /// <summary>Unscaled seconds since start, summed from the frame times.</summary>
    public static float UnscaledTime { get; private set; }

    /// <summary>Seconds since start as the host's real clock tells (equal to the frame sum on the headless host).</summary>
    public static double RealtimeSinceStartup { get; private set; }

    /// <summary>Multiplies the scaled time; the game never changes it.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Frames begun since start.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Starts a new frame of <paramref name="unscaledDelta"/> seconds (negative or not-a-number counts as 0).</summary>
    public static void Advance(float unscaledDelta, double? realtime = null)
    {
        if (!(unscaledDelta > 0f) || float.IsInfinity(unscaledDelta))
            unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        RealtimeSinceStartup = realtime ?? RealtimeSinceStartup + unscaledDelta;
        FrameCount++;
    }

    /// <summary>Back to time zero (a new stage).</summary>
    public static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = Time = UnscaledTime = 0f;
        RealtimeSinceStartup = 0;
        FrameCount = 0;
        TimeScale = 1f;
    }
}

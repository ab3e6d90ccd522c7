namespace Tavlora.Platform;

/// <summary>Something a routine can wait on: it resumes in the first frame where <see cref="KeepWaiting"/> is false.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

/// <summary>
/// What a routine yields. <c>yield return null</c> waits one frame; <c>yield return Wait.Seconds(s)</c>
/// waits s seconds of scaled time; a nested <see cref="System.Collections.IEnumerator"/> runs to its end
/// first; a <see cref="Routine"/> or any <see cref="IWait"/> is waited for.
/// </summary>
public abstract class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);

    public static WaitSeconds Unscaled(float seconds) => new(seconds, true);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}

/// <summary>Waits the given seconds; the time runs from the next frame on.</summary>
public sealed class WaitSeconds(float seconds, bool unscaled) : IWait
{
    float left = seconds;
    bool started;

    public bool KeepWaiting
    {
        get
        {
            if (!started)
            {
                started = true;
                return left > 0f;
            }
            left -= unscaled ? FrameClock.UnscaledDeltaTime : FrameClock.DeltaTime;
            return left > 0f;
        }
    }
}

public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting => !condition();
}

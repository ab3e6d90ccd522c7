namespace Tavlora.Desktop.Watch;

/// <summary>
/// Whether the screen has come to rest, for a screenshot taken without a frame count: the loading screen is gone,
/// nothing blocks input and no tween (fades, pops, delays before a popup opens) has run for a while.
/// </summary>
sealed class Settling(int calmFrames = 30)
{
    int calm;

    /// <summary>Called once a frame; true once the screen has been still for <c>calmFrames</c> frames in a row.</summary>
    public bool Step(bool busy)
    {
        calm = busy ? 0 : calm + 1;
        return calm >= calmFrames;
    }

    /// <summary>What keeps the game's screen moving this frame.</summary>
    public static bool Busy()
    {
        var ui = UIManager.Instance;
        return ui?.Current is null or LoadingScreen || ui.BlockCount > 0 || TweenRunner.Count > 0;
    }
}

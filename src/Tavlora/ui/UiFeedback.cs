namespace Tavlora;

/// <summary>The kit's sounds, named without the audio service.</summary>
public enum UiSound
{
    Click,
    Popup,
}

/// <summary>
/// How the kit's widgets sound and buzz: handed in by the app view at start, so the kit knows nothing of
/// the audio service. Null plays nothing.
/// </summary>
public static class UiFeedback
{
    /// <summary>Plays a sound at a volume (0..1).</summary>
    public static Action<UiSound, float>? Sound { get; set; }

    /// <summary>A light buzz of the vibrator.</summary>
    public static Action? Buzz { get; set; }
}

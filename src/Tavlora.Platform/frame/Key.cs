namespace Tavlora.Platform;

/// <summary>The keys the game reads. <see cref="Back"/> is the device back key (Escape on the desktop).</summary>
public enum Key
{
    Back,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Space,
    Tab,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Pause,
    Hint,
}

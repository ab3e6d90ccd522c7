using System.Numerics;
using Raylib_cs;
using Tavlora.Platform;

namespace Tavlora.Desktop.Host;

/// <summary>Reads the mouse as the one finger and the keyboard, and queues them on the stage.</summary>
sealed class Input
{
    Vector2 last = new(float.NaN);
    bool down;

    static readonly (KeyboardKey key, Key game)[] Keys =
    [
        (KeyboardKey.Escape, Key.Back),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Kp1, Key.Digit1),
        (KeyboardKey.Kp2, Key.Digit2),
        (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4),
        (KeyboardKey.P, Key.Pause),
        (KeyboardKey.Pause, Key.Pause),
        (KeyboardKey.H, Key.Hint),
    ];

    static bool Repeats(Key k) => k is Key.Backspace or Key.Delete or Key.Left or Key.Right;

    /// <summary>Queues this frame's input; <paramref name="viewportOffset"/> is where the canvas starts in the window.</summary>
    public void Read(Stage stage, Vector2 viewportOffset)
    {
        var p = Raylib.GetMousePosition() - viewportOffset;
        if (p != last)
        {
            if (!float.IsNaN(last.X)) stage.PointerMove(p);
            last = p;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            stage.PointerDown(p);
            down = true;
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && down)
        {
            stage.PointerUp(p);
            down = false;
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) stage.Wheel(p, wheel);
        foreach (var (key, game) in Keys)
        {
            // Editing keys repeat while held; the others act once per press.
            if (Raylib.IsKeyPressed(key) || (Repeats(game) && Raylib.IsKeyPressedRepeat(key)))
                stage.KeyDown(game);
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Only whole Unicode scalar values: a character beyond the first plane (an emoji) goes as its two halves.
            if (c < 0x20 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            if (c <= 0xFFFF) stage.TypeChar((char)c);
            else
            {
                var pair = char.ConvertFromUtf32(c);
                stage.TypeChar(pair[0]);
                stage.TypeChar(pair[1]);
            }
        }
    }
}

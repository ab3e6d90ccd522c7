using System.Numerics;
using Raylib_cs;
using Tavlora.Platform;

namespace Tavlora.Desktop.Host;

/// <summary>Reads the mouse as the one finger and the keyboard, and queues them on the stage.</summary>
internal sealed class Input
{
    private Vector2 last = new(float.NaN);
    private bool down;

    private static readonly (KeyboardKey key, Key game)[] Keys =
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
    ];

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
            // Editing keys repeat while held; the back key acts once per press.
            if (Raylib.IsKeyPressed(key) || (game != Key.Back && Raylib.IsKeyPressedRepeat(key)))
                stage.KeyDown(game);
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x20 || c > 0xFFFF) continue;
            stage.TypeChar((char)c);
        }
    }
}

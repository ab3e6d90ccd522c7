/*
 * Turns the canvas's safe area into anchor fractions of the screen, once on creation and again
 * whenever Update sees the area or screen size change. The fractions land correctly only if the
 * parent spans the whole screen.
 */
using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>Keeps its element inside the device's safe area on the chosen sides (notches, rounded corners, bars).</summary>
public sealed class SafeArea : Behaviour
{
    public bool top = true;
    public bool bottom = true;
    public bool left = true;
    public bool right = true;
    internal Node rt = null!;
    internal RectF last;
    internal Vector2 lastScreen;

    protected override void OnCreate()
    {
        rt = Node;
        Apply();
    }

    protected override void Update()
    {
        Canvas c = Stage.Current.Canvas;
        if (c.SafeArea != last || c.ScreenSize != lastScreen)
            Apply();
    }

    void Apply()
    {
        Canvas c = Stage.Current.Canvas;
        // Stored before the size check, so an empty screen is not retried until something changes.
        last = c.SafeArea;
        lastScreen = c.ScreenSize;
        float w = lastScreen.X, h = lastScreen.Y;
        if (w <= 0 || h <= 0)
            return;
        // A bottom inset of 100 on a height of 2000 anchors at 0.05; an unchosen side stays at the
        // parent's edge.
        rt.AnchorMin = new Vector2(left ? last.X / w : 0f, bottom ? last.Y / h : 0f);
        rt.AnchorMax = new Vector2(right ? last.Right / w : 1f, top ? last.Top / h : 1f);
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }
}

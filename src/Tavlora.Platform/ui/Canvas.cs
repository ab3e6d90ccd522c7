using System.Numerics;

namespace Tavlora.Platform;

/// <summary>
/// The root of the drawn UI tree. It covers the screen and scales a layout authored for
/// <see cref="ReferenceResolution"/> to the screen: by width when <see cref="MatchHeight"/> is 0, by
/// height when it is 1. World space is screen pixels with y up from the bottom-left corner.
/// <para>Drawing: walk the tree depth first from here, skipping nodes that are not <see cref="Node.ActiveSelf"/>;
/// draw each node's shown <see cref="Graphic"/>s (in behaviour order) in its <see cref="Node.LocalRect"/>
/// through its <see cref="Node.WorldMatrix"/>, with the tint's alpha times <see cref="Node.EffectiveAlpha"/>,
/// then its children in list order; a <see cref="Node.ClipChildren"/> node clips its children to its rect.
/// Flip y with <see cref="WorldToScreen"/> for a y-down window; a positive z angle turns counter-clockwise.</para>
/// </summary>
public sealed class Canvas : Node
{
    Vector2 screen;

    public Canvas(Vector2 screenSize)
        : base("Canvas")
    {
        screen = screenSize;
        SafeArea = new RectF(Vector2.Zero, screenSize);
        Pivot = Vector2.Zero;
        Anchor = Vector2.Zero;
        IsStageRoot = true;
    }

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 matches the reference width, 1 the reference height; values between blend the two.</summary>
    public float MatchHeight { get; set; }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize
    {
        get => screen;
        set
        {
            if (value == screen)
                return;
            bool wasFull = SafeArea == new RectF(Vector2.Zero, screen);
            screen = value;
            if (wasFull)
                SafeArea = new RectF(Vector2.Zero, value);
        }
    }

    /// <summary>The part of the screen free of notches and bars, in pixels, y up from the bottom-left.</summary>
    public RectF SafeArea { get; set; }

    /// <summary>Pixels per UI unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (screen.X <= 0 || screen.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
                return 1f;
            float byWidth = MathF.Log2(screen.X / ReferenceResolution.X);
            float byHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
            float m = Math.Clamp(MatchHeight, 0f, 1f);
            return MathF.Pow(2f, byWidth + (byHeight - byWidth) * m);
        }
    }

    public override Vector2 Size
    {
        get => screen / ScaleFactor;
        set { }
    }

    public override Matrix3x2 LocalMatrix => Matrix3x2.CreateScale(ScaleFactor);

    /// <summary>A point in screen pixels (y down, as windows report it) in world space (y up).</summary>
    public Vector2 ScreenToWorld(Vector2 screenPoint) => new(screenPoint.X, screen.Y - screenPoint.Y);

    public Vector2 WorldToScreen(Vector2 world) => new(world.X, screen.Y - world.Y);
}

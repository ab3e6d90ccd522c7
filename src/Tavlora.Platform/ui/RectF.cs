using System.Numerics;

namespace Tavlora.Platform;

/// <summary>An axis-aligned rectangle: minimum corner and size (y up in UI space).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public RectF(Vector2 min, Vector2 size)
        : this(min.X, min.Y, size.X, size.Y)
    {
    }

    public float Right => X + Width;

    /// <summary>The edge at the larger y (y is up).</summary>
    public float Top => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(Right, Top);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Top;
}

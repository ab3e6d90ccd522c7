using System.Numerics;
using Tavlora.Platform;

namespace Tavlora.Tests.Screens;

/// <summary>Where a node lands in the world: the box around its four corners, whatever its turn or scale.</summary>
static class WorldBox
{
    public static (float minX, float minY, float maxX, float maxY) Of(Node n)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        n.GetWorldCorners(c);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Vector2 p in c)
        {
            (minX, minY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y));
            (maxX, maxY) = (MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
        }
        return (minX, minY, maxX, maxY);
    }
}

using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Lays nodes along a parent from its left edge, each after the last with a gap and centred down the parent (or
/// <c>y</c> above its middle): the row counterpart of <see cref="Column"/>, for a strip such as a ranking row.
/// </summary>
public sealed class Line
{
    readonly Node parent;
    readonly float gap;
    float x;
    float lastLeft;
    bool first = true;

    /// <param name="parent">The node the children are added to.</param>
    /// <param name="left">Distance of the first child from the parent's left edge.</param>
    /// <param name="gap">Space between one child and the next, unless a child asks for another.</param>
    public Line(Node parent, float left = 0f, float gap = 0f)
    {
        this.parent = parent;
        this.gap = gap;
        x = left;
    }

    /// <summary>Distance from the parent's left edge to where the next child goes.</summary>
    public float X => x;

    /// <summary>Adds <paramref name="node"/> (<paramref name="w"/> x <paramref name="h"/>) after the last child; <paramref name="space"/> replaces the gap before it.</summary>
    public T Add<T>(T node, float w, float h, float y = 0f, float? space = null) where T : Node
    {
        if (!first || space != null)
            x += space ?? gap;
        first = false;
        lastLeft = x;
        parent.Add(node.At(Kit.Left, x, y, w, h));
        x += w;
        return node;
    }

    /// <summary>Adds <paramref name="node"/> over the last child, from the same left edge (a label on its picture); the line goes on after the wider.</summary>
    public T Over<T>(T node, float w, float h, float y = 0f) where T : Node
    {
        parent.Add(node.At(Kit.Left, lastLeft, y, w, h));
        x = MathF.Max(x, lastLeft + w);
        return node;
    }
}

using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>Where a node of a <see cref="Column"/> sits across it.</summary>
public enum Across
{
    Center,
    Left,
    Right,
}

/// <summary>
/// Lays nodes down a parent from its top edge, each under the last with a gap, so a view's code reads in the order
/// the player sees it and moving one row moves the rows below it. Positions are fixed when the view is built
/// (reference layout units); a node's x is its offset from the side it is aligned to, as with <see cref="Kit.At"/>.
/// <see cref="Up"/> makes one that lays them up from the bottom edge instead, for what stands on it.
/// </summary>
public sealed class Column
{
    readonly Node parent;
    readonly float gap;
    readonly bool up;
    float y;
    float lastTop;
    bool first = true;

    /// <param name="parent">The node the children are added to.</param>
    /// <param name="top">Distance of the first child from the parent's top edge.</param>
    /// <param name="gap">Space between one child and the next, unless a child asks for another.</param>
    public Column(Node parent, float top = 0f, float gap = 0f)
    {
        this.parent = parent;
        this.gap = gap;
        y = top;
    }

    Column(Node parent, float bottom, float gap, bool up)
        : this(parent, bottom, gap) => this.up = up;

    /// <summary>
    /// A column that lays nodes up <paramref name="parent"/> from <paramref name="bottom"/> above its bottom edge, each
    /// over the last: its distances (<see cref="Y"/>, a child's <c>down</c> beside the last) count up from that edge.
    /// </summary>
    public static Column Up(Node parent, float bottom = 0f, float gap = 0f) => new(parent, bottom, gap, up: true);

    /// <summary>The parent the column fills.</summary>
    public Node Parent => parent;

    /// <summary>Distance from the parent's top edge to where the next child goes.</summary>
    public float Y => y;

    /// <summary>Adds <paramref name="node"/> (<paramref name="w"/> x <paramref name="h"/>) under the last child; <paramref name="space"/> replaces the gap before it.</summary>
    /// <param name="fromCentre">The node's pivot at its centre, so a pop or punch scales it in place.</param>
    public T Add<T>(T node, float w, float h, float x = 0f, Across across = Across.Center, float? space = null, bool fromCentre = false) where T : Node
    {
        Skip(space);
        lastTop = y;
        node.At(Anchor(across), x, Along(y), w, h);
        if (fromCentre)
            node.PivotAtCentre();
        parent.Add(node);
        y += h;
        return node;
    }

    /// <summary>
    /// Adds <paramref name="node"/> beside the last child, its top <paramref name="down"/> below that child's; the
    /// column goes on under whichever of the two ends lower.
    /// </summary>
    public T Beside<T>(T node, float w, float h, float x = 0f, Across across = Across.Center, float down = 0f) where T : Node
    {
        node.At(Anchor(across), x, Along(lastTop + down), w, h);
        parent.Add(node);
        y = MathF.Max(y, lastTop + down + h);
        return node;
    }

    /// <summary>Adds <paramref name="node"/> stretched across the parent less <paramref name="left"/> and <paramref name="right"/>, <paramref name="h"/> tall.</summary>
    public T Stretch<T>(T node, float h, float left = 0f, float right = 0f, float? space = null) where T : Node
    {
        Skip(space);
        float edge = up ? 0f : 1f;
        node.AnchorMin = new Vector2(0f, edge);
        node.AnchorMax = new Vector2(1f, edge);
        node.Pivot = up ? Kit.Bottom : Kit.Top;
        node.SizeDelta = new Vector2(-left - right, h);
        node.AnchoredPosition = new Vector2((left - right) / 2f, Along(y));
        parent.Add(node);
        y += h;
        return node;
    }

    /// <summary>
    /// Adds <paramref name="nodes"/> side by side under the last child, each <paramref name="w"/> x <paramref name="h"/>,
    /// <paramref name="between"/> apart, the group centred on <paramref name="x"/>.
    /// </summary>
    /// <param name="fromCentre">Each node's pivot at its centre, so a pop or punch scales it in place.</param>
    public void Row(float w, float h, float between, float x = 0f, float? space = null, bool fromCentre = false, params Node[] nodes)
    {
        Skip(space);
        lastTop = y;
        float step = w + between;
        float first = x - step * (nodes.Length - 1) / 2f;
        for (int i = 0; i < nodes.Length; i++)
        {
            parent.Add(nodes[i].At(Anchor(Across.Center), first + i * step, Along(y), w, h));
            if (fromCentre)
                nodes[i].PivotAtCentre();
        }
        y += h;
    }

    /// <summary>
    /// Adds <paramref name="items"/> side by side under the last child, each its own width and <paramref name="h"/>
    /// tall, <paramref name="between"/> apart, the group centred on <paramref name="x"/>.
    /// </summary>
    public void Row(float h, float between, float x, float? space, bool fromCentre, params (Node node, float w)[] items)
    {
        Skip(space);
        lastTop = y;
        float total = -between;
        foreach ((Node _, float w) in items)
            total += w + between;
        float left = x - total / 2f;
        foreach ((Node node, float w) in items)
        {
            parent.Add(node.At(Anchor(Across.Center), left + w / 2f, Along(y), w, h));
            if (fromCentre)
                node.PivotAtCentre();
            left += w + between;
        }
        y += h;
    }

    /// <summary>
    /// A column of its own over <paramref name="node"/> (which fills the parent), starting where this one is: for a
    /// part of the view that is shown instead of another, each laid out from the same point down.
    /// </summary>
    public Column Branch(Node node, float? space = null)
    {
        parent.Add(node.Fill());
        return new Column(node, y + (space ?? gap), gap, up);
    }

    /// <summary>Moves <see cref="Y"/> on by <paramref name="h"/> without adding anything.</summary>
    public void Space(float h) => y += h;

    /// <summary>Reserves <paramref name="h"/> for something the caller places itself (at <see cref="Y"/> before the call) and returns that top.</summary>
    public float Reserve(float h, float? space = null)
    {
        Skip(space);
        float top = y;
        y += h;
        return top;
    }

    // The gap goes between children, not above the first.
    void Skip(float? space)
    {
        if (!first || space != null)
            y += space ?? gap;
        first = false;
    }

    // A distance from the edge the column starts at, as a position from that edge's anchor.
    float Along(float distance) => up ? distance : -distance;

    Vector2 Anchor(Across across) => (across, up) switch
    {
        (Across.Left, false) => Kit.TopLeft,
        (Across.Right, false) => Kit.TopRight,
        (_, false) => Kit.Top,
        (Across.Left, true) => Kit.BottomLeft,
        (Across.Right, true) => Kit.BottomRight,
        (_, true) => Kit.Bottom,
    };
}

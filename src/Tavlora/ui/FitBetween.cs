using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Keeps its element scaled and centred in the vertical gap between <see cref="above"/> and the first shown
/// element of <see cref="below"/> (a board between the top bar and the bottom buttons, on any aspect); with a
/// <see cref="sideMargin"/> of zero or more it is also kept that far inside its parent's width.
/// </summary>
public sealed class FitBetween : Behaviour
{
    public Node? above;
    public Node[]? below;
    public float maxScale = 1f;
    public float minScale = 0.5f;
    public float margin = 30f;

    /// <summary>Room kept free each side of the element within the parent's width; negative: the width is not looked at.</summary>
    public float sideMargin = -1f;
    internal Node rt = null!;
    readonly Vector2[] corners = new Vector2[4];
    internal Vector2 lastParentSize;
    internal bool lastBelowState;

    protected override void OnCreate() => rt = Node;

    protected override void OnShown() => Apply();

    protected override void LateUpdate()
    {
        if (rt.Parent == null || below == null || below.Length == 0)
            return;
        Vector2 d = rt.Parent.Size - lastParentSize;
        bool belowShown = below[0] != null && below[0].ActiveInHierarchy;
        if (d.LengthSquared() >= 1e-10f || belowShown != lastBelowState)
            Apply();
    }

    public void Apply()
    {
        Node? parent = rt.Parent;
        if (parent == null || above == null || below == null)
            return;
        lastParentSize = parent.Size;
        lastBelowState = below.Length > 0 && below[0] != null && below[0].ActiveInHierarchy;
        Node? chosen = null;
        foreach (Node b in below)
        {
            if (b != null && !b.IsDestroyed && b.ActiveInHierarchy)
            {
                chosen = b;
                break;
            }
        }
        if (chosen == null)
            return;
        float top = Edge(above, parent, bottomEdge: true) - margin;
        float bottom = Edge(chosen, parent, bottomEdge: false) + margin;
        float h = rt.Height;
        float scale = MathF.Max(top - bottom, 0f) / MathF.Max(h, 1f);
        if (sideMargin >= 0f)
            scale = MathF.Min(scale, MathF.Max(parent.Width - 2f * sideMargin, 0f) / MathF.Max(rt.Width, 1f));
        scale = Math.Clamp(scale, minScale, maxScale);
        rt.LocalScale = new Vector3(scale, scale, scale);
        float mid = (top + bottom) / 2f;
        Vector3 p = rt.LocalPosition;
        rt.LocalPosition = new Vector3(p.X, mid - (0.5f - rt.Pivot.Y) * h * scale, p.Z);
    }

    /// <summary>An element's bottom or top edge in the parent's space, as it would be at its unscaled height.</summary>
    float Edge(Node n, Node parent, bool bottomEdge)
    {
        Vector2 pivotWorld = Vector2.Transform(Vector2.Zero, n.WorldMatrix);
        float pivotY = parent.WorldToLocal(pivotWorld).Y;
        float sy = n.LocalScale.Y;
        if (sy > 0.01f)
        {
            n.GetWorldCorners(corners);
            float y = float.MaxValue, yMax = float.MinValue;
            foreach (Vector2 c in corners)
            {
                float ly = parent.WorldToLocal(c).Y;
                y = MathF.Min(y, ly);
                yMax = MathF.Max(yMax, ly);
            }
            float edge = bottomEdge ? y : yMax;
            // Undoes the element's own scale around its pivot: at 0.5, an edge measured 40 below
            // the pivot counts as 80 below. A neighbour caught mid-animation thus gives a steady
            // edge.
            return pivotY + (edge - pivotY) / sy;
        }
        // Near-zero scale would make that division blow up, so height and pivot give the edge
        // instead.
        return bottomEdge ? pivotY - n.Height * n.Pivot.Y : pivotY + n.Height * (1f - n.Pivot.Y);
    }
}

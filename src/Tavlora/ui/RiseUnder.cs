using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Lifts nodes laid out at the bottom of <see cref="bar"/> by the room left between the bar's top and the
/// bottom of <see cref="above"/> (a fitted play area that ends higher in a tall window), so a hint stays just
/// under what it talks about instead of pinned to the bottom edge.
/// </summary>
public sealed class RiseUnder : Behaviour
{
    public Node? above;
    public Node? bar;
    public Node[] lifted = [];

    /// <summary>Part of <see cref="above"/>'s rect, from its bottom edge, that its own content leaves empty.</summary>
    public float aboveInset;

    float[] baseY = [];
    readonly Vector2[] corners = new Vector2[4];

    /// <summary>The lift applied now, in the bar's units.</summary>
    public float Lift { get; private set; }

    protected override void OnCreate()
    {
        baseY = new float[lifted.Length];
        for (int i = 0; i < lifted.Length; i++)
            baseY[i] = lifted[i]?.AnchoredPosition.Y ?? 0f;
    }

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (above == null || bar == null)
            return;
        above.GetWorldCorners(corners);
        float bottom = float.MaxValue;
        foreach (Vector2 c in corners)
            bottom = MathF.Min(bottom, bar.WorldToLocal(c).Y);
        float inset = aboveInset * above.LocalScale.Y;
        float lift = MathF.Max(0f, bottom + inset - bar.LocalRect.Top);
        if (!float.IsFinite(lift))
            lift = 0f;
        Lift = lift;
        for (int i = 0; i < lifted.Length; i++)
        {
            if (lifted[i] is Node n)
                n.AnchoredPosition = new Vector2(n.AnchoredPosition.X, baseY[i] + lift);
        }
    }
}

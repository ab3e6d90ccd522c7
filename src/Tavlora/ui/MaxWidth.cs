using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Keeps its stretched element at most <see cref="maxWidth"/> units wide, centred in its parent: on a wide window
/// a screen's content keeps a sensible width over a background that fills the window.
/// </summary>
public sealed class MaxWidth : Behaviour
{
    public float maxWidth = 2400f;
    internal Node rt = null!;
    float lastParentWidth = -1f;

    protected override void OnCreate()
    {
        rt = Node;
        Apply();
    }

    protected override void OnShown() => Apply();

    protected override void Update()
    {
        if (rt.Parent != null && rt.Parent.Width != lastParentWidth)
            Apply();
    }

    void Apply()
    {
        if (rt.Parent == null)
            return;
        lastParentWidth = rt.Parent.Width;
        float inset = MathF.Max(0f, (lastParentWidth - maxWidth) / 2f);
        rt.OffsetMin = new Vector2(inset, rt.OffsetMin.Y);
        rt.OffsetMax = new Vector2(-inset, rt.OffsetMax.Y);
    }
}

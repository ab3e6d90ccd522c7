using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Fades a scroll view's top and bottom edges into the panel behind it while there is more to see that way, so
/// content never ends at a hard cut and the view shows that it scrolls. The fades take the panel's colour at
/// their height.
/// </summary>
public sealed class ScrollFade : Behaviour
{
    /// <summary>How far a fade reaches into the view, in layout units.</summary>
    public const float Depth = 90f;

    public ScrollView? scroll;
    public Image? top;
    public Image? bottom;
    public Node? panel;

    protected override void LateUpdate()
    {
        if (scroll == null || top == null || bottom == null)
            return;
        // Fully shown once the content is a fade's depth past that edge.
        float offset = scroll.Offset;
        top.Color = Tint(top.Node, 0f).WithAlpha(Math.Clamp(offset / Depth, 0f, 1f));
        bottom.Color = Tint(bottom.Node, 1f).WithAlpha(Math.Clamp((scroll.MaxOffset - offset) / Depth, 0f, 1f));
    }

    // The panel's colour at the fade's outer edge (y fraction 0 = the node's top, 1 = its bottom).
    Rgba Tint(Node fade, float edge)
    {
        if (panel == null)
            return Look.PanelColourAt(0f, 1f);
        Span<Vector2> p = stackalloc Vector2[4];
        Span<Vector2> f = stackalloc Vector2[4];
        panel.GetWorldCorners(p);
        fade.GetWorldCorners(f);
        float panelTop = MathF.Max(MathF.Max(p[0].Y, p[1].Y), MathF.Max(p[2].Y, p[3].Y));
        float panelBottom = MathF.Min(MathF.Min(p[0].Y, p[1].Y), MathF.Min(p[2].Y, p[3].Y));
        float fadeTop = MathF.Max(MathF.Max(f[0].Y, f[1].Y), MathF.Max(f[2].Y, f[3].Y));
        float fadeBottom = MathF.Min(MathF.Min(f[0].Y, f[1].Y), MathF.Min(f[2].Y, f[3].Y));
        float worldHeight = panelTop - panelBottom;
        if (worldHeight <= 0f)
            return Look.PanelColourAt(0f, 1f);
        float units = panel.Height / worldHeight;
        float y = (panelTop - (edge == 0f ? fadeTop : fadeBottom)) * units;
        return Look.PanelColourAt(y, panel.Height);
    }

    /// <summary>Puts the two fades on <paramref name="viewport"/>, over its content, for <paramref name="scroll"/> on <paramref name="panel"/>.</summary>
    public static ScrollFade Add(Node viewport, ScrollView scroll, Node panel)
    {
        Node topNode = Kit.Picture("fadeTop", Look.Fade);
        topNode.AnchorMin = new Vector2(0f, 1f);
        topNode.AnchorMax = new Vector2(1f, 1f);
        topNode.Pivot = Kit.Top;
        topNode.SizeDelta = new Vector2(0f, Depth);
        // The same picture turned over: opaque at the bottom edge.
        Node bottomNode = Kit.Picture("fadeBottom", Look.Fade);
        bottomNode.AnchorMin = Vector2.Zero;
        bottomNode.AnchorMax = new Vector2(1f, 0f);
        bottomNode.Pivot = new Vector2(0.5f, 0.5f);
        bottomNode.SizeDelta = new Vector2(0f, Depth);
        bottomNode.AnchoredPosition = new Vector2(0f, Depth / 2f);
        bottomNode.LocalEuler = new Vector3(0f, 0f, 180f);
        viewport.With(topNode, bottomNode);
        return viewport.Add(new ScrollFade { scroll = scroll, top = topNode.ImageOf(), bottom = bottomNode.ImageOf(), panel = panel });
    }
}

using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The small shared kit that authored views are built from, so that a layout reads top to bottom like the
/// picture it makes. Positions are in the 1080 x 1920 reference layout.
/// </summary>
public static class Kit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>Places the node at an anchor point of its parent (the pivot at the same point), offset by (x, y), with a size.</summary>
    public static T At<T>(this T node, Vector2 anchor, float x, float y, float w, float h) where T : Node
    {
        node.Anchor = anchor;
        node.Pivot = anchor;
        node.AnchoredPosition = new Vector2(x, y);
        node.SizeDelta = new Vector2(w, h);
        return node;
    }

    /// <summary>Moves the pivot to the node's centre and keeps its rect where it is.</summary>
    public static T PivotAtCentre<T>(this T node) where T : Node => node.PivotAt(Center);

    /// <summary>Moves the pivot (what a scale or a pop grows from) to <paramref name="pivot"/> and keeps the rect where it is.</summary>
    public static T PivotAt<T>(this T node, Vector2 pivot) where T : Node
    {
        node.AnchoredPosition += (pivot - node.Pivot) * node.SizeDelta;
        node.Pivot = pivot;
        return node;
    }

    /// <summary>Stretches the node over its parent with insets.</summary>
    public static T Fill<T>(this T node, float left = 0, float bottom = 0, float right = 0, float top = 0) where T : Node
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.Pivot = Center;
        node.SizeDelta = new Vector2(-left - right, -bottom - top);
        node.AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return node;
    }

    /// <summary>A picture, or a flat fill of the tint without one.</summary>
    public static Node Picture(string name, Sprite? sprite, Rgba? tint = null, bool touch = false, bool keepAspect = false) =>
        new(name) { new Image { Sprite = sprite, Color = tint ?? Rgba.White, RaycastTarget = touch, PreserveAspect = keepAspect, Sliced = sprite?.Border > 0 } };

    /// <summary>A rounded panel.</summary>
    public static Node Panel(string name, Sprite? sprite = null, Rgba? tint = null) =>
        new(name) { new Image { Sprite = sprite ?? Look.Panel, Color = tint ?? Look.PanelTint, Sliced = true, RaycastTarget = true } };

    /// <summary>A label; white bold with a soft shadow unless told otherwise.</summary>
    public static Node Label(string name, string text, float size = Look.BodySize, TextAlign align = TextAlign.Center, Rgba? color = null, bool wrap = false) =>
        new(name) { new Text { Value = text, Size = size, Align = align, Color = color ?? Look.TextMain, Wrap = wrap, Shadow = Look.TextShadow } };

    /// <summary>A label that follows the language: its text is the key's.</summary>
    public static Node Localized(string name, string key, float size = Look.BodySize, TextAlign align = TextAlign.Center, Rgba? color = null, bool upper = false, bool wrap = false)
    {
        Node n = Label(name, "", size, align, color, wrap);
        n.Add(new LocalizedText { key = key, upperCase = upper });
        return n;
    }

    /// <summary>A button: its picture is the touch target; it carries the press effect.</summary>
    public static Node Button(string name, Sprite? sprite, Rgba? tint = null)
    {
        var n = new Node(name)
        {
            new Image { Sprite = sprite, Color = tint ?? Rgba.White, Sliced = sprite?.Border > 0, RaycastTarget = true },
            new Button(),
        };
        n.Add(new UIButtonFx());
        return n;
    }

    /// <summary>A full-screen dim backdrop that closes its popup when tapped.</summary>
    public static Node Backdrop(string name = "backdrop")
    {
        var n = new Node(name) { new Image { Color = Look.Dim, RaycastTarget = true }, new Button() };
        return n.Fill(-40, -40, -40, -40);
    }

    public static Button ButtonOf(this Node node) => node.Get<Button>() ?? throw new InvalidOperationException(node.Name + " is not a button.");

    public static Text TextOf(this Node node) => node.GetInChildren<Text>() ?? throw new InvalidOperationException(node.Name + " has no text.");

    public static Image ImageOf(this Node node) => node.Get<Image>() ?? throw new InvalidOperationException(node.Name + " has no image.");

    /// <summary>Adds <paramref name="children"/> in order and returns the node, for building inside expressions.</summary>
    public static T With<T>(this T node, params Node[] children) where T : Node
    {
        foreach (Node c in children)
            node.Add(c);
        return node;
    }
}

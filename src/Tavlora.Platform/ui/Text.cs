namespace Tavlora.Platform;

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>The face of a text: <see cref="Auto"/> lets the text's role choose (see <see cref="Text.Face"/>).</summary>
public enum FontWeight
{
    Auto,
    Regular,
    SemiBold,
    Bold,
}

/// <summary>
/// A string drawn in the node's rect. Texts are not touch targets unless asked. With <see cref="Wrap"/>
/// lines break at spaces to fit the width; <see cref="Shrink"/> lets the renderer reduce the size (down to
/// <see cref="MinSize"/>) until the text fits the rect, so long translations stay inside their boxes.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>Font size in UI units.</summary>
    public float Size { get; set; } = 40f;

    /// <summary>The face asked for; <see cref="FontWeight.Auto"/> by default.</summary>
    public FontWeight Weight { get; set; }

    /// <summary>
    /// The face drawn: the one asked for, else by role: titles and button labels (50 units and up) in the display
    /// weight, wrapped body text in regular, short labels and numbers in semi-bold.
    /// </summary>
    public FontWeight Face => Weight != FontWeight.Auto ? Weight : Size >= 50f ? FontWeight.Bold : Wrap ? FontWeight.Regular : FontWeight.SemiBold;

    /// <summary>Whether the display weight is drawn; setting it asks for bold or regular.</summary>
    public bool Bold
    {
        get => Face == FontWeight.Bold;
        set => Weight = value ? FontWeight.Bold : FontWeight.Regular;
    }

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Wrap { get; set; }

    public bool Shrink { get; set; } = true;

    public float MinSize { get; set; } = 18f;

    /// <summary>A soft drop shadow under the glyphs (alpha 0 for none).</summary>
    public Rgba Shadow { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>
    /// How tall the text's lines stand when wrapped at a width, in the face and size it is drawn in. The window host
    /// sets it to its real layout; without one (headless) a generous estimate stands in.
    /// </summary>
    public static Func<Text, float, float>? WrappedHeight { get; set; }

    /// <summary>The height of this text wrapped at <paramref name="width"/>: measured when a host can, else estimated.</summary>
    public float HeightAt(float width) => WrappedHeight is { } measure ? measure(this, width) : EstimateHeight(Value, Size, width);

    /// <summary>A generous height for wrapped text: lines break at about half the type size per character.</summary>
    public static float EstimateHeight(string text, float size, float width)
    {
        int perLine = Math.Max(8, (int)(width / (size * 0.5f)));
        int lines = 0;
        foreach (string para in text.Split('\n'))
            lines += Math.Max(1, (para.Length + perLine - 1) / perLine);
        return lines * size * 1.3f;
    }

    public override string ToString() => Value;
}

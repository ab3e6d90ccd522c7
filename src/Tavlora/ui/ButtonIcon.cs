using Tavlora.Platform;

namespace Tavlora;

/// <summary>Puts a small icon beside a button's label, moving the label clear of it.</summary>
public static class ButtonIcon
{
    /// <summary>
    /// Shows the icon exactly when <paramref name="on"/>; the label's left edge becomes the authored one
    /// (kept in <paramref name="labelLeft"/>, read on the first call), or clears the icon's right edge by 6 units.
    /// The label wraps only while the icon is off.
    /// </summary>
    public static void Show(Node? icon, Text? label, bool on, ref float labelLeft)
    {
        icon?.SetActive(on);
        if (label == null)
            return;
        Node rt = label.Node;
        if (float.IsNaN(labelLeft))
            labelLeft = rt.OffsetMin.X;
        float left = labelLeft;
        if (on && icon != null)
        {
            float right = icon.AnchoredPosition.X + icon.Width * (1f - icon.Pivot.X);
            left = MathF.Max(labelLeft, right + 6f);
        }
        rt.OffsetMin = new System.Numerics.Vector2(left, rt.OffsetMin.Y);
        label.Wrap = !on;
    }
}

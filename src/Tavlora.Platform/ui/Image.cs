namespace Tavlora.Platform;

/// <summary>
/// A picture drawn in the node's rect, tinted by <see cref="Graphic.Color"/>. Without a sprite the rect is
/// filled with the tint. <see cref="FillAmount"/> below 1 draws only that fraction from the left (bars).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Fit the picture inside the rect with its own aspect ratio instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Stretch a nine-slice sprite by its <see cref="Sprite.Border"/>, keeping its corners.</summary>
    public bool Sliced { get; set; }

    float fill = 1f;

    /// <summary>Horizontal fill from the left, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

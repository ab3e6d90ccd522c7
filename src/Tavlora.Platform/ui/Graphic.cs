namespace Tavlora.Platform;

/// <summary>Something drawn in its node's rect with an RGBA tint: an <see cref="Image"/> or a <see cref="Text"/>.</summary>
public abstract class Graphic : Behaviour
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether the pointer can hit this graphic (a touch target).</summary>
    public bool RaycastTarget { get; set; } = true;
}

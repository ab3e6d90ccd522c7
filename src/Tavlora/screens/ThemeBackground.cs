using Tavlora.Platform;

namespace Tavlora;

/// <summary>Shows the selected board theme's background picture, following changes of theme.</summary>
public sealed class ThemeBackground : Behaviour
{
    public Image? image;

    /// <summary>Tint over a theme's picture: a light dim keeps the screen's buttons readable on it.</summary>
    public Rgba pictureTint = new(0.85f, 0.85f, 0.9f, 1f);

    /// <summary>Colour shown while there is no picture yet; a theme without one keeps the last picture.</summary>
    public Rgba plainColor = Look.Night;

    protected override void OnShown()
    {
        Themes.Changed += Apply;
        Apply();
    }

    protected override void OnHidden() => Themes.Changed -= Apply;

    public void Apply()
    {
        image ??= Node.Get<Image>();
        if (image == null || SaveManager.Data == null)
            return;
        // The picture is multiplied by the tint, so the plain colour must not stay on once a picture is set.
        if (Themes.Board is { background: Sprite bg })
        {
            image.Sprite = bg;
            image.Color = pictureTint;
        }
        else if (image.Sprite == null)
            image.Color = plainColor;
    }
}

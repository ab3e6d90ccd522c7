/*
 * Listens for theme changes between being shown and hidden, and applies the theme on each showing
 * to catch changes missed meanwhile.
 */
using Tavlora.Platform;

namespace Tavlora;

/// <summary>Shows the selected board theme's background picture, following changes of theme.</summary>
public sealed class ThemeBackground : Behaviour
{
    public Image? image;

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
        // A board theme without a background sprite leaves the image's current picture in place.
        if (Themes.Board is { background: Sprite bg })
            image.Sprite = bg;
    }
}

using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The colour-blind aid: a shape per colour (red circle, green square, yellow triangle, blue diamond) shown on
/// pawns, start squares, home columns and panels while the profile's <see cref="PlayerData.colourSymbols"/> is
/// on. The pictures are white shapes with a dark rim, drawn untinted so they read on every colour and theme.
/// </summary>
public static class ColourSymbols
{
    public static readonly Sprite Circle = new("ui/symbol/circle", 128, 128);
    public static readonly Sprite Square = new("ui/symbol/square", 128, 128);
    public static readonly Sprite Triangle = new("ui/symbol/triangle", 128, 128);
    public static readonly Sprite Diamond = new("ui/symbol/diamond", 128, 128);

    static readonly Sprite[] ByColour = [Circle, Square, Triangle, Diamond];

    /// <summary>Raised after the switch changed; views that show symbols follow it while shown.</summary>
    public static event Action? Changed;

    public static IReadOnlyList<string> Names => [.. ByColour.Select(s => s.Name)];

    /// <summary>Whether the aid is on in the live profile (off before a profile is loaded).</summary>
    public static bool On => SaveManager.Data?.colourSymbols ?? false;

    /// <summary>The shape of colour 0..3, or null for anything else.</summary>
    public static Sprite? For(int colour) => colour >= 0 && colour < ByColour.Length ? ByColour[colour] : null;

    /// <summary>Switches the aid in the profile, saves it at once and tells the views.</summary>
    public static void Set(bool on)
    {
        if (SaveManager.Data is not PlayerData d)
            return;
        bool was = d.colourSymbols;
        d.colourSymbols = on;
        SaveManager.Save();
        if (was != on)
            Changed?.Invoke();
    }

    /// <summary>
    /// Shows <paramref name="image"/> as the shape of <paramref name="colour"/> while the aid is on; hides it
    /// when the aid is off or the colour has no shape.
    /// </summary>
    public static void Apply(Image? image, int colour)
    {
        if (image == null)
            return;
        Sprite? s = For(colour);
        image.Sprite = s;
        image.Node.SetActive(s != null && On);
    }
}

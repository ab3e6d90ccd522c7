namespace Tavlora.Platform;

/// <summary>A colour as RGBA floats in 0..1 (values outside are kept; the renderer clamps).</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f, 1f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>A colour from 0..255 channels.</summary>
    public static Rgba Bytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from "#RRGGBB" or "#RRGGBBAA"; null when the text is not one.</summary>
    public static Rgba? FromHex(string? hex)
    {
        if (hex == null)
            return null;
        var s = hex.AsSpan().Trim();
        if (s.StartsWith("#"))
            s = s[1..];
        if (s.Length != 6 && s.Length != 8)
            return null;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint v))
            return null;
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        return Bytes((int)(v >> 24), (int)((v >> 16) & 0xFF), (int)((v >> 8) & 0xFF), (int)(v & 0xFF));
    }

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    /// <summary>This colour with its RGB scaled by <paramref name="k"/> (a shade below 1, a light above).</summary>
    public Rgba Shade(float k) => new(R * k, G * k, B * k, A);

    public static Rgba Lerp(Rgba a, Rgba b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);
}

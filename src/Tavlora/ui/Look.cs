using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The one visual language of every screen: colours, type sizes and the UI pictures. Deep violet
/// backgrounds, rounded panels with a soft shadow and a thin light rim, gold for coins, rewards and the
/// selected state, white bold text with a subtle shadow.
/// </summary>
public static class Look
{
    // Colours
    public static readonly Rgba Night = Rgba.Bytes(24, 14, 54);
    public static readonly Rgba Dusk = Rgba.Bytes(58, 32, 112);
    public static readonly Rgba PanelTint = Rgba.White;
    public static readonly Rgba Gold = Rgba.Bytes(255, 200, 64);
    public static readonly Rgba GoldDeep = Rgba.Bytes(206, 132, 20);
    public static readonly Rgba Ink = Rgba.Bytes(74, 36, 0);
    public static readonly Rgba TextMain = Rgba.White;
    public static readonly Rgba TextSoft = new(1f, 1f, 1f, 0.72f);
    public static readonly Rgba TextShadow = new(0.05f, 0f, 0.15f, 0.45f);
    public static readonly Rgba Dim = new(0.03f, 0.01f, 0.08f, 0.72f);
    public static readonly Rgba Badge = Rgba.Bytes(236, 54, 72);
    public static readonly Rgba Good = Rgba.Bytes(64, 196, 110);

    // Type sizes, UI units of the 1080 x 1920 layout
    public const float TitleSize = 76f;
    public const float HeadingSize = 58f;
    public const float ButtonSize = 52f;
    public const float BodySize = 42f;
    public const float SmallSize = 34f;

    // Pictures
    public static readonly Sprite Panel = new("ui/panel", 192, 192, 72);
    public static readonly Sprite Card = new("ui/card", 128, 128, 44);
    public static readonly Sprite ButtonGold = new("ui/button/gold", 240, 150, 70);
    public static readonly Sprite ButtonGreen = new("ui/button/green", 240, 150, 70);
    public static readonly Sprite ButtonBlue = new("ui/button/blue", 240, 150, 70);
    public static readonly Sprite ButtonPurple = new("ui/button/purple", 240, 150, 70);
    public static readonly Sprite ButtonRed = new("ui/button/red", 240, 150, 70);
    public static readonly Sprite Round = new("ui/round", 160, 160);
    public static readonly Sprite BarTrack = new("ui/bar/track", 96, 40, 20);
    public static readonly Sprite BarFill = new("ui/bar/fill", 96, 40, 20);
    public static readonly Sprite BadgeDot = new("ui/badge", 56, 56);
    public static readonly Sprite Coin = new("ui/coin", 112, 112);
    public static readonly Sprite Glow = new("ui/glow", 256, 256);
    public static readonly Sprite Logo = new("ui/logo", 900, 420);
    public static readonly Sprite ToggleOn = new("ui/toggle/on", 150, 80, 40);
    public static readonly Sprite ToggleOff = new("ui/toggle/off", 150, 80, 40);
    public static readonly Sprite ToggleKnob = new("ui/toggle/knob", 72, 72);
    public static readonly Sprite Ribbon = new("ui/ribbon", 640, 140, 64);
    public static readonly Sprite Fade = new("ui/fade", 16, 128);

    // The panel picture's gradient (top and bottom of its rounded box, inset 8 and 14 of its 192 pixels).
    static readonly Rgba PanelTop = Rgba.Bytes(0x4A, 0x2F, 0x96);
    static readonly Rgba PanelBottom = Rgba.Bytes(0x24, 0x16, 0x5C);

    /// <summary>
    /// The panel's colour <paramref name="y"/> units below the top of a panel <paramref name="height"/> tall, as its
    /// nine-slice picture draws it: the border rows as they are, the middle rows stretched.
    /// </summary>
    public static Rgba PanelColourAt(float y, float height)
    {
        float border = Panel.Border;
        float src = y <= border ? y
            : y >= height - border ? Panel.Height - (height - y)
            : border + (y - border) / MathF.Max(1f, height - 2f * border) * (Panel.Height - 2f * border);
        float t = Math.Clamp((src - 8f) / (Panel.Height - 22f), 0f, 1f);
        return Rgba.Lerp(PanelTop, PanelBottom, t);
    }

    public static Sprite Icon(string name) => new("icon/" + name, 112, 112);

    /// <summary>The colour of a label on a button of <paramref name="sprite"/>: dark ink on gold (white on gold is too faint), white on the rest.</summary>
    public static Rgba TextOn(Sprite? sprite) => sprite?.Name == ButtonGold.Name ? Ink : TextMain;
}

using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The pictures of the meta-game popups and the placeholder adverts beyond the shared ones of <see cref="Look"/>,
/// and the list of every picture name those views use, so the host can draw each at start-up.
/// <list type="bullet">
/// <item>"ui/pill": a white rounded pill (radius half its height), tinted by its image; nine-slice.</item>
/// <item>"ui/ad_screen": a video screen: a deep blue-black rounded rectangle with a faint diagonal sheen; nine-slice.</item>
/// <item>"ui/banner_strip": the bottom banner: a dark violet strip with a thin gold line along its top edge; nine-slice.</item>
/// <item>"ui/day_card": a daily reward card: a rounded violet card with a lighter top half and a soft rim; nine-slice.</item>
/// <item>"ui/day_card_today": a glowing gold frame drawn over today's card; nine-slice, transparent inside.</item>
/// <item>"ui/coin_pile": a heap of gold coins, a few standing, with highlights (the reward and shop picture).</item>
/// <item>"ui/theme_card": a theme card: a rounded card with a darker inset preview area at the top; nine-slice.</item>
/// <item>"ui/button/grey": the glossy pill button in grey (the disabled "selected" state); nine-slice.</item>
/// <item>"ui/tab", "ui/tab_selected": a tab strip's dark track and its gold sliding marker; nine-slice.</item>
/// <item>"ui/avatar_frame": a round gold frame for avatars.</item>
/// <item>"fx/rays": gold light rays around a centre, fading outwards; "fx/sparkle": a four-pointed white sparkle.</item>
/// <item>"fx/chest": the treasure chest (the seventh day's reward).</item>
/// <item>"icon/{name}": white glyphs tinted by their image, for the names in <see cref="Icons"/>.</item>
/// </list>
/// </summary>
public static class MetaLook
{
    public static readonly Sprite Pill = new("ui/pill", 120, 60, 29);
    public static readonly Sprite Screen = new("ui/ad_screen", 192, 192, 48);
    public static readonly Sprite BannerStrip = new("ui/banner_strip", 192, 96, 24);
    public static readonly Sprite DayCard = new("ui/day_card", 160, 200, 48);
    public static readonly Sprite DayCardToday = new("ui/day_card_today", 160, 200, 52);
    public static readonly Sprite CoinPile = new("ui/coin_pile", 320, 256);
    public static readonly Sprite ThemeCard = new("ui/theme_card", 192, 256, 56);
    public static readonly Sprite ButtonGrey = new("ui/button/grey", 240, 150, 70);
    public static readonly Sprite Tab = new("ui/tab", 256, 112, 48);
    public static readonly Sprite TabSelected = new("ui/tab_selected", 256, 112, 48);
    public static readonly Sprite AvatarFrame = new("ui/avatar_frame", 192, 192);
    public static readonly Sprite Rays = new("fx/rays", 512, 512);
    public static readonly Sprite Sparkle = new("fx/sparkle", 96, 96);
    public static readonly Sprite Chest = new("fx/chest", 192, 176);
    public static readonly Sprite VideoIcon = Look.Icon("video");

    /// <summary>The popups' title ribbons: the ribbon picture is white, so each title gets this warm red under its white text.</summary>
    public static readonly Rgba RibbonTint = new(0.93f, 0.27f, 0.36f, 1f);

    public static readonly IReadOnlyList<string> Icons =
    [
        "video", "close", "check", "lock", "sound_on", "music_on", "vibrate", "play", "language", "info", "star_small",
        "user", "trophy_small", "calendar", "palette", "gift", "robot", "home",
    ];

    public static Sprite Icon(string name) => Look.Icon(name);

    /// <summary>Every picture name these views use.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "ui/pill", "ui/ad_screen", "ui/banner_strip", "ui/day_card", "ui/day_card_today", "ui/coin_pile", "ui/theme_card",
        "ui/button/grey", "ui/tab", "ui/tab_selected", "ui/avatar_frame", "fx/rays", "fx/sparkle", "fx/chest",
        .. Icons.Select(i => "icon/" + i),
    ];
}

namespace Tavlora;

/// <summary>
/// Every picture name the UI itself uses (the content records' names are in <see cref="ContentPictures"/>),
/// so the host can draw each at start-up. Sizes are those of <see cref="Look"/>. Nine-slice pictures (a
/// border in their <c>Sprite</c>) keep their corners when stretched.
/// <list type="bullet">
/// <item>"ui/panel": the popup box: a rounded rectangle (corner radius about a third of the border) in deep violet
/// with a vertical gradient, a thin light rim and a soft drop shadow; nine-slice.</item>
/// <item>"ui/card": a lighter inset card on panels: translucent white, rounded; nine-slice.</item>
/// <item>"ui/button/{gold|green|blue|purple|red}": glossy pill buttons with a darker lower lip and a top highlight; nine-slice.</item>
/// <item>"ui/round": a round white button base with shade, tinted by its image.</item>
/// <item>"ui/bar/track" and "ui/bar/fill": a rounded bar's dark track and its gold fill; nine-slice.</item>
/// <item>"ui/badge": a red dot with a white rim (a notification marker).</item>
/// <item>"ui/coin": a gold coin with an embossed rim.</item>
/// <item>"ui/glow": a soft white radial glow, transparent at the edge.</item>
/// <item>"ui/fade": white at the top edge fading to clear at the bottom (a scroll view's edges, tinted like the panel).</item>
/// <item>"ui/logo": the game's title word "Tavlora" in gold with a dark outline, over a die and a pawn.</item>
/// <item>"ui/toggle/on", "ui/toggle/off": a switch track, green when on, grey when off; "ui/toggle/knob": its white knob.</item>
/// <item>"ui/ribbon": a banner ribbon for titles; nine-slice.</item>
/// <item>"icon/{name}": white glyphs on transparency, tinted by their image: the names in <see cref="Icons"/>.</item>
/// </list>
/// </summary>
public static class UiPictures
{
    public static readonly IReadOnlyList<string> Icons =
    [
        "settings", "shop", "themes", "daily", "rules", "plus", "play", "people", "robot", "continue", "close", "star", "pencil",
    ];

    public static readonly IReadOnlyList<string> Names =
    [
        "ui/panel", "ui/card", "ui/button/gold", "ui/button/green", "ui/button/blue", "ui/button/purple", "ui/button/red",
        "ui/round", "ui/bar/track", "ui/bar/fill", "ui/badge", "ui/coin", "ui/glow", "ui/fade", "ui/logo", "ui/toggle/on",
        "ui/toggle/off", "ui/toggle/knob", "ui/ribbon",
        .. Icons.Select(i => "icon/" + i),
    ];
}

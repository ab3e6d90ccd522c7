namespace Tavlora;

/// <summary>
/// Every picture name the shipped configuration uses, so that the host can draw each one at start-up
/// (a name without a drawing is an error there). Names are paths by kind:
/// <list type="bullet">
/// <item>"table/card/{id}" 300 x 400 and "table/crest/{id}" 160 x 160 for the tables squire, knight, baron, duke, king;</item>
/// <item>"board/{id}" 1024 x 1024 (the 15 x 15 board) and "background/{id}" 1080 x 1920 for the board themes
/// classic, ocean, forest, sunset, midnight;</item>
/// <item>"pawn/{id}/{red|green|yellow|blue}" 120 x 150, foot at the bottom, for the pawn skins classic, crystal, marble, royal;</item>
/// <item>"dice/{id}/{1..6}" 160 x 160 for the dice skins classic, wood, ruby, gold;</item>
/// <item>"avatar/{animal}" 256 x 256 (twelve), "sticker/{name}" 192 x 192 (eight, in the order of the reaction
/// numbers: laugh, cool, angry, cry, thumbsup, wow, crown, fire) and "power/{name}" 128 x 128 (by power 0..4).</item>
/// </list>
/// The sizes are those written in the record; a test keeps this list and the record in step.
/// </summary>
public static class ContentPictures
{
    public static readonly IReadOnlyList<string> Names =
    [
        "table/card/squire", "table/card/knight", "table/card/baron", "table/card/duke", "table/card/king",
        "table/crest/squire", "table/crest/knight", "table/crest/baron", "table/crest/duke", "table/crest/king",
        "board/classic", "board/ocean", "board/forest", "board/sunset", "board/midnight",
        "background/classic", "background/ocean", "background/forest", "background/sunset", "background/midnight",
        "pawn/classic/red", "pawn/classic/green", "pawn/classic/yellow", "pawn/classic/blue", "pawn/crystal/red",
        "pawn/crystal/green", "pawn/crystal/yellow", "pawn/crystal/blue", "pawn/marble/red", "pawn/marble/green",
        "pawn/marble/yellow", "pawn/marble/blue", "pawn/royal/red", "pawn/royal/green", "pawn/royal/yellow",
        "pawn/royal/blue",
        "dice/classic/1", "dice/classic/2", "dice/classic/3", "dice/classic/4", "dice/classic/5", "dice/classic/6",
        "dice/wood/1", "dice/wood/2", "dice/wood/3", "dice/wood/4", "dice/wood/5", "dice/wood/6", "dice/ruby/1",
        "dice/ruby/2", "dice/ruby/3", "dice/ruby/4", "dice/ruby/5", "dice/ruby/6", "dice/gold/1", "dice/gold/2",
        "dice/gold/3", "dice/gold/4", "dice/gold/5", "dice/gold/6",
        "avatar/fox", "avatar/owl", "avatar/cat", "avatar/panda", "avatar/lion", "avatar/bear", "avatar/rabbit",
        "avatar/penguin", "avatar/frog", "avatar/koala", "avatar/tiger", "avatar/monkey",
        "sticker/laugh", "sticker/cool", "sticker/angry", "sticker/cry", "sticker/thumbsup", "sticker/wow",
        "sticker/crown", "sticker/fire",
        "power/shield", "power/goldensix", "power/dash", "power/swap", "power/thunder",
    ];
}

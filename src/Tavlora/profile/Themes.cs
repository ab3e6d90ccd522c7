namespace Tavlora;

/// <summary>
/// The board theme, pawn skin and dice skin the player selected, looked up in the configuration's catalogues.
/// A selection that names no entry (or no profile at all) gives the catalogue's first entry; an empty catalogue gives null.
/// </summary>
public static class Themes
{
    /// <summary>Raised by <see cref="NotifyChanged"/> after the player selected another entry.</summary>
    public static event Action? Changed;

    public static BoardTheme? Board => GameConfig.I.GetBoard(SaveManager.Data?.board);

    public static PawnSkin? Pawns => GameConfig.I.GetPawns(SaveManager.Data?.pawns);

    public static DiceSkin? Dice => GameConfig.I.GetDice(SaveManager.Data?.dice);

    public static void NotifyChanged() => Changed?.Invoke();
}

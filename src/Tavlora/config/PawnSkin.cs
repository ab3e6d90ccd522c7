using Tavlora.Platform;

namespace Tavlora;

/// <summary>A pawn skin: one token picture per colour 0..3.</summary>
public sealed class PawnSkin
{
    public string id = "new";
    public string nameKey = "pawns_new";

    /// <summary>Coins to buy it; 0 or less is free.</summary>
    public long price;
    public Sprite?[]? colours = new Sprite?[4];

    /// <summary>The token picture of <paramref name="colour"/>, the index clamped to the pictures there are.</summary>
    public Sprite? For(int colour) =>
        colours is { Length: > 0 } ? colours[Math.Clamp(colour, 0, colours.Length - 1)] : null;
}

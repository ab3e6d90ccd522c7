using Tavlora.Platform;

namespace Tavlora;

/// <summary>A board theme: the board picture and the screen background shown with it.</summary>
public sealed class BoardTheme
{
    public string id = "new";
    public string nameKey = "board_new";

    /// <summary>Coins to buy it; 0 or less is free.</summary>
    public long price;
    public Sprite? board;
    public Sprite? background;
}

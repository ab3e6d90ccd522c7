namespace Tavlora;

/// <summary>The sound effects, one clip each (see <see cref="AudioManager"/>).</summary>
public enum Sfx
{
    Click = 0,
    Popup = 1,
    Roll = 2,
    Step = 3,
    Capture = 4,
    Home = 5,
    Six = 6,
    Chest = 7,
    PowerUp = 8,
    Shield = 9,
    Thunder = 10,
    Swap = 11,
    Dash = 12,
    Win = 13,
    Lose = 14,
    Coins = 15,
    Reward = 16,
    Error = 17,
    Turn = 18,
    Reaction = 19,
    Unlock = 20,
}

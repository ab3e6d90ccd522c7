namespace Tavlora.Core;

/// <summary>A power-up; arrays indexed by power use the values 0..4.</summary>
public enum Power
{
    None = -1,
    Shield = 0,
    GoldenSix = 1,
    Dash = 2,
    Swap = 3,
    Thunder = 4,
}

public static class Powers
{
    /// <summary>Number of real power-ups.</summary>
    public const int Count = 5;

    /// <summary>Whether the player aims <paramref name="power"/> at one of their own tokens.</summary>
    public static bool AimsAtOwnToken(Power power) => power is Power.Shield or Power.Dash or Power.Swap;
}

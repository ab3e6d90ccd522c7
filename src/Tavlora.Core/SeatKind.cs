namespace Tavlora.Core;

public enum SeatKind
{
    Human = 0,
    Computer = 1,
}

public enum BotLevel
{
    Easy = 0,
    Normal = 1,
    Hard = 2,

    /// <summary>Chooses by playouts (the analysis library); where the plain bot stands in for it, it is asked as Hard.</summary>
    Expert = 3,
}

public enum BotStyle
{
    Balanced = 0,
    Hunter = 1,
    Guard = 2,
    Sprinter = 3,
}

namespace Tavlora.Core;

/// <summary>Where the current turn stands.</summary>
public enum Phase
{
    /// <summary>The current colour must roll, and may first use a power-up.</summary>
    Roll = 0,

    /// <summary>The current colour must choose one of the legal moves.</summary>
    Move = 1,

    /// <summary>The match has ended.</summary>
    Over = 2,
}

/*
 * Holds a token's step as an immutable value, with progress running from -1 in the yard to 56 at
 * home. The constructor checks nothing, so legality rests with whoever builds the move.
 */
namespace Tavlora.Core;

/// <summary>One legal token move, in progress values of the mover's own path.</summary>
public readonly struct Move(int colour, int token, int from, int to) : IEquatable<Move>
{
    public readonly int colour = colour;
    public readonly int token = token;
    public readonly int from = from;
    public readonly int to = to;

    public bool LeavesYard => from == Track.Yard;

    public bool ReachesHome => to == Track.Home;

    /// <summary>
    /// Compares all four fields, so two moves built separately but alike are equal; the operators
    /// and the hash follow the same rule.
    /// </summary>
    public bool Equals(Move other) =>
        colour == other.colour && token == other.token && from == other.from && to == other.to;

    public override bool Equals(object? obj) => obj is Move other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(colour, token, from, to);

    public static bool operator ==(Move left, Move right) => left.Equals(right);

    public static bool operator !=(Move left, Move right) => !left.Equals(right);

    public override string ToString() => $"{colour}:{token} {from}->{to}";
}

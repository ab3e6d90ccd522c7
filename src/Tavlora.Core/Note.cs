/*
 * Describes what happened in a match as small values: a kind, the colour and token concerned, and
 * details whose use depends on the kind. Equality covers every field, so two event sequences can
 * be compared item by item.
 */
namespace Tavlora.Core;

public enum NoteKind
{
    Rolled = 0,
    NoMove = 1,
    TurnLost = 2,
    Moved = 3,
    Captured = 4,
    Shielded = 5,
    ChestOpened = 6,
    BagFull = 7,
    ChestAppeared = 8,
    PowerUsed = 9,
    ShieldUp = 10,
    ShieldDown = 11,
    Swapped = 12,
    Thunder = 13,
    Home = 14,
    Finished = 15,
    ExtraRoll = 16,
    TurnPassed = 17,
    Over = 18,
}

/// <summary>One event of a referee call; fields a kind does not use hold -1 (or 0 for from/to, None for power).</summary>
public struct Note : IEquatable<Note>
{
    public NoteKind kind;
    public int colour;
    public int token;
    public int from;
    public int to;
    public int other;
    public int otherToken;
    public int square;
    public Power power;

    /// <summary>
    /// Optional arguments fill unused fields with their markers. A default Note bypasses this and
    /// holds zeros, which would read as token 0, square 0 and Power.Shield.
    /// </summary>
    public Note(NoteKind kind, int colour, int token = -1, int from = 0, int to = 0, int other = -1,
        int otherToken = -1, int square = -1, Power power = Power.None)
    {
        this.kind = kind;
        this.colour = colour;
        this.token = token;
        this.from = from;
        this.to = to;
        this.other = other;
        this.otherToken = otherToken;
        this.square = square;
        this.power = power;
    }

    /// <summary>
    /// The parameter hides the field of the same name, so this.other is needed to reach the field.
    /// </summary>
    public readonly bool Equals(Note other) =>
        kind == other.kind && colour == other.colour && token == other.token && from == other.from &&
        to == other.to && this.other == other.other && otherToken == other.otherToken &&
        square == other.square && power == other.power;

    public override readonly bool Equals(object? obj) => obj is Note other && Equals(other);

    /// <summary>
    /// HashCode.Combine takes at most eight values, so square and power are combined first and
    /// passed as the eighth.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(kind, colour, token, from, to, other, otherToken, HashCode.Combine(square, power));

    public static bool operator ==(Note left, Note right) => left.Equals(right);

    public static bool operator !=(Note left, Note right) => !left.Equals(right);

    public override readonly string ToString() =>
        $"{kind} c{colour} t{token} {from}->{to} other {other}:{otherToken} sq {square} {power}";
}

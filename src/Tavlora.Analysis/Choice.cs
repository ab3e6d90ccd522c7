using System.Globalization;
using Tavlora.Core;

namespace Tavlora.Analysis;

/// <summary>What a choice does: play a move, play a power-up, or roll without one.</summary>
public enum ChoiceKind
{
    /// <summary>Roll the die without playing a power-up (phase Roll).</summary>
    Roll = 0,

    /// <summary>Play <see cref="Choice.Move"/> (phase Move).</summary>
    Move = 1,

    /// <summary>Play <see cref="Choice.Power"/> at <see cref="Choice.Token"/> before rolling (phase Roll).</summary>
    Power = 2,
}

/// <summary>One distinct decision open to the current colour.</summary>
public readonly struct Choice(ChoiceKind kind, Move move, Power power, int token) : IEquatable<Choice>
{
    public ChoiceKind Kind { get; } = kind;

    /// <summary>The move, for <see cref="ChoiceKind.Move"/>; default otherwise.</summary>
    public Move Move { get; } = move;

    /// <summary>The power-up, for <see cref="ChoiceKind.Power"/>; <see cref="Power.None"/> otherwise.</summary>
    public Power Power { get; } = power;

    /// <summary>The own token 0..3 a power-up is aimed at (-1 for golden six and thunder); the moving token for a move.</summary>
    public int Token { get; } = token;

    public static Choice Rolling => new(ChoiceKind.Roll, default, Power.None, -1);

    public static Choice Of(Move move) => new(ChoiceKind.Move, move, Power.None, move.token);

    public static Choice Of(Power power, int token) => new(ChoiceKind.Power, default, power, Powers.AimsAtOwnToken(power) ? token : -1);

    public bool Equals(Choice other) => Kind == other.Kind && Move == other.Move && Power == other.Power && Token == other.Token;

    public override bool Equals(object? obj) => obj is Choice other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Move, Power, Token);

    public static bool operator ==(Choice left, Choice right) => left.Equals(right);

    public static bool operator !=(Choice left, Choice right) => !left.Equals(right);

    public override string ToString() => Kind switch
    {
        ChoiceKind.Move => string.Create(CultureInfo.InvariantCulture, $"move token {Move.token} {Move.from}->{Move.to}"),
        ChoiceKind.Power => Token >= 0 ? string.Create(CultureInfo.InvariantCulture, $"{Power} on token {Token}") : Power.ToString(),
        _ => "roll",
    };
}

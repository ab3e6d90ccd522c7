using Tavlora.Core;

namespace Tavlora.Analysis.Tests;

/// <summary>Hand-set positions: computer seats of the given colours, tokens set by (colour, token, progress).</summary>
static class Positions
{
    public static Match Make(Rules rules, int[] colours, int current, BotLevel level = BotLevel.Hard)
    {
        var seats = new Seat?[4];
        foreach (int c in colours)
            seats[c] = new Seat { kind = SeatKind.Computer, level = level, style = BotStyle.Balanced, name = "P" + c };
        Match m = Referee.NewMatch(rules, seats, 12345, current);
        m.chests.Clear();
        return m;
    }

    public static Match With(this Match m, params (int c, int t, int p)[] tokens)
    {
        foreach (var (c, t, p) in tokens)
            m.tokens[4 * c + t] = p;
        return m;
    }

    /// <summary>Rolls <paramref name="value"/> for the current colour, which must leave the match waiting for a move.</summary>
    public static Match Rolled(this Match m, int value)
    {
        new Referee(m).Roll(value);
        Assert.Equal(Phase.Move, m.phase);
        return m;
    }

    /// <summary>A match played by Hard bots from a seed for some turns: an ordinary middle game.</summary>
    public static Match Midgame(Rules rules, int players, int turns, ulong seed)
    {
        var seats = new Seat?[4];
        int[] colours = players == 2 ? [0, 2] : players == 3 ? [0, 1, 2] : [0, 1, 2, 3];
        foreach (int c in colours)
            seats[c] = new Seat { kind = SeatKind.Computer, level = BotLevel.Hard, style = BotStyle.Balanced };
        Match m = Referee.NewMatch(rules, seats, 777, 0);
        var referee = new Referee(m);
        var rng = new PlayoutRandom();
        rng.Reset(seed);
        while (m.turnsPlayed < turns && m.phase != Phase.Over)
        {
            Seat s = m.seats[m.Current]!;
            if (m.phase == Phase.Move)
                referee.Play(Bot.ChooseMove(referee, s.level, s.style, rng));
            else
                referee.Roll(m.goldenSix ? 6 : rng.Die());
        }
        return m;
    }

    /// <summary>Plays on from <paramref name="m"/> until the colour to move has at least two distinct choices.</summary>
    public static Match UntilChoice(this Match m, ulong seed)
    {
        var referee = new Referee(m);
        var rng = new PlayoutRandom();
        rng.Reset(seed);
        while (m.phase != Phase.Over)
        {
            if (m.phase == Phase.Move && Choices.For(referee).Count >= 2)
                return m;
            Seat s = m.seats[m.Current]!;
            if (m.phase == Phase.Move)
                referee.Play(Bot.ChooseMove(referee, s.level, s.style, rng));
            else
                referee.Roll(m.goldenSix ? 6 : rng.Die());
        }
        throw new InvalidOperationException("The match ended before a choice came up.");
    }
}

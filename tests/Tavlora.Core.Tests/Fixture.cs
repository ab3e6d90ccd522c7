/*
 * Builds matches in a chosen state and scripts the random numbers a bot draws, so that rule and
 * bot tests can state exact outcomes. Make creates the match, and the chained setters write
 * straight into its arrays without applying any rules. Finish the position before building a
 * Referee on it, since the referee keeps summaries of the board.
 */
using Tavlora.Core;

namespace Tavlora.Core.Tests;

/// <summary>Small hand-set positions for rule cases.</summary>
static class Fixture
{
    /// <summary>A match of <paramref name="colours"/> in phase Roll with the current colour first; no chests.</summary>
    public static Match Make(Rules rules, int[] colours, int current = -1, uint seed = 12345)
    {
        var seats = new Seat?[4];
        foreach (int c in colours)
            seats[c] = new Seat { name = "P" + c };
        Match m = Referee.NewMatch(rules, seats, seed, current < 0 ? colours[0] : current);
        // The rules may put chests on the board at the start; tests that want some add them with
        // Chests.
        m.chests.Clear();
        return m;
    }

    /// <summary>Sets tokens given as (colour, token, progress).</summary>
    public static Match With(this Match m, params (int c, int t, int p)[] tokens)
    {
        // Four slots per colour: token 1 of colour 2 is at index 9.
        foreach (var (c, t, p) in tokens)
            m.tokens[4 * c + t] = p;
        return m;
    }

    public static Match Shield(this Match m, int c, int t, int turns)
    {
        m.shields[4 * c + t] = turns;
        return m;
    }

    public static Match Bag(this Match m, int c, params Power[] powers)
    {
        // Two slots per colour, with -1 for an empty one. Powers beyond the second are ignored,
        // and a call without powers empties the bag.
        for (int s = 0; s < 2; s++)
            m.bags[2 * c + s] = s < powers.Length ? (int)powers[s] : -1;
        return m;
    }

    public static Match Chests(this Match m, params int[] squares)
    {
        m.chests.Clear();
        m.chests.AddRange(squares);
        return m;
    }

    public static Rules Classic(Action<Rules>? change = null) => Change(Rules.Classic(), change);

    public static Rules Galvane(Action<Rules>? change = null) => Change(Rules.Galvane(), change);

    static Rules Change(Rules r, Action<Rules>? change)
    {
        change?.Invoke(r);
        return r;
    }

    public static string[] Kinds(this Referee r) => r.Notes.Select(n => n.kind.ToString()).ToArray();

    /// <summary>Plays the legal move of <paramref name="token"/>.</summary>
    public static void PlayToken(this Referee r, int token) => r.Play(r.Moves.Single(m => m.token == token));
}

/// <summary>A scripted random source that fails the test when drawn more than scripted.</summary>
sealed class ScriptedRandom(double[]? doubles = null, int[]? ints = null) : IBotRandom
{
    readonly Queue<double> doubles = new(doubles ?? []);
    readonly Queue<int> ints = new(ints ?? []);

    /// <summary>
    /// Counts a draw before looking in the queue, so a failed draw is counted too.
    /// </summary>
    public int Draws { get; private set; }

    public double NextDouble()
    {
        Draws++;
        return doubles.Count > 0 ? doubles.Dequeue() : throw new InvalidOperationException("unscripted double draw");
    }

    public int Next(int maxExclusive)
    {
        Draws++;
        int v = ints.Count > 0 ? ints.Dequeue() : throw new InvalidOperationException("unscripted int draw");
        // Brings the scripted number into range as a real source would: 1 stays 1 among two moves,
        // and 5 would become 1 among four.
        return v % maxExclusive;
    }
}

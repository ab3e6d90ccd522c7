namespace Tavlora.Core;

/// <summary>
/// Everything needed to continue a match. Only the referee changes it; the presentation reads it.
/// The field order is the order of the JSON keys of a saved match.
/// </summary>
public sealed class Match
{
    /// <summary>Power-up slots per colour; the upper bound of <see cref="Rules.BagSize"/>.</summary>
    public const int MaxBag = 2;

    /// <summary>Generator state used whenever a seed of 0 would be stored.</summary>
    public const uint DefaultSeed = 2463534242;

    public Rules rules = new();
    public Seat?[] seats = new Seat?[4];
    public int[] order = [];
    public int[] tokens = new int[16];
    public int[] shields = new int[16];
    public int[] bags = new int[8];
    public List<int> chests = [];
    public List<int> places = [];
    public int turn;
    public Phase phase = Phase.Roll;
    public int roll;
    public int sixes;
    public bool powerUsed;
    public bool goldenSix;
    public int round;
    public int turnsPlayed;
    public uint seed = DefaultSeed;
    public int tableIndex;
    public long stake;

    /// <summary>The colour whose turn it is, or -1 when nobody plays.</summary>
    public int Current => order.Length == 0 ? -1 : order[turn];

    public bool Plays(int colour) => Array.IndexOf(order, colour) >= 0;

    public int Token(int colour, int t) => tokens[4 * colour + t];

    public int Bag(int colour, int slot) => bags[2 * colour + slot];

    public int Home(int colour)
    {
        int n = 0;
        for (int t = 0; t < 4; t++)
        {
            if (tokens[4 * colour + t] == Track.Home)
                n++;
        }
        return n;
    }

    /// <summary>Sum of (progress + 1) over the colour's tokens: how far it has come, 0..228.</summary>
    public int Score(int colour)
    {
        int s = 0;
        for (int t = 0; t < 4; t++)
            s += tokens[4 * colour + t] + 1;
        return s;
    }

    public bool HasPower(int colour, Power power) =>
        bags[2 * colour] == (int)power || bags[2 * colour + 1] == (int)power;

    public int BagCount(int colour) => (bags[2 * colour] >= 0 ? 1 : 0) + (bags[2 * colour + 1] >= 0 ? 1 : 0);

    /// <summary>
    /// Makes <paramref name="target"/> a deep copy of this match, reusing its arrays, lists, seats and rules where
    /// their shapes allow, so copying into a record of the same shape allocates nothing. A referee built on the
    /// target must be told with <see cref="Referee.Refresh"/> afterwards.
    /// </summary>
    public void CopyTo(Match target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ReferenceEquals(target, this))
            return;
        rules.CopyTo(target.rules ??= new Rules());
        if (target.seats is not { Length: 4 })
            target.seats = new Seat?[4];
        for (int c = 0; c < 4; c++)
        {
            Seat? from = c < seats.Length ? seats[c] : null;
            if (from is null)
                target.seats[c] = null;
            else
                from.CopyTo(target.seats[c] ??= new Seat());
        }
        target.order = CopyArray(order, target.order);
        target.tokens = CopyArray(tokens, target.tokens);
        target.shields = CopyArray(shields, target.shields);
        target.bags = CopyArray(bags, target.bags);
        target.chests ??= [];
        target.chests.Clear();
        target.chests.AddRange(chests);
        target.places ??= [];
        target.places.Clear();
        target.places.AddRange(places);
        target.turn = turn;
        target.phase = phase;
        target.roll = roll;
        target.sixes = sixes;
        target.powerUsed = powerUsed;
        target.goldenSix = goldenSix;
        target.round = round;
        target.turnsPlayed = turnsPlayed;
        target.seed = seed;
        target.tableIndex = tableIndex;
        target.stake = stake;
    }

    internal static int[] CopyArray(int[] from, int[]? into)
    {
        if (into is null || into.Length != from.Length)
            into = new int[from.Length];
        from.AsSpan().CopyTo(into);
        return into;
    }

    public Match Clone()
    {
        var copy = (Match)MemberwiseClone();
        copy.rules = rules.Clone();
        copy.seats = new Seat?[4];
        for (int c = 0; c < 4 && c < seats.Length; c++)
            copy.seats[c] = seats[c]?.Clone();
        copy.order = (int[])order.Clone();
        copy.tokens = (int[])tokens.Clone();
        copy.shields = (int[])shields.Clone();
        copy.bags = (int[])bags.Clone();
        copy.chests = [.. chests];
        copy.places = [.. places];
        return copy;
    }
}

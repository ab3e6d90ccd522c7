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

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavlora.Core;

/// <summary>
/// Per-colour summaries of the board as bit sets over the 52 ring squares, kept by the referee as it changes the
/// match so that the bot and the referee's own checks read a few words instead of scanning tokens. Rebuilt from
/// the match by <see cref="Referee.Refresh"/>.
/// </summary>
struct Board
{
    internal const ulong RingMask = (1UL << Track.RingLength) - 1;

    /// <summary>Squares where a token of the colour stands on the ring.</summary>
    public Ulongs4 ring;

    /// <summary>Squares where an unshielded token of the colour stands on the ring: what a landing there captures.</summary>
    public Ulongs4 prey;

    /// <summary>
    /// Squares a token of the colour could reach with its next roll along the ring (at most six ahead and never
    /// past its last ring square), and its start square when it has a token in the yard and starts are not safe.
    /// </summary>
    public Ulongs4 reach;

    /// <summary>Tokens of the colour in the yard.</summary>
    public Ints4 yard;

    /// <summary>Ring squares holding a chest.</summary>
    public ulong chests;

    /// <summary>Safe squares under the match's rules, and those a chest may take (neither safe nor a start).</summary>
    public ulong safe;
    public ulong chestable;

    /// <summary>Colours of the match's order whose seat has not finished, a bit each.</summary>
    public int racing;

    /// <summary>Colours with a shield still up on any token (whatever its place), a bit each.</summary>
    public int shielded;

    /// <summary>Bit v set when a roll of v (1..6) lets a token out, as <see cref="Rules.IsExitRoll"/> answers.</summary>
    public int exitMask;
    public bool safeStarts;

    [InlineArray(4)]
    internal struct Ulongs4
    {
        ulong element;
    }

    [InlineArray(4)]
    internal struct Ints4
    {
        int element;
    }

    /// <summary>Everything read afresh from the match.</summary>
    public static Board Scan(Match match)
    {
        var b = default(Board);
        Rules rules = match.rules;
        b.safeStarts = rules.safeStarts;
        b.exitMask = ExitMask(rules);
        b.safe = (rules.safeStarts ? RingTable.Starts : 0) | (rules.safeStars ? RingTable.Stars : 0);
        b.chestable = RingMask & ~b.safe & ~RingTable.Starts;
        foreach (int sq in match.chests)
        {
            if ((uint)sq < Track.RingLength)
                b.chests |= 1UL << sq;
        }
        for (int c = 0; c < 4; c++)
            b.Update(match, c);
        b.ReadSeats(match);
        return b;
    }

    /// <summary>Reads colour <paramref name="c"/>'s four tokens and shields again.</summary>
    // A call of its own: inlined into a move its loop ran out of registers and read its arrays back from the stack
    // every token, which cost more than the call (7% of a classic match).
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Update(Match match, int c)
    {
        int[] tokens = match.tokens;
        int[] shields = match.shields;
        ulong r = 0, p = 0, a = 0;
        int y = 0, up = 0;
        int row = RingTable.Row(c);
        // Without a branch per token: the landing squares of the dice are no pattern a predictor learns.
        for (int k = 0; k < 4; k++)
        {
            int i = RingTable.Index(tokens[4 * c + k]);
            int shield = shields[4 * c + k];
            ulong bit = RingTable.Bits[row + i];
            r |= bit;
            p |= shield == 0 ? bit : 0;
            a |= RingTable.Reach[row + i];
            y += i == RingTable.YardIndex ? 1 : 0;
            up |= shield > 0 ? 1 : 0;
        }
        if (y > 0 && !safeStarts)
            a |= 1UL << Track.StartSquare(c);
        ring[c] = r;
        prey[c] = p;
        reach[c] = a;
        yard[c] = y;
        shielded = (shielded & ~(1 << c)) | (up << c);
    }

    /// <summary>Reads which seats still race.</summary>
    public void ReadSeats(Match match)
    {
        int mask = 0;
        foreach (int o in match.order)
        {
            if ((uint)o < 4 && match.seats[o] is { done: false })
                mask |= 1 << o;
        }
        racing = mask;
    }

    /// <summary>Whether square <paramref name="s"/> (0..51) is safe.</summary>
    public readonly bool IsSafe(int s) => (safe & (1UL << s)) != 0;

    /// <summary>What differs from <paramref name="fresh"/>, or null when nothing does.</summary>
    public readonly string? Differences(in Board fresh)
    {
        var why = new System.Text.StringBuilder();
        for (int c = 0; c < 4; c++)
        {
            if (ring[c] != fresh.ring[c])
                why.Append(" ring[").Append(c).Append(']');
            if (prey[c] != fresh.prey[c])
                why.Append(" prey[").Append(c).Append(']');
            if (reach[c] != fresh.reach[c])
                why.Append(" reach[").Append(c).Append(']');
            if (yard[c] != fresh.yard[c])
                why.Append(" yard[").Append(c).Append(']');
        }
        if (racing != fresh.racing)
            why.Append(" racing");
        if (shielded != fresh.shielded)
            why.Append(" shielded");
        if (chests != fresh.chests)
            why.Append(" chests");
        if (safe != fresh.safe || chestable != fresh.chestable || exitMask != fresh.exitMask || safeStarts != fresh.safeStarts)
            why.Append(" rules");
        return why.Length == 0 ? null : "kept summaries differ from a fresh scan:" + why.ToString();
    }

    static int ExitMask(Rules rules)
    {
        if (rules.exitRolls is null)
            return 1 << 6;
        int mask = 0;
        foreach (int r in rules.exitRolls)
        {
            if (r is >= 1 and <= 6)
                mask |= 1 << r;
        }
        return mask;
    }

    /// <summary>The <paramref name="count"/> ring squares after <paramref name="square"/>, as bits.</summary>
    public static ulong Ahead(int square, int count)
    {
        if (count <= 0)
            return 0;
        ulong run = ((1UL << count) - 1) << (square + 1);
        return (run & RingMask) | (run >> Track.RingLength);
    }

    /// <summary>As <see cref="Ahead"/> for any count up to a whole lap (<see cref="Ahead"/> is for a die's reach).</summary>
    public static ulong AheadFar(int square, int count)
    {
        if (count <= 0)
            return 0;
        ulong run = count >= Track.RingLength ? RingMask : (1UL << count) - 1;
        int k = square + 1;
        return ((run << k) | (run >> (Track.RingLength - k))) & RingMask;
    }

    /// <summary>The square of the <paramref name="n"/>-th set bit (from 0) of <paramref name="set"/>.</summary>
    public static int NthSquare(ulong set, int n)
    {
        if (System.Runtime.Intrinsics.X86.Bmi2.X64.IsSupported)
            return BitOperations.TrailingZeroCount(System.Runtime.Intrinsics.X86.Bmi2.X64.ParallelBitDeposit(1UL << n, set));
        for (int i = 0; i < n; i++)
            set &= set - 1;
        return BitOperations.TrailingZeroCount(set);
    }
}

/// <summary>
/// Per colour and progress, the square's bit and the squares the next roll can reach from it; both are 0 off the ring.
/// A row is indexed by <see cref="Index"/>.
/// </summary>
static class RingTable
{
    /// <summary>The yard's index; 1..51 are ring progress 0..50, the rest the column, home and any other value.</summary>
    public const int YardIndex = 0;

    const int Other = Track.Home + 1;
    const int Width = Other + 1;

    public static readonly ulong[] Bits = Build(reach: false);
    public static readonly ulong[] Reach = Build(reach: true);

    /// <summary>The ring squares that are starts, and those that are stars.</summary>
    public static readonly ulong Starts = Every(0);
    public static readonly ulong Stars = Every(Track.StarOffset);

    /// <summary>The first index of colour <paramref name="c"/> (0..3).</summary>
    public static int Row(int c) => Width * c;

    /// <summary>Where progress <paramref name="q"/> (any value) falls in a row.</summary>
    public static int Index(int q) => (int)Math.Min((uint)(q + 1), (uint)Other);

    static ulong[] Build(bool reach)
    {
        var table = new ulong[4 * Width];
        for (int c = 0; c < 4; c++)
        {
            for (int q = 0; q <= Track.LastRing; q++)
            {
                int square = Track.Square(c, q);
                table[Width * c + Index(q)] = reach ? Board.Ahead(square, Math.Min(6, Track.LastRing - q)) : 1UL << square;
            }
        }
        return table;
    }

    static ulong Every(int offset)
    {
        ulong bits = 0;
        for (int sq = offset; sq < Track.RingLength; sq += Track.ArmLength)
            bits |= 1UL << sq;
        return bits;
    }
}

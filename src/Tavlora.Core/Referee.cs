using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavlora.Core;

/// <summary>
/// The rules engine acting on one <see cref="Match"/>: dice, legal moves, captures and turn flow (chests and
/// power-ups live in the second part of this class). Every public call that changes the match first empties
/// <see cref="Notes"/> and then appends one note per event, in the order the events happen. Beyond its two
/// lists the referee keeps no state, so a saved match is resumed by building a new referee on it.
/// Not safe for concurrent use.
/// </summary>
public sealed partial class Referee
{
    /// <summary>What <see cref="Target"/> and the dash target return when a token cannot move.</summary>
    public const int NoTarget = int.MinValue;

    readonly List<Move> moves = new(4);
    readonly List<Note> notes = new(32);
    KindCounts counts;
    bool listing = true;
    Landings landings;
    int landingsKey = -1;

    // Kept in step with every change this referee makes to the match; read afresh by Refresh.
    Board board;

    public Referee(Match match)
    {
        ArgumentNullException.ThrowIfNull(match);
        M = match;
        board = Board.Scan(M);
        ReadRules();
        if (M.phase == Phase.Move)
            FindMoves();
    }

    /// <summary>
    /// Reads the match afresh after something other than this referee changed it (a position set up by hand, a
    /// record copied over it): the referee's own summaries of the board are rebuilt, the legal moves found again
    /// and the notes emptied. Allocates nothing.
    /// </summary>
    public void Refresh()
    {
        notes.Clear();
        counts = default;
        moves.Clear();
        board = Board.Scan(M);
        ReadRules();
        if (M.phase == Phase.Move)
            FindMoves();
    }

    /// <summary>The summaries of the board, for the bot's reading.</summary>
    internal ref readonly Board Summaries => ref board;

    /// <summary>What the kept summaries get wrong against a fresh scan of the match, or null: for tests.</summary>
    internal string? SummaryFault() => board.Differences(Board.Scan(M));

    /// <summary>The match being refereed, shared with the caller and changed in place.</summary>
    public Match M { get; }

    /// <summary>Legal moves for the current roll, at most one per token, in token order. Empty outside phase Move.</summary>
    public List<Move> Moves => moves;

    /// <summary>Events of the last public call that changed the match; always empty while <see cref="ListsNotes"/> is off.</summary>
    public List<Note> Notes => notes;

    /// <summary>
    /// Whether calls list their events in <see cref="Notes"/> (the default). A caller that never reads them, such as
    /// a playout, turns this off to spare the writing: the match goes exactly the same way and the events are still
    /// counted in <see cref="NoteCounts"/>.
    /// </summary>
    public bool ListsNotes
    {
        get => listing;
        set
        {
            listing = value;
            notes.Clear();
        }
    }

    /// <summary>Events of each kind (indexed by <see cref="NoteKind"/>) since the referee was built or refreshed.</summary>
    public ReadOnlySpan<int> NoteCounts => counts;

    public int Current => M.Current;

    Rules R => M.rules;

    /// <summary>Builds a ready match. The seats are taken over, not copied; colours without a seat do not play.</summary>
    public static Match NewMatch(Rules rules, Seat?[]? seats, uint seed, int firstColour)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var m = new Match();
        Span<int> playing = stackalloc int[4];
        Setup(m, rules, seats, seed, firstColour, Playing(seats, playing));
        if (m.rules.powerUps)
            new Referee(m).PlaceStartChests();
        return m;
    }

    /// <summary>
    /// Starts a new match on this referee's own record, exactly as <see cref="NewMatch"/> would build it, reusing the
    /// record's arrays and lists so that nothing is allocated; the seats are taken over. Notes and counts are emptied.
    /// For callers that play many matches one after another.
    /// </summary>
    public void Restart(Rules rules, Seat?[]? seats, uint seed, int firstColour)
    {
        ArgumentNullException.ThrowIfNull(rules);
        Span<int> playing = stackalloc int[4];
        Setup(M, rules, seats, seed, firstColour, Playing(seats, playing));
        Refresh();
        if (R.powerUps)
            PlaceStartChests();
        notes.Clear();
        counts = default;
    }

    /// <summary>The colours with a seat, in colour order; throws before anything is changed when fewer than two.</summary>
    static Span<int> Playing(Seat?[]? seats, Span<int> into)
    {
        int n = 0;
        for (int c = 0; c < 4; c++)
        {
            if (seats is not null && c < seats.Length && seats[c] is not null)
                into[n++] = c;
        }
        if (n < 2)
            // No parameter name: the runtime would append it, and callers show this text as it stands.
            throw new ArgumentException("A match needs at least two players.");
        return into[..n];
    }

    /// <summary>Sets every field of <paramref name="m"/> to the start of a match, reusing its arrays and lists.</summary>
    static void Setup(Match m, Rules rules, Seat?[]? seats, uint seed, int firstColour, ReadOnlySpan<int> playing)
    {
        rules.CopyTo(m.rules ??= new Rules());
        if (m.seats is not { Length: 4 })
            m.seats = new Seat?[4];
        for (int c = 0; c < 4; c++)
            m.seats[c] = seats is not null && c < seats.Length ? seats[c] : null;
        if (m.order.Length != playing.Length)
            m.order = new int[playing.Length];
        playing.CopyTo(m.order);
        if (m.tokens is not { Length: 16 })
            m.tokens = new int[16];
        if (m.shields is not { Length: 16 })
            m.shields = new int[16];
        if (m.bags is not { Length: 8 })
            m.bags = new int[8];
        Array.Fill(m.tokens, Track.Yard);
        Array.Clear(m.shields);
        Array.Fill(m.bags, -1);
        (m.chests ??= []).Clear();
        (m.places ??= []).Clear();
        int startOut = Math.Clamp(m.rules.tokensStartOut, 0, 4);
        foreach (int c in m.order)
        {
            for (int t = 0; t < startOut; t++)
                m.tokens[4 * c + t] = 0;
        }
        m.turn = Math.Max(0, Array.IndexOf(m.order, firstColour));
        m.phase = Phase.Roll;
        m.roll = 0;
        m.sixes = 0;
        m.powerUsed = false;
        m.goldenSix = false;
        m.round = 0;
        m.turnsPlayed = 0;
        m.seed = seed == 0 ? Match.DefaultSeed : seed;
        m.tableIndex = 0;
        m.stake = 0;
    }

    void PlaceStartChests()
    {
        // Once one chest finds no free square no later one can, so an absurd count cannot spin.
        for (int i = 0; i < R.chestsAtStart && PlaceChest(); i++)
        {
        }
    }

    /// <summary>Accepts the die value for the current colour; values outside 1..6 are clamped.</summary>
    public void Roll(int value)
    {
        notes.Clear();
        if (M.phase != Phase.Roll)
            throw new InvalidOperationException("Not waiting for a roll.");
        if (M.goldenSix)
        {
            M.goldenSix = false;
            value = 6;
        }
        value = Math.Clamp(value, 1, 6);
        M.roll = value;
        int c = Current;
        Add(NoteKind.Rolled, c, to: value);

        if (value == 6)
        {
            M.sixes++;
            if (R.sixesToLoseTurn >= 1 && M.sixes >= R.sixesToLoseTurn)
            {
                Add(NoteKind.TurnLost, c);
                EndTurn();
                return;
            }
        }

        FindMoves();
        if (moves.Count > 0)
        {
            M.phase = Phase.Move;
            return;
        }
        Add(NoteKind.NoMove, c);
        if (value == 6 && R.sixRollsAgain)
        {
            Add(NoteKind.ExtraRoll, c);
            return;
        }
        EndTurn();
    }

    /// <summary>Whether <paramref name="move"/> is one of <see cref="Moves"/>; <c>from</c> is not compared.</summary>
    public bool IsLegal(Move move)
    {
        foreach (ref readonly Move m in CollectionsMarshal.AsSpan(moves))
        {
            if (m.colour == move.colour && m.token == move.token && m.to == move.to)
                return true;
        }
        return false;
    }

    /// <summary>Plays a legal move with its captures, chest, home arrival, extra roll or passing of the turn.</summary>
    public void Play(Move move)
    {
        notes.Clear();
        if (M.phase != Phase.Move || !IsLegal(move))
            throw new InvalidOperationException("Illegal move " + move.ToString());

        bool captured = Advance(move.colour, move.token, move.to);
        M.turnsPlayed++;
        if (M.phase == Phase.Over)
            return;

        if ((board.racing & (1 << move.colour)) == 0)
        {
            EndTurn();
            return;
        }
        bool again = (M.roll == 6 && R.sixRollsAgain) || (captured && R.captureRollsAgain) ||
                     (move.to == Track.Home && R.homeRollsAgain);
        if (again)
            ExtraRoll(move.colour);
        else
            EndTurn();
    }

    /// <summary>Progress the token would reach with <paramref name="value"/>, or <see cref="NoTarget"/>.</summary>
    public int Target(int colour, int token, int value)
    {
        int p = M.tokens[4 * colour + token];
        if (p == Track.Home)
            return NoTarget;
        if (p == Track.Yard)
        {
            bool exits = (uint)(value - 1) < 6u ? (board.exitMask & (1 << value)) != 0 : R.IsExitRoll(value);
            return exits ? 0 : NoTarget;
        }
        return Finish((long)p + value);
    }

    /// <summary>
    /// Number of tokens of colours other than <paramref name="colour"/> on ring square <paramref name="square"/>;
    /// <paramref name="into"/>, when given, is emptied and receives their ids in the order of <c>order</c>, then token.
    /// </summary>
    public int TokensOn(int square, int colour, List<int>? into)
    {
        into?.Clear();
        if (square < 0)
            return 0;
        int n = 0;
        foreach (int o in M.order)
        {
            if (o == colour)
                continue;
            for (int k = 0; k < 4; k++)
            {
                if (Track.Square(o, M.tokens[4 * o + k]) == square)
                {
                    n++;
                    into?.Add(4 * o + k);
                }
            }
        }
        return n;
    }

    /// <summary>Ranks every unfinished seat by score and ends the match.</summary>
    public void EndMatch()
    {
        notes.Clear();
        Conclude();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Add(NoteKind kind, int colour, int token = -1, int from = 0, int to = 0, int other = -1, int otherToken = -1,
        int square = -1, Power power = Power.None)
    {
        counts[(int)kind]++;
        if (listing)
            notes.Add(new Note(kind, colour, token, from, to, other, otherToken, square, power));
    }

    [InlineArray(Kinds)]
    struct KindCounts
    {
        public const int Kinds = (int)NoteKind.Over + 1;
        int element;
    }

    /// <summary>An overshoot of home is no target under an exact finish, home otherwise.</summary>
    int Finish(long target)
    {
        if (target <= Track.Home)
            return (int)target;
        return R.exactFinish ? NoTarget : Track.Home;
    }

    void FindMoves()
    {
        moves.Clear();
        int c = Current;
        if ((uint)c >= 4 || (board.racing & (1 << c)) == 0)
            return;
        int value = M.roll;
        ReadOnlySpan<int> mine = M.tokens.AsSpan(4 * c, 4);
        // A roll outside 1..6 or a progress off the track only comes with a record read from outside.
        if ((uint)(value - 1) >= 6u || (uint)(mine[0] + 1) > Track.Home + 1 || (uint)(mine[1] + 1) > Track.Home + 1 ||
            (uint)(mine[2] + 1) > Track.Home + 1 || (uint)(mine[3] + 1) > Track.Home + 1)
        {
            for (int t = 0; t < 4; t++)
            {
                int target = Target(c, t, value);
                if (target != NoTarget)
                    moves.Add(new Move(c, t, mine[t], target));
            }
            return;
        }

        // Every token's move is written and only those with a target are kept, so no branch hangs on the dice.
        CollectionsMarshal.SetCount(moves, 4);
        Span<Move> found = CollectionsMarshal.AsSpan(moves);
        int n = 0;
        for (int t = 0; t < mine.Length; t++)
        {
            int p = mine[t];
            int to = landings.To(p + 1, value);
            found[n & 3] = new Move(c, t, p, to);
            n += (to >> 31) + 1;
        }
        CollectionsMarshal.SetCount(moves, n);
    }

    /// <summary>Takes the table of landings for the match's exit rolls and finish when they differ from the last ones.</summary>
    void ReadRules()
    {
        int key = ((board.exitMask >> 1) & 63) | (R.exactFinish ? 64 : 0);
        if (key != landingsKey)
        {
            Landings.Shared(key, board.exitMask, R.exactFinish).CopyTo(landings);
            landingsKey = key;
        }
    }

    /// <summary>
    /// Where a token lands for each progress and die value, as <see cref="Target"/> answers, with -1 for no target. It
    /// depends on the exit rolls and the exact finish only.
    /// </summary>
    [InlineArray(Rows * Values)]
    struct Landings
    {
        /// <summary>The index of a progress that is neither the yard, the ring, the column nor home.</summary>
        public const int OffTrack = Track.Home + 2;

        const int Rows = OffTrack + 1;
        const int Values = 8;

        sbyte element;

        /// <summary>0 for the yard, 1 + progress up to home, <see cref="OffTrack"/> for any other value.</summary>
        public static int Index(int progress) => (int)Math.Min((uint)(progress + 1), (uint)OffTrack);

        /// <summary>The landing from index <paramref name="i"/> below <see cref="OffTrack"/> with a die value of 1..6, or -1.</summary>
        public readonly int To(int i, int value) => this[i * Values + value];

        // One table per key (exit masks hold bits 1..6), built when first asked for; a referee copies it into itself
        // because reading it there is faster than through another object.
        static readonly sbyte[]?[] Tables = new sbyte[]?[2 << 6];

        public static ReadOnlySpan<sbyte> Shared(int key, int exitMask, bool exactFinish)
        {
            // Two threads may build the same table at once; either copy is the same.
            return Tables[key] ??= Build(exitMask, exactFinish);
        }

        static sbyte[] Build(int exitMask, bool exactFinish)
        {
            var table = new sbyte[Rows * Values];
            for (int value = 1; value <= 6; value++)
            {
                table[value] = (sbyte)((exitMask & (1 << value)) != 0 ? 0 : -1);
                for (int p = 0; p <= Track.Home; p++)
                {
                    int to = p == Track.Home ? -1 : p + value <= Track.Home ? p + value : exactFinish ? -1 : Track.Home;
                    table[(p + 1) * Values + value] = (sbyte)to;
                }
            }
            return table;
        }
    }

    void ExtraRoll(int colour)
    {
        moves.Clear();
        M.phase = Phase.Roll;
        Add(NoteKind.ExtraRoll, colour);
    }

    /// <summary>Moves one token and resolves its landing square; returns whether anything was captured.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    bool Advance(int c, int t, int to)
    {
        int id = 4 * c + t;
        int from = M.tokens[id];
        M.tokens[id] = to;
        Add(NoteKind.Moved, c, t, from, to);

        bool captured = false;
        if (to > Track.LastRing)
        {
            // Nothing can reach a token in its column, so a shield there only lingers unseen.
            M.shields[id] = 0;
        }
        else
        {
            int s = Track.Square(c, to);
            // Most landings find the square empty.
            ulong taken = board.ring[0] | board.ring[1] | board.ring[2] | board.ring[3];
            if (!board.IsSafe(s) && (taken & (1UL << s)) != 0)
                captured = CaptureOn(s, c, t);
            if (R.powerUps && (board.chests & (1UL << s)) != 0)
                OpenChest(c, s);
        }
        board.Update(M, c);

        if (to == Track.Home)
        {
            Add(NoteKind.Home, c, t);
            CheckFinished(c);
        }
        return captured;
    }

    bool CaptureOn(int s, int c, int t)
    {
        bool captured = false;
        ulong bit = 1UL << s;
        foreach (int o in M.order)
        {
            if (o == c || (board.ring[o] & bit) == 0)
                continue;
            // A token of o stands on s exactly when its progress is the one that reaches s.
            int at = Track.ProgressAt(o, s);
            if (at > Track.LastRing)
                continue;
            for (int k = 0; k < 4; k++)
            {
                int victim = 4 * o + k;
                if (M.tokens[victim] != at)
                    continue;
                if (M.shields[victim] > 0)
                {
                    Add(NoteKind.Shielded, c, t, other: o, otherToken: k, square: s);
                    continue;
                }
                M.tokens[victim] = Track.Yard;
                M.seats[c]!.captures++;
                Add(NoteKind.Captured, c, t, other: o, otherToken: k, square: s);
                captured = true;
            }
            board.Update(M, o);
        }
        return captured;
    }

    void EndTurn()
    {
        if (M.phase == Phase.Over)
            return;
        moves.Clear();
        int prev = Current;
        int n = M.order.Length;
        for (int i = 1; i <= n; i++)
        {
            int j = M.turn + i;
            if (j >= n)
                j = j - n < n ? j - n : j % n;
            if ((board.racing & (1 << M.order[j])) == 0)
                continue;
            if (j <= M.turn)
                NewRound();
            M.turn = j;
            break;
        }

        M.phase = Phase.Roll;
        M.sixes = 0;
        M.powerUsed = false;
        M.goldenSix = false;

        int c = Current;
        if ((uint)c < 4 && (board.shielded & (1 << c)) != 0)
        {
            bool dropped = false;
            for (int t = 0; t < 4; t++)
            {
                int id = 4 * c + t;
                if (M.shields[id] > 0 && --M.shields[id] == 0)
                {
                    Add(NoteKind.ShieldDown, c, t);
                    dropped = true;
                }
            }
            if (dropped)
                board.Update(M, c);
        }
        Add(NoteKind.TurnPassed, c, other: prev);
    }

    void CheckFinished(int c)
    {
        Seat seat = M.seats[c]!;
        if (seat.done || M.Home(c) < Math.Clamp(R.tokensToFinish, 1, 4))
            return;
        seat.done = true;
        board.racing &= ~(1 << c);
        M.places.Add(c);
        seat.place = M.places.Count;
        Add(NoteKind.Finished, c);

        int open = 0;
        foreach (int o in M.order)
        {
            if (!M.seats[o]!.done)
                open++;
        }
        if (open < 2 || !R.rankEveryone)
            Conclude();
    }

    void Conclude()
    {
        Span<int> rest = stackalloc int[4];
        int n = 0;
        foreach (int o in M.order)
        {
            if (!M.seats[o]!.done && n < rest.Length)
                rest[n++] = o;
        }

        switch (n)
        {
            case 2:
                RankPair(rest, 0, 1);
                break;
            case 3:
                RankPair(rest, 0, 1);
                RankPair(rest, 0, 2);
                RankPair(rest, 1, 2);
                break;
            case 4:
                for (int i = 1; i < 4; i++)
                {
                    int colour = rest[i];
                    int score = M.Score(colour);
                    int j = i - 1;
                    for (; j >= 0 && M.Score(rest[j]) < score; j--)
                        rest[j + 1] = rest[j];
                    rest[j + 1] = colour;
                }
                break;
        }

        for (int i = 0; i < n; i++)
        {
            Seat seat = M.seats[rest[i]]!;
            seat.done = true;
            M.places.Add(rest[i]);
            seat.place = M.places.Count;
        }
        board.racing = 0;
        M.phase = Phase.Over;
        moves.Clear();
        Add(NoteKind.Over, M.places.Count > 0 ? M.places[0] : -1);
    }

    /// <summary>Swaps the entries at i and j only when the one at j scores strictly higher.</summary>
    void RankPair(Span<int> colours, int i, int j)
    {
        if (M.Score(colours[j]) > M.Score(colours[i]))
            (colours[i], colours[j]) = (colours[j], colours[i]);
    }

    // The match's own xorshift generator (shifts 13, 17, 5); its state is Match.seed, so a resumed match
    // continues the same sequence. Used for chests and power draws only.
    uint Next()
    {
        uint s = M.seed;
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        if (s == 0)
            s = Match.DefaultSeed;
        M.seed = s;
        return s;
    }

    int Range(int max) => max <= 0 ? 0 : (int)(Next() % (uint)max);

    float Value() => (Next() & 0xFFFFFF) / 16777216f;
}

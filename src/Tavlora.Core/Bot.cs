using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Tavlora.Core;

/// <summary>
/// The computer opponent: chooses a move after a roll and a power-up before one, by level and style.
/// Stateless and read-only on the match; all judgement is in 32-bit float arithmetic.
/// </summary>
public static partial class Bot
{
    const float NoValue = float.MinValue;

    [ThreadStatic]
static List<int>? scratch;

    /// <summary>How much a style cares for each aspect of a move.</summary>
    public readonly struct Weights(float capture, float safety, float progress, float exit)
    {
        public readonly float capture = capture;
        public readonly float safety = safety;
        public readonly float progress = progress;
        public readonly float exit = exit;
    }

    /// <summary>A power-up to play and its own token (-1 when it takes none), with how good it looks.</summary>
    public readonly struct PowerChoice(Power power, int token, float value)
    {
        public readonly Power power = power;
        public readonly int token = token;
        public readonly float value = value;

        /// <summary>
        /// Its value of 0 is also the floor in ChoosePower: a power-up must be worth more than 0 to
        /// replace it.
        /// </summary>
        public static PowerChoice None => new(Power.None, -1, 0f);

        public override string ToString() => $"{power} t{token} {value}";
    }

    /// <summary>One element of <c>referee.Moves</c>; a single legal move is returned without drawing.</summary>
    public static Move ChooseMove(Referee referee, BotLevel level, BotStyle style, IBotRandom rng)
    {
        List<Move> moves = referee.Moves;
        int n = moves.Count;
        if (n == 1)
            return moves[0];
        if (n == 0)
            throw new InvalidOperationException("No legal move.");

        double chance = level switch { BotLevel.Easy => 0.3, BotLevel.Hard => 0, _ => 0.05 };
        if (level != BotLevel.Hard && rng.NextDouble() < chance)
            return moves[rng.Next(n)];

        float noise = level switch { BotLevel.Easy => 30f, BotLevel.Hard => 0.01f, _ => 14f };
        // Weights and moves go by reference: copied by value they cross the calls as pairs of 8-byte halves that
        // are stored as four floats and read back as two, which stalls the store-to-load forwarding every time.
        ref readonly Weights w = ref WeightsFor(style);
        var position = new Position(referee.M, in referee.Summaries, moves[0].colour);
        ReadOnlySpan<Move> span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(moves);
        int[] shields = referee.M.shields;
        bool hard = level == BotLevel.Hard;
        // Unshielded tokens leaving the yard make one and the same move: the score and expected loss of the first
        // stand for the others, which still draw their own noise.
        int yardTo = int.MinValue, yardColour = -1;
        float yardScore = 0f, yardLoss = 0f;
        int best = 0;
        float bestValue = NoValue;
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly Move m = ref span[i];
            bool unshieldedExit = m.from == Track.Yard && shields[4 * m.colour + m.token] == 0;
            float score, loss = 0f;
            if (unshieldedExit && m.to == yardTo && m.colour == yardColour)
            {
                score = yardScore;
                loss = yardLoss;
            }
            else
            {
                score = Score(in m, in w, in position);
                if (hard)
                    loss = ExpectedLoss(in m, in position);
                if (unshieldedExit)
                    (yardTo, yardColour, yardScore, yardLoss) = (m.to, m.colour, score, loss);
            }
            float v = score + noise * (float)rng.NextDouble();
            if (hard)
                v -= w.safety * loss;
            // The best value is carried by a max instruction rather than a jump: with the noise, which move leads is
            // close to a coin toss.
            best = v > bestValue ? i : best;
            bestValue = Greater(v, bestValue);
        }
        return span[best];
    }

    /// <summary><paramref name="a"/> when it is greater than <paramref name="b"/>, else <paramref name="b"/> (NaN and signed zeros included), without a jump.</summary>
    static float Greater(float a, float b) =>
        Sse.IsSupported ? Sse.MaxScalar(Vector128.CreateScalarUnsafe(a), Vector128.CreateScalarUnsafe(b)).ToScalar() : a > b ? a : b;

    /// <summary>The power-up to play now and its token, or <see cref="PowerChoice.None"/>. Never fails.</summary>
    public static PowerChoice ChoosePower(Referee referee, BotLevel level, BotStyle style, IBotRandom rng)
    {
        Match match = referee.M;
        int c = referee.Current;
        if (c < 0 || !match.rules.powerUps || match.phase != Phase.Roll || match.powerUsed || match.BagCount(c) == 0)
            return PowerChoice.None;
        return Weigh(referee, c, level, style, rng);
    }

    // Apart from the checks above, which most calls stop at: inlined into a caller's turn loop, the weighing
    // would only crowd out the inlining of the loop's other calls.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static PowerChoice Weigh(Referee referee, int c, BotLevel level, BotStyle style, IBotRandom rng)
    {
        Match match = referee.M;
        ref readonly Weights w = ref WeightsFor(style);
        List<int> targets = scratch ??= new List<int>(4);
        var position = new Position(match, in referee.Summaries, c);
        PowerChoice best = PowerChoice.None;
        for (int slot = 0; slot < Match.MaxBag; slot++)
        {
            // Where the referee would not allow the power, Evaluate finds no target and values it 0, which never
            // wins; only a golden six already set would still score, so that one case is asked here.
            int held = match.Bag(c, slot);
            if (held < 0 || (held == (int)Power.GoldenSix && match.goldenSix))
                continue;
            PowerChoice choice = Evaluate(referee, (Power)held, in w, targets, in position);
            if (choice.value > best.value)
                best = choice;
        }
        if (best.power == Power.None)
            return PowerChoice.None;

        bool play = level switch
        {
            BotLevel.Hard => best.value >= 18f,
            BotLevel.Easy => rng.NextDouble() < 0.45,
            _ => best.value >= 26f,
        };
        return play ? best : PowerChoice.None;
    }

    /// <summary>Weighted count of opponent tokens within one die behind <paramref name="square"/> on their own paths.</summary>
    public static float Danger(Match match, int colour, int square)
    {
        if (square < 0)
            return 0f;
        Board board = Board.Scan(match);
        return new Position(match, in board, colour).Danger(square);
    }

    // Indexed by style: balanced, hunter, guard, sprinter.
    static readonly Weights[] StyleWeights =
    [
        new(1.0f, 1.0f, 1.0f, 1.0f),
        new(1.6f, 0.75f, 0.9f, 1.1f),
        new(0.8f, 1.6f, 0.9f, 0.9f),
        new(0.75f, 0.9f, 1.5f, 0.9f),
    ];

    internal static Weights For(BotStyle style) => WeightsFor(style);

    static ref readonly Weights WeightsFor(BotStyle style) =>
        ref StyleWeights[(uint)style < (uint)StyleWeights.Length ? (int)style : 0];

    internal static float Score(Match match, Move m, Weights w)
    {
        Board board = Board.Scan(match);
        return Score(in m, in w, new Position(match, in board, m.colour));
    }

    /// <summary>The worth of <paramref name="m"/>, a move of the colour <paramref name="position"/> was read for.</summary>
    static float Score(in Move m, in Weights w, in Position position)
    {
        System.Diagnostics.Debug.Assert(m.colour == position.colour);
        Match match = position.match;
        ref readonly Board board = ref position.board;
        int c = m.colour;
        float s;
        if (m.from == Track.Yard)
            s = w.exit * (4 * position.yardCount + 28);
        else
        {
            s = w.progress * ((m.to - m.from) * 1.2f);
        }

        int landing = -1;
        if (m.to == Track.Home)
            s += w.progress * 60f;
        else if (Track.InColumn(m.to))
        {
            if (!Track.InColumn(m.from))
                s += w.safety * 26f;
        }
        else
            landing = Track.Square(c, m.to);

        bool shielded = match.shields[4 * c + m.token] > 0;
        if (landing >= 0)
        {
            bool safe = board.IsSafe(landing);
            if (!safe && (position.preySquares & (1UL << landing)) != 0)
                s = AddCaptures(s, in position, c, landing, in w);
            if ((position.openChests & (1UL << landing)) != 0)
                s += 18f;
            if (shielded || safe)
                s += w.safety * 7f;
            else
                s -= w.safety * ((m.to * 0.6f + 12f) * position.Danger(landing));
        }

        if (Track.OnRing(m.from))
        {
            int f = Track.Square(c, m.from);
            if (!shielded && !board.IsSafe(f))
                s += w.safety * ((m.from * 0.55f + 10f) * position.Danger(f));
        }
        return s;
    }

    /// <summary>The worth of every unshielded opponent token on the ring at <paramref name="landing"/>, in seat then token order.</summary>
    static float AddCaptures(float s, in Position position, int c, int landing, in Weights w)
    {
        Match match = position.match;
        ulong bit = 1UL << landing;
        foreach (int o in match.order)
        {
            // Only a colour with prey on the square adds anything; its tokens there stand at one progress.
            if (o == c || (position.board.prey[o] & bit) == 0)
                continue;
            int at = Track.ProgressAt(o, landing);
            if (at > Track.LastRing)
                continue;
            for (int k = 0; k < 4; k++)
            {
                if (match.tokens[4 * o + k] == at && match.shields[4 * o + k] == 0)
                    s += w.capture * (at * 1.3f + 42f);
            }
        }
        return s;
    }

    /// <summary>What the opponents can be expected to take back in their next turns after <paramref name="m"/>.</summary>
    internal static float ExpectedLoss(Match match, Move m)
    {
        Board board = Board.Scan(match);
        return ExpectedLoss(in m, new Position(match, in board, m.colour));
    }

    static float ExpectedLoss(in Move m, in Position position)
    {
        Match match = position.match;
        ref readonly Board board = ref position.board;
        int[] tokens = match.tokens;
        int[] shields = match.shields;
        int c = m.colour;

        // What each ring square would cost this colour if hit after the move: its best unshielded token there,
        // plus 12. A token on a safe square can never be hit, so it is left out. At most four squares are exposed:
        // each token's square (-1 where it is not exposed) and cost take a lane, and a square costs its best lane.
        // Without a table of squares to clear the choice loop also stays free of stack allocations, which would
        // keep this method from the optimiser's profile-guided tier.
        int s0 = Exposure(in m, 0, in board, tokens, shields, out int v0);
        int s1 = Exposure(in m, 1, in board, tokens, shields, out int v1);
        int s2 = Exposure(in m, 2, in board, tokens, shields, out int v2);
        int s3 = Exposure(in m, 3, in board, tokens, shields, out int v3);
        var exposed = new Exposed(Vector128.Create(s0, s1, s2, s3), Vector128.Create(v0, v1, v2, v3));
        ulong exposedSquares = Bit(s0) | Bit(s1) | Bit(s2) | Bit(s3);
        if (exposedSquares == 0)
            return 0f;

        // Unshielded opponents on the landing square are captured by the move and wait in their yard.
        int landing = m.to <= Track.LastRing ? Track.Square(c, m.to) : -1;
        if (landing >= 0 && board.IsSafe(landing))
            landing = -1;

        // Per racing opponent in seat order, the worst hit for each roll; only the exposed squares within a
        // token's reach are looked at, the rest would cost 0. An opponent that can reach nothing exposed, from the
        // ring or from its yard, would add six zeros, so it is skipped whole.
        // The worst hits are kept a byte per roll (a cost is at most 50 + 12), and the six of an opponent are
        // divided in one go: each lane divides exactly as the single division would, and the quotients are still
        // added one by one in roll order.
        float sum = 0f;
        int exitMask = board.exitMask;
        Vector128<int> exitLow = Vector128.Create(0, exitMask >> 1 & 1, exitMask >> 2 & 1, exitMask >> 3 & 1);
        Vector128<int> exitHigh = Vector128.Create(exitMask >> 4 & 1, exitMask >> 5 & 1, exitMask >> 6 & 1, 0);
        exitLow = Vector128<int>.Zero - exitLow;
        exitHigh = Vector128<int>.Zero - exitHigh;
        foreach (int o in match.order)
        {
            if ((position.racing & (1 << o)) == 0)
                continue;
            int start = Track.StartSquare(o);
            int startCost = exposed.Cost(start);
            if ((board.reach[o] & exposedSquares) == 0 && startCost == 0)
                continue;
            bool yard = board.yard[o] != 0;
            Vector128<byte> worst = Vector128<byte>.Zero;
            for (int k = 0; k < 4; k++)
            {
                int q = tokens[4 * o + k];
                if ((uint)q > Track.LastRing)
                    continue;
                int from = Track.Square(o, q);
                if (from == landing && shields[4 * o + k] == 0)
                {
                    yard = true;
                    continue;
                }
                for (ulong hits = Board.Ahead(from, Math.Min(6, Track.LastRing - q)) & exposedSquares; hits != 0; hits &= hits - 1)
                {
                    int square = System.Numerics.BitOperations.TrailingZeroCount(hits);
                    int roll = square > from ? square - from : square - from + Track.RingLength;
                    worst = Vector128.Max(worst, Vector128.CreateScalar((ulong)exposed.Cost(square) << (8 * roll)).AsByte());
                }
            }
            Vector128<int> fromYard = Vector128.Create(yard ? startCost : 0);
            Vector128<ushort> rolls = Vector128.WidenLower(worst);
            Vector128<float> low = Vector128.ConvertToSingle(Vector128.Max(Vector128.WidenLower(rolls).AsInt32(), fromYard & exitLow)) / 6f;
            Vector128<float> high = Vector128.ConvertToSingle(Vector128.Max(Vector128.WidenUpper(rolls).AsInt32(), fromYard & exitHigh)) / 6f;
            sum += low.GetElement(1);
            sum += low.GetElement(2);
            sum += low.GetElement(3);
            sum += high.GetElement(0);
            sum += high.GetElement(1);
            sum += high.GetElement(2);
        }
        return sum;
    }

    static ulong Bit(int square) => square < 0 ? 0 : 1UL << square;

    /// <summary>The square of this colour's token <paramref name="i"/> after <paramref name="m"/> when a hit there could cost it, else -1.</summary>
    static int Exposure(in Move m, int i, in Board board, int[] tokens, int[] shields, out int cost)
    {
        int c = m.colour;
        int mine = i == m.token ? m.to : tokens[4 * c + i];
        int square = Track.Square(c, mine);
        cost = mine + 12;
        return square < 0 || shields[4 * c + i] != 0 || board.IsSafe(square) ? -1 : square;
    }

    /// <summary>The exposed squares of one colour, a lane per token, with what a hit there would cost.</summary>
    readonly struct Exposed(Vector128<int> squares, Vector128<int> costs)
    {
        /// <summary>The best cost of a token on <paramref name="square"/>, 0 where none is exposed.</summary>
        public int Cost(int square)
        {
            Vector128<int> hit = Vector128.Equals(squares, Vector128.Create(square)) & costs;
            hit = Vector128.Max(hit, Vector128.Shuffle(hit, Vector128.Create(2, 3, 0, 1)));
            hit = Vector128.Max(hit, Vector128.Shuffle(hit, Vector128.Create(1, 0, 3, 2)));
            return hit.ToScalar();
        }
    }

    static PowerChoice Evaluate(Referee referee, Power power, in Weights w, List<int> targets, in Position position)
    {
        Match match = referee.M;
        Rules rules = match.rules;
        int c = referee.Current;
        float value = 0f;
        int token = -1;

        switch (power)
        {
            case Power.Shield:
                foreach (int t in referee.PowerTargets(Power.Shield, targets))
                {
                    int p = match.tokens[4 * c + t];
                    int square = Track.Square(c, p);
                    if (match.shields[4 * c + t] > 0 || Track.IsSafe(square, rules))
                        continue;
                    float v = w.safety * ((p * 0.9f + 14f) * position.Danger(square));
                    if (v > value)
                        (value, token) = (v, t);
                }
                break;

            case Power.GoldenSix:
                value = NoneOnBoard(match, c) && !rules.IsExitRoll(1) && !rules.IsExitRoll(2) ? 52f : 0f;
                for (int t = 0; t < 4; t++)
                {
                    int target = referee.Target(c, t, 6);
                    if (!Track.OnRing(target))
                        continue;
                    int square = Track.Square(c, target);
                    // Only unshielded opponent tokens on the ring count, and the prey summary holds their squares.
                    if (Track.IsSafe(square, rules) || (position.preySquares & (1UL << square)) == 0)
                        continue;
                    foreach (int o in match.order)
                    {
                        if (o == c)
                            continue;
                        for (int k = 0; k < 4; k++)
                        {
                            int q = match.tokens[4 * o + k];
                            if (Track.Square(o, q) == square && match.shields[4 * o + k] == 0)
                                value = MathF.Max(value, w.capture * (q + 30));
                        }
                    }
                }
                break;

            case Power.Dash:
                long d = Math.Max(1, rules.dashSquares);
                foreach (int t in referee.PowerTargets(Power.Dash, targets))
                {
                    int p = match.tokens[4 * c + t];
                    var dash = new Move(c, t, p, (int)Math.Min(p + d, Track.Home));
                    float v = Score(in dash, in w, in position) - 6f;
                    if (v > value)
                        (value, token) = (v, t);
                }
                break;

            case Power.Swap:
                // The targets of a swap are the tokens with a partner, in token order: each partner is found once.
                for (int t = 0; t < 4; t++)
                {
                    int partner = referee.SwapPartner(c, t);
                    if (partner < 0)
                        continue;
                    int p = match.tokens[4 * c + t];
                    int m = Track.Square(c, p);
                    int o = partner / 4;
                    int q = match.tokens[partner];
                    int s = Track.Square(o, q);
                    int mine = Track.ProgressAt(c, s);
                    int theirs = Track.ProgressAt(o, m);
                    float v = w.capture * ((q - theirs) * 0.8f) + w.progress * ((mine - p) * 1.1f) -
                              w.safety * (position.Danger(s) * (mine / 2f + 10f));
                    if (v > value)
                        (value, token) = (v, t);
                }
                break;

            case Power.Thunder:
                int struck = referee.ThunderTarget();
                if (struck >= 0)
                    value = w.capture * (match.tokens[struck] * 1.25f + 20f);
                break;
        }
        return new PowerChoice(power, token, value);
    }

    static bool NoneOnBoard(Match match, int c)
    {
        for (int t = 0; t < 4; t++)
        {
            if (Track.InPlay(match.tokens[4 * c + t]))
                return false;
        }
        return true;
    }
}

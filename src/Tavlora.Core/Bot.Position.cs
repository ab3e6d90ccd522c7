using System.Numerics;
using System.Runtime.Intrinsics;

namespace Tavlora.Core;

public static partial class Bot
{
    /// <summary>
    /// The board as one colour's choice sees it: the referee's kept summaries (or a fresh scan of a bare match)
    /// joined over the opponents once per choice. Every sum over tokens still runs in seat order, then token order,
    /// as scanning the match would, and an opponent is skipped only where it would add nothing, so the float
    /// results are bit for bit those of the direct reading.
    /// </summary>
    internal readonly ref struct Position
    {
        public readonly Match match;
        public readonly ref readonly Board board;
        public readonly int colour;
        public readonly int yardCount;

        /// <summary>Squares some racing opponent could reach with its next roll: elsewhere the danger is 0.</summary>
        public readonly ulong threatened;

        /// <summary>Squares holding an unshielded opponent token on the ring (racing or not): what a landing captures.</summary>
        public readonly ulong preySquares;

        /// <summary>Opponents still racing, as a bit per colour.</summary>
        public readonly int racing;

        /// <summary>Chest squares whose chest this colour would take: none without power-ups or with a full bag.</summary>
        public readonly ulong openChests;

        // Three opponents of four tokens; a square is the start of at most one colour.
        const int MaxNear = 12, MaxSix = 2, MaxYards = 1;

        /// <summary>
        /// The danger of <c>near</c> 1.0s, <c>six</c> 0.8s and <c>yards</c> 0.5s at near + 13 * (six + 3 * yards), where
        /// every order of those float additions gives the same sum; NaN where the order matters (from two 0.8s on,
        /// for some counts), so those squares are summed in the plain order.
        /// </summary>
        static readonly float[] DangerSums = BuildSums();

        /// <summary>
        /// Per square, sixteen lanes (colour, then token): the square's progress on the lane's colour path minus 1,
        /// or a value far below any token where the square is off that path (the square before the colour's start).
        /// </summary>
        static readonly int[] PathLanes = BuildPathLanes();

        /// <summary>Per set of colours (a bit each), the token lanes of those colours.</summary>
        static readonly uint[] RacingLanes = BuildRacingLanes();

        static int[] BuildPathLanes()
        {
            var lanes = new int[16 * Track.RingLength];
            for (int square = 0; square < Track.RingLength; square++)
            {
                for (int lane = 0; lane < 16; lane++)
                {
                    int a = Track.ProgressAt(lane / 4, square);
                    lanes[16 * square + lane] = a <= Track.LastRing ? a - 1 : -1000;
                }
            }
            return lanes;
        }

        static uint[] BuildRacingLanes()
        {
            var lanes = new uint[16];
            for (int set = 0; set < 16; set++)
            {
                for (int o = 0; o < 4; o++)
                {
                    if ((set >> o & 1) != 0)
                        lanes[set] |= 0xFu << (4 * o);
                }
            }
            return lanes;
        }

        static int SumIndex(int near, int six, int yards) => near + (MaxNear + 1) * (six + (MaxSix + 1) * yards);

        static float[] BuildSums()
        {
            // Every sum reachable with the given counts, in any order: the sums of one count fewer, plus each term.
            int size = SumIndex(MaxNear, MaxSix, MaxYards) + 1;
            var reachable = new HashSet<int>[size];
            var sums = new float[size];
            for (int near = 0; near <= MaxNear; near++)
            {
                for (int six = 0; six <= MaxSix; six++)
                {
                    for (int yards = 0; yards <= MaxYards; yards++)
                    {
                        var set = new HashSet<int>();
                        if (near + six + yards == 0)
                            set.Add(BitConverter.SingleToInt32Bits(0f));
                        if (near > 0)
                            AddAll(set, reachable[SumIndex(near - 1, six, yards)], 1.0f);
                        if (six > 0)
                            AddAll(set, reachable[SumIndex(near, six - 1, yards)], 0.8f);
                        if (yards > 0)
                            AddAll(set, reachable[SumIndex(near, six, yards - 1)], 0.5f);
                        int i = SumIndex(near, six, yards);
                        reachable[i] = set;
                        sums[i] = set.Count == 1 ? BitConverter.Int32BitsToSingle(set.First()) : float.NaN;
                    }
                }
            }
            return sums;
        }

        static void AddAll(HashSet<int> into, HashSet<int> from, float term)
        {
            foreach (int bits in from)
                into.Add(BitConverter.SingleToInt32Bits(BitConverter.Int32BitsToSingle(bits) + term));
        }

        public Position(Match match, ref readonly Board board, int c)
        {
            this.match = match;
            this.board = ref board;
            colour = c;
            yardCount = (uint)c < 4 ? board.yard[c] : 0;
            int race = (uint)c < 4 ? board.racing & ~(1 << c) : board.racing;
            int others = 0;
            foreach (int o in match.order)
                others |= 1 << o;
            others &= ~(1 << c);
            // Joined without a jump per colour: which colour is the one choosing changes from call to call.
            preySquares = board.prey[0] & Lanes(others, 0) | board.prey[1] & Lanes(others, 1) |
                          board.prey[2] & Lanes(others, 2) | board.prey[3] & Lanes(others, 3);
            threatened = board.reach[0] & Lanes(race, 0) | board.reach[1] & Lanes(race, 1) |
                         board.reach[2] & Lanes(race, 2) | board.reach[3] & Lanes(race, 3);
            racing = race;
            Rules rules = match.rules;
            openChests = rules.powerUps && (uint)c < 4 && match.BagCount(c) < rules.BagSize ? board.chests : 0;
        }

        /// <summary>Every bit when colour <paramref name="o"/> is in <paramref name="colours"/>, else none.</summary>
        static ulong Lanes(int colours, int o) => 0UL - (ulong)(colours >> o & 1);

        /// <summary>See <see cref="Bot.Danger"/>.</summary>
        public float Danger(int square)
        {
            if (square < 0)
                return 0f;
            if (square >= Track.RingLength)
                return DangerInOrder(square);
            // With eight lanes the count costs less than a mispredicted jump on whether any opponent is near, which
            // is as good as random from one square to the next; a square out of every reach counts nothing and
            // reads 0 from the table.
            if (!Vector256.IsHardwareAccelerated && (threatened & (1UL << square)) == 0)
                return 0f;

            // Counted instead of summed: what the plain sum adds is 1.0 per token one to five squares behind, 0.8 per
            // token six behind and 0.5 for a yard whose start this is. For most counts every order of those float
            // additions gives the same result, and the counts pick it from a table; where the order matters the
            // square is summed in the plain order.
            int[] tokens = match.tokens;
            if (tokens.Length < 16)
                return DangerInOrder(square);

            int near, six;
            if (Vector256.IsHardwareAccelerated)
            {
                // All sixteen tokens at once, a lane each. For a racing opponent whose ring path holds the square, a
                // token one to six behind has the square in its reach, so only the path is asked of the colour; the
                // table gives each lane the square's progress on its colour's path, minus 1, and a value no token
                // can be near where the square is off that path.
                ref int first = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(tokens);
                ref int path = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(PathLanes);
                uint nearLanes = 0, sixLanes = 0;
                for (int half = 0; half < 2; half++)
                {
                    Vector256<int> q = Vector256.LoadUnsafe(ref first, (nuint)(8 * half));
                    Vector256<int> before = Vector256.LoadUnsafe(ref path, (nuint)(16 * square + 8 * half));
                    // Distance - 1, with the sign bit of a token off the ring (in the yard) so that it is never near.
                    Vector256<uint> d = ((before - q) | (q & Vector256.Create(int.MinValue))).AsUInt32();
                    nearLanes |= Vector256.Equals(Vector256.Min(d, Vector256.Create(4u)), d).ExtractMostSignificantBits() << (8 * half);
                    sixLanes |= Vector256.Equals(d, Vector256.Create(5u)).ExtractMostSignificantBits() << (8 * half);
                }
                uint counted = RacingLanes[racing & 15];
                near = BitOperations.PopCount(nearLanes & counted);
                six = BitOperations.PopCount(sixLanes & counted);
            }
            else
            {
                // The racing opponents whose reach holds the square: only they add anything, and for them the square
                // lies on their ring path (progress 0..50), so the four colours are counted alike without a branch.
                int take = 0;
                for (int o = 0; o < 4; o++)
                    take |= (int)(board.reach[o] >> square & 1) << o;
                take &= racing;

                ref int first = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(tokens);
                near = 0;
                six = 0;
                for (int o = 0; o < 4; o++)
                {
                    int a = square - Track.ArmLength * o;
                    a += a >> 31 & Track.RingLength;
                    Vector128<int> q = Vector128.LoadUnsafe(ref first, (nuint)(4 * o));
                    Vector128<int> distance = Vector128.Create(a) - q;
                    Vector128<int> onRing = Vector128.LessThanOrEqual(q.AsUInt32(), Vector128.Create((uint)Track.LastRing)).AsInt32();
                    Vector128<int> close = Vector128.LessThan((distance - Vector128<int>.One).AsUInt32(), Vector128.Create(5u)).AsInt32();
                    Vector128<int> atSix = Vector128.Equals(distance, Vector128.Create(6));
                    int counted = -(take >> o & 1);
                    near += BitOperations.PopCount((onRing & close).ExtractMostSignificantBits()) & counted;
                    six += BitOperations.PopCount((onRing & atSix).ExtractMostSignificantBits()) & counted;
                }
            }
            int yards = 0;
            if (!board.safeStarts && square % Track.ArmLength == 0)
            {
                // A racing opponent with a token in the yard has its start in its reach where starts are not safe.
                int o = square / Track.ArmLength;
                if ((racing >> o & 1) != 0 && board.yard[o] != 0)
                    yards = 1;
            }
            if (six <= MaxSix)
            {
                float sum = DangerSums[SumIndex(near, six, yards)];
                if (!float.IsNaN(sum))
                    return sum;
            }
            return DangerInOrder(square);
        }

        /// <summary>The danger summed token by token in seat order, then token order: the reference the table follows.</summary>
        internal float DangerInOrder(int square)
        {
            bool ring = square < Track.RingLength;
            ulong bit = ring ? 1UL << square : 0;
            int[] tokens = match.tokens;
            float sum = 0f;
            foreach (int o in match.order)
            {
                if ((racing & (1 << o)) == 0 || (ring && (board.reach[o] & bit) == 0))
                    continue;
                int a = Track.ProgressAt(o, square);
                if (a > Track.LastRing)
                    continue;
                for (int k = 0; k < 4; k++)
                {
                    int q = tokens[4 * o + k];
                    if ((uint)q > Track.LastRing)
                        continue;
                    int distance = a - q;
                    if ((uint)(distance - 1) < 6u)
                        sum += distance == 6 ? 0.8f : 1.0f;
                }
                if (a == 0 && board.yard[o] != 0 && !board.safeStarts)
                    sum += 0.5f;
            }
            return sum;
        }
    }
}

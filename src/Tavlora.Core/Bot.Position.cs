using System.Runtime.CompilerServices;

namespace Tavlora.Core;

public static partial class Bot
{
    [InlineArray(16)]
    internal struct Ints16
    {
        int element;
    }

    [InlineArray(4)]
    internal struct Ints4
    {
        int element;
    }

    /// <summary>
    /// The tokens as one colour's choice sees them, read from the match once per choice instead of once per
    /// candidate move. Every sum over tokens runs in the order of the direct reading (seat order, then token),
    /// so the float results are bit for bit those of scanning the match.
    /// </summary>
    internal struct Position
    {
        public int colour;
        public int yardCount;
        public int exitMask;
        public bool safeStarts;

        // Unshielded opponent tokens on the ring, in seat order: what a landing can capture.
        public int preyCount;
        public ulong preySquares;

        // Ring squares some racing opponent could reach next turn (within six ahead on its path, or its start square
        // from the yard when starts are not safe): elsewhere the danger is 0 without looking.
        public ulong threatened;
        public Ints16 preySquare;
        public Ints16 preyProgress;

        // Opponents still racing, in seat order, with their ring tokens in token order and whether any waits in the yard.
        public int groupCount;
        public Ints4 groupColour;
        public Ints4 groupFirst;
        public Ints4 groupLength;
        public Ints4 groupYard;
        public Ints16 ringProgress;
        public Ints16 ringSquare;
        public Ints16 ringShielded;

        public static Position Read(Match match, int c)
        {
            Read(match, c, out Position p);
            return p;
        }

        public static void Read(Match match, int c, out Position p)
        {
            // Only the counts need clearing: the slots past them are never read.
            Unsafe.SkipInit(out p);
            p.colour = c;
            p.safeStarts = match.rules.safeStarts;
            p.yardCount = 0;
            p.preyCount = 0;
            p.groupCount = 0;
            p.preySquares = 0;
            p.threatened = 0;
            p.exitMask = ExitMask(match.rules);
            int[] tokens = match.tokens;
            int[] shields = match.shields;
            if ((uint)c < 4)
            {
                for (int t = 0; t < 4; t++)
                {
                    if (tokens[4 * c + t] == Track.Yard)
                        p.yardCount++;
                }
            }
            int ring = 0;
            foreach (int o in match.order)
            {
                if (o == c)
                    continue;
                bool racing = match.seats[o] is { done: false };
                int first = ring;
                bool yard = false;
                for (int k = 0; k < 4; k++)
                {
                    int q = tokens[4 * o + k];
                    if (q == Track.Yard)
                    {
                        yard = true;
                        continue;
                    }
                    if (!Track.OnRing(q))
                        continue;
                    int square = Track.Square(o, q);
                    bool shielded = shields[4 * o + k] != 0;
                    if (!shielded)
                    {
                        p.preySquare[p.preyCount] = square;
                        p.preyProgress[p.preyCount] = q;
                        p.preyCount++;
                        p.preySquares |= 1UL << square;
                    }
                    if (racing)
                    {
                        p.threatened |= Ahead(square, Math.Min(6, Track.LastRing - q));
                        p.ringProgress[ring] = q;
                        p.ringSquare[ring] = square;
                        p.ringShielded[ring] = shielded ? 1 : 0;
                        ring++;
                    }
                }
                if (!racing)
                    continue;
                if (yard && !p.safeStarts)
                    p.threatened |= 1UL << Track.StartSquare(o);
                int g = p.groupCount++;
                p.groupColour[g] = o;
                p.groupFirst[g] = first;
                p.groupLength[g] = ring - first;
                p.groupYard[g] = yard ? 1 : 0;
            }
        }

        /// <summary>Bit v set when a roll of v (1..6) lets a token out, as <see cref="Rules.IsExitRoll"/> answers.</summary>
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
        internal static ulong Ahead(int square, int count)
        {
            if (count <= 0)
                return 0;
            ulong run = ((1UL << count) - 1) << (square + 1);
            const ulong Ring = (1UL << Track.RingLength) - 1;
            return (run & Ring) | (run >> Track.RingLength);
        }

        /// <summary>See <see cref="Bot.Danger"/>.</summary>
        public readonly float Danger(int square)
        {
            if (square < 0)
                return 0f;
            if (square < Track.RingLength && (threatened & (1UL << square)) == 0)
                return 0f;
            float sum = 0f;
            for (int g = 0; g < groupCount; g++)
            {
                int o = groupColour[g];
                int a = Track.ProgressAt(o, square);
                if (a > Track.LastRing)
                    continue;
                int end = groupFirst[g] + groupLength[g];
                for (int r = groupFirst[g]; r < end; r++)
                {
                    int distance = a - ringProgress[r];
                    if ((uint)(distance - 1) < 6u)
                        sum += distance == 6 ? 0.8f : 1.0f;
                }
                if (a == 0 && groupYard[g] != 0 && !safeStarts)
                    sum += 0.5f;
            }
            return sum;
        }
    }
}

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

        public Position(Match match, ref readonly Board board, int c)
        {
            this.match = match;
            this.board = ref board;
            colour = c;
            yardCount = (uint)c < 4 ? board.yard[c] : 0;
            ulong threat = 0, prey = 0;
            int race = 0;
            foreach (int o in match.order)
            {
                if (o == c)
                    continue;
                prey |= board.prey[o];
                if (match.seats[o] is { done: false })
                {
                    race |= 1 << o;
                    threat |= board.reach[o];
                }
            }
            threatened = threat;
            preySquares = prey;
            racing = race;
        }

        /// <summary>See <see cref="Bot.Danger"/>.</summary>
        public float Danger(int square)
        {
            if (square < 0)
                return 0f;
            bool ring = square < Track.RingLength;
            ulong bit = ring ? 1UL << square : 0;
            if (ring && (threatened & bit) == 0)
                return 0f;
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

namespace Tavlora.Core;

// Chests and power-ups.
public sealed partial class Referee
{
    readonly List<int> targets = new(4);

    /// <summary>Whether the current colour may play <paramref name="power"/> now.</summary>
    public bool CanUse(Power power)
    {
        // EndTurn resets powerUsed but an extra roll does not, so a second roll in the same turn
        // brings no second power.
        if (power == Power.None || !R.powerUps || M.phase != Phase.Roll || M.powerUsed)
            return false;
        int c = Current;
        if (c < 0 || !M.HasPower(c, power))
            return false;
        return power switch
        {
            Power.Thunder => ThunderTarget() >= 0,
            Power.GoldenSix => !M.goldenSix,
            Power.Shield or Power.Dash or Power.Swap => PowerTargets(power, targets).Count > 0,
            _ => false,
        };
    }

    /// <summary>Own tokens (0..3) that <paramref name="power"/> may be aimed at; <paramref name="into"/> is refilled.</summary>
    public List<int> PowerTargets(Power power, List<int>? into)
    {
        into ??= new List<int>(4);
        into.Clear();
        int c = Current;
        if (c < 0)
            return into;
        for (int t = 0; t < 4; t++)
        {
            int p = M.tokens[4 * c + t];
            // Dash also accepts tokens in the home column, while shield and swap need one on the
            // ring.
            bool aimable = power switch
            {
                Power.Shield => Track.OnRing(p),
                Power.Dash => Track.InPlay(p) && DashTarget(p) != NoTarget,
                Power.Swap => SwapPartner(c, t) >= 0,
                _ => false,
            };
            if (aimable)
                into.Add(t);
        }
        return into;
    }

    /// <summary>Plays <paramref name="power"/>; <paramref name="token"/> is the own token aimed at, ignored by golden six and thunder.</summary>
    public void UsePower(Power power, int token)
    {
        notes.Clear();
        int c = Current;
        // The usual call names a usable power and a token it may aim at: that token's own check settles it, and the
        // swap partner or thunder target found on the way is used. Anything else goes the long way for its message.
        int aim = -1;
        bool held = power != Power.None && R.powerUps && M.phase == Phase.Roll && !M.powerUsed && c >= 0 && M.HasPower(c, power);
        if (!held || !Aims(power, c, token, ref aim))
        {
            if (!CanUse(power))
                throw new InvalidOperationException("Power-up not usable: " + power.ToString());
            // CanUse has just listed the targets of a power that aims at an own token.
            if (Powers.AimsAtOwnToken(power) && !targets.Contains(token))
                throw new InvalidOperationException("Not a target of " + power.ToString() + ": " + token.ToString(System.Globalization.CultureInfo.InvariantCulture));
            aim = power == Power.Swap ? SwapPartner(c, token) : power == Power.Thunder ? ThunderTarget() : -1;
        }

        int slot = M.bags[2 * c] == (int)power ? 2 * c : 2 * c + 1;
        M.bags[slot] = -1;
        M.powerUsed = true;
        Seat seat = M.seats[c]!;
        seat.powersUsed++;
        Add(NoteKind.PowerUsed, c, token, power: power);

        switch (power)
        {
            case Power.Shield:
                M.shields[4 * c + token] = Math.Max(1, R.shieldTurns);
                board.Update(M, c);
                Add(NoteKind.ShieldUp, c, token, power: Power.Shield);
                break;
            case Power.GoldenSix:
                M.goldenSix = true;
                break;
            case Power.Dash:
                Advance(c, token, DashTarget(M.tokens[4 * c + token]));
                if (M.phase != Phase.Over && seat.done)
                    EndTurn();
                break;
            case Power.Swap:
                Swap(c, token, aim);
                break;
            case Power.Thunder:
                Strike(c, aim);
                break;
        }
    }

    /// <summary>
    /// Token id (4·colour + token) of the nearest unshielded opponent token ahead of this one, off safe squares,
    /// that a swap would move back; -1 when there is none.
    /// </summary>
    public int SwapPartner(int colour, int token)
    {
        int p = M.tokens[4 * colour + token];
        if (!Track.OnRing(p))
            return -1;
        int m = Track.Square(colour, p);
        int best = -1;
        int bestDistance = int.MaxValue;
        // A partner stands on an unsafe square ahead of this token within its ring: an opponent with no token there
        // is passed over without reading its tokens.
        ulong ahead = Board.AheadFar(m, Track.LastRing - p) & ~board.safe;
        foreach (int o in M.order)
        {
            if (o == colour || ((uint)o < 4 && (board.ring[o] & ahead) == 0))
                continue;
            int b = Track.ProgressAt(o, m);
            for (int k = 0; k < 4; k++)
            {
                int q = M.tokens[4 * o + k];
                if (!Track.OnRing(q) || M.shields[4 * o + k] > 0)
                    continue;
                int s = Track.Square(o, q);
                if (Track.IsSafe(s, R))
                    continue;
                int e = Track.ProgressAt(colour, s);
                int d = e - p;
                if (d > 0 && e <= Track.LastRing && b < q && d < bestDistance)
                {
                    best = 4 * o + k;
                    bestDistance = d;
                }
            }
        }
        return best;
    }

    /// <summary>Token id that thunder would strike now: the leading exposed opponent token, or -1.</summary>
    public int ThunderTarget()
    {
        int c = Current;
        int best = -1;
        int bestProgress = -1;
        foreach (int o in M.order)
        {
            if (o == c || ((uint)o < 4 && (board.ring[o] & ~board.safe) == 0))
                continue;
            for (int k = 0; k < 4; k++)
            {
                int q = M.tokens[4 * o + k];
                if (Track.OnRing(q) && M.shields[4 * o + k] <= 0 && !Track.IsSafe(Track.Square(o, q), R) && q > bestProgress)
                {
                    best = 4 * o + k;
                    bestProgress = q;
                }
            }
        }
        return best;
    }

    int DashTarget(int progress) => Finish((long)progress + Math.Max(1, R.dashSquares));

    /// <summary>
    /// Whether held <paramref name="power"/> may be played now aimed at <paramref name="token"/> (ignored by golden six
    /// and thunder), as <see cref="CanUse"/> and <see cref="PowerTargets"/> would answer together; <paramref name="aim"/>
    /// receives the swap partner or the thunder target.
    /// </summary>
    bool Aims(Power power, int c, int token, ref int aim)
    {
        if (power == Power.GoldenSix)
            return !M.goldenSix;
        if (power == Power.Thunder)
            return (aim = ThunderTarget()) >= 0;
        if ((uint)token >= 4)
            return false;
        int p = M.tokens[4 * c + token];
        return power switch
        {
            Power.Shield => Track.OnRing(p),
            Power.Dash => Track.InPlay(p) && DashTarget(p) != NoTarget,
            Power.Swap => (aim = SwapPartner(c, token)) >= 0,
            _ => false,
        };
    }

    void Swap(int c, int token, int id)
    {
        int o = id / 4;
        int k = id % 4;
        int p = M.tokens[4 * c + token];
        int m = Track.Square(c, p);
        int s = Track.Square(o, M.tokens[id]);
        int mine = Track.ProgressAt(c, s);
        M.tokens[4 * c + token] = mine;
        M.tokens[id] = Track.ProgressAt(o, m);
        board.Update(M, c);
        board.Update(M, o);
        Add(NoteKind.Swapped, c, token, p, mine, o, k);
    }

    void Strike(int c, int id)
    {
        int o = id / 4;
        int k = id % 4;
        int square = Track.Square(o, M.tokens[id]);
        M.tokens[id] = Track.Yard;
        M.seats[c]!.captures++;
        board.Update(M, o);
        Add(NoteKind.Thunder, c, other: o, otherToken: k, square: square);
    }

    /// <summary>Places one chest on a random free unsafe square; false when there is none (nothing is drawn then).</summary>
    bool PlaceChest()
    {
        ulong blocked = board.chests;
        foreach (int o in M.order)
            blocked |= board.ring[o];
        ulong free = board.chestable & ~blocked;
        int count = System.Numerics.BitOperations.PopCount(free);
        if (count == 0)
            return false;

        // The candidates in ascending square order, as a scan of the ring would list them.
        int sq = Board.NthSquare(free, Range(count));
        M.chests.Add(sq);
        board.chests |= 1UL << sq;
        Add(NoteKind.ChestAppeared, -1, square: sq);
        return true;
    }

    void NewRound()
    {
        M.round++;
        if (R.powerUps && M.chests.Count < R.maxChests && Value() < R.chestChancePerRound)
            PlaceChest();
    }

    void OpenChest(int c, int square)
    {
        int slot = -1;
        for (int i = 0; i < R.BagSize; i++)
        {
            if (M.bags[2 * c + i] == -1)
            {
                slot = 2 * c + i;
                break;
            }
        }
        if (slot < 0)
        {
            Add(NoteKind.BagFull, c, square: square);
            return;
        }
        Power power = RandomPower();
        if (power == Power.None)
            return;
        M.chests.Remove(square);
        // A record read from outside may list a square twice; the bit goes with the last copy.
        if (!M.chests.Contains(square))
            board.chests &= ~(1UL << square);
        M.bags[slot] = (int)power;
        Add(NoteKind.ChestOpened, c, square: square, power: power);
    }

    Power RandomPower()
    {
        long total = 0;
        for (int i = 0; i < Powers.Count; i++)
            total += Weight(i);
        if (total <= 0)
            return Power.None;
        long r = (long)(Next() % (ulong)total);
        for (int i = 0; i < Powers.Count; i++)
        {
            r -= Weight(i);
            if (r < 0)
                return (Power)i;
        }
        return Power.None;
    }

    int Weight(int i)
    {
        int[]? w = R.powerWeights;
        return w is not null && i < w.Length ? Math.Max(0, w[i]) : 0;
    }
}

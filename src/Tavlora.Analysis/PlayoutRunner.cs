using Tavlora.Core;

namespace Tavlora.Analysis;

/// <summary>
/// One thread's scratch for playouts: a match record and a referee over it that every playout overwrites, and the
/// random streams. After the first playout nothing is allocated.
/// </summary>
/// <remarks>
/// Every colour rolls from its own stream (and its bot draws from another), so after two different choices colour c's
/// n-th roll is still the same value: the playouts of the choices stay alike wherever the choice did not matter, which
/// is what makes their comparison sharp with few playouts.
/// </remarks>
sealed class PlayoutRunner
{
    readonly Match work;
    readonly Referee referee;
    readonly PlayoutRandom[] dice = [new(), new(), new(), new()];
    readonly PlayoutRandom[] bots = [new(), new(), new(), new()];

    public PlayoutRunner()
    {
        work = Referee.NewMatch(Rules.Classic(), [new Seat(), new Seat()], 1, 0);
        // Nothing reads a playout's events.
        referee = new Referee(work) { ListsNotes = false };
    }

    /// <summary>One in fixed point: shares of a first place are counted in units of 1/<see cref="One"/>.</summary>
    public const int One = 1 << 16;

    /// <summary>Roll-count cost of a token still in its yard, on top of its whole path: about the wait for an exit roll.</summary>
    internal const int YardCost = 12;

    /// <summary>Spread of the race figure: a colour this many squares behind another has 1/e of its share of first places.</summary>
    internal const float RaceSpread = 18f;

    readonly int[] share = new int[4];
    readonly int[] place = new int[4];
    readonly float[] weight = new float[4];

    /// <summary>The match after the last playout.</summary>
    public Match Result => work;

    /// <summary>Per colour, the last playout's share of the first place in units of 1/<see cref="One"/>.</summary>
    public ReadOnlySpan<int> Share => share;

    /// <summary>Per colour, the last playout's place 1..4 (0 for colours that do not play).</summary>
    public ReadOnlySpan<int> Place => place;

    /// <summary>
    /// Copies <paramref name="root"/>, takes <paramref name="choice"/> (none when null) and plays the copy to its end
    /// with die sequences <paramref name="index"/> of <paramref name="seed"/>. The match's own generator is reseeded from
    /// that sequence too, so chests and power draws are as unknown to the playout as the dice.
    /// </summary>
    /// <remarks>
    /// With a <paramref name="horizon"/> above 0 the playout stops after that many rolls and is scored by the race: each
    /// unfinished colour's squares still to go (a yard token counts its whole path plus <see cref="YardCost"/>), shares
    /// of first place as a softmax over them, places by the same order.
    /// </remarks>
    public void Play(Match root, Choice? choice, ulong seed, long index, int maxRolls, int horizon = 0)
    {
        root.CopyTo(work);
        referee.Refresh();
        for (int k = 0; k < 4; k++)
        {
            dice[k].Reset(PlayoutRandom.Key(seed, index, (ulong)(2 * k + 1)));
            bots[k].Reset(PlayoutRandom.Key(seed, index, (ulong)(2 * k + 2)));
        }
        work.seed = (uint)(PlayoutRandom.Key(seed, index, 0) | 1);

        bool skipPower = false;
        if (choice is { } c)
        {
            switch (c.Kind)
            {
                case ChoiceKind.Move:
                    referee.Play(c.Move);
                    break;
                case ChoiceKind.Power:
                    referee.UsePower(c.Power, c.Token);
                    break;
                default:
                    skipPower = true;
                    break;
            }
        }

        int rolls = 0;
        bool scored = false;
        while (work.phase != Phase.Over)
        {
            if (horizon > 0 && rolls >= horizon && work.phase == Phase.Roll)
            {
                ScoreRace();
                scored = true;
                break;
            }
            int colour = work.Current;
            Seat seat = work.seats[colour]!;
            Policy(seat, out BotLevel level, out BotStyle style);
            if (work.phase == Phase.Move)
            {
                referee.Play(Bot.ChooseMove(referee, level, style, bots[colour]));
                continue;
            }
            if (rolls >= maxRolls)
            {
                referee.EndMatch();
                break;
            }
            if (!skipPower)
            {
                Bot.PowerChoice power = Bot.ChoosePower(referee, level, style, bots[colour]);
                if (power.power != Power.None)
                {
                    referee.UsePower(power.power, power.token);
                    if (work.phase != Phase.Roll || work.Current != colour)
                        continue;
                }
            }
            skipPower = false;
            referee.Roll(work.goldenSix ? 6 : dice[colour].Die());
            rolls++;
        }
        if (!scored)
            ScorePlaces();
    }

    void ScorePlaces()
    {
        for (int c = 0; c < 4; c++)
        {
            int p = work.seats[c] is { } seat && work.Plays(c) ? seat.place : 0;
            place[c] = p;
            share[c] = p == 1 ? One : 0;
        }
    }

    void ScoreRace()
    {
        Array.Clear(share);
        Array.Clear(place);
        // A colour already finished keeps its place; the rest share what is left by the race.
        int taken = work.places.Count;
        if (taken > 0)
            share[work.places[0]] = One;
        Span<int> rest = stackalloc int[4];
        Span<int> togo = stackalloc int[4];
        int n = 0;
        foreach (int c in work.order)
        {
            if (work.seats[c]!.done)
            {
                place[c] = work.seats[c]!.place;
                continue;
            }
            int left = 0;
            for (int t = 0; t < 4; t++)
            {
                int p = work.tokens[4 * c + t];
                left += p == Track.Yard ? Track.Home + 1 + YardCost : Track.Home - p;
            }
            rest[n] = c;
            togo[n++] = left;
        }
        // Insertion sort, fewest squares to go first; ties keep the order of play.
        for (int i = 1; i < n; i++)
        {
            int c = rest[i], g = togo[i], j = i - 1;
            for (; j >= 0 && togo[j] > g; j--)
            {
                rest[j + 1] = rest[j];
                togo[j + 1] = togo[j];
            }
            rest[j + 1] = c;
            togo[j + 1] = g;
        }
        for (int i = 0; i < n; i++)
            place[rest[i]] = taken + i + 1;
        if (taken > 0 || n == 0)
            return;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            weight[i] = MathF.Exp((togo[0] - togo[i]) / RaceSpread);
            sum += weight[i];
        }
        int given = 0;
        for (int i = 1; i < n; i++)
        {
            int s = (int)(One * weight[i] / sum);
            share[rest[i]] = s;
            given += s;
        }
        share[rest[0]] = One - given;
    }

    /// <summary>How a seat is played inside a playout: a person as Normal/Balanced, Expert as Hard, others as themselves.</summary>
    internal static void Policy(Seat seat, out BotLevel level, out BotStyle style)
    {
        if (seat.kind == SeatKind.Human)
        {
            level = BotLevel.Normal;
            style = BotStyle.Balanced;
            return;
        }
        level = seat.level is >= BotLevel.Hard ? BotLevel.Hard : seat.level < BotLevel.Easy ? BotLevel.Normal : seat.level;
        style = seat.style is >= BotStyle.Balanced and <= BotStyle.Sprinter ? seat.style : BotStyle.Balanced;
    }
}

using Tavlora.Core;
using Tavlora.Sim;

namespace Tavlora.Benchmarks;

/// <summary>
/// Positions met in real bot play, recorded once before the benchmarks run, so that every measured call sees a
/// state the game would really hand the engine rather than one hand-made case.
/// </summary>
public sealed class StateBank
{
    /// <summary>Positions kept per kind; a power of two so the benchmarks can cycle with a mask.</summary>
    public const int Size = 4096;

    public readonly record struct RollState(Match Match, int Value);

    public readonly record struct PlayState(Match Match, int Value, Move Move);

    public readonly record struct PowerState(Match Match, Power Power, int Token);

    public List<RollState> Rolls { get; } = [];
    public List<PlayState> Plays { get; } = [];
    public List<PowerState> Powers { get; } = [];

    /// <summary>Referees over their own copies of the match: phase Move, for choosing a move.</summary>
    public List<Referee> MoveChoices { get; } = [];

    /// <summary>Referees in phase Roll whose colour holds at least one power-up, for choosing a power.</summary>
    public List<Referee> PowerChoices { get; } = [];

    /// <summary>
    /// Plays 4-seat matches of <paramref name="rules"/> between <paramref name="level"/> bots and keeps every
    /// <paramref name="stride"/>-th position of each kind until each list is full.
    /// </summary>
    public static StateBank Record(Rules rules, BotLevel level, int stride = 7, ulong seed = 1)
    {
        var bank = new StateBank();
        var config = new SimConfig { Rules = rules, Levels = [level, level, level, level], Seed = seed };
        var runner = new MatchRunner(config);
        var die = new SimRandom(SimRandom.Mix(seed));
        var bot = new SimRandom(SimRandom.Mix(seed + 1));
        long seen = 0;
        for (long i = 0; !bank.Full && i < 100_000; i++)
        {
            Match m = runner.Create(i);
            var referee = new Referee(m);
            for (int rolls = 0; m.phase != Phase.Over && rolls < SimConfig.DefaultMaxRolls;)
            {
                int c = m.Current;
                Seat seat = m.seats[c]!;
                bool keep = ++seen % stride == 0;
                if (m.phase == Phase.Move)
                {
                    if (keep && bank.MoveChoices.Count < Size)
                        bank.MoveChoices.Add(new Referee(m.Clone()));
                    referee.Play(Bot.ChooseMove(referee, seat.level, seat.style, bot));
                    continue;
                }

                if (keep && m.BagCount(c) > 0 && bank.PowerChoices.Count < Size)
                    bank.PowerChoices.Add(new Referee(m.Clone()));
                Bot.PowerChoice choice = Bot.ChoosePower(referee, seat.level, seat.style, bot);
                if (choice.power != Power.None)
                {
                    if (bank.Powers.Count < Size)
                        bank.Powers.Add(new PowerState(m.Clone(), choice.power, choice.token));
                    referee.UsePower(choice.power, choice.token);
                    if (m.phase != Phase.Roll || m.Current != c)
                        continue;
                }

                int value = m.goldenSix ? 6 : die.Die();
                Match before = keep ? m.Clone() : m;
                referee.Roll(value);
                rolls++;
                if (keep && bank.Rolls.Count < Size)
                    bank.Rolls.Add(new RollState(before, value));
                if (keep && m.phase == Phase.Move && bank.Plays.Count < Size)
                {
                    Move move = Bot.ChooseMove(referee, seat.level, seat.style, bot);
                    bank.Plays.Add(new PlayState(before, value, move));
                    referee.Play(move);
                }
            }
        }
        return bank;
    }

    bool Full => Rolls.Count >= Size && Plays.Count >= Size && MoveChoices.Count >= Size &&
                         (Powers.Count >= Size || !Powered) && (PowerChoices.Count >= Size || !Powered);

    bool Powered => Rolls.Count > 0 && Rolls[0].Match.rules.powerUps;

    /// <summary>
    /// Copies <paramref name="from"/> into <paramref name="into"/> in place, without allocating once the lists
    /// of <paramref name="into"/> have room: a referee bound to <paramref name="into"/> plays on from that position
    /// once told with <see cref="Referee.Refresh"/>, which rebuilds its summaries of the board.
    /// Both matches must seat the same colours.
    /// </summary>
    public static void Restore(Match from, Match into)
    {
        into.rules = from.rules;
        into.order = from.order;
        for (int c = 0; c < 4; c++)
        {
            Seat? src = from.seats[c];
            Seat? dst = into.seats[c];
            if (src is null || dst is null)
                continue;
            dst.kind = src.kind;
            dst.level = src.level;
            dst.style = src.style;
            dst.done = src.done;
            dst.place = src.place;
            dst.captures = src.captures;
            dst.powersUsed = src.powersUsed;
        }
        from.tokens.AsSpan().CopyTo(into.tokens);
        from.shields.AsSpan().CopyTo(into.shields);
        from.bags.AsSpan().CopyTo(into.bags);
        into.chests.Clear();
        foreach (int s in from.chests)
            into.chests.Add(s);
        into.places.Clear();
        foreach (int p in from.places)
            into.places.Add(p);
        into.turn = from.turn;
        into.phase = from.phase;
        into.roll = from.roll;
        into.sixes = from.sixes;
        into.powerUsed = from.powerUsed;
        into.goldenSix = from.goldenSix;
        into.round = from.round;
        into.turnsPlayed = from.turnsPlayed;
        into.seed = from.seed;
        into.tableIndex = from.tableIndex;
        into.stake = from.stake;
    }

    /// <summary>A 4-seat match whose lists have room for any position, to restore positions into.</summary>
    public static Match Workspace(Rules rules)
    {
        Match m = Referee.NewMatch(rules, [new Seat(), new Seat(), new Seat(), new Seat()], 1, 0);
        m.chests.Capacity = 16;
        m.places.Capacity = 4;
        return m;
    }
}

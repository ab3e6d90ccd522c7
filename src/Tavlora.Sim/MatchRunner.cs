using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavlora.Analysis;
using Tavlora.Core;

namespace Tavlora.Sim;

/// <summary>
/// Plays whole matches between computer seats the way the game's turn loop drives the referee: before each
/// roll the seat may play the power-up its bot chooses; the roll comes from a general source (six under a
/// golden six); after a roll with moves the bot's move is played. One runner per thread.
/// </summary>
public sealed class MatchRunner
{
    static readonly string[] Names = ["Bot 1", "Bot 2", "Bot 3", "Bot 4"];

    readonly SimConfig config;
    readonly int[] colours;
    readonly SimRandom setup = new(0);
    readonly SimRandom die = new(0);
    readonly SimRandom bot = new(0);
    readonly long[] notes = new long[SimTally.NoteKinds];
    static readonly Seat Blank = new();
    // The seats and the referee (with its record) that every match played here reuses, so setting one up allocates nothing.
    readonly Seat?[] kept = new Seat?[4];
    readonly Seat?[] seats = new Seat?[4];
    Referee? referee;
    readonly bool timed;
    readonly bool digest;
    ulong hash;

    /// <param name="timed">Time every engine call (costs a little speed; for finding where the time goes).</param>
    public MatchRunner(SimConfig config, bool timed = false)
    {
        this.timed = timed;
        ArgumentNullException.ThrowIfNull(config);
        this.config = config;
        colours = config.Colours;
        digest = config.Digest;
    }

    /// <summary>
    /// Builds match <paramref name="index"/> from (run seed, index) alone: match seed, first seat, styles, and
    /// the seeds of the die and the bot sources.
    /// </summary>
    public Match Create(long index)
    {
        var seats = new Seat?[4];
        Draw(index, seats, fresh: true, out uint seed, out int first);
        return Referee.NewMatch(config.Rules, seats, seed, first);
    }

    /// <summary>Makes the draws of match <paramref name="index"/>, filling <paramref name="seats"/> with new seats or this runner's own.</summary>
    void Draw(long index, Seat?[] seats, bool fresh, out uint seed, out int firstColour)
    {
        setup.Reset(SimRandom.MatchKey(config.Seed, index));
        Array.Clear(seats);
        for (int k = 0; k < colours.Length; k++)
        {
            // Drawn even when fixed, so fixing one seat's style leaves every other draw of the match alone.
            var drawn = (BotStyle)setup.Next(4);
            Seat seat = fresh ? new Seat() : kept[k] ??= new Seat();
            if (!fresh)
                Blank.CopyTo(seat);
            seat.kind = SeatKind.Computer;
            seat.level = config.Levels[k];
            seat.style = config.Styles[k] ?? drawn;
            seat.name = Names[k];
            seats[colours[k]] = seat;
        }
        seed = 1 + (uint)setup.Next(2147483646);
        int drawnFirst = setup.Next(colours.Length);
        int first = config.First switch
        {
            SimConfig.FirstRandom => drawnFirst,
            SimConfig.FirstRotate => (int)(index % colours.Length),
            _ => config.First,
        };
        firstColour = colours[first];
        die.Reset(setup.NextUInt64());
        bot.Reset(setup.NextUInt64());
    }

    /// <summary>Plays match <paramref name="index"/> to its end (or the roll cap) and adds it to <paramref name="tally"/>.</summary>
    public void Play(long index, SimTally tally)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        Match m;
        Referee referee;
        try
        {
            Draw(index, seats, fresh: false, out uint seed, out int first);
            if (this.referee is null)
                // The digest hashes every note in order; the figures alone need only their counts.
                this.referee = new Referee(Referee.NewMatch(config.Rules, seats, seed, first)) { ListsNotes = digest };
            else
                this.referee.Restart(config.Rules, seats, seed, first);
            referee = this.referee;
            m = referee.M;
        }
        catch (Exception e)
        {
            Fail(tally, index, e);
            return;
        }
        long a1 = GC.GetAllocatedBytesForCurrentThread();

        Array.Clear(notes);
        hash = 0xCBF29CE484222325UL;
        long rolls = 0, moves = 0, powers = 0, calls = 0;
        bool capped = false;
        try
        {
            while (m.phase != Phase.Over)
            {
                int c = m.Current;
                Seat seat = m.seats[c]!;
                long t0 = timed ? Stopwatch.GetTimestamp() : 0;
                if (m.phase == Phase.Move)
                {
                    Move move = seat.level == BotLevel.Expert
                        ? ExpertChoice(referee, tally).Move
                        : Bot.ChooseMove(referee, seat.level, seat.style, bot);
                    long t1 = Lap(tally, SimTally.CallChooseMove, t0);
                    referee.Play(move);
                    Lap(tally, SimTally.CallPlay, t1);
                    calls += 2;
                    moves++;
                    if (digest)
                        Count(referee);
                    continue;
                }

                if (rolls >= config.MaxRolls)
                {
                    capped = true;
                    break;
                }
                Bot.PowerChoice choice = seat.level == BotLevel.Expert
                    ? Expert.AsPower(ExpertChoice(referee, tally))
                    : Bot.ChoosePower(referee, seat.level, seat.style, bot);
                t0 = Lap(tally, SimTally.CallChoosePower, t0);
                calls++;
                if (choice.power != Power.None)
                {
                    referee.UsePower(choice.power, choice.token);
                    t0 = Lap(tally, SimTally.CallUsePower, t0);
                    calls++;
                    powers++;
                    if (digest)
                        Count(referee);
                    if (m.phase != Phase.Roll || m.Current != c)
                        continue;
                }
                int value = m.goldenSix ? 6 : die.Die();
                if (timed)
                    t0 = Stopwatch.GetTimestamp();
                referee.Roll(value);
                Lap(tally, SimTally.CallRoll, t0);
                calls++;
                rolls++;
                if (digest)
                    Count(referee);
            }
        }
        // An engine fault is reported with the index of a match that shows it instead of ending the run.
        catch (Exception e)
        {
            tally.EngineCalls += calls;
            Fail(tally, index, e);
            return;
        }
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        if (!digest)
        {
            ReadOnlySpan<int> counted = referee.NoteCounts;
            for (int k = 0; k < notes.Length && k < counted.Length; k++)
                notes[k] = counted[k];
        }

        tally.Matches++;
        tally.EngineCalls += calls;
        if (digest)
            tally.Digest += SimRandom.Mix(hash ^ SimRandom.Mix((ulong)index));
        tally.SetupBytes += a1 - a0;
        tally.PlayBytes += a2 - a1;
        for (int k = 0; k < colours.Length; k++)
            tally.Styles[k, (int)m.seats[colours[k]]!.style & 3]++;
        if (capped)
        {
            tally.Capped++;
            tally.CappedRolls += rolls;
            tally.CappedMoves += moves;
            tally.CappedPowerUses += powers;
            for (int k = 0; k < notes.Length; k++)
                tally.CappedNotes[k] += notes[k];
            return;
        }

        tally.Decided++;
        tally.Rolls += rolls;
        tally.Moves += moves;
        tally.PowerUses += powers;
        for (int k = 0; k < notes.Length; k++)
            tally.Notes[k] += notes[k];
        for (int k = 0; k < colours.Length; k++)
        {
            int place = m.seats[colours[k]]!.place;
            if (place is >= 1 and <= 4)
                tally.Places[k, place - 1]++;
        }
    }

    /// <summary>An Expert seat's decision, seeded from the match's bot source; decisions with a choice are timed into the tally.</summary>
    Choice ExpertChoice(Referee referee, SimTally tally)
    {
        List<Choice> choices = Choices.For(referee);
        if (choices.Count == 1)
            return choices[0];
        var options = new AnalysisOptions
        {
            Playouts = config.ExpertPlayouts,
            Budget = config.ExpertBudget,
            Seed = bot.NextUInt64(),
            MaxRolls = config.MaxRolls,
            Horizon = config.ExpertHorizon,
        };
        long t0 = Stopwatch.GetTimestamp();
        Advice advice = Analyzer.AdviseHere(referee.M, options);
        tally.AddDecision(Stopwatch.GetTimestamp() - t0, advice.Playouts, choices.Count);
        return advice.Best;
    }

    /// <summary>With timing on, adds the time since <paramref name="start"/> to one kind of call and returns now.</summary>
    long Lap(SimTally tally, int call, long start)
    {
        if (!timed)
            return 0;
        long now = Stopwatch.GetTimestamp();
        tally.CallTicks[call] += now - start;
        tally.CallCounts[call]++;
        return now;
    }

    /// <summary>Counts and hashes the notes of the last call; only with the digest on, since they are listed only then.</summary>
    void Count(Referee referee)
    {
        foreach (ref readonly Note note in CollectionsMarshal.AsSpan(referee.Notes))
        {
            if ((uint)note.kind < (uint)notes.Length)
                notes[(int)note.kind]++;
            Hash(in note);
        }
    }

    void Hash(in Note note)
    {
        ulong h = hash;
        h = (h ^ (uint)note.kind) * 0x100000001B3UL;
        h = (h ^ (uint)note.colour) * 0x100000001B3UL;
        h = (h ^ (uint)note.token) * 0x100000001B3UL;
        h = (h ^ (uint)note.from) * 0x100000001B3UL;
        h = (h ^ (uint)note.to) * 0x100000001B3UL;
        h = (h ^ (uint)note.other) * 0x100000001B3UL;
        h = (h ^ (uint)note.otherToken) * 0x100000001B3UL;
        h = (h ^ (uint)note.square) * 0x100000001B3UL;
        hash = (h ^ (uint)note.power) * 0x100000001B3UL;
    }

    static void Fail(SimTally tally, long index, Exception e)
    {
        tally.Matches++;
        tally.Errors++;
        if (index < tally.FirstErrorIndex)
        {
            tally.FirstErrorIndex = index;
            tally.FirstError = e.GetType().Name + ": " + e.Message;
        }
    }
}

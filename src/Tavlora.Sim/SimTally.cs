using Tavlora.Core;

namespace Tavlora.Sim;

/// <summary>
/// Integer sums over a set of matches. Sums do not depend on the order in which matches are added, so tallies
/// of several threads merge into the same figures whatever the thread count.
/// </summary>
public sealed class SimTally
{
    public const int NoteKinds = (int)NoteKind.Over + 1;

    public long Matches;
    public long Decided;
    public long Capped;
    public long Errors;

    /// <summary>Lowest match index that failed, and why; <see cref="long.MaxValue"/> when none did.</summary>
    public long FirstErrorIndex = long.MaxValue;
    public string? FirstError;

    public long Rolls;
    public long Moves;
    public long PowerUses;

    /// <summary>The same figures over the capped matches, kept apart so they never mix into the decided ones.</summary>
    public long CappedRolls;
    public long CappedMoves;
    public long CappedPowerUses;
    public readonly long[] CappedNotes = new long[NoteKinds];

    /// <summary>Calls of Roll, Play, UsePower, ChooseMove and ChoosePower.</summary>
    public long EngineCalls;

    /// <summary>
    /// With the digest on, the sum over finished matches of a hash of (match index, every note in order): equal
    /// digests mean the same events in every match, whatever the thread count.
    /// </summary>
    public ulong Digest;

    /// <summary>Notes of every kind, over decided matches.</summary>
    public readonly long[] Notes = new long[NoteKinds];

    /// <summary>[seat, place - 1]: how often each seat took each place, over decided matches.</summary>
    public readonly long[,] Places = new long[4, 4];

    /// <summary>[seat, style]: how often each seat played each style.</summary>
    public readonly long[,] Styles = new long[4, 4];

    /// <summary>Bytes allocated inside the play loop (engine calls only) and while setting a match up.</summary>
    public long PlayBytes;
    public long SetupBytes;

    /// <summary>Kinds of engine call, for the timing figures.</summary>
    public const int CallRoll = 0, CallPlay = 1, CallUsePower = 2, CallChooseMove = 3, CallChoosePower = 4, CallKinds = 5;

    public static readonly string[] CallNames = ["Referee.Roll", "Referee.Play", "Referee.UsePower", "Bot.ChooseMove", "Bot.ChoosePower"];

    /// <summary>Stopwatch ticks and counts per kind of call; filled only when timing is on.</summary>
    public readonly long[] CallTicks = new long[CallKinds];
    public readonly long[] CallCounts = new long[CallKinds];

    /// <summary>Expert decisions that had a choice: count, die sequences played, choices weighed, and their times.</summary>
    public long ExpertDecisions;
    public long ExpertPlayouts;
    public long ExpertChoices;
    public long ExpertTicks;

    /// <summary>Expert decision times in whole milliseconds, [0] = under 1 ms; the last bucket takes the rest.</summary>
    public readonly long[] ExpertMillis = new long[10_001];

    public void AddDecision(long ticks, long playouts, int choices)
    {
        ExpertDecisions++;
        ExpertPlayouts += playouts;
        ExpertChoices += choices;
        ExpertTicks += ticks;
        long ms = ticks * 1000 / System.Diagnostics.Stopwatch.Frequency;
        ExpertMillis[(int)Math.Min(ms, ExpertMillis.Length - 1)]++;
    }

    /// <summary>The decision time in milliseconds below which share <paramref name="q"/> of Expert decisions fall (bucket ceiling).</summary>
    public double ExpertQuantileMs(double q)
    {
        if (ExpertDecisions == 0)
            return 0;
        long need = (long)Math.Ceiling(q * ExpertDecisions);
        long seen = 0;
        for (int i = 0; i < ExpertMillis.Length; i++)
        {
            seen += ExpertMillis[i];
            if (seen >= need)
                return i + 1;
        }
        return ExpertMillis.Length;
    }

    public long Wins(int seat) => Places[seat, 0];

    public double MeanPlace(int seat)
    {
        long n = 0, sum = 0;
        for (int p = 0; p < 4; p++)
        {
            n += Places[seat, p];
            sum += Places[seat, p] * (p + 1);
        }
        return n == 0 ? double.NaN : (double)sum / n;
    }

    public void Add(SimTally other)
    {
        Matches += other.Matches;
        Decided += other.Decided;
        Capped += other.Capped;
        Errors += other.Errors;
        if (other.FirstErrorIndex < FirstErrorIndex)
        {
            FirstErrorIndex = other.FirstErrorIndex;
            FirstError = other.FirstError;
        }
        Rolls += other.Rolls;
        Moves += other.Moves;
        PowerUses += other.PowerUses;
        CappedRolls += other.CappedRolls;
        CappedMoves += other.CappedMoves;
        CappedPowerUses += other.CappedPowerUses;
        EngineCalls += other.EngineCalls;
        Digest += other.Digest;
        for (int k = 0; k < NoteKinds; k++)
        {
            Notes[k] += other.Notes[k];
            CappedNotes[k] += other.CappedNotes[k];
        }
        for (int s = 0; s < 4; s++)
        {
            for (int j = 0; j < 4; j++)
            {
                Places[s, j] += other.Places[s, j];
                Styles[s, j] += other.Styles[s, j];
            }
        }
        for (int k = 0; k < CallKinds; k++)
        {
            CallTicks[k] += other.CallTicks[k];
            CallCounts[k] += other.CallCounts[k];
        }
        ExpertDecisions += other.ExpertDecisions;
        ExpertPlayouts += other.ExpertPlayouts;
        ExpertChoices += other.ExpertChoices;
        ExpertTicks += other.ExpertTicks;
        for (int k = 0; k < ExpertMillis.Length; k++)
            ExpertMillis[k] += other.ExpertMillis[k];
        PlayBytes += other.PlayBytes;
        SetupBytes += other.SetupBytes;
    }
}

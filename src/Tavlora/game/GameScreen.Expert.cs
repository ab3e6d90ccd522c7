using System.Collections;
using Tavlora.Analysis;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

// Expert seats. The decision is asked of the analysis pool when the thinking time starts and read when it ends: the
// frame only polls, the playouts run on the pool's threads. Whatever goes wrong there, the seat plays as Hard.
public sealed partial class GameScreen
{
    AnalysisJob<Advice>? thinking;

    /// <summary>The Expert decision asked of the pool and not yet read, if any.</summary>
    internal AnalysisJob<Advice>? ExpertThinking => thinking;

    /// <summary>Expert decisions taken from the pool's answer since the screen was made (the rest fell back to Hard).</summary>
    internal int ExpertAnswers { get; private set; }

    /// <summary>The game's one analysis pool, shared with hints and reviews.</summary>
    static Analyzer Pool => GameAnalysis.Shared;

    /// <summary>Whether <paramref name="seat"/> is a computer seat of the Expert level.</summary>
    static bool IsExpert(Seat seat) => seat.kind == SeatKind.Computer && seat.level == BotLevel.Expert;

    /// <summary>Asks the pool for the current colour's choice; null (the seat then plays as Hard) if it cannot be asked.</summary>
    AnalysisJob<Advice>? AskExpert()
    {
        StopExpert();
        // 53 bits of the computer's own source: the same draws as any other level's, so nothing else shifts.
        ulong seed = (ulong)(botRng.NextDouble() * 9007199254740992.0);
        try
        {
            thinking = Expert.Think(Pool, match!, Expert.Timed(seed));
        }
        catch (ArgumentException e)
        {
            Log.Warn("[Expert] The match cannot be analysed, playing as Hard: " + e.Message);
            thinking = null;
        }
        return thinking;
    }

    /// <summary>
    /// How long past its thinking time an Expert seat waits for the pool (unpaused, unscaled seconds): a pool busy
    /// with other work (a review queued first) must not hold the match, so the seat then plays as Hard.
    /// </summary>
    internal const float ExpertPatience = 1.5f;

    /// <summary>Waits frame by frame for the pool's answer; the thinking time before it has normally outlasted the budget.</summary>
    IEnumerator AwaitExpert(AnalysisJob<Advice>? job)
    {
        float waited = 0f;
        while (job is { IsCompleted: false })
        {
            if (waited >= ExpertPatience)
            {
                Log.Warn("[Expert] No answer from the analysis pool in time, playing as Hard.");
                job.Cancel();
                yield break;
            }
            if (Held)
                yield return WaitUnpaused();
            else
            {
                waited += FrameClock.UnscaledDeltaTime;
                yield return null;
            }
        }
    }

    /// <summary>The pool's best choice, or null when it has none (cancelled, failed: logged).</summary>
    Choice? ExpertAnswer(AnalysisJob<Advice>? job)
    {
        if (job == null)
            return null;
        if (ReferenceEquals(job, thinking))
            thinking = null;
        if (job.Task.IsFaulted)
            Log.Warn("[Expert] The analysis failed, playing as Hard: " + job.Task.Exception?.GetBaseException().Message);
        Advice? advice = job.Result;
        // No playout done (the budget ran out while the request waited its turn): nothing was measured.
        if (advice is not { Choices.Count: > 0 } || (advice.Playouts == 0 && advice.Choices.Count > 1))
            return null;
        ExpertAnswers++;
        return advice.Best;
    }

    /// <summary>The Expert's power-up before a roll, checked against the referee; Hard's when the answer is missing or stale.</summary>
    Bot.PowerChoice ExpertPower(AnalysisJob<Advice>? job, Seat seat)
    {
        if (ExpertAnswer(job) is { } choice)
        {
            if (choice.Kind == ChoiceKind.Roll)
                return Bot.PowerChoice.None;
            if (choice.Kind == ChoiceKind.Power && referee!.CanUse(choice.Power) &&
                (!Powers.AimsAtOwnToken(choice.Power) || referee.PowerTargets(choice.Power, TargetsScratch).Contains(choice.Token)))
                return Expert.AsPower(choice);
        }
        return Bot.ChoosePower(referee!, BotLevel.Hard, seat.style, botRng);
    }

    /// <summary>The Expert's move, checked against the referee; Hard's when the answer is missing or stale.</summary>
    Move ExpertMove(AnalysisJob<Advice>? job, Seat seat)
    {
        if (ExpertAnswer(job) is { Kind: ChoiceKind.Move } choice && referee!.IsLegal(choice.Move))
            return choice.Move;
        return Bot.ChooseMove(referee!, BotLevel.Hard, seat.style, botRng);
    }

    /// <summary>Drops a decision under way (the loop stopped or a new match began); its threads leave after their playout.</summary>
    void StopExpert()
    {
        thinking?.Cancel();
        thinking = null;
    }
}

using System.Collections;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

// The replay of a kept match: its log is handed to a referee one input at a time and the notes are played back on the
// board as in a live match, so the board shows exactly what happened. Nothing is saved or booked meanwhile.
public sealed partial class GameScreen
{
    static readonly float[] ReplaySpeeds = [1f, 2f, 4f];
    static float replaySpeed = 1f;

    public ReplayControls? replayControls;

    MatchReplay? replay;
    HistoryEntry? replayEntry;
    Action? replayLeft;
    bool replayPlaying;
    bool replayOnce;
    int speedIndex;

    public bool Replaying => replay != null;

    public bool ReplayPlaying => replayPlaying;

    /// <summary>Inputs of the log played so far, and in all.</summary>
    public int ReplayPosition => replay?.Position ?? 0;

    public int ReplayLength => replay?.Steps.Count ?? 0;

    public float ReplaySpeed => replaySpeed;

    /// <summary>Movement speed factor: faster when the player asked for fast animations, and by the replay's speed.</summary>
    public static float Speed => (SaveManager.Data is { fast: true } ? MathF.Max(0.01f, Cfg.fastSpeed) : 1f) * replaySpeed;

    void WireReplay() => replayControls?.Wire(ReplayStepBack, ReplayToggle, ReplayStepForward, ReplayNextSpeed, LeaveReplay);

    /// <summary>
    /// Plays the kept match again from its start (or from input <paramref name="at"/>, paused there unless
    /// <paramref name="play"/> says otherwise). A log that does
    /// not lead to its recorded end is refused with a message and false. <paramref name="left"/> runs when the
    /// player leaves the replay; by default the home screen shows.
    /// </summary>
    public bool BeginReplay(HistoryEntry entry, Action? left = null, int at = 0, bool? play = null)
    {
        ArgumentNullException.ThrowIfNull(entry);
        string? problem = MatchHistory.Verify(entry);
        if (problem != null)
        {
            Log.Warn("[History] A kept match does not replay: " + problem);
            UIManager.Instance?.ShowToast(Loc.Get("replay_refused"), 3f);
            return false;
        }
        replayEntry = entry;
        replayLeft = left;
        speedIndex = 0;
        replaySpeed = ReplaySpeeds[0];
        Seek(at, play ?? at <= 0);
        AudioManager.Instance?.PlayGameMusic();
        return true;
    }

    /// <summary>Shows the match after <paramref name="position"/> inputs, without animation, and restarts the replay loop there.</summary>
    void Seek(int position, bool play)
    {
        if (replayEntry == null)
            return;
        var r = new MatchReplay(replayEntry.log);
        while (r.Position < position && r.Step())
        {
        }
        // The log keeps the names as they were played; the board shows no more of them than a live match would.
        TextBounds.BoundSeatNames(r.Match);
        replay = r;
        replayPlaying = play;
        replayOnce = false;
        Present(r.Match, r.Referee, replayEntry.local);
        announcer?.Clear();
        burst?.Clear();
        HighlightTurn();
        loop = StartRoutine(ReplayRun());
    }

    public void ReplayToggle()
    {
        if (replay == null)
            return;
        if (replay.AtEnd)
        {
            Seek(0, true);
            return;
        }
        replayPlaying = !replayPlaying;
        RefreshReplayBar();
    }

    public void ReplayStepForward()
    {
        if (replay == null || replay.AtEnd)
            return;
        replayPlaying = false;
        replayOnce = true;
        RefreshReplayBar();
    }

    public void ReplayStepBack()
    {
        if (replay == null || replay.Position == 0)
            return;
        Seek(replay.Position - 1, false);
    }

    public void ReplayNextSpeed()
    {
        speedIndex = (speedIndex + 1) % ReplaySpeeds.Length;
        replaySpeed = ReplaySpeeds[speedIndex];
        RefreshReplayBar();
    }

    /// <summary>Ends the replay and goes where it came from.</summary>
    public void LeaveReplay()
    {
        if (replay == null)
            return;
        Action? left = replayLeft;
        StopReplay();
        if (left != null)
            left();
        else
            ShowHome();
    }

    void StopReplay()
    {
        if (replay == null)
            return;
        loop?.Stop();
        loop = null;
        replay = null;
        replayEntry = null;
        replayLeft = null;
        replayPlaying = false;
        replaySpeed = 1f;
        ShowReplayBar();
    }

    IEnumerator ReplayRun()
    {
        yield return null;
        while (replay != null)
        {
            if (Held)
                yield return WaitUnpaused();
            if (replay.AtEnd || !(replayPlaying || replayOnce))
            {
                if (replay.AtEnd && replayPlaying)
                {
                    replayPlaying = false;
                    RefreshReplayBar();
                }
                yield return null;
                continue;
            }
            replayOnce = false;
            yield return ReplayInput(replay);
            RefreshReplayBar();
            if (replayPlaying)
                yield return Wait(0.3f / Speed);
        }
    }

    IEnumerator ReplayInput(MatchReplay r)
    {
        LogStep s = r.Steps[r.Position];
        int c = r.Match.Current;
        if (s.Kind == LogStepKind.Roll && dice != null)
        {
            HighlightTurn();
            yield return dice.Roll(s.Value, Cfg.rollSeconds / Speed);
        }
        else if (s.Kind == LogStepKind.Move && board != null)
        {
            board.Highlight([4 * c + s.Token], Cfg.Colour(c));
            yield return Wait(0.25f / Speed);
            board.ClearMarks();
        }
        r.Step();
        yield return PlayNotes();
        if (r.Match.phase == Phase.Over)
            Say(Loc.Get("replay_over"), Tint.Gold, null, 1.6f);
    }

    /// <summary>Marks the colour whose turn it is and brings the die to its panel.</summary>
    void HighlightTurn()
    {
        if (match == null || match.phase == Phase.Over)
            return;
        int c = match.Current;
        foreach (int colour in match.order)
            panelOf[colour]?.SetTurn(colour == c, Cfg.Colour(colour));
        if (panelOf[c] is PlayerPanelView panel)
            dice?.MoveTo(panel.DiceSlot, false);
    }

    void ShowReplayBar()
    {
        bool on = replay != null;
        replayControls?.Show(on);
        matchBar?.Pause.SetActive(!on);
        stickers?.Button.SetActive(!on);
        RefreshReplayBar();
    }

    void RefreshReplayBar()
    {
        if (replay != null)
            replayControls?.Refresh(replayPlaying, (int)ReplaySpeeds[speedIndex], replay.Position, replay.Steps.Count, replay.AtEnd);
    }
}

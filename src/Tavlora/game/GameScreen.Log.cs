using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

// The match log: every input handed to the referee is written down, saved beside the match at every roll prompt
// and, when the match is over, kept in the history.
public sealed partial class GameScreen
{
    MatchLog? log;
    int hintsAsked;

    /// <summary>The history entry of the last match that ended here; null when none was kept.</summary>
    public HistoryEntry? LastEntry { get; private set; }

    /// <summary>The log of the match on view: its start and every input so far.</summary>
    public MatchLog? CurrentLog => log;

    /// <summary>Hints asked for in the match on view; kept with the log, so a continued match keeps its count.</summary>
    public int HintsAsked => hintsAsked;

    /// <summary>Logs <paramref name="m"/> from its start, or goes on with the saved log that leads to it.</summary>
    void StartLog(Match m, PlayerData? profile)
    {
        log = LogFor(m, profile, out bool continued);
        // A match continued with its log keeps the hints asked before the restart.
        hintsAsked = continued ? Math.Max(0, profile!.savedHints) : 0;
    }

    void CountHint() => hintsAsked++;

    /// <summary>
    /// The saved log when it replays exactly to <paramref name="m"/> (a match continued after a restart), otherwise a
    /// new log starting from <paramref name="m"/> as it stands.
    /// </summary>
    static MatchLog LogFor(Match m, PlayerData? d, out bool continued)
    {
        continued = false;
        if (d is { savedLogStart.Length: > 0 })
        {
            var saved = new MatchLog { start = d.savedLogStart, steps = d.savedLogSteps ?? "" };
            try
            {
                if (MatchJson.Write(MatchReplay.At(saved, int.MaxValue)) == MatchJson.Write(m))
                {
                    continued = true;
                    return saved;
                }
                Log.Warn("[History] The saved match log does not lead to the saved match; logging from here on");
            }
            catch (FormatException e)
            {
                Log.Warn("[History] The saved match log does not replay (" + e.Message + "); logging from here on");
            }
        }
        return MatchLog.Begin(m);
    }

    void SaveLog(PlayerData d)
    {
        d.savedLogStart = log?.start ?? "";
        d.savedLogSteps = log?.steps ?? "";
        d.savedHints = hintsAsked;
    }

    static void ForgetLog(PlayerData d)
    {
        d.savedLogStart = "";
        d.savedLogSteps = "";
        d.savedHints = 0;
    }

    /// <summary>Keeps the finished match in the history; a match whose log does not replay is left out with a warning.</summary>
    void KeepInHistory(Match m, long prize)
    {
        LastEntry = null;
        if (log == null)
            return;
        HistoryEntry entry = HistoryEntry.Of(m, log, local, local ? -1 : human, prize, hintsAsked, Services.Clock.UtcTicks);
        entry.dice = LastDice?.Write() ?? "";
        if (MatchHistory.Verify(entry) is string problem)
        {
            Log.Warn("[History] The finished match is not kept: its log does not replay (" + problem + ")");
            return;
        }
        MatchHistory.Add(entry);
        LastEntry = entry;
    }
}

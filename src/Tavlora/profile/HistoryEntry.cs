using Tavlora.Core;

namespace Tavlora;

/// <summary>
/// One finished match kept in the history: what the list shows (date, mode, seats, places, prize) and the log that
/// plays it again. The field order is the key order of the stored JSON.
/// </summary>
public sealed class HistoryEntry
{
    public long id;
    /// <summary>When the match ended, in UTC ticks of the device clock.</summary>
    public long utcTicks;
    public int mode;
    public bool local;
    /// <summary>The colour the player played against the computer, or -1 (pass-and-play, or no person seat).</summary>
    public int human = -1;
    /// <summary>Seat names by colour; empty for colours that did not play.</summary>
    public string[] names = ["", "", "", ""];
    /// <summary>Seat kinds by colour (<see cref="SeatKind"/> values), -1 for colours that did not play.</summary>
    public int[] kinds = [-1, -1, -1, -1];
    /// <summary>The colours in finishing order.</summary>
    public int[] places = [];
    /// <summary>The player's prize in coins (0 in pass-and-play).</summary>
    public long prize;
    /// <summary>Hints asked for during the match.</summary>
    public int hints;
    public MatchLog log = new();
    /// <summary>The match record as it ended: replaying <see cref="log"/> must give exactly this.</summary>
    public string end = "";
    /// <summary>The match's dice record with its secret revealed (see <see cref="DiceRecord"/>), so the dice can be checked later; empty when it had none.</summary>
    public string dice = "";

    public GameMode Mode => Enum.IsDefined((GameMode)mode) ? (GameMode)mode : GameMode.Classic;

    /// <summary>Builds the entry of a match that is over.</summary>
    public static HistoryEntry Of(Match end, MatchLog log, bool local, int human, long prize, int hints, long utcTicks)
    {
        ArgumentNullException.ThrowIfNull(end);
        ArgumentNullException.ThrowIfNull(log);
        var e = new HistoryEntry
        {
            utcTicks = utcTicks,
            mode = (int)end.rules.mode,
            local = local,
            human = human,
            places = [.. end.places],
            prize = prize,
            hints = hints,
            log = log.Clone(),
            end = MatchJson.Write(end),
        };
        for (int c = 0; c < 4; c++)
        {
            if (end.Plays(c) && end.seats[c] is Seat s)
            {
                e.names[c] = s.name ?? "";
                e.kinds[c] = (int)s.kind;
            }
        }
        return e;
    }

    /// <summary>What is wrong with the entry's shape, or null; whether the log replays is <see cref="MatchHistory.Verify"/>'s to say.</summary>
    public string? Problem()
    {
        if (log is null || log.start is null || log.steps is null)
            return "no match log";
        if (names is not { Length: 4 } || kinds is not { Length: 4 })
            return "seats must hold 4 entries";
        if (places is null || end is null)
            return "no places or final record";
        return null;
    }
}

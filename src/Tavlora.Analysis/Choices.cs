using Tavlora.Core;

namespace Tavlora.Analysis;

/// <summary>The distinct decisions open to the current colour of a match.</summary>
public static class Choices
{
    /// <summary>
    /// Phase Move: one choice per legal move, leaving out moves that start and end where an earlier one does (tokens
    /// standing together). Phase Roll: rolling without a power-up, then every usable power-up of the bag (once even
    /// when both slots hold it), one choice per own token it may be aimed at. Phase Over: none. The referee must be
    /// up to date with its match (built on it, or told with <see cref="Referee.Refresh"/>); it is read, never changed.
    /// </summary>
    public static List<Choice> For(Referee referee)
    {
        ArgumentNullException.ThrowIfNull(referee);
        Match m = referee.M;
        var list = new List<Choice>(4);
        if (m.phase == Phase.Move)
        {
            foreach (Move move in referee.Moves)
            {
                bool seen = false;
                foreach (Choice c in list)
                    seen |= c.Move.from == move.from && c.Move.to == move.to;
                if (!seen)
                    list.Add(Choice.Of(move));
            }
            return list;
        }
        if (m.phase != Phase.Roll)
            return list;

        list.Add(Choice.Rolling);
        int colour = m.Current;
        if (colour < 0 || !m.rules.powerUps)
            return list;
        var targets = new List<int>(4);
        for (int slot = 0; slot < Match.MaxBag; slot++)
        {
            int held = m.Bag(colour, slot);
            if (held < 0 || (slot == 1 && m.Bag(colour, 0) == held) || !referee.CanUse((Power)held))
                continue;
            var power = (Power)held;
            if (!Powers.AimsAtOwnToken(power))
            {
                list.Add(Choice.Of(power, -1));
                continue;
            }
            foreach (int t in referee.PowerTargets(power, targets))
                list.Add(Choice.Of(power, t));
        }
        return list;
    }
}

using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// A whole match played by the computer for every seat, logged as the game logs one: what the scenes of the review and
/// the replay show, repeatable for a seed.
/// </summary>
public static class PlayedMatch
{
    /// <summary>
    /// Four seats of a <paramref name="mode"/> match against the computer, the person red: names, faces, styles and seed
    /// fixed, so the pictures made from the scenes are the same at every run.
    /// </summary>
    public static Match Seats(GameMode mode)
    {
        string[] names = ["", "Omar", "Oscar", "Arthur"];
        var seats = new Seat?[4];
        for (int c = 0; c < 4; c++)
        {
            seats[c] = c == 0
                ? new Seat { kind = SeatKind.Human, name = MatchSetup.PlayerName(), avatar = SaveManager.Data?.avatar ?? 0 }
                : new Seat { kind = SeatKind.Computer, level = BotLevel.Normal, style = (BotStyle)(c % 4), name = names[c], avatar = 2 * c + 1 };
        }
        Match m = Referee.NewMatch(GameConfig.I.RulesFor(mode), seats, 4242, 0);
        m.tableIndex = 1;
        return m;
    }

    /// <summary>A finished match of <paramref name="m"/>'s seats, as the history would keep it.</summary>
    public static HistoryEntry Play(Match m, int seed, int person)
    {
        ArgumentNullException.ThrowIfNull(m);
        var random = new SystemRandom(seed);
        var draws = new Draws(random);
        var log = MatchLog.Begin(m);
        var r = new Referee(m);
        int rolls = 0;
        while (m.phase != Phase.Over)
        {
            Seat seat = m.seats[m.Current]!;
            BotLevel level = seat.kind == SeatKind.Computer ? seat.level : BotLevel.Hard;
            if (m.phase == Phase.Roll)
            {
                Bot.PowerChoice p = Bot.ChoosePower(r, level, seat.style, draws);
                if (p.power != Power.None)
                {
                    r.UsePower(p.power, p.token);
                    log.Power(p.power, p.token);
                    continue;
                }
                int v = random.Range(1, 7);
                r.Roll(v);
                log.Roll(v);
                // A rule set under which a colour can never finish ends by score, as an abandoned match would.
                if (++rolls > 20_000 && m.phase != Phase.Over)
                {
                    r.EndMatch();
                    log.End();
                }
            }
            else
            {
                Move move = Bot.ChooseMove(r, level, seat.style, draws);
                r.Play(move);
                log.Move(move.token);
            }
        }
        return HistoryEntry.Of(m, log, false, person, 0, 0, Services.Clock.UtcTicks);
    }

    sealed class Draws(IRandomSource source) : IBotRandom
    {
        public double NextDouble() => source.Value();

        public int Next(int maxExclusive) => source.Range(0, maxExclusive);
    }
}

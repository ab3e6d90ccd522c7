using Tavlora.Core;

namespace Tavlora.Fuzz;

/// <summary>
/// Plays a match on as the game would after a continue: computer choices for every seat, die values from
/// the given generator, power-ups when the computer wants them. Stops at the end or after a number of calls.
/// </summary>
static class Playout
{
    public static void Run(Match m, Random r, int maxCalls)
    {
        var referee = new Referee(m);
        var bot = new BotRandom(r);
        for (int calls = 0; calls < maxCalls && m.phase != Phase.Over; calls++)
        {
            Seat seat = m.seats[m.Current]!;
            if (m.phase == Phase.Move)
            {
                referee.Play(Bot.ChooseMove(referee, seat.level, seat.style, bot));
                continue;
            }
            Bot.PowerChoice choice = Bot.ChoosePower(referee, seat.level, seat.style, bot);
            if (choice.power != Power.None)
            {
                int current = m.Current;
                referee.UsePower(choice.power, choice.token);
                if (m.phase != Phase.Roll || m.Current != current)
                    continue;
            }
            referee.Roll(m.goldenSix ? 6 : 1 + r.Next(6));
        }
    }

    /// <summary>A match of <paramref name="rules"/> for 2 to 4 computer seats, played for a random number of calls.</summary>
    public static Match Sample(Random r, Rules rules)
    {
        int players = 2 + r.Next(3);
        var seats = new Seat?[4];
        int skip = r.Next(4);
        int[] colours = players switch
        {
            2 => r.Next(2) == 0 ? [0, 2] : [1, 3],
            3 => new[] { 0, 1, 2, 3 }.Where(c => c != skip).ToArray(),
            _ => [0, 1, 2, 3],
        };
        foreach (int c in colours)
        {
            seats[c] = new Seat
            {
                kind = r.Next(3) == 0 ? SeatKind.Human : SeatKind.Computer,
                level = (BotLevel)r.Next(3),
                style = (BotStyle)r.Next(4),
                name = r.Next(4) == 0 ? "" : "Seat " + c,
                avatar = r.Next(5),
            };
        }
        Match m = Referee.NewMatch(rules, seats, (uint)r.Next(1, int.MaxValue), colours[r.Next(colours.Length)]);
        Run(m, r, r.Next(6) == 0 ? 5000 : r.Next(400));
        return m;
    }
}

using Tavlora.Core;

namespace Tavlora.Core.Tests;

/// <summary>
/// Whole matches played by the computer with power-ups, written into a log as they go, some saved and continued
/// halfway as after a restart; every log must play again to the same places and the same final record.
/// </summary>
public class MatchLogTests
{
sealed class Draws(int seed) : IBotRandom
    {
readonly Random random = new(seed);

        public double NextDouble() => random.NextDouble();

        public int Next(int maxExclusive) => random.Next(maxExclusive);
    }

    /// <summary>Plays <paramref name="m"/> by bots with logging until it is over or <paramref name="stopAfter"/> rolls.</summary>
static void Play(Referee r, MatchLog log, Draws d, int stopAfter = int.MaxValue)
    {
        int rolls = 0;
        // Stops only at a roll prompt, where the game saves a match.
        while (r.M.phase != Phase.Over && (rolls < stopAfter || r.M.phase == Phase.Move))
        {
            Seat seat = r.M.seats[r.Current]!;
            if (r.M.phase == Phase.Roll)
            {
                Bot.PowerChoice p = Bot.ChoosePower(r, seat.level, seat.style, d);
                if (p.power != Power.None)
                {
                    r.UsePower(p.power, p.token);
                    log.Power(p.power, p.token);
                    continue;
                }
                int value = d.Next(6) + 1;
                r.Roll(value);
                log.Roll(value);
                rolls++;
                if (rolls > 5000)
                {
                    r.EndMatch();
                    log.End();
                }
            }
            else
            {
                Move move = Bot.ChooseMove(r, seat.level, seat.style, d);
                r.Play(move);
                log.Move(move.token);
            }
        }
    }

static Match NewMatch(int seed, GameMode mode, int players)
    {
        var seats = new Seat?[4];
        int[] colours = players == 2 ? [0, 2] : players == 3 ? [0, 1, 2] : [0, 1, 2, 3];
        foreach (int c in colours)
            seats[c] = new Seat { kind = SeatKind.Computer, level = (BotLevel)(seed % 3), style = (BotStyle)((seed + c) % 4), name = "S" + c };
        return Referee.NewMatch(Rules.For(mode), seats, (uint)(seed * 7919 + 1), colours[seed % colours.Length]);
    }

    [Fact]
    public void Generated_matches_replay_to_their_places_and_final_record()
    {
        int withPowers = 0, continued = 0;
        for (int seed = 1; seed <= 150; seed++)
        {
            var mode = (GameMode)(seed % 3);
            Match m = NewMatch(seed, mode, 2 + seed % 3);
            var log = MatchLog.Begin(m);
            var d = new Draws(seed);
            var r = new Referee(m);
            if (seed % 2 == 0)
            {
                // Saved at a roll prompt and continued on a new referee, as the game does after a restart.
                Play(r, log, d, 40 + seed % 30);
                if (m.phase == Phase.Over)
                    continue;
                Match resumed = MatchJson.Read(MatchJson.Write(m));
                log = new MatchLog { start = log.start, steps = log.steps };
                Assert.Equal(MatchJson.Write(resumed), MatchJson.Write(MatchReplay.At(log, int.MaxValue)));
                r = new Referee(resumed);
                m = resumed;
                continued++;
            }
            Play(r, log, d);
            if (log.steps.Any(char.IsAsciiLetterUpper))
                withPowers++;

            Match again = new MatchReplay(log).PlayToEnd();
            Assert.Equal(m.places, again.places);
            Assert.Equal(MatchJson.Write(m), MatchJson.Write(again));
        }
        // The table must exercise what it claims to: power-ups played and matches continued.
        Assert.True(withPowers >= 20, "only " + withPowers + " matches played a power-up");
        Assert.True(continued >= 50, "only " + continued + " matches were continued");
    }

    [Fact]
    public void The_log_is_compact()
    {
        Match m = NewMatch(4, GameMode.Classic, 4);
        var log = MatchLog.Begin(m);
        Play(new Referee(m), log, new Draws(4));
        int inputs = MatchLog.Parse(log.steps).Count;
        // One character per roll or move, two per power-up.
        Assert.InRange(log.steps.Length, inputs, 2 * inputs);
    }

    [Theory]
    [InlineData("7", "no input")]
    [InlineData("A", "no input")]
    [InlineData("a", "while a roll is awaited")]
    [InlineData("66", "while a move is awaited")]
    [InlineData("5a", "cannot move")]
    [InlineData("A0", "cannot be used")]
    [InlineData("6aX1", "after the end")]
    public void A_log_that_does_not_replay_is_refused_where_it_goes_wrong(string steps, string reason)
    {
        Match m = Fixture.Make(Fixture.Classic(), [0, 2], 0).With((0, 1, 5));
        var log = new MatchLog { start = MatchJson.Write(m), steps = steps };
        var e = Assert.Throws<FormatException>(() => new MatchReplay(log).PlayToEnd());
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"rules\":null}")]
    [InlineData("not json")]
    public void A_foreign_starting_record_is_refused(string start)
    {
        Assert.Throws<FormatException>(() => new MatchReplay(new MatchLog { start = start, steps = "6a" }));
    }

    [Fact]
    public void A_power_up_aimed_at_a_token_that_is_no_target_is_refused()
    {
        // Token 0 stands in the yard: a shield needs a token on the ring.
        Match m = Fixture.Make(Fixture.Galvane(), [0, 2], 0).With((0, 1, 5)).Bag(0, Power.Shield);
        var ok = new MatchLog { start = MatchJson.Write(m), steps = "A1" };
        Assert.True(new MatchReplay(ok).PlayToEnd().shields[1] > 0);
        var bad = new MatchLog { start = MatchJson.Write(m), steps = "A0" };
        Assert.Contains("no target", Assert.Throws<FormatException>(() => new MatchReplay(bad).PlayToEnd()).Message);
    }
}

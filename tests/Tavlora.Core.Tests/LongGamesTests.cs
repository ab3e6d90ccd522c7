/*
 * Plays thousands of seeded random matches and checks the referee after each call. A Driver
 * supplies the random choices, RandomRules and NewRandomMatch set up the match, and Play loops
 * over power, roll and move calls until the match is over or a cap is reached. Along the way Play
 * compares the match with a twin, replays the notes onto a copy of the tokens, and now and then
 * rebuilds the match from its JSON or has Misuse try calls that must be refused. Check holds the
 * invariants. A failure can be repeated from the match's index, because the seeds derive from it.
 */
using Tavlora.Core;

namespace Tavlora.Core.Tests;

/// <summary>
/// Whole matches over random rule variants, driven at random or by the computer opponent, with misuse tried on
/// purpose and the record's invariants checked after every call.
/// </summary>
public class LongGamesTests
{
    /// <summary>
    /// Calls allowed for a match that can finish; reaching the cap there fails the test.
    /// </summary>
    const int CallCap = 60_000;
    /// <summary>
    /// Calls allowed where tokens may be stuck in the yard, so that these matches cost little time.
    /// </summary>
    const int HopelessCap = 2_000;

    /// <summary>
    /// The one source for rules, seats, dice, human choices and bot draws, so the seed fixes the
    /// whole match. An added or dropped draw shifts everything after it.
    /// </summary>
    sealed class Driver(int seed) : IBotRandom
    {
        readonly Random random = new(seed);

        public double NextDouble() => random.NextDouble();

        public int Next(int maxExclusive) => random.Next(maxExclusive);

        public bool Chance(double p) => random.NextDouble() < p;

        /// <summary>
        /// Both ends are included.
        /// </summary>
        public int Between(int lo, int hi) => random.Next(lo, hi + 1);

        public T Pick<T>(IReadOnlyList<T> items) => items[random.Next(items.Count)];
    }

    /// <summary>
    /// Many ranges run past sensible values on purpose, such as -1 or 6 tokens to finish, so that
    /// matches also run under rules that have to be limited or ignored.
    /// </summary>
    static Rules RandomRules(Driver d)
    {
        var r = Rules.For((GameMode)d.Between(0, 2));
        if (d.Chance(0.3))
            return r;
        // Null and an empty list are tried as special cases. Otherwise each face is in with a
        // chance of 0.35, and 6 stands in if none was picked.
        r.exitRolls = d.Between(0, 5) switch
        {
            0 => null,
            1 => [],
            _ => Enumerable.Range(1, 6).Where(_ => d.Chance(0.35)).DefaultIfEmpty(6).ToArray(),
        };
        r.sixRollsAgain = d.Chance(0.7);
        r.sixesToLoseTurn = d.Between(-1, 4);
        r.captureRollsAgain = d.Chance(0.7);
        r.homeRollsAgain = d.Chance(0.7);
        r.safeStars = d.Chance(0.7);
        r.safeStarts = d.Chance(0.7);
        r.exactFinish = d.Chance(0.6);
        r.tokensToFinish = d.Between(-1, 6);
        r.tokensStartOut = d.Between(-1, 5);
        r.rankEveryone = d.Chance(0.4);
        r.powerUps = d.Chance(0.6);
        r.chestsAtStart = d.Chance(0.1) ? int.MaxValue : d.Between(-2, 8);
        r.maxChests = d.Between(-1, 12);
        // From -0.1 up to 1.3, so chances below 0 and above 1 occur.
        r.chestChancePerRound = (float)(d.NextDouble() * 1.4 - 0.1);
        r.bagSize = d.Between(-1, 4);
        r.shieldTurns = d.Between(-1, 5);
        r.dashSquares = d.Chance(0.05) ? int.MaxValue : d.Between(-1, 12);
        // Missing, all zero, of odd length or negative, and so large that their sum does not fit
        // an int; the last case has ordinary weights.
        r.powerWeights = d.Between(0, 5) switch
        {
            0 => null,
            1 => [0, 0, 0, 0, 0],
            2 => Enumerable.Range(0, d.Between(0, 7)).Select(_ => d.Between(-5, 40)).ToArray(),
            3 => [int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue],
            _ => [26, 18, 24, 18, 14],
        };
        return r;
    }

    /// <summary>
    /// Whether a token can always leave the yard again. Without that a colour whose tokens are sent home may never
    /// finish, and such matches are capped instead of awaited.
    /// </summary>
    static bool CanFinish(Rules r) =>
        Enumerable.Range(1, 6).Any(v => r.IsExitRoll(v) && !(v == 6 && r.sixesToLoseTurn == 1));

    /// <summary>
    /// What the matches of a test leave behind: the note kinds met, how many ended or were capped,
    /// and a log of calls when Record is set.
    /// </summary>
    sealed class Run
    {
        public readonly HashSet<NoteKind> Seen = [];
        public int Capped;
        public int Finished;
        public readonly List<string> Log = [];
        public bool Record;
    }

    [Fact]
    public void Thousands_of_random_matches_keep_every_invariant()
    {
        var run = new Run();
        for (int i = 0; i < 2500; i++)
        {
            var d = new Driver(i * 7919 + 1);
            Rules rules = RandomRules(d);
            Match m = NewRandomMatch(d, rules);
            // A match whose colours may be locked in gets the short cap. With 6 as the one exit
            // roll and a turn lost at the first six, for instance, CanFinish is false.
            bool ended = Play(m, d, run, resumeChance: 0.02, misuseChance: 0.05, cap: CanFinish(rules) ? CallCap : HopelessCap);
            if (ended)
                run.Finished++;
            else
            {
                // Reaching the cap is accepted only where CanFinish is false.
                Assert.False(CanFinish(rules), $"match {i} did not end within {CallCap} calls: {MatchJson.Write(m)}");
                run.Capped++;
            }
        }
        // Shows that the random rules reach all the events. A new NoteKind that these matches
        // never raise fails here.
        Assert.Equal(Enum.GetValues<NoteKind>().OrderBy(k => k), run.Seen.OrderBy(k => k));
        Assert.True(run.Finished > 2000, $"only {run.Finished} matches ended; {run.Capped} capped");
        Console.WriteLine($"random matches: {run.Finished} ended, {run.Capped} capped (no way out of the yard)");
    }

    /// <summary>
    /// Plays the same match twice from equal seeds, once straight through and once with reloads
    /// from JSON, and expects the same log and the same final record.
    /// </summary>
    [Fact]
    public void A_resumed_match_plays_on_identically()
    {
        for (int i = 0; i < 200; i++)
        {
            var straight = new Run { Record = true };
            var resumed = new Run { Record = true };
            var d1 = new Driver(i + 100_000);
            var d2 = new Driver(i + 100_000);
            Rules rules = RandomRules(d1);
            // The result is dropped; the call moves d2 on by as many draws as d1 has made.
            RandomRules(d2);
            Match a = NewRandomMatch(d1, rules);
            Match b = NewRandomMatch(d2, rules);
            int cap = CanFinish(rules) ? CallCap : HopelessCap;
            Play(a, d1, straight, resumeChance: 0, misuseChance: 0, resumeSeed: i, cap: cap);
            Play(b, d2, resumed, resumeChance: 0.1, misuseChance: 0, resumeSeed: i, cap: cap);
            Assert.Equal(straight.Log, resumed.Log);
            Assert.Equal(MatchJson.Write(a), MatchJson.Write(b));
        }
    }

    static Match NewRandomMatch(Driver d, Rules rules)
    {
        var seats = new Seat?[4];
        int[] colours = Enumerable.Range(0, 4).Where(_ => d.Chance(0.7)).ToArray();
        // Takes one colour from 0 and 1 and one from 2 and 3, so there are two different colours
        // in ascending order.
        if (colours.Length < 2)
            colours = [d.Between(0, 1), d.Between(2, 3)];
        foreach (int c in colours)
        {
            seats[c] = new Seat
            {
                kind = d.Chance(0.5) ? SeatKind.Computer : SeatKind.Human,
                level = (BotLevel)d.Between(0, 2),
                style = (BotStyle)d.Between(0, 3),
                name = "S" + c,
            };
        }
        // Half of the seeds are small; the others have the top bit set and do not fit an int.
        uint seed = d.Chance(0.5) ? (uint)d.Between(0, 1000) : 2147483648u + (uint)d.Next(int.MaxValue);
        // The starting colour may be -1, 4 or an empty seat, which NewMatch has to cope with.
        return Referee.NewMatch(rules, seats, seed, d.Between(-1, 4));
    }

    /// <summary>Plays one match to its end or the cap; answers whether it ended.</summary>
    static bool Play(Match m, Driver d, Run run, double resumeChance, double misuseChance, int resumeSeed = 0, int cap = CallCap)
    {
        var referee = new Referee(m);
        // A twin that only counts its events is handed every call too and must play the same match.
        Match twin = m.Clone();
        var quiet = new Referee(twin) { ListsNotes = false };
        var listed = new Counts();
        // Reloads are decided by their own generator, so they use up no draws of the Driver, and a
        // match with reloads still makes the same choices as one without.
        var resume = new Random(resumeSeed);
        var targets = new List<int>();
        Check(referee);
        int[] before = new int[16];
        for (int calls = 0; calls < cap; calls++)
        {
            if (m.phase == Phase.Over)
            {
                Assert.Equal(MatchJson.Write(m), MatchJson.Write(twin));
                return true;
            }
            if (resume.NextDouble() < resumeChance)
            {
                Match back = MatchJson.Read(MatchJson.Write(m));
                Assert.Equal(MatchJson.Write(m), MatchJson.Write(back));
                // Copied into m because the caller goes on using that object.
                CopyInto(back, m);
                // The old referee holds state built up before the reload; a new one has to work
                // everything out from the record alone.
                referee = new Referee(m);
                // A new referee counts its notes from zero. The twin's referee is never rebuilt,
                // so it is compared with the running total in All.
                Array.Clear(listed.SinceBuilt);
            }
            // The twin is spared the misuse, so a refused call that still changed something would
            // set the two apart.
            if (d.NextDouble() < misuseChance)
                Misuse(referee, d, targets);

            int c = m.Current;
            Seat seat = m.seats[c]!;
            bool bot = seat.kind == SeatKind.Computer;
            // Taken before the call, as the starting point for Replay.
            m.tokens.CopyTo(before, 0);
            string call;
            if (m.phase == Phase.Roll)
            {
                Power power = Power.None;
                int token = -1;
                if (bot)
                {
                    Bot.PowerChoice choice = Bot.ChoosePower(referee, seat.level, seat.style, d);
                    (power, token) = (choice.power, choice.token);
                }
                else if (d.Chance(0.5))
                {
                    var usable = Enum.GetValues<Power>().Where(referee.CanUse).ToList();
                    if (usable.Count > 0)
                    {
                        power = d.Pick(usable);
                        // Stays -1 for powers that do not aim at an own token.
                        if (Powers.AimsAtOwnToken(power))
                            token = d.Pick(referee.PowerTargets(power, targets));
                    }
                }
                if (power != Power.None)
                {
                    // Also holds the bot to powers it may use.
                    Assert.True(referee.CanUse(power));
                    referee.UsePower(power, token);
                    quiet.UsePower(power, token);
                    call = $"power {power} {token}";
                    Assert.Equal(NoteKind.PowerUsed, referee.Notes[0].kind);
                }
                else
                {
                    // One roll in fifty comes from -3 to 10, so values that are no die face are
                    // tried; they too must be noted as Rolled first.
                    int value = d.Chance(0.02) ? d.Between(-3, 10) : d.Between(1, 6);
                    referee.Roll(value);
                    quiet.Roll(value);
                    call = $"roll {value}";
                    Assert.Equal(NoteKind.Rolled, referee.Notes[0].kind);
                }
            }
            else
            {
                Move move = bot ? Bot.ChooseMove(referee, seat.level, seat.style, d) : d.Pick(referee.Moves);
                Assert.True(referee.IsLegal(move));
                referee.Play(move);
                quiet.Play(move);
                call = "play " + move;
                Assert.Equal(new Note(NoteKind.Moved, move.colour, move.token, move.from, move.to), referee.Notes[0]);
            }

            foreach (Note n in referee.Notes)
            {
                run.Seen.Add(n.kind);
                // Uses the kind as an index, so the values of NoteKind must run from 0 without
                // gaps.
                listed.SinceBuilt[(int)n.kind]++;
                listed.All[(int)n.kind]++;
            }
            Assert.Equal(listed.SinceBuilt, referee.NoteCounts.ToArray());
            Assert.Equal(listed.All, quiet.NoteCounts.ToArray());
            // The quiet referee must count the same events while listing none.
            Assert.Empty(quiet.Notes);
            Assert.Equal(m.tokens, twin.tokens);
            Assert.Equal(m.shields, twin.shields);
            Assert.Equal(m.bags, twin.bags);
            Assert.Equal((m.turn, m.phase, m.roll, m.seed, m.round), (twin.turn, twin.phase, twin.roll, twin.seed, twin.round));
            Assert.Equal(referee.Moves, quiet.Moves);
            if (run.Record)
                run.Log.Add(call + " | " + string.Join(", ", referee.Notes));
            Replay(before, referee.Notes);
            // Fails if a token moved without a note, or if the notes come in an order that does
            // not lead to the real position.
            Assert.Equal(before, m.tokens);
            Check(referee);
        }
        // The last call allowed may itself have ended the match.
        return m.phase == Phase.Over;
    }

    /// <summary>
    /// Notes tallied by the test: SinceBuilt for the current referee, All for the whole match.
    /// </summary>
    sealed class Counts
    {
        public readonly int[] SinceBuilt = new int[Enum.GetValues<NoteKind>().Length];
        public readonly int[] All = new int[Enum.GetValues<NoteKind>().Length];
    }

    /// <summary>
    /// A shallow copy of the public fields: the target takes over the source's arrays and lists, so
    /// the source must not be used afterwards.
    /// </summary>
    static void CopyInto(Match from, Match into)
    {
        foreach (var field in typeof(Match).GetFields())
        {
            // Constants show up among the fields but cannot be set.
            if (!field.IsLiteral)
                field.SetValue(into, field.GetValue(from));
        }
    }

    /// <summary>Applies the notes to a copy of the tokens: what the presentation would show.</summary>
    static void Replay(int[] tokens, List<Note> notes)
    {
        foreach (Note n in notes)
        {
            switch (n.kind)
            {
                case NoteKind.Moved:
                    Assert.Equal(tokens[4 * n.colour + n.token], n.from);
                    tokens[4 * n.colour + n.token] = n.to;
                    break;
                case NoteKind.Captured:
                case NoteKind.Thunder:
                    // Checks the square while the victim still stands there; the next line sends
                    // it to the yard.
                    Assert.Equal(n.square, Track.Square(n.other, tokens[4 * n.other + n.otherToken]));
                    tokens[4 * n.other + n.otherToken] = -1;
                    break;
                case NoteKind.Swapped:
                    int partner = 4 * n.other + n.otherToken;
                    // Both places are worked out before either is written. With colour 0 at 5 and
                    // colour 2 at 38, which is square 12, colour 0 goes to 12 and colour 2 to 31.
                    int theirs = Track.ProgressAt(n.other, Track.Square(n.colour, n.from));
                    Assert.Equal(n.to, Track.ProgressAt(n.colour, Track.Square(n.other, tokens[partner])));
                    tokens[4 * n.colour + n.token] = n.to;
                    tokens[partner] = theirs;
                    break;
            }
        }
    }

    /// <summary>
    /// Makes calls that the current state forbids. Each must throw with its exact message and leave
    /// the record as it was.
    /// </summary>
    static void Misuse(Referee r, Driver d, List<int> targets)
    {
        Match m = r.M;
        string before = MatchJson.Write(m);
        // Compares the whole record as JSON, so a change to any written field is caught, and
        // requires that a refused call leaves no notes.
        void Expect(Action act, string message)
        {
            var e = Assert.Throws<InvalidOperationException>(act);
            Assert.Equal(message, e.Message);
            Assert.Empty(r.Notes);
            Assert.Equal(before, MatchJson.Write(m));
        }

        if (m.phase != Phase.Roll)
            Expect(() => r.Roll(d.Between(1, 6)), "Not waiting for a roll.");
        // Home is at 56, so a target of 57 to 60 is illegal in every phase.
        var illegal = new Move(Math.Max(0, m.Current), d.Between(0, 3), -1, d.Between(57, 60));
        Expect(() => r.Play(illegal), "Illegal move " + illegal);
        if (m.phase == Phase.Roll && r.Moves.Count == 0)
        {
            // Has a true starting place, yet no move may be played while a roll is awaited.
            var any = new Move(m.Current, 0, m.tokens[4 * m.Current], 0);
            Expect(() => r.Play(any), "Illegal move " + any);
        }
        foreach (Power p in Enum.GetValues<Power>())
        {
            if (!r.CanUse(p))
                Expect(() => r.UsePower(p, d.Between(-1, 3)), "Power-up not usable: " + p);
            else if (Powers.AimsAtOwnToken(p))
            {
                var aimable = r.PowerTargets(p, targets);
                // Picks the lowest number from -1 to 4 that is not a target. One is left over even
                // when all four tokens are.
                int wrong = Enumerable.Range(-1, 6).First(t => !aimable.Contains(t));
                Expect(() => r.UsePower(p, wrong), $"Not a target of {p}: {wrong}");
            }
        }
    }

    /// <summary>
    /// Run on the fresh match and after each call, so a broken invariant is reported at the call
    /// that caused it.
    /// </summary>
    static void Check(Referee r)
    {
        Match m = r.M;
        Assert.Null(MatchJson.Check(m));
        // The referee's kept summaries of the board agree with a fresh scan of the match.
        Assert.Null(r.SummaryFault());
        Assert.All(m.shields, s => Assert.True(s >= 0));
        for (int i = 0; i < 16; i++)
        {
            // A shield must be gone once its token is in the yard, in its home column or home.
            if (m.shields[i] > 0)
                Assert.True(Track.OnRing(m.tokens[i]), $"shield on token {i} off the ring");
        }
        for (int c = 0; c < 4; c++)
        {
            // The bags array has two slots per colour whatever the rules say, so a smaller bag
            // must leave the second one at -1.
            if (m.rules.BagSize < 2)
                Assert.Equal(-1, m.bags[2 * c + 1]);
        }
        foreach (int sq in m.chests)
            Assert.False(Track.IsStart(sq));
        foreach (int c in m.order)
        {
            Seat seat = m.seats[c]!;
            // IndexOf gives -1 for a colour not yet placed, so its seat must show place 0; the
            // first to finish shows 1.
            int index = m.places.IndexOf(c);
            Assert.Equal(seat.done, index >= 0);
            Assert.Equal(index + 1, seat.place);
            // Clamped because the random rules range from -1 to 6: -1 asks for one token home, and
            // 6 for four.
            if (!seat.done)
                Assert.True(m.Home(c) < Math.Clamp(m.rules.tokensToFinish, 1, 4) || m.phase == Phase.Over);
        }
        switch (m.phase)
        {
            case Phase.Move:
                // A roll that allows no move must not leave the match in this phase, as nobody
                // could play on.
                Assert.NotEmpty(r.Moves);
                Assert.All(r.Moves, mv => Assert.Equal(m.Current, mv.colour));
                // The moves listed are exactly the tokens with a target for the roll, in token order.
                Assert.Equal(
                    Enumerable.Range(0, 4).Where(t => r.Target(m.Current, t, m.roll) != Referee.NoTarget)
                        .Select(t => new Move(m.Current, t, m.tokens[4 * m.Current + t], r.Target(m.Current, t, m.roll))),
                    r.Moves);
                Assert.False(m.seats[m.Current]!.done);
                break;
            case Phase.Roll:
                Assert.Empty(r.Moves);
                Assert.False(m.seats[m.Current]!.done);
                break;
            case Phase.Over:
                Assert.Empty(r.Moves);
                // At the end all seats have a place, also when the rules do not rank everyone.
                Assert.Equal(m.order.Length, m.places.Count);
                break;
        }
    }
}

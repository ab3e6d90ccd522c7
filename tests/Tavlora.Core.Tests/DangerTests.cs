namespace Tavlora.Core.Tests;

/// <summary>
/// The danger read from counts and a table of sums is, bit for bit, the danger summed token by token in seat and
/// token order, also on crowded boards where several tokens stand one to six squares behind (stacks on starts,
/// tokens exactly six behind, yards at an unsafe start).
/// </summary>
public class DangerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Counted_danger_equals_the_plain_sum_on_crowded_boards(bool safeStarts)
    {
        var random = new Random(safeStarts ? 3 : 4);
        Rules rules = Rules.Classic();
        rules.safeStarts = safeStarts;
        int checkedSquares = 0, nonZero = 0;
        for (int n = 0; n < 3000; n++)
        {
            var seats = new Seat?[4];
            foreach (int c in new[] { 0, 1, 2, 3 }.Where(_ => random.NextDouble() < 0.8))
                seats[c] = new Seat { kind = SeatKind.Computer, done = random.NextDouble() < 0.1 };
            if (seats.Count(s => s != null) < 2)
                (seats[0], seats[2]) = (new Seat(), new Seat());
            Match m = Referee.NewMatch(rules, seats, 1, 0);
            // Few distinct places, so that stacks and tokens six behind a square come often.
            int[] places = [Track.Yard, Track.Yard, 0, 1, 4, 6, 7, 10, 12, 13, 19, 44, 50, 53, Track.Home];
            for (int i = 0; i < 16; i++)
            {
                m.tokens[i] = places[random.Next(places.Length)];
                m.shields[i] = random.NextDouble() < 0.1 ? 1 : 0;
            }
            Board board = Board.Scan(m);
            for (int c = 0; c < 4; c++)
            {
                var position = new Bot.Position(m, in board, c);
                for (int square = 0; square < Track.RingLength; square++)
                {
                    float counted = position.Danger(square);
                    float summed = position.DangerInOrder(square);
                    Assert.True(BitConverter.SingleToInt32Bits(counted) == BitConverter.SingleToInt32Bits(summed),
                        $"square {square} for colour {c}: {counted:R} counted, {summed:R} summed");
                    checkedSquares++;
                    if (summed > 2.5f)
                        nonZero++;
                }
            }
        }
        // The boards were crowded enough to reach the sums where the order of additions could matter.
        Assert.True(nonZero > checkedSquares / 100, $"{nonZero} of {checkedSquares} squares with danger above 2.5");
    }
}

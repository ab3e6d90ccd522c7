/*
 * Checks the small parts the simulator is built from: its random numbers and match keys, the
 * interval around a share, and the progress display. The random tests use fixed seeds, so they
 * give the same result on every run. The progress tests depend on time, so they use a delay far
 * too long or zero and wait for the first text.
 */
using Tavlora.Sim;

namespace Tavlora.Core.Tests.Sim;

public class SimPartsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(int.MaxValue)]
    public void Next_stays_below_its_bound(int n)
    {
        var r = new SimRandom(12345);
        for (int i = 0; i < 10_000; i++)
            Assert.InRange(r.Next(n), 0, n - 1);
        // The upper limit is the largest double below 1, so a result of exactly 1.0 fails.
        Assert.InRange(r.NextDouble(), 0.0, 0.9999999999999999);
    }

    [Fact]
    public void Die_values_are_uniform_one_to_six()
    {
        var r = new SimRandom(7);
        // Seven slots let the die value be the index. Slot 0 must stay empty, and a 7 would throw.
        var counts = new int[7];
        const int n = 60_000;
        for (int i = 0; i < n; i++)
            counts[r.Die()]++;
        Assert.Equal(0, counts[0]);
        // Chi-square with 5 degrees of freedom; 20.5 is beyond its 99.9th percentile.
        double chi = counts.Skip(1).Sum(c => (c - n / 6.0) * (c - n / 6.0) / (n / 6.0));
        Assert.True(chi < 20.5, $"chi-square {chi}: {string.Join(',', counts)}");
    }

    [Fact]
    public void Match_keys_differ_by_index_and_seed()
    {
        var keys = new HashSet<ulong>();
        for (ulong seed = 0; seed < 4; seed++)
        {
            // All 4,000 keys share one set, and Add returns false on a repeat, so a clash between
            // two seeds fails as well as one within a seed.
            for (long i = 0; i < 1000; i++)
                Assert.True(keys.Add(SimRandom.MatchKey(seed, i)));
        }
    }

    [Theory]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(250, 1000, 0.2242, 0.2778)]
    public void The_interval_is_the_wilson_score_interval(long hits, long n, double low, double high)
    {
        // With 0 hits of 10 the low end is 0 but the high end is still 0.2775.
        var (l, h) = SimReport.Interval(hits, n);
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Fact]
    public void The_progress_bar_shows_only_after_its_delay()
    {
        var quiet = new StringWriter();
        using (var bar = new ProgressBar(quiet, 100, TimeSpan.FromMinutes(5)))
            bar.Report(100);
        Assert.Equal("", quiet.ToString());

        var shown = new StringWriter();
        using (var bar = new ProgressBar(shown, 200, TimeSpan.Zero))
        {
            bar.Report(150);
            // A lower count after a higher one must not keep 150/200 from being shown.
            bar.Report(120);
            // The result of the wait is ignored: if nothing appears in ten seconds, the checks
            // below fail.
            SpinWait.SpinUntil(() => shown.ToString().Length > 0, TimeSpan.FromSeconds(10));
        }
        string text = shown.ToString();
        Assert.Contains("150/200", text);
        Assert.EndsWith(Environment.NewLine, text);
    }

    [Fact]
    public void Away_from_a_terminal_the_progress_is_plain_lines_without_carriage_returns()
    {
        var log = new StringWriter();
        using (var bar = new ProgressBar(log, 200, TimeSpan.Zero, terminal: false))
        {
            bar.Report(50);
            SpinWait.SpinUntil(() => log.ToString().Length > 0, TimeSpan.FromSeconds(10));
            // Nothing waits after this report, so the last line can only reach 100% if disposing
            // the bar writes the final count.
            bar.Report(200);
        }
        string text = log.ToString();
        Assert.DoesNotContain('\r', text);
        string[] lines = text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, l => Assert.StartsWith("progress ", l));
        Assert.Contains("progress 100% 200/200", lines[^1]);
    }
}

/*
 * Checks the dice statistics from the formula to the stored profile. The first tests call Evaluate
 * and ChanceAtLeast with plain numbers and need no profile. The later ones go through the static
 * SaveManager: they put an encoded save in the scope's store or load a new profile, call Record,
 * and compare the six counters. Each test gets its own ProfileScope, which Dispose ends.
 */
using System.Text.Json.Nodes;
using Tavlora.Platform;
using Tavlora.Tests.Profile;
using Xunit;

namespace Tavlora.Tests.Aids;

public sealed class DiceStatsTests : IDisposable
{
    readonly ProfileScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// In the last row -500 becomes 0, which leaves 500 rolls and 83.3 expected per face. The empty
    /// face alone adds 83.3 to chi-square and the other five about 16.7 together, so 100 in total
    /// is far into Uneven.
    /// </summary>
    public static TheoryData<int[], DiceVerdict> KnownCounts() => new()
    {
        // Close to a sixth each: what a fair die gives.
        { [100, 98, 103, 99, 101, 99], DiceVerdict.Fair },
        // Chi-square 13.5: a fair die does this about twice in a hundred runs.
        { [130, 85, 85, 100, 100, 100], DiceVerdict.Unusual },
        // A die loaded toward six.
        { [80, 80, 80, 80, 80, 200], DiceVerdict.Uneven },
        // Wildly uneven, but 59 rolls are too few to say anything.
        { [0, 0, 0, 0, 0, 59], DiceVerdict.TooFew },
        { [0, 0, 0, 0, 0, 0], DiceVerdict.TooFew },
        // The minimum reached: a perfectly even table is fair.
        { [10, 10, 10, 10, 10, 10], DiceVerdict.Fair },
        // Edited negative counts are taken as zero, not as rolls.
        { [-500, 100, 100, 100, 100, 100], DiceVerdict.Uneven },
    };

    [Theory]
    [MemberData(nameof(KnownCounts))]
    public void Known_counts_get_their_verdict(int[] counts, DiceVerdict verdict)
    {
        Assert.Equal(verdict, DiceStats.Evaluate(counts).Verdict);
    }

    [Fact]
    public void The_report_holds_the_statistic_and_expected_sixth()
    {
        // Expected is 600 / 6 = 100. The differences 30, -15 and -15 give (900 + 225 + 225) / 100
        // = 13.5, and the three even faces add nothing.
        DiceReport r = DiceStats.Evaluate([130, 85, 85, 100, 100, 100]);

        Assert.Equal(600, r.Rolls);
        Assert.Equal(100, r.Expected, 9);
        Assert.Equal(13.5, r.ChiSquare, 9);
        // Tables of the chi-square distribution with 5 degrees of freedom give 0.0191 for 13.5.
        Assert.Equal(0.0191, r.Chance, 3);
    }

    [Theory]
    // Critical values of the chi-square distribution with 5 degrees of freedom, from published tables.
    [InlineData(1.1455, 0.95)]
    [InlineData(4.3515, 0.50)]
    [InlineData(9.2364, 0.10)]
    [InlineData(11.0705, 0.05)]
    [InlineData(15.0863, 0.01)]
    [InlineData(20.5150, 0.001)]
    public void Chance_matches_the_published_table(double chiSquare, double chance)
    {
        Assert.Equal(chance, DiceStats.ChanceAtLeast(chiSquare), 4);
    }

    /// <summary>
    /// A negative or NaN statistic reads as no evidence against the die, so the chance is 1. Huge
    /// and infinite values must come out as 0 and not as NaN from the arithmetic.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(-3.0, 1.0)]
    [InlineData(double.NaN, 1.0)]
    [InlineData(double.PositiveInfinity, 0.0)]
    [InlineData(1e6, 0.0)]
    public void Chance_at_the_ends_stays_a_probability(double chiSquare, double chance)
    {
        Assert.Equal(chance, DiceStats.ChanceAtLeast(chiSquare), 9);
    }

    [Fact]
    public void Counts_of_another_length_are_refused()
    {
        // Evaluate throws on a wrong length, while a stored list of the wrong length is tolerated,
        // as the test of misshapen lists shows.
        Assert.Throws<ArgumentException>(() => DiceStats.Evaluate([1, 2, 3]));
    }

    [Fact]
    public void An_older_save_without_the_new_fields_loads_with_zero_counts_and_symbols_off()
    {
        // Starts from a complete current save and takes the two newer keys out, so the rest stays
        // valid when other fields are added.
        var old = JsonNode.Parse(ProfileJson.Write(new PlayerData { coins = 321, sixes = 9 }))!.AsObject();
        old.Remove("diceFaces");
        old.Remove("colourSymbols");
        // Proves that both keys were really there to remove. If one were renamed, Remove would do
        // nothing and the test would check an ordinary save.
        Assert.Equal(StoredFormat.Keys.Length - 2, old.Count);
        // Encoded with the scope's own secret and suffix so that Load takes it for a normal save.
        scope.Store.Set(SaveManager.Key, StoredFormat.Encode(old.ToJsonString(), ProfileScope.TestSecret, ProfileScope.TestSuffix));

        using var log = Log.Capture();
        SaveManager.Load();

        // Missing fields are an expected case and must not be reported as damage.
        Assert.Empty(log.Lines);
        PlayerData d = SaveManager.Data!;
        Assert.Equal((321L, 9), (d.coins, d.sixes));
        Assert.Equal(new int[6], d.diceFaces);
        Assert.False(d.colourSymbols);
        Assert.Equal(DiceVerdict.TooFew, DiceStats.Current().Verdict);
        Assert.Equal(0, DiceStats.Current().Rolls);
    }

    [Fact]
    public void Recorded_faces_are_kept_through_a_save_and_a_load()
    {
        scope.LoadNew();
        int changes = 0;
        Action count = () => changes++;
        // Changed is static, so the handler is taken off in a finally block. Left on, it would
        // outlive this test.
        DiceStats.Changed += count;
        try
        {
            foreach (int face in new[] { 1, 6, 6, 3 })
                DiceStats.Record(face);
        }
        finally
        {
            DiceStats.Changed -= count;
        }
        Assert.Equal(4, changes);
        SaveManager.Save();

        SaveManager.Load();
        // Faces 1, 6, 6, 3 fill index 0 once, index 2 once and index 5 twice.
        Assert.Equal([1, 0, 1, 0, 0, 2], SaveManager.Data!.diceFaces);
        Assert.Equal(4, DiceStats.Current().Rolls);
    }

    /// <summary>
    /// 0 and 7 are the neighbours of the valid range 1 to 6. For int.MinValue, subtracting 1 to get
    /// an index would wrap round to a large positive number.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_value_that_is_no_face_is_logged_and_not_counted(int value)
    {
        PlayerData d = scope.LoadNew();

        using var log = Log.Capture();
        DiceStats.Record(value);

        Assert.Single(log.Lines, l => l.Text.StartsWith("[Dice] ", StringComparison.Ordinal));
        Assert.Equal(new int[6], d.diceFaces);
        // A refused value must not mark the profile as changed, so it causes no write.
        Assert.False(SaveManager.IsDirty);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("[4,5]")]
    [InlineData("[1,2,3,4,5,6,7]")]
    [InlineData("[-2,0,0,0,0,0]")]
    [InlineData("[2147483647,0,0,0,0,0]")]
    public void A_misshapen_count_list_reads_safely_and_counting_goes_on(string stored)
    {
        var json = JsonNode.Parse(ProfileJson.Write(new PlayerData()))!.AsObject();
        json["diceFaces"] = JsonNode.Parse(stored);
        scope.Store.Set(SaveManager.Key, StoredFormat.Encode(json.ToJsonString(), ProfileScope.TestSecret, ProfileScope.TestSuffix));
        SaveManager.Load();

        DiceReport before = DiceStats.Current();
        // The missing list, the wrong lengths and the negative entry all read as 0 rolls. Only the
        // row with int.MaxValue keeps its count.
        Assert.True(before.Rolls is 0 or int.MaxValue);
        DiceStats.Record(2);

        int[] after = SaveManager.Data!.diceFaces;
        Assert.Equal(6, after.Length);
        Assert.All(after, c => Assert.True(c >= 0));
        // A list of the wrong length is dropped as a whole: with [4,5] stored, face 2 ends at 1
        // and not at 5 + 1 = 6.
        Assert.Equal(1, DiceStats.Count(SaveManager.Data, 2));
    }

    [Fact]
    public void Record_without_a_profile_does_nothing()
    {
        // Leaves SaveManager.Data null. Record must neither throw nor create a profile.
        SaveManager.ResetForTests();
        DiceStats.Record(3);
        Assert.Null(SaveManager.Data);
    }

    [Fact]
    public void A_clone_has_its_own_counts()
    {
        // An array is a reference, so a clone that copied only the field would share its counters
        // and turn the 5 into 9.
        var d = new PlayerData();
        d.diceFaces[0] = 5;
        PlayerData copy = d.Clone();
        copy.diceFaces[0] = 9;
        Assert.Equal(5, d.diceFaces[0]);
    }
}

/*
 * Checks what a finished match does to the profile: statistics, experience, levels, prize coins
 * and table unlocking. Finished builds a match by hand, Progression.RecordMatch applies it to
 * SaveManager.Data and returns a MatchReward, and the tests compare both. Prize and level coins go
 * to pendingCoins, not to coins. Expected numbers rest on the default configuration, except where
 * a test changes scope.Config first.
 */
using Tavlora.Core;
using Xunit;

namespace Tavlora.Tests.Profile;

public sealed class ProgressionTests : IDisposable
{
    readonly ProfileScope scope = new();
    int changed;

    public ProgressionTests()
    {
        scope.LoadNew();
        // Subscribed after the profile is loaded, so the counter covers only what the test itself
        // does.
        Progression.Changed += Count;
    }

    public void Dispose()
    {
        // The event is static and outlives this instance; a handler left behind would keep it
        // reachable and counting during later tests.
        Progression.Changed -= Count;
        scope.Dispose();
    }

    void Count() => changed++;

    /// <summary>A finished match of <paramref name="players"/> at a table where the player (colour 0) took <paramref name="place"/>.</summary>
    static Match Finished(int players, int place, int captures = 0, int powers = 0, int table = 0)
    {
        var m = new Match { order = Enumerable.Range(0, players).ToArray(), tableIndex = table };
        // Only colour 0 gets a place; the other seats keep 0, so RecordMatch can be asked about
        // colour 0 alone.
        for (int c = 0; c < players; c++)
            m.seats[c] = new Seat { place = c == 0 ? place : 0 };
        m.seats[0]!.captures = captures;
        m.seats[0]!.powersUsed = powers;
        return m;
    }

    [Fact]
    public void A_first_win_with_two_captures_gives_66_xp_and_the_prize_as_pending_coins()
    {
        var reward = Progression.RecordMatch(Finished(2, 1, captures: 2, powers: 1), 0);

        // A plain win gives 60 experience, so the captures and the power together add 6 here.
        Assert.Equal(new MatchReward(1, 200, 66, false, 1, 0), reward);
        var d = SaveManager.Data!;
        Assert.Equal((66, 1, 1, 1, 2, 1, 1, 1, 200L), (d.xp, d.played, d.won, d.streak, d.captures, d.powersUsed, d.bestStreak, d.level, d.coinsWon));
        Assert.Equal((1000L, 200L), (d.coins, d.pendingCoins));
        Assert.Equal(1, changed);
    }

    [Fact]
    public void Winning_at_90_xp_reaches_level_2_with_50_xp_and_200_level_coins()
    {
        SaveManager.Data!.xp = 90;
        var reward = Progression.RecordMatch(Finished(2, 1), 0);
        // 90 + 60 = 150; level 1 takes 100 and leaves 50. Reaching level 2 pays 2 * 100 = 200,
        // which joins the prize of 200 to make 400 pending.
        Assert.Equal(new MatchReward(1, 200, 60, true, 2, 200), reward);
        Assert.Equal((2, 50, 400L), (SaveManager.Data.level, SaveManager.Data.xp, SaveManager.Data.pendingCoins));
    }

    [Fact]
    public void One_match_can_reach_two_levels_each_paying_its_own_coins()
    {
        var d = SaveManager.Data!;
        d.level = 3;
        d.xp = 170; // level 3 needs 180, level 4 needs 220
        scope.Config.xpPerMatch = 230;
        var reward = Progression.RecordMatch(Finished(4, 4), 0);

        Assert.True(reward.levelUp);
        // A last place earns only xpPerMatch: 170 + 230 = 400, less 180 and then 220, leaves 0.
        // Having exactly the needed amount is enough to go up.
        Assert.Equal((5, 0), (d.level, d.xp));
        Assert.Equal(100 * 4 + 100 * 5, reward.levelCoins);
        // The coins of the reward are the prize alone; level coins are reported separately, though
        // both are parked together.
        Assert.Equal((0L, 900L), (reward.coins, d.pendingCoins));
    }

    [Fact]
    public void A_loss_resets_the_streak_and_keeps_the_best()
    {
        var d = SaveManager.Data!;
        (d.streak, d.bestStreak) = (2, 2);
        Progression.RecordMatch(Finished(3, 1), 0);
        Assert.Equal((3, 3), (d.streak, d.bestStreak));
        Progression.RecordMatch(Finished(3, 2), 0);
        Assert.Equal((0, 3, 1, 2), (d.streak, d.bestStreak, d.won, d.played));
    }

    /// <summary>
    /// The split depends on the number of players. Two: the winner takes all. Three: 70 and 30
    /// percent, so 300 at table 0 gives 210 and 90. Four: 60, 30 and 10 percent, so 200000 at table
    /// 4 gives 120000, 60000 and 20000. Index 99 pays like the last table.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1, 200)]
    [InlineData(0, 2, 2, 0)]
    [InlineData(1, 3, 1, 1050)]
    [InlineData(1, 3, 2, 450)]
    [InlineData(4, 4, 1, 120000)]
    [InlineData(4, 4, 2, 60000)]
    [InlineData(4, 4, 3, 20000)]
    [InlineData(4, 4, 4, 0)]
    [InlineData(0, 3, 1, 210)]
    [InlineData(0, 3, 2, 90)]
    [InlineData(99, 4, 3, 20000)]
    public void The_prize_of_the_default_tables_is_recorded_and_parked(int table, int players, int place, long prize)
    {
        var reward = Progression.RecordMatch(Finished(players, place, table: table), 0);
        Assert.Equal(prize, reward.coins);
        Assert.Equal(prize, SaveManager.Data!.coinsWon);
        Assert.Equal(prize, SaveManager.Data.pendingCoins);
    }

    [Fact]
    public void A_colour_without_a_seat_counts_as_a_lost_match()
    {
        var reward = Progression.RecordMatch(Finished(2, 1), 7);
        // Place 0 brings no prize, but the 20 experience for playing is still given.
        Assert.Equal(new MatchReward(0, 0, 20, false, 1, 0), reward);
        Assert.Equal((1, 0), (SaveManager.Data!.played, SaveManager.Data.won));
    }

    [Fact]
    public void A_level_that_needs_no_experience_cannot_loop_forever()
    {
        // With both at 0 a level costs nothing, and subtracting its cost would never end the
        // level-up loop. The experience is kept and the level stays.
        scope.Config.xpFirstLevel = 0;
        scope.Config.xpPerLevel = 0;
        var reward = Progression.RecordMatch(Finished(2, 1), 0);
        Assert.Equal((false, 1, 60), (reward.levelUp, SaveManager.Data!.level, SaveManager.Data.xp));
    }

    [Fact]
    public void Level_questions_answer_within_their_ranges()
    {
        var d = SaveManager.Data!;
        // With no matches played the rate is 0, not the result of a division by zero.
        Assert.Equal((0f, 100), (Progression.WinRate, Progression.XpToNext));
        d.xp = 250;
        // 250 of the 100 needed is capped at a full bar.
        Assert.Equal(1f, Progression.LevelProgress);
        d.xp = 25;
        Assert.Equal(0.25f, Progression.LevelProgress);
        (d.played, d.won) = (4, 3);
        Assert.Equal(0.75f, Progression.WinRate);
        d.level = 2;
        // Each level needs 40 more than the one before: 100, 140, 180, 220.
        Assert.Equal(140, Progression.XpToNext);
    }

    /// <summary>
    /// Table 4 opens at level 15, not 14. Indexes outside the list are held to its ends: 99 answers
    /// like table 4, and -1 is open from level 1 like table 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(3, 1, true)]
    [InlineData(14, 4, false)]
    [InlineData(15, 4, true)]
    [InlineData(14, 99, false)]
    [InlineData(15, 99, true)]
    [InlineData(1, -1, true)]
    public void Tables_unlock_by_level(int level, int table, bool unlocked)
    {
        SaveManager.Data!.level = level;
        Assert.Equal(unlocked, Progression.TableUnlocked(table));
    }

    [Fact]
    public void Without_tables_every_table_is_unlocked()
    {
        scope.Config.tables = [];
        Assert.True(Progression.TableUnlocked(3));
    }
}

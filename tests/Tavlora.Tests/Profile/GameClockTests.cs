/*
 * Checks how GameClock turns the device clock into days, and how it reacts when that clock moves
 * backwards. Every reading is compared with clockHighWater, the latest UTC time seen, which is
 * kept in the profile. A small step back is accepted, while a larger one holds time at the mark
 * and sets ClockSetBack. Day numbers come from local time, so the offset moves the day boundary
 * but not the mark.
 */
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Profile;

public sealed class GameClockTests : IDisposable
{
    readonly ProfileScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Counts whole days from 1 January of year 1, the numbering that GameClock.Today uses.
    /// </summary>
    static long DayOf(DateTime local) => local.Ticks / GameClock.TicksPerDay;

    [Fact]
    public void A_clock_set_back_an_hour_is_flagged_once_and_stops_new_days()
    {
        var d = scope.LoadNew();
        long today = GameClock.Today;
        long high = d.clockHighWater;
        Assert.Equal(scope.Clock.UtcTicks, high);

        scope.Clock.Advance(TimeSpan.FromHours(-1));
        using (var log = Log.Capture())
        {
            // While the clock is flagged, the mark is returned instead of the device time.
            Assert.Equal(new DateTime(high, DateTimeKind.Utc), GameClock.UtcNow);
            Assert.True(GameClock.ClockSetBack);
            // Refused even for a day five days back, because no new day may start while the flag
            // is set.
            Assert.False(GameClock.IsNewDay(today - 5));
            Assert.Equal(today, GameClock.Today);
            // Four readings were made in this episode, but only the first of them logs.
            Assert.Equal(["[GameClock] Device clock was set back by 01:00:00"], log.Warnings);
        }

        // Put right: the flag clears on the next reading; a new episode warns again.
        scope.Clock.Advance(TimeSpan.FromHours(1));
        using (var log = Log.Capture())
        {
            // This reading itself clears the flag, so it has to come before the check of
            // ClockSetBack.
            Assert.True(GameClock.IsNewDay(today - 1));
            Assert.False(GameClock.ClockSetBack);
            scope.Clock.Advance(TimeSpan.FromDays(-2.5));
            _ = GameClock.Today;
            Assert.Equal(["[GameClock] Device clock was set back by 2.12:00:00"], log.Warnings);
        }
        // Neither episode lowered the mark, and the clock never went past it.
        Assert.Equal(high, d.clockHighWater);
    }

    [Fact]
    public void A_clock_four_minutes_behind_is_believed_without_lowering_the_mark()
    {
        var d = scope.LoadNew();
        _ = GameClock.Today;
        long high = d.clockHighWater;
        scope.Clock.Advance(TimeSpan.FromMinutes(-4));
        using var log = Log.Capture();

        // Four minutes is within the tolerance, so the device time is returned as it is, earlier
        // than the mark.
        Assert.Equal(scope.Clock.Utc, GameClock.UtcNow);
        Assert.False(GameClock.ClockSetBack);
        Assert.Empty(log.Lines);
        Assert.Equal(high, d.clockHighWater);
    }

    [Fact]
    public void The_high_water_mark_rises_with_the_clock_and_travels_with_the_next_save()
    {
        var d = scope.LoadNew();
        int flushes = scope.Store.Flushes;
        scope.Clock.Advance(TimeSpan.FromDays(3));
        _ = GameClock.Today;
        Assert.Equal(scope.Clock.UtcTicks, d.clockHighWater);
        // Raising the mark changes only the profile in memory; it is written when something else
        // saves.
        Assert.Equal(flushes, scope.Store.Flushes);
    }

    [Fact]
    public void Local_midnight_starts_the_day_and_a_new_time_zone_moves_the_boundary()
    {
        scope.LoadNew();
        scope.Clock.Offset = TimeSpan.FromHours(3);
        scope.Clock.Utc = new DateTime(2026, 3, 10, 20, 59, 59, DateTimeKind.Utc);
        long before = GameClock.Today;
        Assert.Equal(DayOf(new DateTime(2026, 3, 10)), before);
        // 20:59:59 UTC at +3 is 23:59:59 local, one second before midnight.
        Assert.Equal(TimeSpan.FromSeconds(1), GameClock.UntilTomorrow);

        scope.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(before + 1, GameClock.Today);
        Assert.True(GameClock.IsNewDay(before));
        Assert.Equal(TimeSpan.FromHours(24), GameClock.UntilTomorrow);

        // Same instant, flying west to UTC-5: back on the 10th, with 8 hours to midnight.
        scope.Clock.Offset = TimeSpan.FromHours(-5);
        // 21:00 UTC at -5 is 16:00 on the 10th. The day number may fall here because the UTC time
        // did not go back.
        Assert.Equal(before, GameClock.Today);
        Assert.Equal(TimeSpan.FromHours(8), GameClock.UntilTomorrow);
        Assert.Equal(new DateTime(2026, 3, 10), GameClock.DateOf(before));
    }

    [Fact]
    public void Readings_before_the_profile_is_loaded_and_at_the_ends_of_time_do_not_throw()
    {
        // No profile is loaded in this test, so there is no mark to compare with. Adding 14 hours
        // to the last tick would overflow a DateTime, so the result has to be held at the last
        // day.
        scope.Clock.UtcTicks = DateTime.MaxValue.Ticks;
        scope.Clock.Offset = TimeSpan.FromHours(14);
        Assert.Equal(DateTime.MaxValue.Ticks / GameClock.TicksPerDay, GameClock.Today);
        scope.Clock.UtcTicks = -5;
        scope.Clock.Offset = TimeSpan.FromHours(-12);
        // Negative ticks and a negative offset are held at day 0 in the same way.
        Assert.Equal(0, GameClock.Today);
        Assert.Equal(DateTime.MinValue, GameClock.DateOf(-3));
        Assert.Equal(DateTime.MaxValue.Date, GameClock.DateOf(long.MaxValue));
    }
}

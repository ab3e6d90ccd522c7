namespace Tavlora;

/// <summary>A number of uses a day (videos for coins), counted in a profile's day and used-count fields.</summary>
public static class DailyUses
{
    /// <summary>Uses left today: all of <paramref name="perDay"/> on a new day, never below 0.</summary>
    public static int Left(long day, int used, int perDay) =>
        GameClock.IsNewDay(day) ? Math.Max(0, perDay) : Math.Max(0, perDay - used);

    /// <summary>Counts one use, starting today's count afresh on a new day.</summary>
    public static void Use(ref long day, ref int used)
    {
        if (GameClock.IsNewDay(day))
        {
            day = GameClock.Today;
            used = 0;
        }
        used++;
    }
}

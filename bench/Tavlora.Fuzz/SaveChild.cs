using System.Globalization;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora.Fuzz;

/// <summary>
/// Run as "save-child DIR": loads the profile from the file store in DIR and then changes and saves it as fast
/// as it can until it is killed. Change n sets the match count to n, and the coins and the name from n, so a
/// loaded profile shows which save it is and whether it is whole. Prints "ready", then n after each save returns.
/// </summary>
static class SaveChild
{
    public const string Mode = "save-child";

    public static int Run(string dir)
    {
        Log.ToStandardError = false;
        Services.Store = FileStore.Open(dir);
        Services.Resources = new MemoryResources();
        GameConfig.Use(GameConfig.Load(new AssetResources()));
        SaveManager.Keys = SaveTarget.Keys;
        SaveManager.Load();
        PlayerData d = SaveManager.Data!;
        // A saved match makes every write as large as the game's own during a match.
        string match = MatchJson.Write(Playout.Sample(new Random(7), Rules.Galvane()));
        Console.Out.WriteLine("ready");
        for (int n = d.played + 1; ; n++)
        {
            Apply(d, n, match);
            SaveManager.MarkDirty();
            SaveManager.FlushIfDirty();
            Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static void Apply(PlayerData d, int n, string match)
    {
        d.played = n;
        d.coins = 7L * n;
        d.playerName = "p" + n.ToString(CultureInfo.InvariantCulture);
        d.savedMatch = match;
    }

    /// <summary>Whether <paramref name="d"/> is exactly what change <see cref="PlayerData.played"/> wrote.</summary>
    public static bool IsWhole(PlayerData d) =>
        d.played == 0 ? d.coins >= 0 : d.coins == 7L * d.played && d.playerName == "p" + d.played.ToString(CultureInfo.InvariantCulture);
}

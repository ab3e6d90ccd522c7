using System.Globalization;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora.Fuzz;

/// <summary>
/// Run as "save-child DIR": loads the profile from the file store in DIR and then changes and saves it as fast
/// as it can until it is killed. Change n sets the match count to n, and the coins and the name from n, so a
/// loaded profile shows which save it is and whether it is whole. Prints "ready", then n after each save returns.
/// It takes the data folder's lock as the game does: a child started while another holds the folder prints
/// "second" instead, and its changes (from <see cref="SecondBase"/> on) must never reach the disk.
/// </summary>
static class SaveChild
{
    public const string Mode = "save-child";

    public static int Run(string dir)
    {
        Log.ToStandardError = false;
        using DataFolderLock held = DataFolderLock.Take(dir);
        Services.Store = FileStore.Open(dir, readOnly: held.HeldElsewhere);
        Services.Resources = new MemoryResources();
        GameConfig.Use(GameConfig.Load(new AssetResources()));
        SaveManager.Keys = SaveTarget.Keys;
        SaveManager.Load();
        PlayerData d = SaveManager.Data!;
        // A saved match makes every write as large as the game's own during a match.
        string match = MatchJson.Write(Playout.Sample(new Random(7), Rules.Galvane()));
        Console.Out.WriteLine(held.HeldElsewhere ? "second" : "ready");
        for (int n = held.HeldElsewhere ? SecondBase + 1 : d.played + 1; ; n++)
        {
            Apply(d, n, match);
            SaveManager.MarkDirty();
            SaveManager.FlushIfDirty();
            Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Match counts of a second copy's changes: far beyond anything the first copy reaches.</summary>
    public const int SecondBase = 1_000_000_000;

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

using BenchmarkDotNet.Attributes;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora.Benchmarks;

/// <summary>
/// What the bounds on stored and shipped data cost. They run where the data enters (the store read, the profile's
/// repair after loading, the text table's parse), never in a frame: the store read keeping only the game's own
/// entries against the same read keeping all, then the profile's repair and the text table's parse whole.
/// </summary>
[MemoryDiagnoser]
public class LoadBoundsBenchmarks
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tavlora-bench-load-" + Environment.ProcessId);
    PlayerData profile = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        Directory.CreateDirectory(dir);
        Services.Store = FileStore.Open(dir, knownKeys: SaveManager.StoreKeys);
        SaveManager.ResetForTests();
        SaveManager.Load();
        // A player in the middle of a four-seat match: the profile at its usual largest.
        PlayerData d = SaveManager.Data!;
        d.playerName = "Player Name 14";
        d.localNames = ["Ann", "Bob", "Cem", "Dee"];
        d.dicePhrase = "four leaf clover";
        var seats = new Seat?[4];
        for (int c = 0; c < 4; c++)
            seats[c] = new Seat { kind = c == 0 ? SeatKind.Human : SeatKind.Computer, name = "Seat " + c };
        d.savedMatch = MatchJson.Write(Referee.NewMatch(Rules.Galvane(), seats, 7, 100));
        SaveManager.Save();
        Services.Store.Set("an older build's entry", "small");
        Services.Store.Flush();
        profile = SaveManager.Data!.Clone();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, recursive: true);

    [Benchmark(Baseline = true)]
    public int StoreReadKeepingAll() => FileStore.Open(dir, readOnly: true).Get(SaveManager.Key)!.Length;

    [Benchmark]
    public int StoreReadBounded() => FileStore.Open(dir, readOnly: true, SaveManager.StoreKeys).Get(SaveManager.Key)!.Length;

    [Benchmark]
    public int ProfileRepairWithBounds()
    {
        PlayerData d = profile.Clone();
        SaveManager.Sanitize(d);
        return d.ownedBoards.Count;
    }

    [Benchmark]
    public int TextTableParse()
    {
        Loc.Reset();
        Loc.Load();
        return Loc.Codes.Count;
    }
}

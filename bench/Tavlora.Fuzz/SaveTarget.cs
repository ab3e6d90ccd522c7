using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora.Fuzz;

/// <summary>
/// The save decoder and profile reader, through <see cref="SaveManager.Load"/> on a memory store. Half the inputs
/// are damaged stored strings; the other half are damaged profile JSON signed with the key, so they pass the tag
/// and reach the JSON reader and the repairs. After every load the store must hold a readable profile, and a
/// loaded profile must come back the same after a save and a reload.
/// </summary>
sealed class SaveTarget : ITarget
{
    /// <summary>Keys of the fuzz run only; the shipped ones are not needed to test the format.</summary>
    internal static readonly SaveKeys Keys = new(new string('k', SaveKeys.SecretLength), "fuzz-7!");

    readonly List<string> jsonCorpus = [];
    readonly List<string> storedCorpus = [];

    public string Name => "save";

    public long Accepted { get; private set; }

    public void Setup(Random r)
    {
        SaveManager.Keys = Keys;
        var fresh = new PlayerData { coins = 1000 };
        jsonCorpus.Add(ProfileJson.Write(fresh));
        for (int i = 0; i < 20; i++)
        {
            PlayerData p = fresh.Clone();
            p.playerName = new[] { "", "Mira", "\u200FRTL\u200E", "😀 smile", "İıŞşĞğ", new string('x', 14) }[i % 6];
            p.level = 1 + r.Next(40);
            p.xp = r.Next(5000);
            p.coins = r.NextInt64(0, 10_000_000);
            p.dailyRow = r.Next(8);
            p.dailyDay = r.Next(20000, 21000);
            p.ownedBoards = ["wood", "marble"];
            p.localNames = ["A", "", "Ünï", "😀"];
            p.localKinds = [0, 1, 0, 1];
            p.language = i % 2 == 0 ? "de" : "";
            if (i % 3 == 0)
            {
                p.savedMatch = MatchJson.Write(Playout.Sample(r, Rules.For((GameMode)(i % 3))));
                p.savedLocal = i % 2 == 0;
            }
            jsonCorpus.Add(ProfileJson.Write(p));
        }
        foreach (string json in jsonCorpus)
            storedCorpus.Add(SaveManager.Encode(json));
    }

    public string Make(Random r)
    {
        if (r.Next(2) == 0)
            return Mutator.Mutate(r, storedCorpus[r.Next(storedCorpus.Count)], storedCorpus);
        string json = jsonCorpus[r.Next(jsonCorpus.Count)];
        string broken = r.Next(2) == 0 ? Mutator.MutateShape(r, json) : Mutator.Mutate(r, json, jsonCorpus);
        return SaveManager.Encode(broken);
    }

    public void Feed(string input, int index, Findings findings)
    {
        var store = new MemoryStore();
        Services.Store = store;
        store.Set(SaveManager.Key, input);
        try
        {
            SaveManager.ResetForTests();
            SaveManager.Load();
            PlayerData? d = SaveManager.Data;
            if (d is null)
            {
                findings.Add(Name, index, input, "Load left no profile", "");
                return;
            }
            string? stored = store.Get(SaveManager.Key);
            if (stored is null || !SaveManager.TryDecode(stored, out _))
            {
                findings.Add(Name, index, input, "the store holds no readable profile after Load", "");
                return;
            }
            string? broken = store.Get(SaveManager.BrokenKey);
            if (broken is null)
                Accepted++;
            else if (broken != input)
                findings.Add(Name, index, input, "the backup is not the damaged save", "");

            // What the game reads from a profile at start.
            _ = MatchSetup.PlayerName();
            _ = Progression.LevelProgress;
            _ = MatchJson.TryRead(d.savedMatch, out _, out _);

            string first = ProfileJson.Write(d);
            SaveManager.Save();
            SaveManager.ResetForTests();
            SaveManager.Load();
            string second = ProfileJson.Write(SaveManager.Data!);
            if (first != second)
                findings.Add(Name, index, input, "the profile changes on a save and a reload", Diff(first, second));
        }
        catch (Exception e)
        {
            findings.Add(Name, index, input, e);
        }
    }

    /// <summary>The two texts from their first difference on, shortened.</summary>
    static string Diff(string a, string b)
    {
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i])
            i++;
        int from = Math.Max(0, i - 30);
        return "before: …" + a.Substring(from, Math.Min(90, a.Length - from)) + "\nafter:  …" + b.Substring(from, Math.Min(90, b.Length - from));
    }
}

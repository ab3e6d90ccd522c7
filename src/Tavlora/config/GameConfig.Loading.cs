using System.Globalization;
using System.Text.Json;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

public sealed partial class GameConfig
{
    /// <summary>Name of the authored configuration record among the shipped resources.</summary>
    public const string ResourceName = "GameConfig";

    static GameConfig? instance;

    /// <summary>The configuration, loaded from the shipped resources on first use and kept for the run.</summary>
    public static GameConfig I => instance ??= Load(Services.Resources);

    /// <summary>Makes <paramref name="config"/> the instance (tests); null loads again on the next read.</summary>
    internal static void Use(GameConfig? config) => instance = config;

    /// <summary>
    /// Reads the authored record from <paramref name="resources"/>. Never fails: a missing or unreadable record
    /// gives the defaults with an error line, values that would break the game are repaired with a warning.
    /// </summary>
    public static GameConfig Load(IResources resources)
    {
        string? text;
        try
        {
            text = resources.LoadText(ResourceName);
        }
        catch (Exception e)
        {
            Log.Error("[Tavlora] Resources/GameConfig.asset could not be read, using defaults.", e);
            return new GameConfig();
        }
        if (text is null)
        {
            Log.Error("[Tavlora] Resources/GameConfig.asset is missing, using defaults.");
            return new GameConfig();
        }
        return FromJson(text);
    }

    /// <summary>The configuration written in <paramref name="json"/>, repaired; the defaults when it cannot be read.</summary>
    public static GameConfig FromJson(string json)
    {
        GameConfig? config;
        try
        {
            config = JsonSerializer.Deserialize(json, ConfigJsonContext.Default.GameConfig);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException
                                   or ArgumentException)
        {
            // ArgumentException: a text with a broken surrogate pair cannot be turned into UTF-8 for the reader.
            Log.Error("[Tavlora] GameConfig is malformed (" + e.Message + "), using defaults.");
            return new GameConfig();
        }
        if (config is null)
        {
            Log.Error("[Tavlora] GameConfig is malformed (not an object), using defaults.");
            return new GameConfig();
        }
        config.Repair();
        return config;
    }

    /// <summary>The JSON text of this record, keys in field order.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, ConfigJsonContext.Default.GameConfig);

    /// <summary>Every picture this configuration names, each name once, in the order of the record.</summary>
    public IReadOnlyList<Sprite> Pictures()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var all = new List<Sprite>();
        void Add(Sprite? s)
        {
            if (s is not null && seen.Add(s.Name))
                all.Add(s);
        }
        foreach (TableConfig? t in tables ?? [])
        {
            Add(t?.card);
            Add(t?.crest);
        }
        foreach (BoardTheme? b in boards ?? [])
        {
            Add(b?.board);
            Add(b?.background);
        }
        foreach (PawnSkin? p in pawns ?? [])
        {
            foreach (Sprite? s in p?.colours ?? [])
                Add(s);
        }
        foreach (DiceSkin? d in dice ?? [])
        {
            foreach (Sprite? s in d?.faces ?? [])
                Add(s);
        }
        foreach (Sprite? s in avatars ?? [])
            Add(s);
        foreach (Sprite? s in reactions ?? [])
            Add(s);
        foreach (Sprite? s in powerIcons ?? [])
            Add(s);
        return all;
    }

    /// <summary>
    /// Brings values that would break the game to the nearest safe value, one warning per repair. Everything else,
    /// however unusual, is kept as authored.
    /// </summary>
    internal void Repair()
    {
        if (tables is not null && Array.Exists(tables, t => t is null))
        {
            Warn("tables", "has empty entries, which are left out");
            tables = Array.FindAll(tables, t => t is not null);
        }
        if (tables is not { Length: > 0 })
        {
            Warn("tables", "is empty, the default tables are used");
            tables = DefaultTables();
        }
        foreach (TableConfig t in tables)
        {
            if (t.entry < 0)
            {
                Warn("tables." + t.id + ".entry", Num(t.entry) + " is negative, 0 is used");
                t.entry = 0;
            }
        }

        // A level that needs no experience would let one match level up forever.
        if (xpFirstLevel < 1)
        {
            Warn("xpFirstLevel", Num(xpFirstLevel) + " is below 1, 1 is used");
            xpFirstLevel = 1;
        }
        if (xpPerLevel < 0)
        {
            Warn("xpPerLevel", Num(xpPerLevel) + " is negative, 0 is used");
            xpPerLevel = 0;
        }

        // Every animation duration is divided by the speed factor.
        if (!(fastSpeed > 0f) || float.IsInfinity(fastSpeed))
        {
            Warn("fastSpeed", Num(fastSpeed) + " is not a positive speed, 1 is used");
            fastSpeed = 1f;
        }
        stepSeconds = NotNegative("stepSeconds", stepSeconds);
        rollSeconds = NotNegative("rollSeconds", rollSeconds);
        botThinkSeconds = NotNegative("botThinkSeconds", botThinkSeconds);

        levelUpCoins = NotNegative("levelUpCoins", levelUpCoins);
        startCoins = NotNegative("startCoins", startCoins);
        freeCoinsAmount = NotNegative("freeCoinsAmount", freeCoinsAmount);
        rescueCoins = NotNegative("rescueCoins", rescueCoins);
        if (dailyRewards is not null)
        {
            for (int i = 0; i < dailyRewards.Length; i++)
                dailyRewards[i] = NotNegative("dailyRewards[" + i + "]", dailyRewards[i]);
        }
        RepairShares("prizeShares2", prizeShares2);
        RepairShares("prizeShares3", prizeShares3);
        RepairShares("prizeShares4", prizeShares4);

        RepairRules("classicRules", classicRules);
        RepairRules("galvaneRules", galvaneRules);
        RepairRules("quickRules", quickRules);

        RepairPrices("boards", boards, b => b.price, (b, p) => b.price = p, b => b.id);
        RepairPrices("pawns", pawns, p => p.price, (p, v) => p.price = v, p => p.id);
        RepairPrices("dice", dice, d => d.price, (d, v) => d.price = v, d => d.id);
    }

    static void Warn(string field, string problem) =>
        Log.Warn("[Tavlora] GameConfig " + field + " " + problem + ".");

    static string Num(IFormattable value) => value.ToString(null, CultureInfo.InvariantCulture);

    static long NotNegative(string field, long value)
    {
        if (value >= 0)
            return value;
        Warn(field, Num(value) + " is negative, 0 is used");
        return 0;
    }

    static float NotNegative(string field, float value)
    {
        if (value >= 0f && !float.IsInfinity(value))
            return value;
        Warn(field, Num(value) + " is not a duration, 0 is used");
        return 0f;
    }

    /// <summary>A negative or undefined share would take coins from the player.</summary>
    static void RepairShares(string field, float[]? shares)
    {
        if (shares is null)
            return;
        for (int i = 0; i < shares.Length; i++)
        {
            if (!(shares[i] >= 0f) || float.IsInfinity(shares[i]))
            {
                Warn(field + "[" + i + "]", Num(shares[i]) + " is not a share, 0 is used");
                shares[i] = 0f;
            }
        }
    }

    /// <summary>
    /// A chest chance beyond the float range reads as infinite, and a match holding it can no longer be written
    /// as JSON, so it could never be saved. Any chance of 1 or more means a chest every round, so 1 serves.
    /// </summary>
    static void RepairRules(string field, Rules? rules)
    {
        if (rules is null || float.IsFinite(rules.chestChancePerRound))
            return;
        float safe = rules.chestChancePerRound > 0f ? 1f : 0f;
        Warn(field + ".chestChancePerRound", Num(rules.chestChancePerRound) + " is not a chance, " + Num(safe) + " is used");
        rules.chestChancePerRound = safe;
    }

    /// <summary>A negative price would pay the player for buying.</summary>
    static void RepairPrices<T>(string field, T?[]? list, Func<T, long> price, Action<T, long> set, Func<T, string> id)
        where T : class
    {
        if (list is null)
            return;
        foreach (T? entry in list)
        {
            if (entry is not null && price(entry) < 0)
            {
                Warn(field + "." + id(entry) + ".price", Num(price(entry)) + " is negative, 0 is used");
                set(entry, 0);
            }
        }
    }
}

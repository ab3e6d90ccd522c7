using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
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

    /// <summary>Values of the wrong type left out, one by one, before the whole record is given up for the defaults.</summary>
    const int MaxLeftOut = 32;

    static readonly JsonDocumentOptions TreeOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The configuration written in <paramref name="json"/>, repaired; the defaults when it cannot be read. A value of
    /// the wrong type costs only that value (its default is used, with a warning naming it), and a key given twice in
    /// one object is named in a warning (the later value is used).
    /// </summary>
    public static GameConfig FromJson(string json)
    {
        WarnRepeatedKeys(json);
        GameConfig? config;
        JsonNode? tree = null;
        for (int leftOut = 0; ; leftOut++)
        {
            try
            {
                config = tree is null
                    ? JsonSerializer.Deserialize(json, ConfigJsonContext.Default.GameConfig)
                    : tree.Deserialize(ConfigJsonContext.Default.GameConfig);
                break;
            }
            catch (JsonException e) when (leftOut < MaxLeftOut && e.Path is { Length: > 1 } && (tree ??= Tree(json)) is { } t
                                           && LeaveOut(t, e.Path) is { } what)
            {
                Log.Warn("[Tavlora] GameConfig " + what + " has a value of the wrong type (" + FirstSentence(e.Message)
                         + "); it is left out and its default is used.");
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException
                                       or ArgumentException)
            {
                // ArgumentException: a text with a broken surrogate pair cannot be turned into UTF-8 for the reader.
                Log.Error("[Tavlora] GameConfig is malformed (" + e.Message + "), using defaults.");
                return new GameConfig();
            }
        }
        if (config is null)
        {
            Log.Error("[Tavlora] GameConfig is malformed (not an object), using defaults.");
            return new GameConfig();
        }
        config.Repair();
        return config;
    }

    static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return TextBounds.Cut(end > 0 ? message[..end] : message, 200);
    }

    /// <summary>The record as a tree that values can be taken out of; null when it is no JSON object.</summary>
    static JsonNode? Tree(string json)
    {
        try
        {
            return JsonNode.Parse(json, documentOptions: TreeOptions) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Takes the value at <paramref name="path"/> ("$.tables[1].entry") out of <paramref name="tree"/> and names what
    /// went; null when there is no such value. A record in a list goes alone; a number or text in a list takes its
    /// whole list with it, so that the others do not shift into wrong places (day 3's reward becoming day 2's).
    /// </summary>
    static string? LeaveOut(JsonNode tree, string path)
    {
        List<object>? steps = PathSteps(path);
        if (steps is not { Count: > 0 })
            return null;
        JsonNode? parent = tree;
        for (int i = 0; i < steps.Count - 1 && parent != null; i++)
            parent = steps[i] is string name ? (parent as JsonObject)?[name] : (parent as JsonArray) is { } a && (int)steps[i] < a.Count ? a[(int)steps[i]] : null;
        object last = steps[^1];
        if (parent is JsonObject o && last is string key && o.ContainsKey(key))
        {
            o.Remove(key);
            return Describe(steps);
        }
        if (parent is JsonArray list && last is int index && index < list.Count)
        {
            if (list[index] is JsonObject || list.Any(n => n is JsonObject))
            {
                list.RemoveAt(index);
                return Describe(steps);
            }
            if (steps.Count >= 2 && list.Parent is JsonObject owner && steps[^2] is string listName)
            {
                owner.Remove(listName);
                return Describe(steps[..^1]) + " (the whole list)";
            }
        }
        return null;
    }

    /// <summary>The steps of a JSON path as names and indexes; null when it is not one the reader writes.</summary>
    static List<object>? PathSteps(string path)
    {
        if (!path.StartsWith('$'))
            return null;
        var steps = new List<object>();
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = path.IndexOfAny(['.', '['], i + 1);
                if (end < 0)
                    end = path.Length;
                steps.Add(path[(i + 1)..end]);
                i = end;
            }
            else if (path.AsSpan(i).StartsWith("['"))
            {
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0)
                    return null;
                steps.Add(path[(i + 2)..end]);
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i);
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                    return null;
                steps.Add(index);
                i = end + 1;
            }
            else
            {
                return null;
            }
        }
        return steps;
    }

    static string Describe(List<object> steps)
    {
        var b = new System.Text.StringBuilder();
        foreach (object step in steps)
        {
            if (step is int i)
                b.Append('[').Append(i.ToString(CultureInfo.InvariantCulture)).Append(']');
            else
                b.Append(b.Length > 0 ? "." : "").Append(TextBounds.Cut((string)step, 64));
        }
        return b.ToString();
    }

    /// <summary>Names each key given twice in one object (up to twenty): the reader keeps the later value without a word.</summary>
    static void WarnRepeatedKeys(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, TreeOptions);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return; // The reader says what is wrong with it.
        }
        using (doc)
        {
            int repeated = 0;
            var path = new List<object>();
            void Walk(JsonElement e)
            {
                if (e.ValueKind == JsonValueKind.Object)
                {
                    var names = new HashSet<string>(StringComparer.Ordinal);
                    foreach (JsonProperty p in e.EnumerateObject())
                    {
                        path.Add(p.Name);
                        if (!names.Add(p.Name) && ++repeated <= 20)
                            Log.Warn("[Tavlora] GameConfig key " + Describe(path) + " is given twice; the later value is used.");
                        Walk(p.Value);
                        path.RemoveAt(path.Count - 1);
                    }
                }
                else if (e.ValueKind == JsonValueKind.Array)
                {
                    int i = 0;
                    foreach (JsonElement item in e.EnumerateArray())
                    {
                        path.Add(i++);
                        Walk(item);
                        path.RemoveAt(path.Count - 1);
                    }
                }
            }
            Walk(doc.RootElement);
            if (repeated > 20)
                Log.Warn("[Tavlora] GameConfig has " + (repeated - 20) + " more keys given twice; the later values are used.");
        }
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

        // A computer's name is shown on its panel every frame and copied into every saved match.
        if (botNames is not null)
        {
            int cut = 0;
            for (int i = 0; i < botNames.Length; i++)
            {
                if (botNames[i] is { Length: > TextBounds.NameLength } name)
                {
                    botNames[i] = TextBounds.Cut(name, TextBounds.NameLength);
                    cut++;
                }
            }
            if (cut > 0)
                Warn("botNames", "has " + Num(cut) + " names longer than " + Num(TextBounds.NameLength) + " characters, cut to that length");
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

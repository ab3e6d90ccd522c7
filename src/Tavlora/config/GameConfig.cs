using System.Text.Json.Serialization;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The one configuration record of the game: rule sets, timings, stake tables, the level curve, coin amounts,
/// content catalogues, colours, advertising and links. Read through <see cref="I"/>; nobody changes it.
/// Every field has a built-in default; the content lists (themes, avatars, stickers, icons, table pictures)
/// come only from the authored record "GameConfig" that ships with the game. The pictures it names are
/// listed in <see cref="ContentPictures"/>.
/// </summary>
public sealed partial class GameConfig
{
    /// <summary>Publisher prefix of the ad network's public test identifiers.</summary>
    public const string GoogleTestPublisher = "ca-app-pub-3940256099942544";

    // Rules
    public Rules? classicRules = Rules.Classic();
    public Rules? galvaneRules = Rules.Galvane();
    public Rules? quickRules = Rules.Quick();

    // Computer opponents and timing
    public float botThinkSeconds = 0.7f;
    public bool botReactions = true;
    public float botReactionChance = 0.35f;
    public string[]? botNames = DefaultBotNames();
    public float stepSeconds = 0.15f;
    public float fastSpeed = 1.6f;
    public float rollSeconds = 0.55f;
    public float idleAutoPlaySeconds;

    // Stake tables and prizes
    public TableConfig[]? tables = DefaultTables();
    public float[]? prizeShares2 = [1.0f];
    public float[]? prizeShares3 = [0.7f, 0.3f];
    public float[]? prizeShares4 = [0.6f, 0.3f, 0.1f];

    // Experience and levels
    public int xpPerMatch = 20;
    public int xpPerWin = 40;
    public int xpPerCapture = 3;
    public int xpFirstLevel = 100;
    public int xpPerLevel = 40;
    public long levelUpCoins = 100;

    // Economy
    public long startCoins = 1000;
    public long[]? dailyRewards = [100, 150, 200, 300, 400, 500, 1500];
    public long freeCoinsAmount = 200;
    public int freeCoinsAdsPerDay = 5;
    public long rescueCoins = 300;
    public int rescueAdsPerDay = 3;
    public bool doubleWithAd = true;

    // Content
    public BoardTheme?[]? boards = [];
    public PawnSkin?[]? pawns = [];
    public DiceSkin?[]? dice = [];
    public Sprite?[]? avatars = [];

    /// <summary>Reaction stickers, numbered by their place in this list.</summary>
    public Sprite?[]? reactions = [];
    public Rgba[]? colours = DefaultColours();

    /// <summary>Power-up icons indexed by <see cref="Power"/> 0..4.</summary>
    public Sprite?[]? powerIcons = [];

    // Advertising
    public bool enableAds = true;
    public bool useBanner = true;
    public int interstitialFromMatch = 2;
    public int interstitialEvery = 2;
    public float interstitialCooldown = 90f;
    public string admobAndroidAppId = "";
    public string admobIosAppId = "";
    public AdUnits? admobAndroid = new();
    public AdUnits? admobIos = new();
    public string[]? testDeviceIds = [];

    // Links of the settings popup
    public string privacyPolicyUrl = "https://tavlora.example/privacy";
    public string termsUrl = "https://tavlora.example/terms";
    public string androidStoreUrl = "https://tavlora.example/get/android";
    public string iosStoreUrl = "https://tavlora.example/get/ios";
    public string supportEmail = "support@tavlora.example";

    /// <summary>The rule set of <paramref name="mode"/>, shared (the referee clones it); a new preset when the field is empty.</summary>
    public Rules RulesFor(GameMode mode) => mode switch
    {
        GameMode.Galvane => galvaneRules ?? Rules.For(mode),
        GameMode.Quick => quickRules ?? Rules.For(mode),
        _ => classicRules ?? Rules.For(mode),
    };

    /// <summary>The table at <paramref name="index"/> clamped to the list; null when there are no tables.</summary>
    public TableConfig? Table(int index) =>
        tables is { Length: > 0 } ? tables[Math.Clamp(index, 0, tables.Length - 1)] : null;

    /// <summary>
    /// Coins paid for <paramref name="place"/> (1 = first) at a table with <paramref name="players"/> seats:
    /// that place's share of the pot (entry × seats), rounded half to even; 0 for a place without a share.
    /// </summary>
    public long Prize(int tableIndex, int players, int place)
    {
        TableConfig? t = Table(tableIndex);
        if (place <= 0 || t is null)
            return 0;
        float[]? shares = players <= 2 ? prizeShares2 : players == 3 ? prizeShares3 : prizeShares4;
        if (shares is null || shares.Length < place)
            return 0;
        long pot = SaturatingMultiply(t.entry, players);
        double a = pot * (double)shares[place - 1];
        return ToCoins(Math.Round(a, MidpointRounding.ToEven));
    }

    /// <summary>Experience that completes <paramref name="level"/>; computed in 64 bits and kept within int.</summary>
    public int XpForLevel(int level)
    {
        long xp = xpFirstLevel + (long)xpPerLevel * Math.Max(0L, (long)level - 1);
        return (int)Math.Clamp(xp, int.MinValue, int.MaxValue);
    }

    public BoardTheme? GetBoard(string? id) => Find(boards, id, b => b.id);

    public PawnSkin? GetPawns(string? id) => Find(pawns, id, p => p.id);

    public DiceSkin? GetDice(string? id) => Find(dice, id, d => d.id);

    /// <summary>The avatar at |index| modulo the count; null when there are none.</summary>
    public Sprite? Avatar(int index)
    {
        if (avatars is not { Length: > 0 })
            return null;
        // |int.MinValue| does not fit an int.
        return avatars[Math.Abs((long)index) % avatars.Length];
    }

    public Sprite? PowerIcon(Power power)
    {
        int i = (int)power;
        return powerIcons is not null && i >= 0 && i < powerIcons.Length ? powerIcons[i] : null;
    }

    /// <summary>The colour of player colour 0..3 (clamped); white when fewer than four colours are configured.</summary>
    public Rgba Colour(int colour) =>
        colours is { Length: >= 4 } ? colours[Math.Clamp(colour, 0, 3)] : Rgba.White;

    /// <summary>True when any ad identifier is one of the ad network's public test identifiers.</summary>
    [JsonIgnore]
    public bool UsesGoogleTestAds =>
        IsTest(admobAndroidAppId) || IsTest(admobIosAppId) || IsTest(admobAndroid) || IsTest(admobIos);

    static bool IsTest(string? id) =>
        !string.IsNullOrEmpty(id) && id.StartsWith(GoogleTestPublisher, StringComparison.Ordinal);

    static bool IsTest(AdUnits? units) =>
        units is not null && (IsTest(units.banner) || IsTest(units.interstitial) || IsTest(units.rewarded));

    static T? Find<T>(T?[]? list, string? id, Func<T, string?> idOf)
        where T : class
    {
        if (list is not { Length: > 0 })
            return null;
        foreach (T? entry in list)
        {
            if (entry is not null && string.Equals(idOf(entry), id, StringComparison.Ordinal))
                return entry;
        }
        return list[0];
    }

    static long SaturatingMultiply(long a, int b)
    {
        long product;
        try
        {
            product = checked(a * b);
        }
        catch (OverflowException)
        {
            product = (a < 0) == (b < 0) ? long.MaxValue : long.MinValue;
        }
        return product;
    }

    /// <summary>A rounded amount as coins, saturating at the ends of the range (NaN pays nothing).</summary>
    static long ToCoins(double amount)
    {
        if (double.IsNaN(amount))
            return 0;
        if (amount >= long.MaxValue)
            return long.MaxValue;
        if (amount <= long.MinValue)
            return long.MinValue;
        return (long)amount;
    }

    public static string[] DefaultBotNames() =>
    [
        "Arthur", "Isabella", "Leo", "Sofia", "Victor", "Amara", "Hugo", "Elena", "Oscar", "Maya",
        "Felix", "Nora", "Rafael", "Lucia", "Theo", "Zara", "Ivan", "Chloe", "Omar", "Ines",
    ];

    public static TableConfig[] DefaultTables() =>
    [
        new() { id = "squire", nameKey = "table_squire", entry = 100, unlockLevel = 1 },
        new() { id = "knight", nameKey = "table_knight", entry = 500, unlockLevel = 3 },
        new() { id = "baron", nameKey = "table_baron", entry = 2500, unlockLevel = 6 },
        new() { id = "duke", nameKey = "table_duke", entry = 10000, unlockLevel = 10 },
        new() { id = "king", nameKey = "table_king", entry = 50000, unlockLevel = 15 },
    ];

    /// <summary>Red, green, yellow, blue: the turn order of ascending colour numbers.</summary>
    public static Rgba[] DefaultColours() =>
    [
        new(0.89f, 0.15f, 0.24f, 1f),
        new(0.09f, 0.66f, 0.31f, 1f),
        new(0.96f, 0.72f, 0.06f, 1f),
        new(0.14f, 0.44f, 0.90f, 1f),
    ];
}

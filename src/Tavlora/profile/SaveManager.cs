using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Owns the live profile and its stored form: Base64 of the scrambled JSON, ".", Base64 of the
/// HMAC-SHA-256 tag of the plain JSON. An edited or damaged save is kept under <see cref="BrokenKey"/>
/// and replaced by a new profile. Neither the stored text nor any part of the profile is logged.
/// </summary>
public static class SaveManager
{
    public const string Key = "tavlora_save";
    public const string BrokenKey = "tavlora_save_broken";

    /// <summary>Every key the game keeps in the store (the host hands them to the store, which bounds any other).</summary>
    public static readonly IReadOnlyCollection<string> StoreKeys = [Key, BrokenKey];

    const int ChainLink = 32;

    static bool dirty;
    static SaveKeys? keys;
    static bool keysRead;

    /// <summary>The live profile; null only before the first <see cref="Load"/>.</summary>
    public static PlayerData? Data { get; private set; }

    /// <summary>A save was asked for and has not happened yet.</summary>
    public static bool IsDirty => dirty;

    /// <summary>The signing keys; read from the shipped setting on first use.</summary>
    internal static SaveKeys? Keys
    {
        get
        {
            if (!keysRead)
            {
                keys = SaveKeys.Read(Services.Resources);
                keysRead = true;
            }
            return keys;
        }
        set
        {
            keys = value;
            keysRead = true;
        }
    }

    internal static byte[] KeyBytes => Keys?.KeyBytes ?? [];

    static IKeyValueStore Store => Services.Store;

    public static void Load()
    {
        string raw = Store.Get(Key) ?? "";
        Data = null;
        bool usable = Keys != null;

        if (raw.Length > 0 && usable)
        {
            if (!TryDecode(raw, out string? json))
            {
                Log.Warn("[Save] The save was edited or damaged, starting a new one.");
            }
            else
            {
                try
                {
                    Data = ProfileJson.Read(json!);
                    if (Data == null)
                        Log.Warn("[Save] Unreadable save: the stored JSON is not an object.");
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
                {
                    Log.Warn("[Save] Unreadable save: " + e.Message);
                }
            }
            if (Data == null)
                Store.Set(BrokenKey, raw);
        }

        bool created = Data == null;
        Data ??= new PlayerData { coins = Math.Max(0, GameConfig.I.startCoins) };
        Sanitize(Data);
        if (created && usable)
            Save();
    }

    /// <summary>Writes the profile now. Before the first <see cref="Load"/> nothing happens and a pending save stays pending.</summary>
    public static void Save()
    {
        if (Data == null)
            return;
        if (Keys == null)
        {
            // Without the shipped keys a written save could never be read back; keep the old one intact.
            dirty = false;
            return;
        }
        Store.Set(Key, Encode(ProfileJson.WriteUtf8(Data)));
        Store.Flush();
        dirty = false;
    }

    /// <summary>Asks for one save at the end of the frame, however often it is called.</summary>
    public static void MarkDirty() => dirty = true;

    /// <summary>Called once at the end of every frame.</summary>
    public static void FlushIfDirty()
    {
        if (dirty)
            Save();
    }

    /// <summary>Deletes the stored profile and starts a new one.</summary>
    public static void ResetAll()
    {
        Store.Delete(Key);
        Store.Flush();
        Load();
    }

    /// <summary>Repairs a loaded or new profile so that every reader can rely on its shape.</summary>
    internal static void Sanitize(PlayerData d)
    {
        var config = GameConfig.I;
        d.ownedBoards ??= [];
        d.ownedPawns ??= [];
        d.ownedDice ??= [];
        if (d.localNames is not { Length: PlayerData.SeatCount })
            d.localNames = ["", "", "", ""];
        if (d.localKinds is not { Length: PlayerData.SeatCount })
            d.localKinds = [0, 0, 0, 0];
        d.savedMatch ??= "";
        d.savedDice ??= "";
        d.dicePhrase ??= "";
        d.savedLogStart ??= "";
        d.savedLogSteps ??= "";
        BoundTexts(d, config);

        Own(d.ownedBoards, First(config.boards, b => b.id));
        Own(d.ownedPawns, First(config.pawns, p => p.id));
        Own(d.ownedDice, First(config.dice, x => x.id));
        if (!d.ownedBoards.Contains(d.board))
            d.board = d.ownedBoards.Count > 0 ? d.ownedBoards[0] : "";
        if (!d.ownedPawns.Contains(d.pawns))
            d.pawns = d.ownedPawns.Count > 0 ? d.ownedPawns[0] : "";
        if (!d.ownedDice.Contains(d.dice))
            d.dice = d.ownedDice.Count > 0 ? d.ownedDice[0] : "";

        if (d.coins < 0)
            d.coins = 0;
        if (d.level <= 0)
            d.level = 1;
        int avatars = config.avatars?.Length ?? 0;
        if (d.avatar < 0 || (avatars > 0 && d.avatar >= avatars))
            d.avatar = 0;

        // Beyond these, only what would otherwise crash: the reward row indexes the list of daily
        // amounts, and a high-water mark past the last date cannot be turned into a date.
        d.dailyRow = Math.Clamp(d.dailyRow, 0, 7);
        if (d.clockHighWater > DateTime.MaxValue.Ticks)
            d.clockHighWater = DateTime.MaxValue.Ticks;
    }

    /// <summary>
    /// The longest log a saved match keeps (two characters a roll: 100000 rolls, far beyond any match) and the longest
    /// record it starts from; a longer one is dropped and the match is logged from where it goes on.
    /// </summary>
    internal const int MaxSavedLogSteps = 200_000;
    internal const int MaxSavedLogStart = 64 * 1024;

    /// <summary>Theme ids outside the catalogue that a profile keeps (themes of another build's configuration).</summary>
    internal const int MaxForeignOwned = 16;

    /// <summary>Longest theme id kept from outside the catalogue.</summary>
    internal const int MaxForeignIdLength = 64;

    /// <summary>
    /// Names to the 14 characters the name field allows, the dice phrase to the 40 of its field, and owned lists to
    /// the catalogue (each id once, and a few ids of themes the configuration lacks): a stored profile can hold
    /// anything, and every frame that shows a name, the phrase or a theme list would pay for it (every roll hashes the
    /// phrase too), as would every save that writes an oversized saved log again. One warning for each kind of cut.
    /// </summary>
    static void BoundTexts(PlayerData d, GameConfig config)
    {
        bool cut = false;
        d.playerName = TextBounds.Name(d.playerName, ref cut);
        for (int i = 0; i < d.localNames.Length; i++)
            d.localNames[i] = TextBounds.Name(d.localNames[i], ref cut);
        if (cut)
            Log.Warn("[Save] Names longer than " + TextBounds.NameLength + " characters were cut to that length.");
        if (d.dicePhrase.Length > TextBounds.PhraseLength)
        {
            d.dicePhrase = TextBounds.Cut(d.dicePhrase, TextBounds.PhraseLength).Trim();
            Log.Warn("[Save] The dice phrase was longer than " + TextBounds.PhraseLength + " characters and was cut to that length.");
        }
        if (d.savedLogSteps.Length > MaxSavedLogSteps || d.savedLogStart.Length > MaxSavedLogStart)
        {
            d.savedLogStart = "";
            d.savedLogSteps = "";
            Log.Warn("[Save] The log of the saved match is longer than a match makes and was left out; the match is logged from where it goes on.");
        }
        int dropped = BoundOwned(d.ownedBoards, config.boards?.Select(b => b?.id))
                      + BoundOwned(d.ownedPawns, config.pawns?.Select(p => p?.id))
                      + BoundOwned(d.ownedDice, config.dice?.Select(x => x?.id));
        if (dropped > 0)
            Log.Warn("[Save] " + dropped + " owned theme entries, repeated or not in the catalogue, were left out.");
    }

    /// <summary>Keeps each id once: all of the catalogue's, and the first few others; returns how many were left out.</summary>
    static int BoundOwned(List<string> owned, IEnumerable<string?>? catalogue)
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (string? id in catalogue ?? [])
        {
            if (id != null)
                known.Add(id);
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int foreign = 0;
        int before = owned.Count;
        owned.RemoveAll(id =>
        {
            if (!seen.Add(id))
                return true;
            if (known.Contains(id))
                return false;
            return id.Length > MaxForeignIdLength || ++foreign > MaxForeignOwned;
        });
        return before - owned.Count;
    }

    /// <summary>The id of the list's first element; null when the list or that element is missing.</summary>
    internal static string? First<T>(T?[]? list, Func<T, string?> idOf)
        where T : class
    {
        if (list is not { Length: > 0 } || list[0] is not { } first)
            return null;
        return idOf(first);
    }

    /// <summary>Inserts <paramref name="id"/> at the front unless it is empty or already owned.</summary>
    internal static void Own(List<string> owned, string? id)
    {
        if (string.IsNullOrEmpty(id) || owned.Contains(id))
            return;
        owned.Insert(0, id);
    }

    internal static string Encode(string json) => Encode(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// The stored form of the UTF-8 JSON in <paramref name="plain"/>, which is scrambled in place. A match saves at
    /// every roll prompt, so the text is built once, in its final length, from the one buffer.
    /// </summary>
    static string Encode(byte[] plain)
    {
        byte[] tag = HMACSHA256.HashData(KeyBytes, plain);
        Scramble(plain);
        int head = Base64Length(plain.Length);
        return string.Create(head + 1 + Base64Length(tag.Length), (plain, tag), static (chars, parts) =>
        {
            Convert.TryToBase64Chars(parts.plain, chars, out int written);
            chars[written] = '.';
            Convert.TryToBase64Chars(parts.tag, chars[(written + 1)..], out _);
        });
    }

    static int Base64Length(int bytes) => (bytes + 2) / 3 * 4;

    /// <summary>Checks and unscrambles a stored string. Never throws.</summary>
    internal static bool TryDecode(string raw, out string? json)
    {
        json = null;
        if (Keys == null || string.IsNullOrEmpty(raw))
            return false;
        int dot = raw.LastIndexOf('.');
        if (dot <= 0)
            return false;
        if (!TryStrictBase64(raw[..dot], out byte[] payload) || !TryStrictBase64(raw[(dot + 1)..], out byte[] tag))
            return false;
        Scramble(payload);
        if (!FixedEquals(HMACSHA256.HashData(KeyBytes, payload), tag))
            return false;
        try
        {
            json = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(payload);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>Compares in time that depends only on the length.</summary>
    internal static bool FixedEquals(byte[] a, byte[] b)
    {
        if (a.Length != b.Length)
            return false;
        int diff = 0;
        for (int i = 0; i < a.Length; i++)
            diff |= a[i] ^ b[i];
        return diff == 0;
    }

    /// <summary>XORs with the SHA-256 chain of the stream key, in place; its own inverse.</summary>
    internal static void Scramble(Span<byte> data)
    {
        if (data.IsEmpty)
            return;
        // The chain's links live on the stack: a fresh array for every 32 bytes made a save cost several times its size.
        Span<byte> block = stackalloc byte[ChainLink];
        Span<byte> next = stackalloc byte[ChainLink];
        (Keys?.StreamKeyHash ?? SHA256.HashData([])).CopyTo(block);
        for (int i = 0; i < data.Length; i++)
        {
            if (i > 0 && i % ChainLink == 0)
            {
                SHA256.HashData(block, next);
                next.CopyTo(block);
            }
            data[i] ^= block[i % ChainLink];
        }
    }

    /// <summary>
    /// Standard Base64 only: the lenient platform decoder also takes white space and non-zero padding
    /// bits, which would let an edited save decode to the same bytes.
    /// </summary>
    static bool TryStrictBase64(string text, out byte[] bytes)
    {
        bytes = [];
        if (text.Length % 4 != 0)
            return false;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return false;
        }
        return Convert.ToBase64String(bytes) == text;
    }

    /// <summary>Forgets the live profile and pending save (tests start each case from nothing).</summary>
    internal static void ResetForTests()
    {
        Data = null;
        dirty = false;
    }

    /// <summary>Makes the next use read the shipped key setting again.</summary>
    internal static void ForgetKeys()
    {
        keys = null;
        keysRead = false;
    }
}

using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The last <see cref="Kept"/> finished matches, in their own store (<see cref="Services.History"/>), never in the
/// profile: slot "match.N" holds the entry whose id modulo <see cref="Kept"/> is N, so a new match replaces the
/// oldest. An entry that cannot be read is moved to "aside.N" (nothing is deleted) and the list goes on without it,
/// with one warning for all of them.
/// </summary>
public static class MatchHistory
{
    public const int Kept = 30;
    const string NextKey = "next";

    /// <summary>Every key of the history file: a slot and its set-aside twin per kept match, and the next id.</summary>
    public static readonly IReadOnlyCollection<string> Keys =
    [
        NextKey,
        .. Enumerable.Range(0, Kept).Select(i => "match." + i.ToString(CultureInfo.InvariantCulture)),
        .. Enumerable.Range(0, Kept).Select(i => "aside." + i.ToString(CultureInfo.InvariantCulture)),
    ];

    static readonly HistoryJsonContext Context = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    });

    static List<HistoryEntry>? entries;
    static IKeyValueStore? loadedFrom;
    static long next;

    /// <summary>Raised after a match was added.</summary>
    public static event Action? Changed;

    /// <summary>The kept matches, newest first.</summary>
    public static IReadOnlyList<HistoryEntry> Entries
    {
        get
        {
            Load();
            return entries!;
        }
    }

    static IKeyValueStore Store => Services.History;

    static string Slot(long id) => "match." + (id % Kept).ToString(CultureInfo.InvariantCulture);

    /// <summary>Keeps <paramref name="entry"/> as the newest match (its id is set here) and writes the store.</summary>
    public static void Add(HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Load();
        entry.id = next++;
        try
        {
            Store.Set(Slot(entry.id), JsonSerializer.Serialize(entry, Context.HistoryEntry));
            Store.Set(NextKey, next.ToString(CultureInfo.InvariantCulture));
            Store.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("[History] The finished match could not be kept", e);
        }
        entries!.Insert(0, entry);
        if (entries.Count > Kept)
            entries.RemoveRange(Kept, entries.Count - Kept);
        Changed?.Invoke();
    }

    /// <summary>The entry of <paramref name="id"/>, or null when it is not kept.</summary>
    public static HistoryEntry? Find(long id)
    {
        foreach (HistoryEntry e in Entries)
        {
            if (e.id == id)
                return e;
        }
        return null;
    }

    /// <summary>Forgets what was read, so the next use reads the store again (a new run, or a store swapped in a test).</summary>
    public static void Reset()
    {
        entries = null;
        loadedFrom = null;
    }

    /// <summary>
    /// Plays the entry's log again and compares the result with its final record and places; returns the reason it
    /// does not replay, or null when it reproduces the match exactly.
    /// </summary>
    public static string? Verify(HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.Problem() is string shape)
            return shape;
        try
        {
            Match m = new MatchReplay(entry.log).PlayToEnd();
            if (m.phase != Phase.Over)
                return "the log stops before the end of the match";
            if (!m.places.SequenceEqual(entry.places))
                return "the places differ from the recorded ones";
            if (MatchJson.Write(m) != entry.end)
                return "the final record differs from the recorded one";
            return null;
        }
        catch (FormatException e)
        {
            return e.Message;
        }
    }

    static void Load()
    {
        IKeyValueStore store = Store;
        if (entries != null && ReferenceEquals(loadedFrom, store))
            return;
        loadedFrom = store;
        entries = [];
        long maxId = -1;
        int aside = 0;
        bool cut = false;
        string? firstProblem = null;
        for (int slot = 0; slot < Kept; slot++)
        {
            string key = "match." + slot.ToString(CultureInfo.InvariantCulture);
            string? raw = store.Get(key);
            if (string.IsNullOrEmpty(raw))
                continue;
            HistoryEntry? e = Read(raw, out string? problem);
            if (e != null && e.id % Kept != slot)
                problem = "it sits in the wrong slot";
            if (problem != null || e == null)
            {
                store.Set("aside." + slot.ToString(CultureInfo.InvariantCulture), raw);
                store.Delete(key);
                firstProblem ??= problem;
                aside++;
                continue;
            }
            // The list, the review and the replay show these names in every frame they are on view.
            for (int c = 0; c < e.names.Length; c++)
                e.names[c] = TextBounds.Name(e.names[c], ref cut);
            entries.Add(e);
            maxId = Math.Max(maxId, e.id);
        }
        if (cut)
            Log.Warn("[History] Seat names of kept matches longer than " + TextBounds.NameLength.ToString(CultureInfo.InvariantCulture)
                + " characters were cut to that length.");
        entries.Sort((a, b) => b.id.CompareTo(a.id));
        string? n = store.Get(NextKey);
        next = long.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out long v) && v > maxId ? v : maxId + 1;
        if (aside > 0)
        {
            Log.Warn("[History] " + aside.ToString(CultureInfo.InvariantCulture) + " kept match(es) could not be read (" + firstProblem
                + "); set aside in the history file");
            store.Flush();
        }
    }

    static HistoryEntry? Read(string raw, out string? problem)
    {
        try
        {
            HistoryEntry? e = JsonSerializer.Deserialize(raw, Context.HistoryEntry);
            problem = e == null ? "not an entry" : e.Problem();
            return problem == null ? e : null;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            problem = "not JSON: " + ex.Message;
            return null;
        }
    }
}

[JsonSerializable(typeof(HistoryEntry))]
sealed partial class HistoryJsonContext : JsonSerializerContext;

using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tavlora.Platform;

/// <summary>
/// The persistent store as one JSON file in the data folder. <see cref="Flush"/> writes a new temporary file
/// of a random name beside it (never one already there, nor a link), forces it to disk and renames it over the
/// old file, so a process killed at any moment leaves the old or the new contents, never a torn file. A file that cannot be read as a store is kept
/// aside under a new name and the store starts empty, with one warning. With <see cref="WriteBehind"/> a flush
/// only takes a snapshot of the bytes, and one background writer does the writing (the newest snapshot wins).
/// </summary>
public sealed class FileStore : IKeyValueStore
{
    public const string FileName = "store.json";
    const string FormatName = "tavlora-store";
    const int FormatVersion = 1;

    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    readonly FileOps ops;
    volatile bool dirty;
    volatile bool failing;
    bool toldReadOnly;
    readonly object gate = new();
    byte[]? pending;
    bool writing;
    Thread? writer;
    int writes;
    // The file on disk could be neither read nor moved aside: writing would destroy a profile that may
    // only be out of reach for now (a lock, a permission), so this run saves nothing over it.
    bool leaveFileAlone;

    /// <summary>Entries of keys the game does not name that a store keeps (another build's, or planted ones).</summary>
    public const int MaxForeignEntries = 64;

    /// <summary>The longest value such an entry keeps; the game's own are far below it except the profile.</summary>
    public const int MaxForeignValue = 64 * 1024;

    readonly IReadOnlyCollection<string>? knownKeys;

    FileStore(string path, FileOps ops, bool readOnly, IReadOnlyCollection<string>? knownKeys)
    {
        FilePath = path;
        this.ops = ops;
        ReadOnly = readOnly;
        this.knownKeys = knownKeys;
    }

    /// <summary>The store file's full path.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Reads the file but never writes it: another copy of the game holds the data folder, and saving here
    /// would overwrite that copy's progress with this one's.
    /// </summary>
    public bool ReadOnly { get; }

    /// <summary>
    /// Opens (or starts) the store file <see cref="FileName"/> in <paramref name="directory"/>; with
    /// <paramref name="readOnly"/> nothing is ever written there (see <see cref="ReadOnly"/>). Given the keys the
    /// game uses (<paramref name="knownKeys"/>), every other entry is kept only while it is small and few (see
    /// <see cref="MaxForeignEntries"/>, <see cref="MaxForeignValue"/>): each save writes the whole store again.
    /// </summary>
    public static FileStore Open(string directory, bool readOnly = false, IReadOnlyCollection<string>? knownKeys = null) =>
        OpenFile(Path.Combine(directory, FileName), new FileOps(), readOnly, knownKeys);

    /// <summary>Opens (or starts) a store file of another name in <paramref name="directory"/>, as <see cref="Open(string, bool, IReadOnlyCollection{string}?)"/>.</summary>
    public static FileStore Open(string directory, string fileName, bool readOnly = false, IReadOnlyCollection<string>? knownKeys = null) =>
        OpenFile(Path.Combine(directory, fileName), new FileOps(), readOnly, knownKeys);

    internal static FileStore OpenFile(string path, FileOps ops, bool readOnly = false, IReadOnlyCollection<string>? knownKeys = null)
    {
        var store = new FileStore(Path.GetFullPath(path), ops, readOnly, knownKeys);
        store.Load();
        if (!readOnly)
            store.RemoveStaleTemporaries();
        return store;
    }

    /// <summary>
    /// Temporary files left by a run that died while saving: never read, so only in the way. A second copy
    /// of the game (read-only) leaves them alone, as they may be the first copy's save in flight.
    /// </summary>
    void RemoveStaleTemporaries()
    {
        string? dir = Path.GetDirectoryName(FilePath);
        if (dir == null || !Directory.Exists(dir))
            return;
        string prefix = Path.GetFileName(FilePath) + ".";
        try
        {
            foreach (string file in Directory.EnumerateFiles(dir, prefix + "*" + AtomicFile.TempSuffix))
                AtomicFile.TryDelete(file);
            // The one fixed name earlier builds used; a link there is removed, not followed.
            if (File.Exists(FilePath + AtomicFile.TempSuffix) || new FileInfo(FilePath + AtomicFile.TempSuffix).LinkTarget != null)
                AtomicFile.TryDelete(FilePath + AtomicFile.TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed cannot be saved in either; the flush says so.
        }
    }

    public string? Get(string key) => values.TryGetValue(key, out string? v) ? v : null;

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out string? old) && old == value)
            return;
        values[key] = value;
        dirty = true;
    }

    public void Delete(string key)
    {
        if (values.Remove(key))
            dirty = true;
    }

    /// <summary>
    /// Flushes hand their snapshot to a background writer instead of writing it themselves: a frame that saves
    /// then costs the snapshot, not the disk (fsync took up to 25 ms a frame). Set by the desktop host, which
    /// waits with <see cref="WaitForWrites"/> where a save must be on disk before it goes on.
    /// </summary>
    public bool WriteBehind { get; set; }

    public void Flush()
    {
        if (!dirty)
            return;
        if (ReadOnly)
        {
            if (!toldReadOnly)
                Log.Warn("[Store] Another copy of the game is using " + FilePath + "; this copy's progress is not saved");
            toldReadOnly = true;
            dirty = false;
            return;
        }
        if (leaveFileAlone)
        {
            if (!failing)
                Log.Error("[Store] Not saving over " + FilePath + ", which could not be read; the game goes on but its progress is not saved");
            failing = true;
            return;
        }
        if (WriteBehind)
        {
            Hand(Serialize());
            return;
        }
        // Never two writers on the temporary file, and never an older snapshot after this one.
        WaitForWrites();
        if (Write(Serialize()))
            dirty = false;
    }

    /// <summary>Writes one snapshot durably; false (logged once while it lasts) when it could not be written.</summary>
    bool Write(byte[] bytes)
    {
        string tmp = AtomicFile.TempPathFor(FilePath);
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (dir != null)
                Directory.CreateDirectory(dir);
            ops.WriteDurably(tmp, bytes);
            ops.Replace(tmp, FilePath);
            Interlocked.Increment(ref writes);
            if (failing)
                Log.Info("[Store] Saving works again: " + FilePath);
            failing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temporary file would only take room the next attempt needs.
            AtomicFile.TryDelete(tmp);
            // Stays dirty: the next flush tries again. The old file is untouched. A folder that cannot be
            // written fails every flush, once a frame: say so once, not at every save.
            if (!failing)
                Log.Error("[Store] Could not write " + FilePath + "; the game goes on but its progress is not saved", e);
            failing = true;
            return false;
        }
    }

    void Hand(byte[] bytes)
    {
        lock (gate)
        {
            // A snapshot not yet started is replaced: each holds the whole store, so the newest is all that matters.
            pending = bytes;
            dirty = false;
            if (writer == null)
            {
                writer = new Thread(WriteLoop) { IsBackground = true, Name = "Store writer" };
                // The writer logs to the game's log, not to whatever capture the first flush ran under.
                using (ExecutionContext.SuppressFlow())
                    writer.Start();
                // A run that ends without waiting (an error on the way out) still gets its last save written.
                AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForWrites(TimeSpan.FromSeconds(5));
            }
            Monitor.PulseAll(gate);
        }
    }

    void WriteLoop()
    {
        while (true)
        {
            byte[] bytes;
            lock (gate)
            {
                while (pending == null)
                    Monitor.Wait(gate);
                bytes = pending;
                pending = null;
                writing = true;
            }
            bool ok;
            try
            {
                ok = Write(bytes);
            }
            catch (Exception e)
            {
                // Nothing may end this thread: the game would go on with no saves at all.
                Log.Error("[Store] Could not write " + FilePath, e);
                failing = true;
                ok = false;
            }
            lock (gate)
            {
                writing = false;
                // A newer snapshot waiting will carry these changes; otherwise the next flush tries again.
                if (!ok && pending == null)
                    dirty = true;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Returns once every snapshot handed over is written (or failed); true unless <paramref name="timeout"/> ran out first.</summary>
    public bool WaitForWrites(TimeSpan? timeout = null)
    {
        var until = timeout is { } t ? Environment.TickCount64 + (long)t.TotalMilliseconds : long.MaxValue;
        lock (gate)
        {
            while (pending != null || writing)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>How many times the file was written (for the frame-time report).</summary>
    public int Writes => Volatile.Read(ref writes);

    /// <summary>The last flush failed; nothing changed since the last good one is on disk yet.</summary>
    public bool IsFailing => failing;

    void Load()
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(FilePath) && !ReadOnly)
            {
                // A folder in the file's place would fail every save; move it out of the way like a broken file.
                string moved = KeepAside(isDirectory: true);
                Log.Warn("[Store] The store file is a folder; " + (moved == FilePath ? "left in place" : "kept as " + Path.GetFileName(moved))
                    + " and starting empty");
                return;
            }
            if (!File.Exists(FilePath))
                return;
            bytes = ops.ReadAll(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Starting empty would write the new profile over the old one at the first save.
            Log.Error("[Store] Could not read " + FilePath + "; " + Aside() + " and starting empty", e);
            return;
        }

        int dropped = 0;
        long droppedChars = 0;
        string? problem = Parse(bytes, values, knownKeys, ref dropped, ref droppedChars);
        if (problem == null)
        {
            if (dropped > 0)
                Log.Warn("[Store] " + dropped + " entries the game does not use (" + droppedChars + " characters) are left out of " + FilePath);
            return;
        }
        values.Clear();
        Log.Warn("[Store] Store file was unreadable (" + problem + "); " + Aside() + " and starting empty");
    }

    /// <summary>Keeps the file aside, or leaves it alone for good when it cannot be moved; says which.</summary>
    string Aside()
    {
        // The other copy that holds the folder deals with its own file.
        if (ReadOnly)
            return "left in place";
        string aside = KeepAside();
        leaveFileAlone = aside == FilePath;
        return leaveFileAlone ? "left in place, not to be saved over," : "kept as " + Path.GetFileName(aside);
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong, or null.</summary>
    static string? Parse(byte[] bytes, Dictionary<string, string> into, IReadOnlyCollection<string>? known, ref int dropped, ref long droppedChars)
    {
        int foreign = 0;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return "not JSON: " + e.Message;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != FormatName)
                return "not a store file";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != FormatVersion)
                return "unknown version";
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
                return "no entries";
            foreach (var entry in entries.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    return "entry " + (entry.Name.Length > 64 ? entry.Name[..64] + "…" : entry.Name) + " is not a string";
                if (known != null && !known.Contains(entry.Name))
                {
                    string value = entry.Value.GetString()!;
                    if (value.Length > MaxForeignValue || ++foreign > MaxForeignEntries)
                    {
                        dropped++;
                        droppedChars += value.Length;
                        continue;
                    }
                    into[entry.Name] = value;
                    continue;
                }
                into[entry.Name] = entry.Value.GetString()!;
            }
            return null;
        }
    }

    // Kept from one flush to the next: the profile is flushed at every roll prompt of a match, and a fresh stream,
    // writer and sorted copy each time came to several times the file's size.
    readonly ArrayBufferWriter<byte> scratch = new();
    Utf8JsonWriter? json;
    readonly List<string> sortedKeys = [];

    byte[] Serialize()
    {
        scratch.ResetWrittenCount();
        if (json == null)
            json = new Utf8JsonWriter(scratch, new JsonWriterOptions { Indented = true });
        else
            json.Reset(scratch);
        sortedKeys.Clear();
        sortedKeys.AddRange(values.Keys);
        sortedKeys.Sort(StringComparer.Ordinal);
        json.WriteStartObject();
        json.WriteString("format", FormatName);
        json.WriteNumber("version", FormatVersion);
        json.WriteStartObject("entries");
        foreach (string key in sortedKeys)
            json.WriteString(key, values[key]);
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        scratch.Write("\n"u8);
        return scratch.WrittenSpan.ToArray();
    }

    /// <summary>Renames the unreadable file (or folder) to a free "store.json.broken-N" name; returns that name.</summary>
    string KeepAside(bool isDirectory = false)
    {
        for (int n = 1; ; n++)
        {
            string aside = FilePath + ".broken-" + n;
            if (Path.Exists(aside))
                continue;
            try
            {
                ops.MoveAside(FilePath, aside, isDirectory);
                return aside;
            }
            catch (IOException) when (Path.Exists(aside))
            {
                // Taken in the meantime: try the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("[Store] Could not keep the unreadable store file aside", e);
                return FilePath;
            }
        }
    }
}

/// <summary>The file steps of the store, separate so tests can fail any of them.</summary>
class FileOps
{
    public virtual byte[] ReadAll(string path) => File.ReadAllBytes(path);

    /// <summary>Moves an unreadable store file (or a folder in its place) to <paramref name="target"/>.</summary>
    public virtual void MoveAside(string source, string target, bool isDirectory)
    {
        if (isDirectory)
            Directory.Move(source, target);
        else
            File.Move(source, target);
    }

    /// <summary>
    /// Writes <paramref name="data"/> to a new file at <paramref name="path"/> and forces it to disk. Anything
    /// already at that path (a file, a planted link) makes it fail rather than be followed or reused.
    /// </summary>
    public virtual void WriteDurably(string path, byte[] data)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096,
            FileOptions.None);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Atomically replaces <paramref name="target"/> with <paramref name="source"/>.</summary>
    public virtual void Replace(string source, string target) => File.Move(source, target, overwrite: true);
}

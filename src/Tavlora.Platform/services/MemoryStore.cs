namespace Tavlora.Platform;

/// <summary>A store that lives in memory only; <see cref="Flush"/> counts calls so tests can see writes.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Flush"/> was called.</summary>
    public int Flushes { get; private set; }

    /// <summary>How many times a value was set or deleted.</summary>
    public int Writes { get; private set; }

    public IReadOnlyDictionary<string, string> Values => values;

    public string? Get(string key) => values.TryGetValue(key, out string? v) ? v : null;

    public void Set(string key, string value)
    {
        values[key] = value;
        Writes++;
    }

    public void Delete(string key)
    {
        if (values.Remove(key))
            Writes++;
    }

    public void Flush() => Flushes++;
}

namespace Tavlora.Platform;

/// <summary>
/// A persistent store of string values by string key. Changes are held in memory until
/// <see cref="Flush"/> makes them durable; a store never throws for a missing key.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>The value under <paramref name="key"/>, or null when there is none.</summary>
    string? Get(string key);

    /// <summary>Sets or replaces the value under <paramref name="key"/>.</summary>
    void Set(string key, string value);

    /// <summary>Removes <paramref name="key"/>; nothing happens when it is absent.</summary>
    void Delete(string key);

    /// <summary>Writes every change so far to durable storage. Failures are logged, not thrown.</summary>
    void Flush();
}

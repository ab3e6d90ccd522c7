/*
 * Checks that a profile whose saved-log and hint fields are missing, or whose log texts are null,
 * loads with their defaults. Both tests sign edited JSON with the scope's keys, put it in the
 * memory store and let SaveManager load it.
 */
using System.Text.Json.Nodes;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Profile;

public sealed class LogFieldsTests : IDisposable
{
    readonly ProfileScope scope = new();

    public void Dispose() => scope.Dispose();

    static readonly string[] NewKeys = ["savedLogStart", "savedLogSteps", "hints", "hintsUsed", "savedHints"];

    [Fact]
    public void A_profile_of_an_earlier_build_loads_with_no_saved_log_and_hints_on()
    {
        // The hint values differ from the defaults expected below (false, 5 and 2 against true, 0
        // and 0), so a key that was not removed would show.
        var old = JsonNode.Parse(ProfileJson.Write(new PlayerData { coins = 77, savedMatch = "{}", hints = false, hintsUsed = 5, savedHints = 2 }))!.AsObject();
        foreach (string key in NewKeys)
            old.Remove(key);
        // Catches a name in NewKeys that no longer matches a stored key, which Remove would pass
        // over.
        Assert.Equal(StoredFormat.Keys.Length - NewKeys.Length, old.Count);
        scope.Store.Set(SaveManager.Key, StoredFormat.Encode(old.ToJsonString(), ProfileScope.TestSecret, ProfileScope.TestSuffix));

        using var log = Log.Capture();
        SaveManager.Load();

        Assert.Empty(log.Lines);
        PlayerData d = SaveManager.Data!;
        Assert.Equal((77L, "{}"), (d.coins, d.savedMatch));
        Assert.Equal(("", "", true, 0, 0), (d.savedLogStart, d.savedLogSteps, d.hints, d.hintsUsed, d.savedHints));
    }

    [Fact]
    public void Null_log_texts_read_as_empty()
    {
        var json = JsonNode.Parse(ProfileJson.Write(new PlayerData()))!.AsObject();
        json["savedLogStart"] = null;
        json["savedLogSteps"] = null;
        scope.Store.Set(SaveManager.Key, StoredFormat.Encode(json.ToJsonString(), ProfileScope.TestSecret, ProfileScope.TestSuffix));
        SaveManager.Load();
        Assert.Equal(("", ""), (SaveManager.Data!.savedLogStart, SaveManager.Data.savedLogSteps));
    }
}

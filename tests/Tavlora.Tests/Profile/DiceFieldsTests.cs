/*
 * Checks that a profile whose two dice texts are missing or null loads with empty strings. The
 * first test goes through the store and SaveManager, the second straight through ProfileJson.
 * ProfileScope swaps in the store and keys and must be disposed to restore them.
 */
using System.Text.Json.Nodes;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Profile;

public sealed class DiceFieldsTests : IDisposable
{
    readonly ProfileScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void A_profile_of_an_earlier_build_loads_with_no_phrase_and_no_saved_dice()
    {
        var old = JsonNode.Parse(ProfileJson.Write(new PlayerData { coins = 55, savedMatch = "{}" }))!.AsObject();
        old.Remove("dicePhrase");
        old.Remove("savedDice");
        // Remove ignores an unknown key, so the count proves that both names matched.
        Assert.Equal(StoredFormat.Keys.Length - 2, old.Count);
        // Signed with the scope's keys; otherwise Load would reject it as damaged.
        scope.Store.Set(SaveManager.Key, StoredFormat.Encode(old.ToJsonString(), ProfileScope.TestSecret, ProfileScope.TestSuffix));

        using var log = Log.Capture();
        SaveManager.Load();

        Assert.Empty(log.Lines);
        PlayerData d = SaveManager.Data!;
        Assert.Equal((55L, "{}"), (d.coins, d.savedMatch));
        Assert.Equal(("", ""), (d.dicePhrase, d.savedDice));
    }

    [Fact]
    public void Null_dice_texts_read_as_empty()
    {
        var json = JsonNode.Parse(ProfileJson.Write(new PlayerData()))!.AsObject();
        json["dicePhrase"] = null;
        json["savedDice"] = null;
        PlayerData d = ProfileJson.Read(json.ToJsonString())!;
        Assert.Equal(("", ""), (d.dicePhrase, d.savedDice));
    }
}

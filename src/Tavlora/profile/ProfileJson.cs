using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace Tavlora;

/// <summary>The profile's JSON: compact, fields as keys in declaration order.</summary>
static class ProfileJson
{
    static readonly ProfileJsonContext Context = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        WriteIndented = false,
        // Names in any script stay readable; markup characters are still escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    });

    public static string Write(PlayerData data) => JsonSerializer.Serialize(data, Context.PlayerData);

    /// <summary>The same JSON as <see cref="Write"/>, as UTF-8 bytes.</summary>
    public static byte[] WriteUtf8(PlayerData data) => JsonSerializer.SerializeToUtf8Bytes(data, Context.PlayerData);

    /// <summary>
    /// The profile in <paramref name="json"/>, or null when the text holds no JSON object. Fields absent from
    /// the text keep their new-profile defaults; unknown keys are ignored. Throws <see cref="JsonException"/>
    /// when the text is not JSON or a value has the wrong type.
    /// </summary>
    public static PlayerData? Read(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            return null;
        var data = JsonSerializer.Deserialize(json, Context.PlayerData);
        if (data != null)
            FillNullTexts(data);
        return data;
    }

    /// <summary>A JSON null in a text field reads as an empty text, so no reader of the profile meets a null.</summary>
    static void FillNullTexts(PlayerData d)
    {
        d.playerName ??= "";
        d.board ??= "";
        d.pawns ??= "";
        d.dice ??= "";
        d.language ??= "";
        d.dicePhrase ??= "";
        d.savedDice ??= "";
        d.ownedBoards?.RemoveAll(id => id == null);
        d.ownedPawns?.RemoveAll(id => id == null);
        d.ownedDice?.RemoveAll(id => id == null);
        if (d.localNames != null)
        {
            for (int i = 0; i < d.localNames.Length; i++)
                d.localNames[i] ??= "";
        }
    }
}

[JsonSerializable(typeof(PlayerData))]
sealed partial class ProfileJsonContext : JsonSerializerContext;

/*
 * Turns GameConfig into JSON text and back through a source-generated serializer context, with
 * comments and trailing commas tolerated on reading. FromJson and ToJson go through
 * ConfigJsonContext, which hands each picture and colour in the record to the two converters here.
 * The converters reject a bad shape by throwing JsonException, to which the serializer adds the
 * path of the value. FromJson uses that path to take the value out and try again, so one bad
 * picture or colour need not cost the whole record.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>The JSON shape of the configuration record: public fields by name, keys in field order.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    IgnoreReadOnlyProperties = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    Converters = [typeof(SpriteJsonConverter), typeof(RgbaJsonConverter)])]
[JsonSerializable(typeof(GameConfig))]
sealed partial class ConfigJsonContext : JsonSerializerContext;

/// <summary>
/// A picture as {"name": "board/classic", "width": 1024, "height": 1024, "border": 0}; "border" may be left out.
/// A bare string is a picture of that name with no size.
/// </summary>
sealed class SpriteJsonConverter : JsonConverter<Sprite>
{
    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        if (reader.TokenType == JsonTokenType.String)
            return new Sprite(NonEmptyName(reader.GetString()), 0f, 0f);
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("a picture must be an object with a name and a size");

        string? name = null;
        float width = 0f, height = 0f, border = 0f;
        // Keys may come in any order, and a key given twice keeps its later value. Each pass must
        // end on the last token of a value, so that the next Read lands on a property name or the
        // closing brace.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName)
                throw new JsonException("a picture must be an object with a name and a size");
            string key = reader.GetString()!;
            reader.Read();
            switch (key)
            {
                case "name":
                    name = reader.TokenType == JsonTokenType.String ? reader.GetString() : throw new JsonException("a picture's name must be a string");
                    break;
                case "width":
                    width = reader.GetSingle();
                    break;
                case "height":
                    height = reader.GetSingle();
                    break;
                case "border":
                    border = reader.GetSingle();
                    break;
                default:
                    // Steps over a whole nested object or array under an unknown key; without it
                    // the loop would take the inner keys for the picture's own. A plain value
                    // needs no skipping.
                    reader.Skip();
                    break;
            }
        }
        // The name is checked only after the loop, since it may be the last key or absent.
        return new Sprite(NonEmptyName(name), width, height, border);
    }

    public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString("name", value.Name);
        writer.WriteNumber("width", value.Width);
        writer.WriteNumber("height", value.Height);
        // A border left out reads back as 0, so nothing is lost.
        if (value.Border != 0f)
            writer.WriteNumber("border", value.Border);
        writer.WriteEndObject();
    }

    static string NonEmptyName(string? name) =>
        string.IsNullOrWhiteSpace(name) ? throw new JsonException("a picture has no name") : name;
}

/// <summary>A colour as [r, g, b] or [r, g, b, a] with floats 0..1, or as "#RRGGBB" / "#RRGGBBAA".</summary>
sealed class RgbaJsonConverter : JsonConverter<Rgba>
{
    public override Rgba Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
            return Rgba.FromHex(reader.GetString()) ?? throw new JsonException("a colour text must be #RRGGBB or #RRGGBBAA");
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("a colour must be an array of 3 or 4 numbers");
        Span<float> c = stackalloc float[4];
        // Alpha starts opaque, so [0.5, 0.5, 0.5] gives an alpha of 1 and a fourth number
        // overwrites it.
        c[3] = 1f;
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before the store, so a fifth element throws here instead of
            // indexing past the four slots.
            if (n == 4 || reader.TokenType != JsonTokenType.Number)
                throw new JsonException("a colour must be an array of 3 or 4 numbers");
            c[n++] = reader.GetSingle();
        }
        if (n < 3)
            throw new JsonException("a colour must be an array of 3 or 4 numbers");
        return new Rgba(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// Writes all four numbers even when alpha is 1, so a colour read from hex text comes out as an
    /// array.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Rgba value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.R);
        writer.WriteNumberValue(value.G);
        writer.WriteNumberValue(value.B);
        writer.WriteNumberValue(value.A);
        writer.WriteEndArray();
    }
}

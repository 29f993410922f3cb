/*
 * Turns a nullable language into a JSON code string or null and back through `Texts`, so a code
 * survives the round trip only if `Texts.TryParse` accepts what `Texts.Code` returns.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Sinkhole.Engine.UI;

namespace Sinkhole.Desktop.Replay;

/// <summary>A language as its code ("en", "zh") in a recording's header; an unknown code reads as none.</summary>
internal sealed class LanguageCodeConverter : JsonConverter<Language?>
{
    /// <summary>
    /// Makes the serializer hand nulls to `Read` and `Write`, which both deal with them.
    /// </summary>
    public override bool HandleNull => true;

    public override Language? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a language code must be a string");
        // An unknown code gives the same null as a JSON null, whereas a number or object has
        // already thrown above.
        return Texts.TryParse(reader.GetString(), out var language) ? language : null;
    }

    public override void Write(Utf8JsonWriter writer, Language? value, JsonSerializerOptions options)
    {
        // Null still has to emit a token, since a converter must write exactly one complete value.
        if (value is Language language) writer.WriteStringValue(Texts.Code(language));
        else writer.WriteNullValue();
    }
}

using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Sinkhole.Author;

/// <summary>
/// Reads and writes content documents the way the level files are kept: two-space indents, short
/// lists and objects on one line (at most 90 characters), under a first line naming what writes them.
/// </summary>
public static partial class ContentJson
{
    public const string Command = "dotnet run --project tools/Sinkhole.Author -- bake";
    /// <summary>The first line of files this command writes whole.</summary>
    public const string WrittenHeader = "// Written by `" + Command + "`: edit the generator's settings and rebake, not this file.";
    /// <summary>The first line of documents that keep generator settings beside what they bake.</summary>
    public const string BakedHeader = "// Generators in this file are baked by `" + Command + "`: edit their settings, then rebake (their children are rewritten).";

    static readonly JsonDocumentOptions readOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    static readonly JsonSerializerOptions writeOptions = new()
    {
        WriteIndented = true,
        IndentSize = 2,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    [GeneratedRegex(@"(\[|\{)\s*([^\[\]\{\}]*?)\s*(\]|\})", RegexOptions.Singleline)]
    private static partial Regex Short();

    [GeneratedRegex(@"\s*\n\s*")]
    private static partial Regex Breaks();

    public static JsonObject Parse(string text) =>
        JsonNode.Parse(text, documentOptions: readOptions) as JsonObject ?? throw new InvalidDataException("expected a document object");

    /// <summary>How many comments the text holds (a header line counts).</summary>
    public static int CountComments(string text)
    {
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true });
        int n = 0;
        while (reader.Read())
            if (reader.TokenType == JsonTokenType.Comment) n++;
        return n;
    }

    public static string Format(JsonNode doc, string header)
    {
        var text = doc.ToJsonString(writeOptions).Replace("\r\n", "\n");
        // Innermost brackets first, until nothing short is left spread over lines.
        while (true)
        {
            var next = Short().Replace(text, m =>
            {
                var one = m.Groups[1].Value + Breaks().Replace(m.Groups[2].Value, " ") + m.Groups[3].Value;
                return one.Length <= 90 ? one : m.Value;
            });
            if (next == text) return header + "\n" + text + "\n";
            text = next;
        }
    }

    /// <summary>A number as documents write it: three decimals are plenty for placement.</summary>
    public static JsonNode Number(float v)
    {
        double d = Math.Round(v, 3);
        if (d == 0) d = 0; // no "-0"
        return d == Math.Floor(d) && Math.Abs(d) < 1e9 ? JsonValue.Create((long)d) : JsonValue.Create(d);
    }

    public static JsonArray Vector(Vec3 v) => new(Number(v.X), Number(v.Y), Number(v.Z));

    public static string Hex(Color c)
    {
        var (r, g, b, _) = Game.Authoring.PngImage.ToBytes(c);
        return $"#{r:X2}{g:X2}{b:X2}";
    }
}

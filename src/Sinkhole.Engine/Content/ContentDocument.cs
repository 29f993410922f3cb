/*
 * Turns the text of one content file into a checked, immutable document. Parse reads the JSON,
 * finds the document's kind by looking for its naming key in the shapes table, then checks the
 * top-level keys against that row before the private constructor runs. Each rejection leaves as a
 * ContentException carrying the file and a JSON path, which ContentLibrary records before moving
 * on to the next document. Values below the top level are not checked here.
 */
using System.Text.Json;

namespace Sinkhole.Engine.Content;

/// <summary>A parsed content document: its file, its kind, the name it declares and its JSON.</summary>
public sealed class ContentDocument
{
    /// <summary>
    /// Comments and trailing commas are tolerated for hand-written files, while a repeated key
    /// makes the parse fail instead of letting one value silently win.
    /// </summary>
    static readonly JsonDocumentOptions options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        AllowDuplicateProperties = false,
    };

    ContentDocument(string file, ContentKind kind, string name, JsonElement root)
    {
        File = file;
        Kind = kind;
        Name = name;
        Root = root;
    }

    public string File { get; }
    public ContentKind Kind { get; }
    public string Name { get; }
    public JsonElement Root { get; }

    /// <summary>
    /// Rows must stay in ContentKind's numeric order, because Parse indexes this table with the
    /// enum value. The keys are both the permitted and the required ones.
    /// </summary>
    static readonly (ContentKind kind, string key, string[] keys)[] shapes =
    {
        (ContentKind.Scene, "scene", new[] { "scene", "objects" }),
        (ContentKind.Template, "template", new[] { "template", "object" }),
        (ContentKind.Asset, "asset", new[] { "asset", "type", "values" }),
    };

    /// <summary>Parses <paramref name="json"/>; <paramref name="expected"/>, when given, is the only kind accepted.</summary>
    public static ContentDocument Parse(string file, string json, ContentKind? expected = null)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json, options);
            // The clone outlives doc, whose pooled memory is released when this block ends.
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            string where = string.IsNullOrEmpty(e.Path) ? "$" : e.Path;
            string line = e.LineNumber.HasValue ? $" (line {e.LineNumber + 1})" : "";
            var text = e.Message;
            // The exception text ends with its own path and position, already reported separately,
            // so the tail is cut off.
            int cut = text.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut < 0) cut = text.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) text = text[..cut];
            throw new ContentException(file, where, $"not valid JSON{line}: {text}");
        }

        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, "$", $"expected a document object, found {ContentValue.Describe(root)}");

        foreach (var (kind, key, keys) in shapes)
        {
            // The first matching row wins: a root with both "scene" and "template" is taken as a
            // scene, then rejected for the unknown key "template".
            if (!root.TryGetProperty(key, out var nameJson)) continue;
            // "template" may also appear in other kinds' bodies, never at the top of them.
            if (expected.HasValue && expected.Value != kind)
                throw new ContentException(file, "$", $"expected a {KindText(expected.Value)} document, found a {KindText(kind)} document");
            if (nameJson.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(nameJson.GetString()))
                throw new ContentException(file, $"$.{key}", $"expected the {KindText(kind)}'s name, found {ContentValue.Describe(nameJson)}");
            // Unknown keys are reported before missing ones, so misspelling "objects" as "object"
            // names the misspelt key.
            foreach (var p in root.EnumerateObject())
                if (Array.IndexOf(keys, p.Name) < 0)
                    throw new ContentException(file, ContentReader.Child("$", p.Name), $"unknown key (a {KindText(kind)} document has {Quote(keys)})");
            foreach (var k in keys)
                if (!root.TryGetProperty(k, out _))
                    throw new ContentException(file, "$", $"missing \"{k}\" (a {KindText(kind)} document has {Quote(keys)})");
            return new ContentDocument(file, kind, nameJson.GetString()!, root);
        }
        throw new ContentException(file, "$", expected.HasValue
            ? $"missing \"{shapes[(int)expected.Value].key}\" (a {KindText(expected.Value)} document has {Quote(shapes[(int)expected.Value].keys)})"
            : "not a content document: expected \"scene\", \"template\" or \"asset\"");
    }

    static string KindText(ContentKind kind) => kind switch
    {
        ContentKind.Scene => "scene",
        ContentKind.Template => "template",
        _ => "data asset",
    };

    static string Quote(string[] keys) => string.Join(", ", Array.ConvertAll(keys, k => $"\"{k}\""));

    public override string ToString() => $"{File} ({Kind} {Name})";
}

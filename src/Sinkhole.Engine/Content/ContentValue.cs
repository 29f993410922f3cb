using System.Text.Json;

namespace Sinkhole.Engine.Content;

/// <summary>
/// One JSON value being read into a field of type <see cref="Type"/>, handed to the readers
/// registered with <see cref="ContentValueReaders"/>. It knows where it sits in its document, so
/// errors name the file and the path, and it reads nested values with every supported type.
/// </summary>
public sealed class ContentValue
{
    readonly ContentReader reader;

    internal ContentValue(ContentReader reader, JsonElement json, Type type, string path)
    {
        this.reader = reader;
        Json = json;
        Type = type;
        Path = path;
    }

    internal ContentReader Reader => reader;
    public JsonElement Json { get; }
    public Type Type { get; }
    /// <summary>The JSON path of this value in its document.</summary>
    public string Path { get; }
    public string File => reader.File;
    public JsonValueKind Kind => Json.ValueKind;

    public ContentException Error(string problem) => new(reader.File, Path, problem);

    /// <summary>"expected {what}, found {the JSON text}".</summary>
    public ContentException Expected(string what) => Error($"expected {what}, found {Describe(Json)}");

    /// <summary>Reads this same JSON value as another type.</summary>
    public T Read<T>() => (T)reader.Read(Json, typeof(T), Path)!;

    public object? Read(Type type) => reader.Read(Json, type, Path);

    /// <summary>Reads element <paramref name="index"/> of a JSON array.</summary>
    public T Item<T>(int index)
    {
        if (Json.ValueKind != JsonValueKind.Array) throw Expected("an array");
        if (index >= Json.GetArrayLength()) throw Error($"expected at least {index + 1} items");
        return (T)reader.Read(Json[index], typeof(T), $"{Path}[{index}]")!;
    }

    public bool Has(string property) =>
        Json.ValueKind == JsonValueKind.Object && Json.TryGetProperty(property, out _);

    /// <summary>Reads property <paramref name="name"/> of a JSON object; a missing one is an error.</summary>
    public T Property<T>(string name)
    {
        if (Json.ValueKind != JsonValueKind.Object) throw Expected("an object");
        if (!Json.TryGetProperty(name, out var p)) throw Error($"missing \"{name}\"");
        return (T)reader.Read(p, typeof(T), ContentReader.Child(Path, name))!;
    }

    /// <summary>Reads property <paramref name="name"/> when present, else answers <paramref name="fallback"/>.</summary>
    public T Property<T>(string name, T fallback)
    {
        if (Json.ValueKind != JsonValueKind.Object) throw Expected("an object");
        if (!Json.TryGetProperty(name, out var p)) return fallback;
        return (T)reader.Read(p, typeof(T), ContentReader.Child(Path, name))!;
    }

    /// <summary>A short quotation of a JSON value for error messages.</summary>
    public static string Describe(JsonElement json)
    {
        var text = json.ValueKind == JsonValueKind.Undefined ? "nothing" : json.GetRawText();
        text = text.Replace("\r", " ").Replace("\n", " ");
        return text.Length > 60 ? text[..57] + "..." : text;
    }
}

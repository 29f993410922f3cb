using System.Text.Json;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Game.Boot;

/// <summary>
/// Reads the build configuration (account keys, ad-unit identifiers, event tokens): one JSON object
/// of text values in content/config/build.json. A missing or broken file is logged and gives an empty
/// configuration; the services then run on their fallbacks.
/// </summary>
public static class BuildConfigFile
{
    public const string RelativePath = "config/build.json";

    public static Dictionary<string, string> Load(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            Log.Error($"Build configuration {path} not found");
            return values;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Build configuration {path}: the document must be an object of text values");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString()!;
                else Log.Error($"Build configuration {path}: '{p.Name}' is not a text value");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Build configuration {path} could not be read: {e.Message}");
        }
        return values;
    }
}

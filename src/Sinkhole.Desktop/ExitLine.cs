/*
 * Builds the line in memory with a JSON writer and returns it as a string, leaving the printing to
 * the caller.
 */
using System.Text;
using System.Text.Json;

namespace Sinkhole.Desktop;

/// <summary>The one JSON line the executable prints on exit.</summary>
public static class ExitLine
{
    public static string Format(string? scene, int? level, string? outcome, float coins, long frames, double seconds, int exceptions,
        int levelsCompleted, int attempts, double? fps, string? stateHash = null)
    {
        using var buffer = new MemoryStream();
        // This inner block disposes the writer, which flushes its pending bytes into the buffer
        // before ToArray reads them.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // Scene, level and outcome keep their keys with a null value, while stateHash and fps
            // are left out when null.
            if (scene != null) w.WriteString("scene", scene); else w.WriteNull("scene");
            if (level is int l) w.WriteNumber("level", l); else w.WriteNull("level");
            if (outcome != null) w.WriteString("outcome", outcome); else w.WriteNull("outcome");
            // Rounding hides float widening: 0.1f becomes 0.10000000149 as a double and is written
            // as 0.1.
            w.WriteNumber("coins", Math.Round((double)coins, 2));
            w.WriteNumber("frames", frames);
            w.WriteNumber("seconds", Math.Round(seconds, 3));
            w.WriteNumber("exceptions", exceptions);
            w.WriteNumber("levelsCompleted", levelsCompleted);
            w.WriteNumber("attempts", attempts);
            if (stateHash != null) w.WriteString("stateHash", stateHash);
            if (fps is double f) w.WriteNumber("fps", Math.Round(f, 1));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

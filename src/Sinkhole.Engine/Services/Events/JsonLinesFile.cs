using System.Globalization;
using System.Text;
using System.Text.Json;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Services.Events;

/// <summary>
/// An append-only file of events, one JSON object per line:
/// <c>{"time":"…Z","name":"…","params":{…}}</c>. Each line is written whole and flushed, so a crash
/// loses at most the event being written. A write that fails is logged, never thrown at the game.
/// </summary>
public sealed class JsonLinesFile
{
    readonly object gate = new();
    readonly Func<DateTime> utcNow;

    public JsonLinesFile(string path, Func<DateTime>? utcNow = null)
    {
        Path = path;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Path { get; }

    /// <summary>Writes one event; parameter values may be text, integers or floating numbers. Returns the line written.</summary>
    public string Append(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var line = Line(utcNow(), name, parameters);
        lock (gate)
        {
            try
            {
                var dir = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.AppendAllText(Path, line + "\n", new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not write event '{name}' to {Path}: {e.Message}");
            }
        }
        return line;
    }

    static string Line(DateTime time, string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case long l: w.WriteNumber(key, l); break;
                    case int i: w.WriteNumber(key, i); break;
                    case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                    case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                    default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Writes a line of each kind of value once without a file: the writer's number formatting
    /// compiles on first use, which would otherwise fall in the frame of the first ad's revenue.
    /// </summary>
    public static void WarmLine() => Line(DateTime.UnixEpoch, "warm", new KeyValuePair<string, object>[]
    {
        new("text", "x"), new("long", 1L), new("int", 1), new("double", 0.00064 / 3.0), new("float", 0.5f),
    });
}

/*
 * Builds each line in memory, then writes it whole to the given TextWriter and flushes; the writer
 * is never closed here.
 */
using System.Text;
using System.Text.Json;

namespace Sinkhole.Bench;

/// <summary>Writes each measured value as one JSON line: {"figure", "value", "unit", then any extras}.</summary>
public sealed class FigureReport
{
    readonly TextWriter output;

    public FigureReport(TextWriter output) => this.output = output;

    public void Line(string figure, double value, string unit, params (string key, object value)[] extras)
    {
        using var buffer = new MemoryStream();
        // Disposing the JSON writer flushes its remaining bytes, so this block must end before the
        // buffer is read.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("figure", figure);
            w.WriteNumber("value", Math.Round(value, 4));
            w.WriteString("unit", unit);
            foreach (var (key, v) in extras)
            {
                w.WritePropertyName(key);
                // Serialised by runtime type, so numbers stay JSON numbers; a null extra would
                // throw here.
                JsonSerializer.Serialize(w, v, v.GetType());
            }
            w.WriteEndObject();
        }
        output.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
        output.Flush();
    }
}

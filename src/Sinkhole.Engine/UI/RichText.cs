/*
 * Turns tagged label text into runs in one pass from left to right. Parse buffers plain characters
 * in the current style, and at each '<' asks TryTag whether a known tag starts there. A known tag
 * flushes the buffer and changes the style, with a stack holding the enclosing styles for the
 * closing tags. Tags left open simply last to the end of the text.
 */
using System.Globalization;
using System.Text;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>
/// Splits label text with size and colour tags into runs: &lt;size=75%&gt; (of the enclosing size),
/// &lt;size=40&gt; or &lt;size=40px&gt; (canvas units), &lt;size=+10&gt;/&lt;size=-10&gt;, &lt;color=#RRGGBB[AA]&gt; or a colour
/// name, and their closing tags. Tags nest. Anything that is not one of these tags stays as text.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, float baseSize)
    {
        var runs = new List<TextRun>();
        Parse(text, baseSize, runs);
        return runs;
    }

    /// <summary>
    /// The caller's list is cleared first, so null or empty text leaves it empty.
    /// </summary>
    public static void Parse(string? text, float baseSize, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var style = new Style(baseSize, null);
        var outer = new Stack<Style>();
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // When this fails only the '<' is kept as text and the scan goes on at the next
                // character, so "<<size=40>" still finds the tag after the first '<'.
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), style, out var next, out bool closing))
                {
                    // The text so far keeps the style it was written in.
                    Flush(sb, style, runs);
                    if (closing)
                    {
                        // Only the innermost open tag can be closed. In
                        // "<size=40><color=#FF0000>a</size>b" the </size> is dropped from the text
                        // and b stays red at 40.
                        if (outer.Count > 0 && outer.Peek().Kind == next.Kind) style = outer.Pop();
                    }
                    else
                    {
                        // The saved style carries the kind of the tag being opened, not its own,
                        // so the closing tag can be matched against it.
                        outer.Push(style with { Kind = next.Kind });
                        style = next;
                    }
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush(sb, style, runs);
    }

    readonly record struct Style(float Size, Color? Color, char Kind = ' ');

    /// <summary>
    /// Neighbouring runs of equal size and colour are joined, and an empty buffer adds none, so
    /// tags that change nothing do not split the text.
    /// </summary>
    static void Flush(StringBuilder sb, Style style, List<TextRun> runs)
    {
        if (sb.Length == 0) return;
        var s = sb.ToString();
        sb.Clear();
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.Size == style.Size && last.Color == style.Color)
            {
                runs[^1] = last with { Text = last.Text + s };
                return;
            }
        }
        runs.Add(new TextRun(s, style.Size, style.Color));
    }

    /// <summary>Reads one tag body (between the angle brackets); false when it is not a tag we know.</summary>
    static bool TryTag(ReadOnlySpan<char> tag, Style current, out Style next, out bool closing)
    {
        next = current;
        closing = false;
        tag = tag.Trim();
        // For a closing tag only the kind matters to Parse; the style to return to comes from the
        // stack.
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { next = current with { Kind = 's' }; closing = true; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { next = current with { Kind = 'c' }; closing = true; return true; }

        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var name = tag[..eq].Trim();
        var value = tag[(eq + 1)..].Trim().Trim('"').Trim('\'');
        if (value.Length == 0) return false;

        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            float size;
            if (value[^1] == '%')
            {
                if (!TryFloat(value[..^1], out var pct)) return false;
                // Percentages compound when nested: from 40, 75% gives 30, and 50% inside that
                // gives 15.
                size = current.Size * pct / 100f;
            }
            else if (value[0] == '+' || value[0] == '-')
            {
                if (!TryFloat(value[1..], out var d)) return false;
                size = current.Size + (value[0] == '+' ? d : -d);
            }
            else
            {
                var v = value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
                if (!TryFloat(v, out size)) return false;
            }
            // A size cannot go below zero: -30 inside 20 gives 0.
            next = new Style(MathF.Max(0f, size), current.Color, 's');
            return true;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            if (!Color.TryParse(value.ToString(), out var c)) return false;
            next = new Style(current.Size, c, 'c');
            return true;
        }
        return false;
    }

    /// <summary>
    /// The invariant culture keeps "37.5" reading the same whatever the device's decimal separator.
    /// </summary>
    static bool TryFloat(ReadOnlySpan<char> s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);
}

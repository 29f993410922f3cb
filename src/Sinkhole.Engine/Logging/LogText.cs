using System.Globalization;
using System.Text;

namespace Sinkhole.Engine.Logging;

/// <summary>
/// Text from outside (remote values, content strings, file names, keys of a damaged store) made
/// safe for the log: one entry stays one line, and nothing in it can pass for a line of its own or
/// turn the text around. Control characters, line and paragraph separators and the bidirectional
/// marks are written as \n, \t, \uXXXX; the backslash is doubled so an escape cannot be forged.
/// </summary>
public static class LogText
{
    public static string Escape(string? text) => Escape(text, backslash: true);

    /// <summary>Escaped and in double quotes, so empty text and edge spaces still show.</summary>
    public static string Quote(string? text) => "\"" + Escape(text).Replace("\"", "\\\"") + "\"";

    /// <summary>
    /// The last guard the log applies to every entry: line breaks and invisible marks escaped, the
    /// rest as written (our own messages keep their backslashes).
    /// </summary>
    public static string OneLine(string text) => Escape(text, backslash: false);

    static string Escape(string? text, bool backslash)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        int i = 0;
        while (i < text.Length && !NeedsEscape(text, i, backslash)) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char ch = text[i];
            if (!NeedsEscape(text, i, backslash))
            {
                sb.Append(ch);
                continue;
            }
            switch (ch)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    static bool NeedsEscape(string text, int i, bool backslash)
    {
        char ch = text[i];
        if (ch == '\\') return backslash;
        if (ch < 0x20 || (ch >= 0x7f && ch <= 0x9f)) return true;
        if (ch == '\u2028' || ch == '\u2029' || ch == '\u061c' || ch == '\ufeff') return true;
        if (ch is >= '\u200b' and <= '\u200f' or >= '\u202a' and <= '\u202e' or >= '\u2066' and <= '\u2069') return true;
        // A lone half of a surrogate pair cannot be written as UTF-8; a whole pair (an emoji) is fine.
        if (char.IsHighSurrogate(ch)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(ch)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return false;
    }
}

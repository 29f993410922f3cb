using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Sinkhole.Engine.UI;

/// <summary>
/// Texts of one language beside the Chinese ones they stand for. A key is a whole Chinese text, tags
/// included ("<size=75%>最大等级</size>"), or a pattern whose numbered holes take the parts that
/// change ("关卡{0}" → "Level {0}" turns "关卡12" into "Level 12"). A hole takes no line break, so
/// "关卡{0}\n完成" stays apart from "关卡{0}"; where two patterns fit, the one with more fixed text wins.
/// </summary>
public sealed class TextTable
{
    readonly Dictionary<string, string> exact = new(StringComparer.Ordinal);
    readonly List<(Regex match, string[] parts, int fixedLength)> patterns = new();
    // Labels are set to the same few texts again and again: each answer is kept.
    readonly Dictionary<string, string?> answers = new(StringComparer.Ordinal);

    public int Count => exact.Count;

    public IEnumerable<KeyValuePair<string, string>> Entries => exact;

    public void Add(string key, string value)
    {
        exact[key] = value;
        answers.Clear();
        if (!key.Contains('{')) return;
        var regex = new StringBuilder("^");
        int fixedLength = 0;
        var pieces = HoleRegex.Split(key);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < pieces.Length; i++)
        {
            // Split keeps the captured hole numbers between the fixed pieces: the odd ones.
            if (i % 2 == 0)
            {
                regex.Append(Regex.Escape(pieces[i]));
                fixedLength += pieces[i].Length;
            }
            else if (seen.Add(pieces[i])) regex.Append("(?<h").Append(pieces[i]).Append(">[^\\n]+?)");
            else regex.Append("\\k<h").Append(pieces[i]).Append('>');
        }
        regex.Append('$');
        // A key of holes alone would fit every text.
        if (fixedLength == 0) return;
        patterns.Add((new Regex(regex.ToString(), RegexOptions.CultureInvariant), HoleRegex.Split(value), fixedLength));
        patterns.Sort((a, b) => b.fixedLength.CompareTo(a.fixedLength));
    }

    /// <summary>The text in this table's language, or null when the table has no form of it.</summary>
    public string? Translate(string text)
    {
        if (exact.TryGetValue(text, out var direct)) return direct;
        if (answers.TryGetValue(text, out var known)) return known;
        string? found = null;
        foreach (var (match, parts, _) in patterns)
        {
            var m = match.Match(text);
            if (!m.Success) continue;
            var sb = new StringBuilder();
            for (int i = 0; i < parts.Length; i++)
            {
                // Odd pieces of a split are the hole numbers.
                if (i % 2 == 1) sb.Append(m.Groups["h" + parts[i]].Success ? m.Groups["h" + parts[i]].Value : "");
                else sb.Append(parts[i]);
            }
            found = sb.ToString();
            break;
        }
        if (answers.Count > 512) answers.Clear();
        answers[text] = found;
        return found;
    }

    /// <summary>Reads a table: one JSON object from Chinese text to its form; whole-line // comments allowed.</summary>
    public static TextTable Parse(string json)
    {
        var table = new TextTable();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("a text table is one object from text to text");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw new JsonException($"the form of {p.Name} is not a text");
            table.Add(p.Name, p.Value.GetString()!);
        }
        return table;
    }

    static readonly Regex HoleRegex = new(@"\{(\d+)\}", RegexOptions.CultureInvariant);
}

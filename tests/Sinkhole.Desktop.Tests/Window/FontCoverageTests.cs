/*
 * Scans the repository's own source and content for texts the game may show and checks them
 * against the fonts and the English table. ShownTexts gathers the texts with the file each is in,
 * and ShownCharacters reduces them to the characters outside ASCII. The font test compares those
 * with the codepoints read from the font file, while the translation test looks up whole texts.
 * The tests read the working tree, so they depend on finding the repository root above the test
 * binaries. The scan itself is tested on a small made-up tree.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Sinkhole.Desktop.Window;
using Sinkhole.Engine.UI;

namespace Sinkhole.Desktop.Tests.Window;

/// <summary>
/// Every character the game can show must be in the cut font, or the window draws a box. The texts
/// are the string literals of the source and the strings of the content files.
/// </summary>
[Collection(nameof(FontCoverageTests))]
public partial class FontCoverageTests
{
    /// <summary>
    /// Group 1 is the text between the quotes. A backslash is taken together with the character
    /// after it, so an escaped quote does not end the literal.
    /// </summary>
    [GeneratedRegex(@"@?\$?""((?:[^""\\\n]|\\.)*)""")]
    private static partial Regex Literal();

    [GeneratedRegex(@"\\u([0-9a-fA-F]{4})")]
    private static partial Regex Escape();

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds Sinkhole.slnx, and throws
    /// if the top is reached without one.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sinkhole.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Each character outside plain ASCII that a source literal or content string holds, with one place it comes from.</summary>
    internal static Dictionary<int, string> ShownCharacters(string root)
    {
        // Runes rather than chars, so a surrogate pair counts as one character. Control characters
        // and white space need no glyph and are passed over; TryAdd keeps the first file a
        // character was met in.
        var found = new Dictionary<int, string>();
        foreach (var (text, where) in ShownTexts(root))
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value > 0x7E && !Rune.IsControl(rune) && !Rune.IsWhiteSpace(rune)) found.TryAdd(rune.Value, where);
        return found;
    }

    /// <summary>Every text the game may show: the string literals of the source (comment lines left out) and the strings of the content files, with the file each is in.</summary>
    internal static IEnumerable<(string Text, string Where)> ShownTexts(string root)
    {
        foreach (var file in Files(Path.Combine(root, "src"), "*.cs"))
        {
            var where = Path.GetRelativePath(root, file);
            foreach (var line in File.ReadLines(file))
            {
                // Leaves out doc comments too, as they begin with the same two slashes.
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (Match m in Literal().Matches(line))
                    yield return (Escape().Replace(m.Groups[1].Value, e => ((char)Convert.ToInt32(e.Groups[1].Value, 16)).ToString()).Replace("\\n", "\n"), where);
            }
        }
        foreach (var file in Files(Path.Combine(root, "content"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var s in Strings(doc.RootElement).ToList()) yield return (s, Path.GetRelativePath(root, file));
        }
    }

    /// <summary>
    /// A missing folder gives an empty sequence. Paths through bin or obj are dropped, so build
    /// products are not taken for source or content.
    /// </summary>
    static IEnumerable<string> Files(string dir, string pattern) =>
        Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories)
                .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            : Enumerable.Empty<string>();

    /// <summary>
    /// Walks the JSON depth first. Property names are yielded along with string values; numbers,
    /// booleans and nulls yield nothing.
    /// </summary>
    static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: yield return e.GetString()!; break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    yield return p.Name;
                    foreach (var s in Strings(p.Value)) yield return s;
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    foreach (var s in Strings(item)) yield return s;
                break;
        }
    }

    [Fact]
    public void The_font_has_every_character_the_game_shows()
    {
        var root = RepositoryRoot();
        var font = TrueTypeCmap.ReadCodepoints(Path.Combine(root, "content", UiFont.RelativePath));
        // Printable ASCII is checked outright, since ShownCharacters leaves it out.
        for (int c = 0x20; c <= 0x7E; c++) Assert.Contains(c, font);
        var missing = ShownCharacters(root).Where(kv => !font.Contains(kv.Key))
            .Select(kv => $"'{char.ConvertFromUtf32(kv.Key)}' U+{kv.Key:X4} (in {kv.Value})").ToList();
        Assert.True(missing.Count == 0, "missing from the font (run tools/cut_font.py): " + string.Join(", ", missing));
    }

    [Fact]
    public void The_icon_font_has_a_glyph_for_every_icon_drawn_as_one_and_every_icon_is_known_to_the_content()
    {
        // Checks two things: the icon font holds each glyph's codepoint, and each glyph's icon
        // name is among the sprite's known icons.
        var font = TrueTypeCmap.ReadCodepoints(Path.Combine(RepositoryRoot(), "content", IconFont.RelativePath));
        var missing = IconGlyphs.All.Where(g => !font.Contains(g.Codepoint)).Select(g => $"{g.Icon} U+{g.Codepoint:X4}").ToList();
        Assert.True(missing.Count == 0, "missing from the icon font (run tools/cut_icons.py): " + string.Join(", ", missing));
        Assert.All(IconGlyphs.All, g => Assert.Contains(g.Icon, Sinkhole.Engine.UI.Sprite.KnownIcons));
    }

    [Fact]
    public void The_scan_finds_texts_in_source_literals_and_content_strings()
    {
        // A temporary tree stands in for the repository and is deleted even when an assertion in
        // Scan fails.
        var root = Directory.CreateTempSubdirectory("sinkhole-font-scan-").FullName;
        try
        {
            Scan(root);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    static void Scan(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "src", "ui"));
        Directory.CreateDirectory(Path.Combine(root, "src", "bin"));
        Directory.CreateDirectory(Path.Combine(root, "content", "scenes"));
        File.WriteAllText(Path.Combine(root, "src", "ui", "Label.cs"), "class L { string a = \"关卡{0}\"; string b = $\"x\\u00E9{1}\"; }");
        // The character 旧 is planted here under bin, and again in a doc comment below; finding it
        // would mean that one of the exclusions failed.
        File.WriteAllText(Path.Combine(root, "src", "bin", "Old.cs"), "class O { string a = \"旧\"; }");
        File.WriteAllText(Path.Combine(root, "content", "scenes", "L.json"), "{\"text\": [\"能量\\n奖励\"]}");

        File.WriteAllText(Path.Combine(root, "src", "ui", "Doc.cs"), "/// <summary>The label \"旧\"</summary>\nclass D { }");

        var shown = ShownCharacters(root).Keys.Select(char.ConvertFromUtf32).ToHashSet();
        // Compared as a whole set, so an extra character fails the test as surely as a missing
        // one.
        Assert.Equal(new HashSet<string> { "关", "卡", "é", "能", "量", "奖", "励" }, shown);
        Assert.Contains(("能量\n奖励", Path.Combine("content", "scenes", "L.json")), ShownTexts(root));
    }

    /// <summary>
    /// The first range runs from CJK punctuation through kana to the unified ideographs, the second
    /// holds the full-width forms. A text with just a full-width comma, U+FF0C, therefore counts
    /// too.
    /// </summary>
    static bool HasChinese(string text)
    {
        foreach (var c in text)
            if (c is >= '\u3000' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF') return true;
        return false;
    }

    [Fact]
    public void Every_chinese_text_has_an_english_form()
    {
        var root = RepositoryRoot();
        var table = TextTable.Parse(File.ReadAllText(Path.Combine(root, "content", Texts.EnglishTablePath)));
        // A set, so a text repeated within one file is reported once; ordinal order keeps the
        // report the same from run to run.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (text, where) in ShownTexts(root))
        {
            if (!HasChinese(text)) continue;
            var english = table.Translate(text);
            // An English form that still holds Chinese characters is reported just like a missing
            // one.
            if (english == null || HasChinese(english)) missing.Add($"{LogTextOf(text)} (in {where})");
        }
        Assert.True(missing.Count == 0, $"texts with no English form in content/{Texts.EnglishTablePath}: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Writes line breaks as \n, so a text of several lines stays on one line of the report.
    /// </summary>
    static string LogTextOf(string text) => "\"" + text.Replace("\n", "\\n") + "\"";
}

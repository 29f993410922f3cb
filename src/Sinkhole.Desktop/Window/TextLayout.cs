/*
 * Turns styled runs into measured lines in two passes. Lay first cuts each run into tokens,
 * measures them with the caller's function and puts them on the last line of the list, opening a
 * new line when one does not fit. Trimming and UTF-8 encoding wait until the runs are all placed,
 * because Append can still lengthen a piece until then. No state is kept between calls.
 */
using System.Text;
using Sinkhole.Engine.UI;
using EColor = Sinkhole.Engine.Core.Color;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Breaks styled runs into lines that fit a width: at explicit line breaks, at spaces, and between
/// Chinese characters (which need no spaces). A word longer than the width stays whole on its line.
/// </summary>
internal static class TextLayout
{
    public readonly record struct Piece(string Text, float Size, EColor? Color, float Width)
    {
        /// <summary>The text as zero-ended UTF-8, made once so drawing it each frame allocates nothing.</summary>
        public byte[] Utf8 { get; init; } = Array.Empty<byte>();
    }

    public sealed class Line
    {
        public readonly List<Piece> Pieces = new();
        public float Width;
        public float Height;
    }

    /// <summary>
    /// A maxWidth of zero or less turns wrapping off, leaving only explicit breaks. With no runs
    /// the result is one empty line of height 0. Tokens end with their run, so a word styled in two
    /// runs can break where they meet.
    /// </summary>
    public static List<Line> Lay(IReadOnlyList<TextRun> runs, float scale, float maxWidth, float lineSpacing,
        Func<string, float, float> measure)
    {
        var lines = new List<Line> { new() };
        var token = new StringBuilder();
        foreach (var run in runs)
        {
            float size = run.Size * scale;
            int i = 0;
            var text = run.Text;
            while (i < text.Length)
            {
                char ch = text[i];
                if (ch == '\n')
                {
                    // Passing the current size gives a blank line its height, as it has no pieces
                    // to take one from.
                    Close(lines[^1], size, lineSpacing);
                    lines.Add(new Line());
                    i++;
                    continue;
                }
                // One token: a run of spaces, a single wide character, or a word.
                token.Clear();
                if (ch == ' ') { while (i < text.Length && text[i] == ' ') token.Append(text[i++]); }
                else if (IsWide(ch)) token.Append(text[i++]);
                else { while (i < text.Length && text[i] != ' ' && text[i] != '\n' && !IsWide(text[i])) token.Append(text[i++]); }
                var s = token.ToString();
                float w = measure(s, size);
                var line = lines[^1];
                // Spaces never start a new line; they overhang and are trimmed later. With
                // maxWidth 100, a line of 60 plus a space of 5 stands at 65; a word of 40 makes
                // 105, over 100.5, so it wraps.
                if (maxWidth > 0 && line.Width + w > maxWidth + 0.5f && line.Pieces.Count > 0 && s[0] != ' ')
                {
                    Close(line, size, lineSpacing);
                    line = new Line();
                    lines.Add(line);
                }
                // This also drops spaces that follow an explicit break; only the first line keeps
                // its indent.
                if (line.Pieces.Count == 0 && s[0] == ' ' && lines.Count > 1) continue; // no leading spaces on wrapped lines
                Append(line, new Piece(s, size, run.Color, w));
            }
            // The last line is not closed by a break, so its height is settled here.
            if (lines[^1].Height < size * lineSpacing) lines[^1].Height = size * lineSpacing;
        }
        foreach (var l in lines)
        {
            TrimEnd(l, measure);
            for (int i = 0; i < l.Pieces.Count; i++)
            {
                var p = l.Pieces[i];
                // The extra byte stays zero and ends the string.
                var bytes = new byte[Encoding.UTF8.GetByteCount(p.Text) + 1];
                Encoding.UTF8.GetBytes(p.Text, bytes);
                l.Pieces[i] = p with { Utf8 = bytes };
            }
        }
        return lines;
    }

    static void Append(Line line, Piece p)
    {
        if (line.Pieces.Count > 0)
        {
            var last = line.Pieces[^1];
            if (last.Size == p.Size && last.Color == p.Color)
            {
                // Widths are added, not measured again, so the line's width stays the sum of its
                // pieces.
                line.Pieces[^1] = last with { Text = last.Text + p.Text, Width = last.Width + p.Width };
                line.Width += p.Width;
                line.Height = MathF.Max(line.Height, p.Size);
                return;
            }
        }
        line.Pieces.Add(p);
        line.Width += p.Width;
    }

    static void Close(Line line, float size, float spacing)
    {
        float h = size * spacing;
        foreach (var p in line.Pieces) h = MathF.Max(h, p.Size * spacing);
        line.Height = MathF.Max(line.Height, h);
    }

    static void TrimEnd(Line line, Func<string, float, float> measure)
    {
        if (line.Pieces.Count == 0) return;
        var last = line.Pieces[^1];
        var trimmed = last.Text.TrimEnd(' ');
        if (trimmed.Length == last.Text.Length) return;
        // The shortened text is measured again, and the line loses just the difference.
        float w = trimmed.Length == 0 ? 0f : measure(trimmed, last.Size);
        line.Width -= last.Width - w;
        if (trimmed.Length == 0) line.Pieces.RemoveAt(line.Pieces.Count - 1);
        else line.Pieces[^1] = last with { Text = trimmed, Width = w };
    }

    /// <summary>Chinese, Japanese and Korean characters and full-width forms: each may end a line.</summary>
    public static bool IsWide(char c) => c >= '\u2E80' && c <= '\u9FFF' || c >= '\uF900' && c <= '\uFAFF' || c >= '\uFF00' && c <= '\uFFEF' || c >= '\u3000' && c <= '\u303F';
}

using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>
/// A text label. With <see cref="richText"/> on, size and colour tags split it into runs (see
/// <see cref="RichText"/>). Labels do not catch the pointer unless told to, so a caption never
/// swallows a touch meant for what lies under it.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Line height in canvas units.</summary>
    public float fontSize = 36f;
    public TextAlignment alignment = TextAlignment.Center;
    public bool richText = true;
    public float lineSpacing = 1f;
    /// <summary>Strokes drawn heavier, for numbers and headings that must read at a glance.</summary>
    public bool bold;
    /// <summary>Width of a rim around the letters in canvas units; 0 draws none.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0f, 0f, 0f, 0.6f);

    readonly List<TextRun> runs = new();
    string? parsedText;
    float parsedSize;
    bool parsedRich;
    int parsedLanguage = -1;

    public Text() => raycastTarget = false;

    /// <summary>The label split into styled runs; parsed again only when the text (by value) or the size changed.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!string.Equals(parsedText, text, StringComparison.Ordinal) || parsedSize != fontSize || parsedRich != richText || parsedLanguage != Texts.Version)
            {
                // The label keeps the text it was given; what is drawn is that text in the language shown.
                var shown = Texts.Shown(text);
                if (richText) RichText.Parse(shown, fontSize, runs);
                else
                {
                    runs.Clear();
                    if (!string.IsNullOrEmpty(shown)) runs.Add(new TextRun(shown, fontSize, null));
                }
                parsedLanguage = Texts.Version;
                parsedText = text;
                parsedSize = fontSize;
                parsedRich = richText;
                RunsVersion++;
            }
            return runs;
        }
    }

    /// <summary>Rises each time <see cref="Runs"/> is parsed anew, so drawers can keep their layout until then.</summary>
    public int RunsVersion { get; private set; }

    /// <summary>The text as shown (in the current language), without its tags.</summary>
    public string PlainText
    {
        get
        {
            var r = Runs;
            if (r.Count == 1) return r[0].Text;
            return string.Concat(r.Select(x => x.Text));
        }
    }
}

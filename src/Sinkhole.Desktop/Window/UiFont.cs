using Raylib_cs;
using Sinkhole.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>The game's one font, loaded with every glyph the cut font file has.</summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const string RelativePath = "fonts/sinkhole-ui.ttf";
    /// <summary>Glyphs are rasterised at this height and scaled; large enough for headings.</summary>
    public const int AtlasSize = 72;

    public Font Font { get; }
    public bool IsGameFont { get; }
    public int GlyphCount { get; }

    public UiFont(string? contentFolder)
    {
        var path = contentFolder == null ? null : Path.Combine(contentFolder, RelativePath);
        if (path != null && File.Exists(path))
        {
            try
            {
                var cps = TrueTypeCmap.ReadCodepoints(path).ToArray();
                Font = RL.LoadFontEx(path, AtlasSize, cps, cps.Length);
                if (RL.IsFontValid(Font))
                {
                    RL.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
                    IsGameFont = true;
                    GlyphCount = cps.Length;
                    return;
                }
            }
            catch (Exception e)
            {
                Log.Warning($"Font {path} could not be read: {e.Message}");
            }
        }
        Log.Warning($"Font {RelativePath} not found: texts fall back to the built-in Latin font");
        Font = RL.GetFontDefault();
    }

    public Vec2 Measure(string text, float size) => RL.MeasureTextEx(Font, text, size, Spacing(size));

    /// <summary>Whether the loaded atlas has this character's own glyph (raylib draws a stand-in for the rest).</summary>
    public bool HasGlyph(int codepoint)
    {
        int index = RL.GetGlyphIndex(Font, codepoint);
        return index >= 0 && index < Font.GlyphCount && Font.Glyphs[index].Value == codepoint;
    }

    public static float Spacing(float size) => size * 0.02f;

    public void Draw(string text, Vec2 topLeft, float size, Raylib_cs.Color color) =>
        RL.DrawTextEx(Font, text, topLeft, size, Spacing(size), color);

    /// <summary>Draws zero-ended UTF-8 text without converting it again.</summary>
    public void Draw(byte[] utf8, Vec2 topLeft, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = utf8) RL.DrawTextEx(Font, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    public void Dispose()
    {
        if (IsGameFont) RL.UnloadFont(Font);
    }
}

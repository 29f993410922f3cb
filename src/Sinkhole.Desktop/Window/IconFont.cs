using Raylib_cs;
using Sinkhole.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// The cut icon font, rasterised large with mipmaps so an icon stays crisp from a small badge to
/// a big window. Without the file the icons fall back to their painted forms.
/// </summary>
internal sealed unsafe class IconFont : IDisposable
{
    public const string RelativePath = "fonts/sinkhole-icons.ttf";
    /// <summary>Pixels per glyph in the atlas: about the largest icon of a 1080-wide window.</summary>
    public const int AtlasSize = 160;
    /// <summary>The icon's drawing fills about this share of its glyph's square.</summary>
    public const float ArtShare = 20f / 24f;

    Font font;
    readonly Dictionary<int, byte[]> utf8 = new();

    public bool IsLoaded { get; }

    public IconFont(string? contentFolder)
    {
        var path = contentFolder == null ? null : Path.Combine(contentFolder, RelativePath);
        if (path == null || !File.Exists(path))
        {
            Log.Warning($"Icon font {RelativePath} not found: icons are painted");
            return;
        }
        try
        {
            var cps = new int[IconGlyphs.All.Length];
            for (int i = 0; i < cps.Length; i++) cps[i] = IconGlyphs.All[i].Codepoint;
            font = RL.LoadFontEx(path, AtlasSize, cps, cps.Length);
            if (!RL.IsFontValid(font)) return;
            RL.GenTextureMipmaps(ref font.Texture);
            RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            foreach (var cp in cps)
            {
                if (utf8.ContainsKey(cp) || !HasGlyph(cp)) continue;
                var bytes = System.Text.Encoding.UTF8.GetBytes(char.ConvertFromUtf32(cp));
                Array.Resize(ref bytes, bytes.Length + 1);
                utf8[cp] = bytes;
            }
            IsLoaded = true;
        }
        catch (Exception e)
        {
            Log.Warning($"Icon font {path} could not be read: {e.Message}");
        }
    }

    public bool HasGlyph(int codepoint)
    {
        int index = RL.GetGlyphIndex(font, codepoint);
        return index >= 0 && index < font.GlyphCount && font.Glyphs[index].Value == codepoint;
    }

    /// <summary>
    /// Draws an icon's glyph so its drawing fills the box of <paramref name="side"/> window pixels
    /// around <paramref name="centre"/>, turned clockwise by <paramref name="degrees"/>; false when
    /// the icon has no glyph.
    /// </summary>
    public bool Draw(string icon, Vec2 centre, float side, float degrees, Raylib_cs.Color color)
    {
        if (!IsLoaded) return false;
        int cp = IconGlyphs.Of(icon);
        if (cp == 0 || !utf8.TryGetValue(cp, out var bytes)) return false;
        float size = side / ArtShare;
        // The glyphs are square with no descent: the em square's centre is the icon's.
        var origin = new Vec2(size * 0.5f, size * 0.5f);
        fixed (byte* p = bytes) RL.DrawTextPro(font, (sbyte*)p, centre, origin, degrees, size, 0f, color);
        return true;
    }

    public void Dispose()
    {
        if (IsLoaded) RL.UnloadFont(font);
    }
}

using Raylib_cs;
using Sinkhole.Engine.UI;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Keeps the finished pixels of the canvases' labels (a rimmed one costs a dozen or more passes of its
/// glyphs), round shapes (fans of thin triangles the software renderer shades many times over) and
/// icons, so one that stays the same is one quad a frame, and the quads of neighbours go out in one
/// batch instead of one per texture. Each piece is drawn twice into an
/// atlas: once over clear with the view's own blend (its colour, already weighted, and what it leaves in
/// the view's alpha) and once as how much of what lies under it still shows. One draw with both puts back
/// exactly what the passes would have left in the view, colour and alpha alike, up to rounding.
/// </summary>
internal sealed class CanvasCache : IDisposable
{
    /// <summary>The width of each half of the atlas and its height: the first half holds colour, the second what shows through.</summary>
    public const int Half = 1024, Height = 1024;

    const int GlZero = 0, GlOne = 1, GlOneMinusSrcAlpha = 0x0303, GlOneMinusSrc1Alpha = 0x88FB, GlFuncAdd = 0x8006;

    const string PutFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        layout(location = 0, index = 0) out vec4 finalColor;
        layout(location = 0, index = 1) out vec4 cover;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
            cover = vec4(0.0, 0.0, 0.0, 1.0 - texture(texture0, fragTexCoord + vec2(0.5, 0.0)).r);
        }
        """;

    /// <summary>What makes a label piece's pixels: its text, size, fill, weight and rim.</summary>
    public readonly record struct Key(string Text, float Size, uint Fill, float Bold, float Outline, uint Rim);

    /// <summary>What makes a flat shape's pixels: its kind, rectangle, matrix to the window, colour, corner or ring size, and icon.</summary>
    public readonly record struct ShapeKey(SpriteShape Shape, Rect Rect, Matrix3x2 ToWindow, uint Fill, float Size, string? Icon);

    /// <summary>One thing's place in the atlas.</summary>
    public class Entry
    {
        public bool Built;
        public int SameSince;
        public int Generation = -1;
        public int X, Y, W, H, Pad;
        /// <summary>Where a shape's top left goes in the window (it is drawn for one place only).</summary>
        public int X0, Y0;
        public int Seen;
    }

    /// <summary>An entry with what its pixels were drawn from, and since which frame that has held.</summary>
    public sealed class Entry<TKey> : Entry where TKey : struct, IEquatable<TKey>
    {
        public TKey Key;
        bool hasKey;

        /// <summary>Notes this frame's look; false when it changed (a count running up, a fade): such looks are drawn directly until they hold still.</summary>
        public bool Hold(in TKey key, int frame)
        {
            if (hasKey && Key.Equals(key)) return true;
            Key = key;
            hasKey = true;
            Built = false;
            SameSince = frame;
            return false;
        }
    }

    readonly RenderTexture2D atlas;
    readonly Shader put;
    int generation;
    int shelfX, shelfY, shelfH;
    bool building;

    public CanvasCache()
    {
        atlas = RL.LoadRenderTexture(Half * 2, Height);
        RL.SetTextureFilter(atlas.Texture, TextureFilter.Point);
        put = RL.LoadShaderFromMemory(null, PutFragment);
    }

    public bool Ready(Entry e) => e.Built && e.Generation == generation;

    /// <summary>Whether the entry should be drawn now: its look held since an earlier frame and it is not in the atlas yet.</summary>
    public bool Due(Entry e, int frame) => !Ready(e) && frame != e.SameSince;

    /// <summary>Larger things are drawn directly: their area outweighs what caching saves, and a few would fill the atlas.</summary>
    public const int MaxWidth = 512, MaxHeight = 256;

    int lastStart = int.MinValue / 2, refuseUntil = int.MinValue;

    /// <summary>
    /// How many atlas pixels one frame draws into the cache (the first piece always goes in). A screen that
    /// opens brings dozens of labels at once, and drawing them all into the atlas in one frame cost more
    /// than that frame's whole canvas pass; the rest are drawn directly for a few frames more.
    /// </summary>
    public const int FramePixels = 64 * 1024;

    int placedThisFrame;

    /// <summary>
    /// Finds room for a piece of the given size, starting over when the atlas is full; false when it does not
    /// fit, when this frame has drawn its share into the cache (the piece waits for a later frame), or while
    /// the atlas keeps filling up (more on screen than it holds: drawing directly is then cheaper).
    /// </summary>
    public bool Place(Entry e, int w, int h, int frame)
    {
        if (w > MaxWidth || h > MaxHeight || frame < refuseUntil) return false;
        if (placedThisFrame > 0 && placedThisFrame + w * h > FramePixels) return false;
        placedThisFrame += w * h;
        if (e.Generation == generation && w <= e.W && h <= e.H) { e.W = w; e.H = h; return true; }
        if (shelfX + w > Half) { shelfY += shelfH; shelfX = 0; shelfH = 0; }
        if (shelfY + h > Height)
        {
            // Everything placed so far is dropped and drawn again as it is next needed.
            generation++;
            shelfX = shelfY = shelfH = 0;
            if (frame - lastStart < 60) refuseUntil = frame + 600;
            lastStart = frame;
        }
        e.X = shelfX;
        e.Y = shelfY;
        e.W = w;
        e.H = h;
        e.Generation = generation;
        shelfX += w;
        shelfH = Math.Max(shelfH, h);
        return true;
    }

    /// <summary>Starts drawing into the atlas (once per frame, before the view's pass).</summary>
    public void BeginBuilding()
    {
        if (building) return;
        building = true;
        RL.BeginTextureMode(atlas);
    }

    public void EndBuilding()
    {
        placedThisFrame = 0;
        if (!building) return;
        building = false;
        RL.EndTextureMode();
    }

    /// <summary>Clears the entry's two places; then the caller draws the piece into each under the blend <see cref="BeginLayer"/> sets.</summary>
    public void Clear(Entry e)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawRectangle(e.X, e.Y, e.W, e.H, new RColor(0, 0, 0, 0));
        RL.DrawRectangle(Half + e.X, e.Y, e.W, e.H, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Sets the blend for drawing the colour (first) or what shows through (second); returns the layer's left edge.</summary>
    public int BeginLayer(bool through)
    {
        if (!through) return 0;
        Rlgl.SetBlendFactors(GlZero, GlOneMinusSrcAlpha, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.Custom);
        return Half;
    }

    public void EndLayer(bool through)
    {
        if (through) RL.EndBlendMode();
    }

    /// <summary>Starts putting pieces into the current target; they batch until <see cref="EndPutting"/>.</summary>
    public void BeginPutting()
    {
        RL.BeginShaderMode(put);
        Rlgl.SetBlendFactors(GlOne, GlOneMinusSrc1Alpha, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.Custom);
    }

    /// <summary>The entry's pixels with their top left at a whole window pixel; needs <see cref="BeginPutting"/> first.</summary>
    public void Put(Entry e, float x, float y)
    {
        // Render textures are stored upside down: a negative source height turns them back.
        var src = new Rectangle(e.X, Height - e.Y - e.H, e.W, -e.H);
        RL.DrawTexturePro(atlas.Texture, src, new Rectangle(x, y, e.W, e.H), Vec2.Zero, 0f, RColor.White);
    }

    public void EndPutting()
    {
        RL.EndBlendMode();
        RL.EndShaderMode();
    }

    public void Dispose()
    {
        RL.UnloadShader(put);
        RL.UnloadRenderTexture(atlas);
    }
}

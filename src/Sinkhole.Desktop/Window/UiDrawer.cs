using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using EColor = Sinkhole.Engine.Core.Color;
using RColor = Raylib_cs.Color;

namespace Sinkhole.Desktop.Window;

/// <summary>Draws the canvases (and the floating world texts under them) on the view, front to back as the UI model lists them.</summary>
internal sealed class UiDrawer : IDisposable
{
    readonly UiFont font;
    readonly IconFont? icons;
    readonly List<UIDrawItem> items = new();
    readonly Func<string, float, float> measure;
    readonly LabelCache cache = new();

    public UiDrawer(UiFont font, IconFont? icons = null)
    {
        this.font = font;
        this.icons = icons;
        measure = (s, size) => font.Measure(s, size).X;
    }

    public int LastItemCount { get; private set; }
    /// <summary>Label pieces the last frame put from the cache.</summary>
    public int LastCachedPieces { get; private set; }
    int cachedPieces;

    bool prepared;

    /// <summary>
    /// Collects this frame's canvases and draws the labels that changed into the label cache; called
    /// before the view's pass, since drawing into the cache switches the target.
    /// </summary>
    public void Prepare(bool warm = false)
    {
        UIDrawList.Collect(items, pressLook: true);
        prepared = true;
        if (warm) WarmCache();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Color.a <= 0.003f || it.Graphic is not Text text || text.Runs.Count == 0) continue;
            var cached = Layout(text, it.Rect, it.ToScreen * FlipY(), it.PixelScale, out _, out _);
            var look = LookOf(text, it.PixelScale);
            if (!Cacheable(look)) continue;
            int n = 0;
            for (int li = 0; li < cached.lines.Count; li++)
            {
                var line = cached.lines[li];
                for (int pi = 0; pi < line.Pieces.Count; pi++, n++)
                {
                    var p = line.Pieces[pi];
                    var c = PieceColor(p, it.Color);
                    var key = KeyOf(p, c, look);
                    if (n == cached.entries.Count) cached.entries.Add(new LabelCache.Entry());
                    var e = cached.entries[n];
                    if (!e.HasKey || e.Key != key)
                    {
                        // Changing looks (a count running up, a fade) are drawn directly until they hold still.
                        e.Key = key;
                        e.HasKey = true;
                        e.Built = false;
                        e.SameSince = frame;
                        continue;
                    }
                    if (e.Built && cache.Ready(e) || frame == e.SameSince) continue;
                    Build(e, p, c, look);
                }
            }
        }
        cache.EndBuilding();
    }

    public void Draw()
    {
        var flip = FlipY();
        if (!prepared) UIDrawList.Collect(items, pressLook: true);
        prepared = false;
        LastItemCount = items.Count;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Color.a <= 0.003f) continue;
            var m = it.ToScreen * flip;
            switch (it.Graphic)
            {
                case Image image: DrawImage(image, m, it.Rect, ToRay(image.sprite is { } sp ? Tinted(it.Color, sp.tint) : it.Color)); break;
                case Text text: DrawLabel(text, it.Rect, m, it.PixelScale, it.Color); break;
            }
        }
        if (warmEntry != null)
        {
            // The cache's own draw once, on a cleared place (it leaves the view as it was).
            cache.BeginPutting();
            cache.Put(warmEntry, 0f, 0f);
            cache.EndPutting();
            warmEntry = null;
        }
        items.Clear();
        LastCachedPieces = cachedPieces;
        cachedPieces = 0;
        EndFrame();
    }

    static Matrix3x2 FlipY() => Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, Screen.Height);

    void DrawImage(Image image, in Matrix3x2 m, Rect rect, RColor c)
    {
        var sprite = image.sprite;
        var shape = sprite?.shape ?? SpriteShape.Rect;
        if (image.IsRadial)
        {
            image.RadialArc(out var start, out var sweep);
            if (MathF.Abs(sweep) < 0.01f) return;
            switch (shape)
            {
                case SpriteShape.Circle: ShapePainter.Ellipse(m, rect, c, start, sweep); return;
                case SpriteShape.Ring: ShapePainter.Ring(m, rect, sprite!.ringThickness, c, start, sweep); return;
                default: ShapePainter.RectPie(m, rect, c, start, sweep); return;
            }
        }
        var r = image.FilledRect(rect);
        if (r.width <= 0f || r.height <= 0f) return;
        switch (shape)
        {
            case SpriteShape.RoundedPanel: ShapePainter.RoundedRect(m, r, sprite!.cornerRadius, c); break;
            case SpriteShape.Circle: ShapePainter.Ellipse(m, r, c); break;
            case SpriteShape.Ring: ShapePainter.Ring(m, r, sprite!.ringThickness, c); break;
            case SpriteShape.Icon: DrawIcon(sprite!.icon, m, r, c); break;
            default: ShapePainter.Quad(m, r, c); break;
        }
    }

    /// <summary>An icon as its font glyph where it has one, else painted from shapes.</summary>
    void DrawIcon(string icon, in Matrix3x2 m, Rect r, RColor c)
    {
        if (icons != null)
        {
            var centre = Vec2.Transform(r.Center, m);
            float scale = new Vec2(m.M11, m.M12).Length();
            float degrees = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
            if (icons.Draw(icon, centre, MathF.Min(r.width, r.height) * scale, degrees, c)) return;
        }
        IconPainter.Draw(icon, m, r, c);
    }

    sealed class CachedLayout
    {
        public int version = -1;
        public float scale, width, spacing;
        public List<TextLayout.Line> lines = new();
        public int seenFrame;
        /// <summary>The label cache's place for each piece, in line order.</summary>
        public readonly List<LabelCache.Entry> entries = new();
    }

    readonly Dictionary<Text, CachedLayout> layouts = new(ReferenceEqualityComparer.Instance);
    readonly List<Text> dropped = new();
    int frame;

    /// <summary>A label's lines are laid out again only when its text, size or box changed.</summary>
    CachedLayout Layout(Text text, Rect rect, in Matrix3x2 m, float pixelScale, out Vec2 min, out Vec2 max)
    {
        Box(rect, m, out min, out max);
        float width = max.X - min.X;
        if (!layouts.TryGetValue(text, out var cached)) layouts[text] = cached = new CachedLayout();
        if (cached.version != text.RunsVersion || cached.scale != pixelScale || cached.width != width || cached.spacing != text.lineSpacing)
        {
            cached.lines = TextLayout.Lay(text.Runs, pixelScale, width, text.lineSpacing, measure);
            cached.version = text.RunsVersion;
            cached.scale = pixelScale;
            cached.width = width;
            cached.spacing = text.lineSpacing;
        }
        cached.seenFrame = frame;
        return cached;
    }

    void DrawLabel(Text text, Rect rect, in Matrix3x2 m, float pixelScale, EColor color)
    {
        if (text.Runs.Count == 0) return;
        var cached = Layout(text, rect, m, pixelScale, out var min, out var max);
        DrawLines(cached.lines, min, max, text.alignment, text.lineSpacing, color, LookOf(text, pixelScale), cached.entries);
    }

    static Look LookOf(Text text, float pixelScale) =>
        new(text.bold ? BoldShift * pixelScale * text.fontSize : 0f, text.outlineWidth * pixelScale, text.outlineColor);

    /// <summary>Only labels drawn three or more times over are worth keeping: a plain one is a single pass anyway.</summary>
    static bool Cacheable(in Look look) => look.Outline > 0.25f || look.Bold > 1f;

    static EColor PieceColor(in TextLayout.Piece p, EColor baseColor) => p.Color is { } own ? own with { a = own.a * baseColor.a } : baseColor;

    static LabelCache.Key KeyOf(in TextLayout.Piece p, EColor c, in Look look) =>
        new(p.Text, p.Size, Pack(ToRay(c)), look.Bold, look.Outline, Pack(ToRay(RimColor(look, c))));

    static uint Pack(RColor c) => (uint)c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    static EColor RimColor(in Look look, EColor color) => look.OutlineColor with { a = look.OutlineColor.a * color.a };

    /// <summary>The margin round a piece's laid-out box that its rim, weight and glyph overhangs may reach.</summary>
    static int PadOf(float size, in Look look) => (int)MathF.Ceiling(look.Outline * 1.6f + look.Bold + size * 0.3f) + 2;

    void Build(LabelCache.Entry e, in TextLayout.Piece p, EColor c, in Look look)
    {
        int pad = PadOf(p.Size, look);
        int w = (int)MathF.Ceiling(p.Width + look.Bold) + 2 * pad, h = (int)MathF.Ceiling(p.Size) + 2 * pad;
        if (!cache.Place(e, w, h)) return;
        e.Pad = pad;
        cache.BeginBuilding();
        cache.Clear(e);
        for (int layer = 0; layer < 2; layer++)
        {
            int left = cache.BeginLayer(through: layer == 1);
            DrawPiece(p.Utf8, new Vec2(left + e.X + pad, e.Y + pad), p.Size, c, look);
            cache.EndLayer(through: layer == 1);
        }
        e.Built = true;
    }

    LabelCache.Entry? warmEntry;

    /// <summary>Draws into the cache and out of it once, so the graphics driver readies those paths before a level shows.</summary>
    void WarmCache()
    {
        var e = new LabelCache.Entry();
        if (!cache.Place(e, 16, 16)) return;
        cache.BeginBuilding();
        cache.Clear(e);
        var zero = "0\0"u8.ToArray();
        var look = new Look(2f, 2f, new EColor(0f, 0f, 0f, 1f));
        for (int layer = 0; layer < 2; layer++)
        {
            int left = cache.BeginLayer(through: layer == 1);
            DrawPiece(zero, new Vec2(left + e.X + 4, e.Y + 4), 8f, new EColor(1f, 1f, 1f, 1f), look);
            cache.EndLayer(through: layer == 1);
        }
        cache.Clear(e);
        warmEntry = e;
    }

    /// <summary>How far a bold label's second pass sits to the right, as a share of its font size.</summary>
    const float BoldShift = 0.035f;

    /// <summary>A label's weight and rim in window pixels.</summary>
    readonly record struct Look(float Bold, float Outline, EColor OutlineColor)
    {
        public static readonly Look Plain = new(0f, 0f, default);
    }

    static readonly Vec2[] rimDirections = Rim();

    static Vec2[] Rim()
    {
        var d = new Vec2[12];
        for (int i = 0; i < d.Length; i++) d[i] = new Vec2(MathF.Cos(i * MathF.PI / 6f), MathF.Sin(i * MathF.PI / 6f));
        return d;
    }

    /// <summary>One piece of text with its rim (copies all round plus one a little lower, for depth) and its weight.</summary>
    void DrawPiece(byte[] utf8, Vec2 at, float size, EColor color, in Look look)
    {
        // The laid-out width leaves the weight out: half of it goes to each side.
        float half = look.Bold * 0.5f;
        var centre = at;
        at.X -= half;
        if (look.Outline > 0.25f)
        {
            var rim = ToRay(RimColor(look, color));
            for (int i = 0; i < rimDirections.Length; i++)
            {
                var d = rimDirections[i];
                font.Draw(utf8, centre + new Vec2(d.X * (look.Outline + half), d.Y * look.Outline), size, rim);
            }
            font.Draw(utf8, centre + new Vec2(0f, look.Outline * 1.6f), size, rim);
        }
        var c = ToRay(color);
        font.Draw(utf8, at, size, c);
        if (look.Bold > 0.25f)
        {
            // Two passes fill the gap between them only while it is under a pixel or so: a third one between.
            if (look.Bold > 1f) font.Draw(utf8, at + new Vec2(look.Bold * 0.5f, 0f), size, c);
            font.Draw(utf8, at + new Vec2(look.Bold, 0f), size, c);
        }
    }

    /// <summary>Forgets the layouts of labels not drawn for a while (gone or hidden).</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        dropped.Clear();
        foreach (var (t, c) in layouts)
            if (frame - c.seenFrame > 120 || t.IsDestroyed) dropped.Add(t);
        foreach (var t in dropped) layouts.Remove(t);
    }

    static void Box(Rect rect, in Matrix3x2 m, out Vec2 min, out Vec2 max)
    {
        // Text stays upright: the rectangle's window box is where it goes.
        var a = Vec2.Transform(rect.Min, m);
        var b = Vec2.Transform(rect.Max, m);
        min = Vec2.Min(a, b);
        max = Vec2.Max(a, b);
    }

    /// <summary>Lays out and draws styled runs inside a rectangle given in local units, through the local-to-window matrix.</summary>
    void DrawText(IReadOnlyList<TextRun> runs, Rect rect, in Matrix3x2 m, float pixelScale, TextAlignment align, float lineSpacing, EColor baseColor)
    {
        if (runs.Count == 0) return;
        Box(rect, m, out var min, out var max);
        var lines = TextLayout.Lay(runs, pixelScale, max.X - min.X, lineSpacing, measure);
        DrawLines(lines, min, max, align, lineSpacing, baseColor, Look.Plain);
    }

    void DrawLines(List<TextLayout.Line> lines, Vec2 min, Vec2 max, TextAlignment align, float lineSpacing, EColor baseColor, in Look look,
        List<LabelCache.Entry>? entries = null)
    {
        float boxW = max.X - min.X, boxH = max.Y - min.Y;
        float total = 0f;
        for (int i = 0; i < lines.Count; i++) total += lines[i].Height;

        int col = (int)align % 3;   // 0 left, 1 centre, 2 right
        int row = (int)align / 3;   // 0 top, 1 middle, 2 bottom
        float y = row switch { 0 => min.Y, 1 => min.Y + (boxH - total) * 0.5f, _ => max.Y - total };
        bool cacheable = entries != null && Cacheable(look);
        bool putting = false;
        int n = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = col switch { 0 => min.X, 1 => min.X + (boxW - line.Width) * 0.5f, _ => max.X - line.Width };
            for (int pi = 0; pi < line.Pieces.Count; pi++, n++)
            {
                var p = line.Pieces[pi];
                var c = PieceColor(p, baseColor);
                // Smaller pieces sit on the line's baseline.
                float py = y + (line.Height - p.Size * lineSpacing) + p.Size * (lineSpacing - 1f) * 0.5f;
                var at = new Vec2(MathF.Round(x), MathF.Round(py));
                x += p.Width;
                if (cacheable && n < entries!.Count && entries[n] is { Built: true } e && cache.Ready(e) && e.Key == KeyOf(p, c, look))
                {
                    if (!putting) { cache.BeginPutting(); putting = true; }
                    cache.Put(e, at.X - e.Pad, at.Y - e.Pad);
                    cachedPieces++;
                    continue;
                }
                if (putting) { cache.EndPutting(); putting = false; }
                DrawPiece(p.Utf8, at, p.Size, c, look);
            }
            y += line.Height;
        }
        if (putting) cache.EndPutting();
    }

    readonly List<TextRun> worldRuns = new();

    /// <summary>Floating texts: drawn flat on the view at their projected place, sized by their distance.</summary>
    public void DrawWorldTexts(Camera camera)
    {
        var list = RenderWorld.Current.Renderers;
        var flip = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, Screen.Height);
        float fy = camera.orthographic ? Screen.Height * 0.5f / camera.orthographicSize
            : Screen.Height * 0.5f / MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not WorldText wt || string.IsNullOrEmpty(wt.text)) continue;
            var s = camera.WorldToScreenPoint(wt.Transform.Position);
            if (s.Z <= camera.nearClipPlane) continue;
            float pxPerUnit = camera.orthographic ? fy : fy / s.Z;
            RichText.Parse(Texts.Shown(wt.text), wt.fontSize, worldRuns);
            var centre = Vec2.Transform(new Vec2(s.X, s.Y), flip);
            var box = new Rect(centre.X - 2000f, centre.Y - 500f, 4000f, 1000f);
            if (wt.outline)
                DrawText(worldRuns, box with { x = box.x + 2, y = box.y + 2 }, Matrix3x2.Identity, pxPerUnit, TextAlignment.Center, 1f,
                    new EColor(0, 0, 0, wt.color.a * 0.6f));
            DrawText(worldRuns, box, Matrix3x2.Identity, pxPerUnit, TextAlignment.Center, 1f, wt.color);
        }
    }

    public void Dispose() => cache.Dispose();

    static EColor Tinted(EColor a, EColor b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    public static RColor ToRay(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}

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
    readonly CanvasCache cache = new();

    public UiDrawer(UiFont font, IconFont? icons = null)
    {
        this.font = font;
        this.icons = icons;
        measure = (s, size) => font.Measure(s, size).X;
    }

    public int LastItemCount { get; private set; }
    /// <summary>Label pieces, shapes and icons the last frame put from the cache.</summary>
    public int LastCachedPieces { get; private set; }
    int cachedPieces;

    bool prepared;

    /// <summary>Where the view's pixels are drawn over (with a margin), for the dark under the view; null to keep no record.</summary>
    public DrawnCells? Drawn { get; set; }

    /// <summary>Marks the window box <paramref name="min"/> to <paramref name="max"/> under <paramref name="m"/> as drawn over, with a margin for the edges' soft pixels.</summary>
    void MarkDrawn(Rect r, in Matrix3x2 m)
    {
        if (Drawn == null) return;
        var (min, max) = Bounds(r, m);
        Drawn.Mark(min.X - 2f, min.Y - 2f, max.X + 2f, max.Y + 2f);
    }

    /// <summary>
    /// How far from its centre an icon in <paramref name="r"/> drawn at <paramref name="scale"/> may reach, in window
    /// pixels: its glyph is its em square round the centre, turned, so its corners reach further than the box.
    /// </summary>
    static float IconReach(Rect r, float scale) => MathF.Min(r.width, r.height) * scale / IconFont.ArtShare * 0.75f + 2f;

    /// <summary>The box round <paramref name="r"/>'s four corners under <paramref name="m"/>.</summary>
    static (Vec2 Min, Vec2 Max) Bounds(Rect r, in Matrix3x2 m)
    {
        var a = Vec2.Transform(r.Min, m);
        var b = Vec2.Transform(r.Max, m);
        var d = Vec2.Transform(new Vec2(r.xMin, r.yMax), m);
        var f = Vec2.Transform(new Vec2(r.xMax, r.yMin), m);
        return (Vec2.Min(Vec2.Min(a, b), Vec2.Min(d, f)), Vec2.Max(Vec2.Max(a, b), Vec2.Max(d, f)));
    }

    /// <summary>
    /// Collects this frame's canvases and draws the labels and shapes that held still since the last frame into the cache; called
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
            if (it.Color.a <= 0.003f) continue;
            if (it.Graphic is Image image)
            {
                if (ShapeOf(image, it, out var shapeKey) is { } se && se.Hold(shapeKey, frame) && cache.Due(se, frame)) BuildShape(se, shapeKey);
                continue;
            }
            if (it.Graphic is not Text text || text.Runs.Count == 0) continue;
            var cached = Layout(text, it.Rect, it.ToScreen * FlipY(), it.PixelScale, out _, out _);
            var look = LookOf(text, it.PixelScale);
            int n = 0;
            for (int li = 0; li < cached.lines.Count; li++)
            {
                var line = cached.lines[li];
                for (int pi = 0; pi < line.Pieces.Count; pi++, n++)
                {
                    var p = line.Pieces[pi];
                    var c = PieceColor(p, it.Color);
                    var key = KeyOf(p, c, look);
                    if (n == cached.entries.Count) cached.entries.Add(new CanvasCache.Entry<CanvasCache.Key>());
                    var e = cached.entries[n];
                    if (e.Hold(key, frame) && cache.Due(e, frame)) Build(e, p, c, look);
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
                case Image image:
                    if (ShapeOf(image, it, out var key) is { } e && cache.Ready(e) && e.Key == key)
                    {
                        Put(e, e.X0, e.Y0);
                        break;
                    }
                    StopPutting();
                    DrawImage(image, m, it.Rect, ToRay(image.sprite is { } sp ? Tinted(it.Color, sp.tint) : it.Color));
                    break;
                case Text text: DrawLabel(text, it.Rect, m, it.PixelScale, it.Color); break;
            }
        }
        if (warmEntry != null)
        {
            // The cache's own draw once, on a cleared place (it leaves the view as it was).
            Put(warmEntry, 0f, 0f);
            warmEntry = null;
        }
        StopPutting();
        items.Clear();
        LastCachedPieces = cachedPieces;
        cachedPieces = 0;
        EndFrame();
    }

    bool putting;

    /// <summary>Puts an entry from the cache; entries that follow one another go out in one batch.</summary>
    void Put(CanvasCache.Entry e, float x, float y)
    {
        if (!putting) { cache.BeginPutting(); putting = true; }
        cache.Put(e, x, y);
        Drawn?.Mark(x - 1f, y - 1f, x + e.W + 1f, y + e.H + 1f);
        cachedPieces++;
    }

    /// <summary>Ends a batch of puts before anything is drawn directly.</summary>
    void StopPutting()
    {
        if (!putting) return;
        cache.EndPutting();
        putting = false;
    }

    static Matrix3x2 FlipY() => Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, Screen.Height);

    void DrawImage(Image image, in Matrix3x2 m, Rect rect, RColor c)
    {
        var sprite = image.sprite;
        var shape = sprite?.shape ?? SpriteShape.Rect;
        MarkDrawn(rect, m);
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
            float reach = IconReach(r, scale);
            Drawn?.Mark(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach);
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
        /// <summary>The cache's place for each piece, in line order.</summary>
        public readonly List<CanvasCache.Entry<CanvasCache.Key>> entries = new();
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

    static EColor PieceColor(in TextLayout.Piece p, EColor baseColor) => p.Color is { } own ? own with { a = own.a * baseColor.a } : baseColor;

    static CanvasCache.Key KeyOf(in TextLayout.Piece p, EColor c, in Look look) =>
        new(p.Text, p.Size, Pack(ToRay(c)), look.Bold, look.Outline, Pack(ToRay(RimColor(look, c))));

    static uint Pack(RColor c) => (uint)c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    static EColor RimColor(in Look look, EColor color) => look.OutlineColor with { a = look.OutlineColor.a * color.a };

    /// <summary>The margin round a piece's laid-out box that its rim, weight and glyph overhangs may reach.</summary>
    static int PadOf(float size, in Look look) => (int)MathF.Ceiling(look.Outline * 1.6f + look.Bold + size * 0.3f) + 2;

    void Build(CanvasCache.Entry e, in TextLayout.Piece p, EColor c, in Look look)
    {
        int pad = PadOf(p.Size, look);
        int w = (int)MathF.Ceiling(p.Width + look.Bold) + 2 * pad, h = (int)MathF.Ceiling(p.Size) + 2 * pad;
        if (!cache.Place(e, w, h, frame)) return;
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

    readonly Dictionary<Image, CanvasCache.Entry<CanvasCache.ShapeKey>> shapes = new(ReferenceEqualityComparer.Instance);
    readonly List<Image> droppedShapes = new();

    /// <summary>The cache's entry for a round shape (circle, ring, rounded panel) or an icon, or null for what is drawn directly.</summary>
    CanvasCache.Entry<CanvasCache.ShapeKey>? ShapeOf(Image image, in UIDrawItem it, out CanvasCache.ShapeKey key)
    {
        key = default;
        var sprite = image.sprite;
        if (sprite == null || image.IsRadial) return null;
        float size = 0f;
        string? icon = null;
        switch (sprite.shape)
        {
            case SpriteShape.RoundedPanel: size = sprite.cornerRadius; break;
            case SpriteShape.Circle: break;
            case SpriteShape.Ring: size = sprite.ringThickness; break;
            case SpriteShape.Icon: icon = sprite.icon; break;
            default: return null;
        }
        var r = image.FilledRect(it.Rect);
        if (r.width <= 0f || r.height <= 0f) return null;
        key = new CanvasCache.ShapeKey(sprite.shape, r, it.ToScreen * FlipY(), Pack(ToRay(Tinted(it.Color, sprite.tint))), size, icon);
        if (!shapes.TryGetValue(image, out var e)) shapes[image] = e = new CanvasCache.Entry<CanvasCache.ShapeKey>();
        e.Seen = frame;
        return e;
    }

    void BuildShape(CanvasCache.Entry<CanvasCache.ShapeKey> e, in CanvasCache.ShapeKey key)
    {
        var m = key.ToWindow;
        var r = key.Rect;
        var (min, max) = Bounds(r, m);
        if (key.Shape == SpriteShape.Icon)
        {
            var centre = Vec2.Transform(r.Center, m);
            float reach = IconReach(r, new Vec2(m.M11, m.M12).Length());
            min = Vec2.Min(min, centre - new Vec2(reach));
            max = Vec2.Max(max, centre + new Vec2(reach));
        }
        int ox = (int)MathF.Floor(min.X) - 1, oy = (int)MathF.Floor(min.Y) - 1;
        if (!cache.Place(e, (int)MathF.Ceiling(max.X) + 1 - ox, (int)MathF.Ceiling(max.Y) + 1 - oy, frame)) return;
        e.X0 = ox;
        e.Y0 = oy;
        uint fill = key.Fill;
        var c = new RColor((byte)fill, (byte)(fill >> 8), (byte)(fill >> 16), (byte)(fill >> 24));
        cache.BeginBuilding();
        cache.Clear(e);
        for (int layer = 0; layer < 2; layer++)
        {
            int left = cache.BeginLayer(through: layer == 1);
            // Moved by whole pixels only, so the shape's edges fall on the same pixels as in the window.
            var at = m * Matrix3x2.CreateTranslation(left + e.X - ox, e.Y - oy);
            switch (key.Shape)
            {
                case SpriteShape.RoundedPanel: ShapePainter.RoundedRect(at, r, key.Size, c); break;
                case SpriteShape.Circle: ShapePainter.Ellipse(at, r, c); break;
                case SpriteShape.Icon: DrawIcon(key.Icon!, at, r, c); break;
                default: ShapePainter.Ring(at, r, key.Size, c); break;
            }
            cache.EndLayer(through: layer == 1);
        }
        e.Built = true;
    }

    CanvasCache.Entry? warmEntry;

    /// <summary>Draws into the cache and out of it once, so the graphics driver readies those paths before a level shows.</summary>
    void WarmCache()
    {
        var e = new CanvasCache.Entry();
        if (!cache.Place(e, 16, 16, frame)) return;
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
        droppedShapes.Clear();
        foreach (var (image, e) in shapes)
            if (frame - e.Seen > 120 || image.IsDestroyed) droppedShapes.Add(image);
        foreach (var image in droppedShapes) shapes.Remove(image);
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
        List<CanvasCache.Entry<CanvasCache.Key>>? entries = null)
    {
        float boxW = max.X - min.X, boxH = max.Y - min.Y;
        float total = 0f;
        for (int i = 0; i < lines.Count; i++) total += lines[i].Height;

        int col = (int)align % 3;   // 0 left, 1 centre, 2 right
        int row = (int)align / 3;   // 0 top, 1 middle, 2 bottom
        float y = row switch { 0 => min.Y, 1 => min.Y + (boxH - total) * 0.5f, _ => max.Y - total };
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
                if (entries != null && n < entries.Count && entries[n] is var e && cache.Ready(e) && e.Key == KeyOf(p, c, look))
                {
                    Put(e, at.X - e.Pad, at.Y - e.Pad);
                    continue;
                }
                StopPutting();
                if (Drawn != null)
                {
                    // The box the piece would have in the cache (its rim, weight and overhangs), and a little more.
                    int pad = PadOf(p.Size, look) + 2;
                    Drawn.Mark(at.X - pad, at.Y - pad, at.X + p.Width + look.Bold + pad, at.Y + p.Size + pad);
                }
                DrawPiece(p.Utf8, at, p.Size, c, look);
            }
            y += line.Height;
        }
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

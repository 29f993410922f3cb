using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using EColor = Sinkhole.Engine.Core.Color;
using RColor = Raylib_cs.Color;

namespace Sinkhole.Desktop.Window;

/// <summary>Draws the canvases (and the floating world texts under them) on the view, front to back as the UI model lists them.</summary>
internal sealed class UiDrawer
{
    readonly UiFont font;
    readonly IconFont? icons;
    readonly List<UIDrawItem> items = new();
    readonly Func<string, float, float> measure;

    public UiDrawer(UiFont font, IconFont? icons = null)
    {
        this.font = font;
        this.icons = icons;
        measure = (s, size) => font.Measure(s, size).X;
    }

    public int LastItemCount { get; private set; }

    public void Draw()
    {
        var flip = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, Screen.Height);
        UIDrawList.Collect(items, pressLook: true);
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
        items.Clear();
        EndFrame();
    }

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
    }

    readonly Dictionary<Text, CachedLayout> layouts = new(ReferenceEqualityComparer.Instance);
    readonly List<Text> dropped = new();
    int frame;

    /// <summary>A label's lines are laid out again only when its text, size or box changed.</summary>
    void DrawLabel(Text text, Rect rect, in Matrix3x2 m, float pixelScale, EColor color)
    {
        var runs = text.Runs;
        if (runs.Count == 0) return;
        Box(rect, m, out var min, out var max);
        float width = max.X - min.X;
        if (!layouts.TryGetValue(text, out var cached)) layouts[text] = cached = new CachedLayout();
        if (cached.version != text.RunsVersion || cached.scale != pixelScale || cached.width != width || cached.spacing != text.lineSpacing
)
        {
            cached.lines = TextLayout.Lay(runs, pixelScale, width, text.lineSpacing, measure);
            cached.version = text.RunsVersion;
            cached.scale = pixelScale;
            cached.width = width;
            cached.spacing = text.lineSpacing;
        }
        cached.seenFrame = frame;
        var look = new Look(text.bold ? BoldShift * pixelScale * text.fontSize : 0f, text.outlineWidth * pixelScale, text.outlineColor);
        DrawLines(cached.lines, min, max, text.alignment, text.lineSpacing, color, look);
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
            var rim = ToRay(look.OutlineColor with { a = look.OutlineColor.a * color.a });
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

    void DrawLines(List<TextLayout.Line> lines, Vec2 min, Vec2 max, TextAlignment align, float lineSpacing, EColor baseColor, in Look look)
    {
        float boxW = max.X - min.X, boxH = max.Y - min.Y;
        float total = 0f;
        for (int i = 0; i < lines.Count; i++) total += lines[i].Height;

        int col = (int)align % 3;   // 0 left, 1 centre, 2 right
        int row = (int)align / 3;   // 0 top, 1 middle, 2 bottom
        float y = row switch { 0 => min.Y, 1 => min.Y + (boxH - total) * 0.5f, _ => max.Y - total };
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = col switch { 0 => min.X, 1 => min.X + (boxW - line.Width) * 0.5f, _ => max.X - line.Width };
            for (int pi = 0; pi < line.Pieces.Count; pi++)
            {
                var p = line.Pieces[pi];
                var c = p.Color is { } own ? own with { a = own.a * baseColor.a } : baseColor;
                // Smaller pieces sit on the line's baseline.
                float py = y + (line.Height - p.Size * lineSpacing) + p.Size * (lineSpacing - 1f) * 0.5f;
                DrawPiece(p.Utf8, new Vec2(MathF.Round(x), MathF.Round(py)), p.Size, c, look);
                x += p.Width;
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

    static EColor Tinted(EColor a, EColor b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    public static RColor ToRay(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}

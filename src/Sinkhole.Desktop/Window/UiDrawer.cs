using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using EColor = Sinkhole.Engine.Core.Color;
using RColor = Raylib_cs.Color;

namespace Sinkhole.Desktop.Window;

/// <summary>Draws the canvases (and the floating world texts under them) on the view, front to back as the UI model lists them.</summary>
internal sealed class UiDrawer
{
    readonly UiFont font;
    readonly List<UIDrawItem> items = new();
    readonly Func<string, float, float> measure;

    public UiDrawer(UiFont font)
    {
        this.font = font;
        measure = (s, size) => font.Measure(s, size).X;
    }

    public int LastItemCount { get; private set; }

    public void Draw()
    {
        var flip = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, Screen.Height);
        UIDrawList.Collect(items);
        LastItemCount = items.Count;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Color.a <= 0.003f) continue;
            var m = it.ToScreen * flip;
            switch (it.Graphic)
            {
                case Image image: DrawImage(image, m, it.Rect, ToRay(it.Color)); break;
                case Text text: DrawLabel(text, it.Rect, m, it.PixelScale, it.Color); break;
            }
        }
        items.Clear();
        EndFrame();
    }

    static void DrawImage(Image image, in Matrix3x2 m, Rect rect, RColor c)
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
            case SpriteShape.Icon: IconPainter.Draw(sprite!.icon, m, r, c); break;
            default: ShapePainter.Quad(m, r, c); break;
        }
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
        DrawLines(cached.lines, min, max, text.alignment, text.lineSpacing, color);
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
        DrawLines(lines, min, max, align, lineSpacing, baseColor);
    }

    void DrawLines(List<TextLayout.Line> lines, Vec2 min, Vec2 max, TextAlignment align, float lineSpacing, EColor baseColor)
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
                font.Draw(p.Utf8, new Vec2(MathF.Round(x), MathF.Round(py)), p.Size, ToRay(c));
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

    public static RColor ToRay(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}

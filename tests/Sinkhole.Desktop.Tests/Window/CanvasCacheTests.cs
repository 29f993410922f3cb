using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Core.Color;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Tests.Window;

/// <summary>Labels, round shapes and icons put from the cache look as they do drawn directly, over the background and over see-through panels.</summary>
public class CanvasCacheTests
{
    [DisplayFact]
    public void Cached_canvases_match_canvases_drawn_directly()
    {
        // Frame 0 draws every label directly (their looks are new); by the fifth frame the steady ones come from the cache.
        var direct = Shoot("direct", frames: 1);
        var cached = Shoot("cached", frames: 5);
        Assert.Equal(0, direct.Result.CachedPieces);
        // Rimmed Latin, bold rimmed Chinese on two lines, a two-coloured line: 5 pieces; 3 x 3 shapes and icons. The
        // fading label and the growing circle never hold still, and the panel behind is too large to keep.
        Assert.Equal(5 + 9, cached.Result.CachedPieces);
        Assert.Equal(0, Log.ExceptionCount);

        var a = RL.LoadImage(direct.Path);
        var b = RL.LoadImage(cached.Path);
        try
        {
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            int worst = 0, differing = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    var p = RL.GetImageColor(a, x, y);
                    var q = RL.GetImageColor(b, x, y);
                    int d = Math.Max(Math.Max(Math.Abs(p.R - q.R), Math.Abs(p.G - q.G)), Math.Max(Math.Abs(p.B - q.B), Math.Abs(p.A - q.A)));
                    if (d > 0) differing++;
                    worst = Math.Max(worst, d);
                }
            // Only the rounding of the cache's 8-bit layers may show.
            Assert.True(worst <= 3, $"worst channel difference {worst}/255 over {differing} pixels");
        }
        finally
        {
            RL.UnloadImage(a);
            RL.UnloadImage(b);
        }
    }

    static (WindowRunResult Result, string Path) Shoot(string name, int frames)
    {
        var world = TestWorld.Bare();
        var canvas = new GameObject("Labels").AddComponent<Canvas>();
        var back = DemoScene.UI(canvas, "Back", Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        DemoScene.Img(back, Sprite.Rect, new Color(0.3f, 0.6f, 0.35f));
        var panel = DemoScene.UI(canvas, "Panel", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -40), new(-80, 700));
        DemoScene.Img(panel, Sprite.Panel(30), new Color(0.1f, 0.1f, 0.2f, 0.45f));

        Text Add(string text, float y, float size)
        {
            var box = DemoScene.UI(canvas, text, new(0, 1), new(1, 1), new(0.5f, 1), new(0, y), new(-60, size * 2.4f));
            var t = DemoScene.Label(box, text, size, TextAlignment.Center, Color.White);
            t.outlineWidth = 4f;
            t.outlineColor = new Color(0.15f, 0.05f, 0f, 0.8f);
            return t;
        }
        Add("Level 12", -60, 64);
        Add("关卡12\n完成", -200, 70).bold = true;
        Add("<color=#FFCC00>x3</color> 36", -420, 60);
        // Its see-through changes every frame, back to where it started on even frames.
        var fading = Add("Fading", -560, 60);
        fading.color = Color.White with { a = 0.6f };

        // Shapes and icons off the pixel grid, turned and half see-through, where their edges show rounding first.
        var sprites = new[] { Sprite.Circle, Sprite.Ring(0.3f), Sprite.Panel(14), Sprite.Icon("gear"), Sprite.Icon("arrow") };
        for (int i = 0; i < 9; i++)
        {
            var at = DemoScene.UI(canvas, "Shape " + i, new(0, 0), new(0, 0), new(0.5f, 0.5f), new(60.37f + i * 52.61f, 180.29f + i % 3 * 61.7f), new(47.3f, 41.9f));
            at.Transform.LocalEulerAngles = new Vec3(0f, 0f, i * 21f);
            DemoScene.Img(at, sprites[i % sprites.Length], new Color(1f, 0.8f - i * 0.05f, 0.3f, i % 2 == 0 ? 1f : 0.55f));
        }
        var grow = DemoScene.UI(canvas, "Growing", new(0, 0), new(0, 0), new(0.5f, 0.5f), new(270, 420), new(40, 40));
        DemoScene.Img(grow, Sprite.Circle, Color.White);

        var path = ShotFolder.Path($"label-cache-{name}.png");
        var result = WindowHost.Run(world, new WindowOptions
        {
            FrameLimit = frames,
            Screenshot = path,
            Audio = false,
            TargetFps = 0,
            AfterFrame = frame =>
            {
                fading.color = Color.White with { a = frame % 2 == 0 ? 0.6f : 0.8f };
                grow.sizeDelta = frame % 2 == 0 ? new Vec2(40, 40) : new Vec2(44, 44);
            },
        });
        Assert.Equal(path, result.Screenshot);
        return (result, path);
    }
}

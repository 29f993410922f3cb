/*
 * Draws each Chinese text of the game on a panel of its own, saves a picture for looking at, and
 * checks that the game's font has a glyph for every character beyond ASCII. The scene is built
 * first, then the window runs two frames. The glyph check happens in the callback after the
 * second, while the window is still open, and the list it fills is judged once the run has ended.
 */
using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Core.Color;

namespace Sinkhole.Desktop.Tests.Window;

public class ChineseTextsScreenshotTests
{
    /// <summary>Every Chinese text the game shows, with its number slots filled in.</summary>
    static readonly string[] GameTexts =
    {
        "速度\n奖励", "收益\nx2", "收益\nx3", "能量\n奖励", "<size=75%>最大等级</size>",
        "点击并拖动\n移动黑洞", "吞下所有物品", "进行升级", "关卡12", "关卡12\n完成",
        "12对我来说足够了", "获取x3\n36",
    };

    [DisplayFact]
    public void Every_chinese_text_is_drawn_with_real_glyphs()
    {
        var world = TestWorld.Bare();
        var canvas = new GameObject("Texts").AddComponent<Canvas>();
        var back = DemoScene.UI(canvas, "Back", Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        DemoScene.Img(back, Sprite.Rect, new Color(0.12f, 0.14f, 0.22f));
        // Panels are 140 high and placed 155 apart, which leaves 15 between neighbours.
        for (int i = 0; i < GameTexts.Length; i++)
        {
            var panel = DemoScene.UI(canvas, "Text " + i, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -30 - i * 155), new(-60, 140));
            DemoScene.Img(panel, Sprite.Panel(30), new Color(1, 1, 1, 0.12f));
            DemoScene.Label(panel, GameTexts[i], 58, TextAlignment.Center, i % 2 == 0 ? Color.White : new Color(1f, 0.85f, 0.3f));
        }

        var missing = new List<string>();
        var path = ShotFolder.Path("chinese-texts.png");
        var result = WindowHost.Run(world, new WindowOptions
        {
            FrameLimit = 2,
            Screenshot = path,
            Audio = false,
            TargetFps = 0,
            AfterFrame = frame =>
            {
                // Frames count from 0, so with a limit of two this is the last one and the check
                // runs once.
                if (frame != 1) return;
                using var font = new UiFont(Engine.Content.ContentLibrary.FindContentRoot());
                Assert.True(font.IsGameFont);
                foreach (var text in GameTexts)
                    foreach (var rune in RichText.Parse(text, 10f).SelectMany(r => r.Text.EnumerateRunes()))
                    {
                        // Digits, line breaks and Latin letters such as the x in x3 lie below 0x80
                        // and are left out.
                        if (rune.Value < 0x80) continue;
                        if (!font.HasGlyph(rune.Value)) missing.Add(rune.ToString());
                    }
            },
        });
        // Characters are gathered rather than asserted one at a time, so a failure names them all.
        Assert.Empty(missing);
        Assert.Equal(path, result.Screenshot);
        Assert.Equal(0, Log.ExceptionCount);
    }
}

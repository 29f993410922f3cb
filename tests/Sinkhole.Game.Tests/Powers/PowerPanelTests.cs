/*
 * Tests the panels that slide in to announce a power. Panels builds a level without foods, in play
 * mode, with a power manager and a chosen number of panels under one GameplayScreen. A test either
 * announces through the screen, which has to find a free panel, or calls Show on a panel directly,
 * then steps frames and reads its text and position. A panel starts at a negative X and rests at 0
 * when it is fully in.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Powers;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Tests.Powers;

public class PowerPanelTests
{
    sealed class Panels
    {
        public readonly PlayFixture f;
        public readonly GameplayScreen host;
        public readonly List<PowerPanel> panels = new();

        public Panels(int count, Curve? curve = null, float startRate = 1f)
        {
            // A readonly field cannot be assigned inside a lambda, even in the constructor, so the
            // screen travels out through this local.
            GameplayScreen? h = null;
            var list = panels;
            f = PlayFixture.Build(0, _ =>
            {
                new GameObject("PowerManager").AddComponent<PowerManager>();
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>();
                for (int i = 0; i < count; i++)
                {
                    var go = new GameObject("Panel " + i);
                    go.Transform.SetParent(canvas.Transform, false);
                    var panel = go.AddComponent<PowerPanel>();
                    panel.panelRect = go.AddComponent<RectTransform>();
                    panel.text = go.AddComponent<Text>();
                    panel.moveCurve = curve;
                    panel.startRate = startRate;
                    list.Add(panel);
                }
                h = canvas.AddComponent<GameplayScreen>();
                // The list is filled inside the scene loader, before Build's first tick, so the
                // screen has its panels by its first frame.
                h.powerPanels = list.ToArray();
            }, play: true);
            host = h!;
        }
    }

    static Power Income(string text) => new PowerIncome(text, null, 5f, 1.25f);

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_power_started_while_every_panel_is_busy_is_not_announced(int count, bool secondShown)
    {
        var p = new Panels(count);
        p.host.ShowPowerPanel(Income("a"));
        p.f.Seconds(1f);
        // One second in, the first panel is still busy with "a". With one panel "b" is dropped,
        // not queued or written over "a"; with two it takes the second.
        p.host.ShowPowerPanel(Income("b"));
        Assert.Equal("a", p.panels[0].text!.text);
        Assert.Equal(secondShown, p.panels.Exists(x => x.text!.text == "b"));
        p.f.Seconds(4f); // the whole cycle is about 3.5 s
        Assert.False(p.panels[0].duringAnimation);
        Assert.False(p.panels[0].panelRect!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_overshooting_curve_never_moves_the_panel_past_its_start_or_its_target()
    {
        // The curve begins at -0.5 and peaks at 1.6, so used unclamped it would put the panel half
        // the distance behind its start and 60% past its target.
        var curve = new Curve(new CurveKey(0f, -0.5f), new CurveKey(0.5f, 1.6f), new CurveKey(1f, 1f));
        var p = new Panels(1, curve);
        var panel = p.panels[0];
        panel.Show(Income("a"));
        float start = panel.panelRect!.anchoredPosition.X;
        Assert.True(start < 0f);
        float min = float.MaxValue, max = float.MinValue;
        // 70 frames cover the whole slide, which takes 60 at the default rate of 1.
        for (int i = 0; i < 70; i++)
        {
            p.f.Frames(1);
            float x = panel.panelRect.anchoredPosition.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        Assert.True(min >= start && max <= 0f, $"moved between {min} and {max}");
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    public void The_slide_in_takes_one_second_divided_by_its_rate(float rate, int frames)
    {
        var p = new Panels(1, startRate: rate);
        var panel = p.panels[0];
        panel.Show(Income("a"));
        // Looks on both sides of the end: at rate 1 the panel is still short after 58 frames and
        // exactly at 0 after 61; at rate 2 the same holds for 28 and 31.
        p.f.Frames(frames - 2);
        Assert.True(panel.panelRect!.anchoredPosition.X < 0f);
        p.f.Frames(3);
        Assert.Equal(0f, panel.panelRect.anchoredPosition.X);
    }
}

/*
 * Checks the on-screen joystick: what a drag reports, when the stick is visible, and that key
 * input uses the same event. The constructor builds a canvas with a full-screen input area, a base
 * and a handle, and collects what onMove sends in reports. Tests then send pointer events through
 * UIInput and read the newest report. xUnit makes a new instance for each test, so each one starts
 * with an empty list.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Tests.Core;

public class MobileJoystickTests
{
    readonly MobileJoystick stick;
    readonly Runtime rt;
    readonly List<Vec2> reports = new();
    static readonly Vec2 Press = new(270f, 300f);
    // The base is 300 canvas units wide; the 540 x 960 window shows the canvas at half size.
    const float BaseWidthPixels = 150f;

    public MobileJoystickTests()
    {
        rt = TestWorld.Bare();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var area = new GameObject("InputArea");
        area.Transform.SetParent(canvas.Transform, false);
        var areaRect = RectTransform.Of(area);
        areaRect.anchorMin = Vec2.Zero;
        areaRect.anchorMax = Vec2.One;
        areaRect.sizeDelta = Vec2.Zero;
        // A fully clear image gives the area something for the pointer to hit without drawing over
        // the game.
        area.AddComponent<Image>().color = Color.Clear;
        stick = area.AddComponent<MobileJoystick>();
        var container = new GameObject("Container");
        container.Transform.SetParent(area.Transform, false);
        stick.containerRect = RectTransform.Of(container);
        stick.containerRect.sizeDelta = new Vec2(300f, 300f);
        stick.canvasGroup = container.AddComponent<CanvasGroup>();
        var handle = new GameObject("Handle");
        handle.Transform.SetParent(container.Transform, false);
        stick.handleRect = RectTransform.Of(handle);
        stick.onMove += reports.Add;
        // One frame runs before any input, so the components have started and the stick is already
        // hidden.
        rt.Tick(1f / 60f);
    }

    /// <summary>
    /// Full deflection is reached at 0.4 of the base width, or 60 pixels. A drag of 0.2 widths is
    /// 30 pixels and reports 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, 1f, 0f)]
    [InlineData(0.8f, 0f, 1f, 0f)]      // twice as far still reports full deflection
    [InlineData(0.2f, 0f, 0.5f, 0f)]
    [InlineData(0f, -0.2f, 0f, -0.5f)]
    public void The_drag_reports_the_offset_from_where_the_finger_landed(float dxWidths, float dyWidths, float ex, float ey)
    {
        UIInput.PointerDown(Press);
        UIInput.PointerMove(Press + new Vec2(dxWidths, dyWidths) * BaseWidthPixels);
        var v = reports[^1];
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
        Assert.True(stick.handleRect!.anchoredPosition.Length() <= stick.joystickRange + 1e-3f);
    }

    [Fact]
    public void A_diagonal_drag_is_shortened_to_length_one_not_one_one()
    {
        UIInput.PointerDown(Press);
        // d is about 42 pixels and is doubled below, so the finger ends 120 pixels away, twice the
        // full range. Limiting each axis separately would report (1, 1), with a length of about
        // 1.41.
        var d = 0.4f * BaseWidthPixels / MathF.Sqrt(2f);
        UIInput.PointerMove(Press + new Vec2(d, d) * 2f);
        Assert.Equal(1f, reports[^1].Length(), 3);
        Assert.Equal(stick.joystickRange, stick.handleRect!.anchoredPosition.Length(), 2);
    }

    [Fact]
    public void The_stick_shows_while_pressed_and_hides_a_quarter_second_after_release()
    {
        Assert.Equal(0f, stick.canvasGroup!.alpha);
        UIInput.PointerDown(Press);
        Assert.Equal(1f, stick.canvasGroup.alpha);
        // The base moves so that its centre lies under the finger.
        Assert.Equal(Press, stick.containerRect!.ScreenRect().Center);
        // Released 30 pixels from the press point, yet the last report and the handle must both
        // return to zero.
        UIInput.PointerUp(Press + new Vec2(30f, 0f));
        Assert.Equal(Vec2.Zero, reports[^1]);
        Assert.Equal(Vec2.Zero, stick.handleRect!.anchoredPosition);
        // 12 frames are 0.2 s, so the stick still shows. Six more make 0.3 s, past the quarter
        // second.
        for (int i = 0; i < 12; i++) rt.Tick(1f / 60f);
        Assert.Equal(1f, stick.canvasGroup.alpha);
        for (int i = 0; i < 6; i++) rt.Tick(1f / 60f);
        Assert.Equal(0f, stick.canvasGroup.alpha);
    }

    [Fact]
    public void The_desktop_keys_steer_through_the_same_report()
    {
        // Both calls are reported at once with no frame between them, including the return to zero
        // that stops the hole.
        Input.SetStick(new Vec2(0f, 1f));
        Input.SetStick(Vec2.Zero);
        Assert.Equal(new[] { new Vec2(0f, 1f), Vec2.Zero }, reports);
    }
}

/*
 * Drives simulated pointer input through a small canvas and checks which element receives it and
 * how buttons react. UIInput finds the topmost hit element and calls its handlers at once, so most
 * tests assert right after the call, while tints that follow a group and the spring back after a
 * press need a world tick first. Pointer positions are screen pixels, but panel sizes are canvas
 * units, two to a pixel in the default fixture. A press is remembered until its release, so down,
 * move and up must come in that order.
 */
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Writes the callbacks down as text in the order they arrive, so one list comparison checks
    /// order, position and drag distance together. Only X is kept, so the tests tell positions
    /// apart horizontally.
    /// </summary>
    sealed class Recorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData e) => events.Add($"down {e.Position.X}");
        public void OnDrag(PointerEventData e) => events.Add($"drag {e.Position.X} d{e.Delta.X}");
        public void OnPointerUp(PointerEventData e) => events.Add($"up {e.Position.X}");
    }

    /// <summary>
    /// The middle of the 540 by 960 pixel view, where panels placed at zero offset are centred.
    /// </summary>
    static readonly Vec2 Centre = new(270, 480);

    [Fact]
    public void The_topmost_element_under_the_pointer_gets_the_press()
    {
        var canvas = UIFixture.NewCanvas();
        var back = UIFixture.Panel(canvas, "back", Vec2.Zero, new(1080, 1920)).GameObject.AddComponent<Recorder>();
        // Created second, so it lies above the back panel. Its 200 units make 100 pixels, covering
        // x from 220 to 320.
        var front = UIFixture.Panel(canvas, "front", Vec2.Zero, new(200, 200)).GameObject.AddComponent<Recorder>();

        UIInput.Click(Centre);
        Assert.Equal(new[] { "down 270", "up 270" }, front.events);
        Assert.Empty(back.events);

        // Outside the small panel the big one takes it.
        UIInput.Click(new Vec2(20, 20));
        Assert.Equal(new[] { "down 20", "up 20" }, back.events);

        // Sibling order decides: the back panel moved last is drawn, and hit, on top.
        back.Transform.SetAsLastSibling();
        UIInput.Click(Centre);
        // Two entries from the click outside the small panel and two from this one.
        Assert.Equal(4, back.events.Count);
    }

    [Fact]
    public void Groups_that_do_not_block_let_the_pointer_through_and_non_interactable_groups_swallow_it()
    {
        var canvas = UIFixture.NewCanvas();
        var under = UIFixture.Panel(canvas, "joystick area", Vec2.Zero, new(1080, 1920)).GameObject.AddComponent<Recorder>();
        var screen = UIFixture.Panel(canvas, "screen", Vec2.Zero, new(1080, 1920));
        // The group sits on the screen, not on the button, so its flags have to reach the button
        // through the hierarchy.
        var group = screen.GameObject.AddComponent<CanvasGroup>();
        var button = UIFixture.Panel(screen, "button", Vec2.Zero, new(300, 120)).GameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        UIInput.Click(Centre);
        Assert.Equal(1, clicks);
        Assert.Empty(under.events); // the open screen blocks what lies under it

        // Not blocking takes the screen's own graphic and the button below it out of the hit test
        // together.
        group.blocksRaycasts = false; // a closed screen
        UIInput.Click(Centre);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "down 270", "up 270" }, under.events);

        group.blocksRaycasts = true;
        group.interactable = false;
        UIInput.Click(Centre);
        Assert.Equal(1, clicks);
        // Still the two entries from the step before: a group that is not interactable goes on
        // blocking, so the press is lost, not passed down.
        Assert.Equal(2, under.events.Count);
        Assert.False(button.IsInteractable());

        group.interactable = true;
        // The button's own flag is enough to stop the click even under an open group.
        button.interactable = false;
        UIInput.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_follows_the_groups_above_it_as_they_come_go_and_move()
    {
        var canvas = UIFixture.NewCanvas();
        var screen = UIFixture.Panel(canvas, "screen", Vec2.Zero, new(1080, 1920));
        var other = UIFixture.Panel(canvas, "other", Vec2.Zero, new(1080, 1920));
        var button = UIFixture.Panel(screen, "button", Vec2.Zero, new(300, 120)).GameObject.AddComponent<Button>();
        Assert.True(button.IsInteractable());

        var shut = other.GameObject.AddComponent<CanvasGroup>();
        shut.interactable = false;
        // The shut group is on a sibling branch, so it has no say over this button yet.
        Assert.True(button.IsInteractable());
        button.Transform.SetParent(other.Transform, false); // moved under a shut group
        Assert.False(button.IsInteractable());
        // A disabled group counts as absent, though its interactable flag is still false.
        shut.Enabled = false;
        Assert.True(button.IsInteractable());
        shut.Enabled = true;

        var own = button.GameObject.AddComponent<CanvasGroup>(); // a group of its own that ignores the ones above
        own.ignoreParentGroups = true;
        Assert.True(button.IsInteractable());
        // Removed at once, so the shut group above must take effect again by the next line,
        // without a tick.
        EngineObject.DestroyImmediate(own);
        Assert.False(button.IsInteractable());

        button.Transform.SetParent(screen.Transform, false);
        Assert.True(button.IsInteractable());
        screen.GameObject.AddComponent<CanvasGroup>().interactable = false;
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void Drags_and_the_release_go_to_the_element_that_took_the_press()
    {
        var canvas = UIFixture.NewCanvas();
        // In pixels the two panels meet at x 270: this one covers 0 to 270 and the right one 270
        // to 540.
        var left = UIFixture.Panel(canvas, "left", new(-270, 0), new(540, 1920)).GameObject.AddComponent<Recorder>();
        var right = UIFixture.Panel(canvas, "right", new(270, 0), new(540, 1920)).GameObject.AddComponent<Recorder>();

        UIInput.PointerDown(new Vec2(100, 480));
        UIInput.PointerMove(new Vec2(100, 480)); // no movement, no drag
        UIInput.PointerMove(new Vec2(200, 480));
        UIInput.PointerMove(new Vec2(400, 480)); // now over the right panel
        UIInput.PointerUp(new Vec2(450, 480));

        // Deltas run from the last position: 100 to 200 gives 100, 200 to 400 gives 200. The
        // release at 450 has moved too, so it sends a drag of 50 before the up.
        Assert.Equal(new[] { "down 100", "drag 200 d100", "drag 400 d200", "drag 450 d50", "up 450" }, left.events);
        Assert.Empty(right.events);
        Assert.False(Input.PointerHeld);
        Assert.Equal(new Vec2(450, 480), Input.PointerPosition);
    }

    [Fact]
    public void A_buttons_tint_follows_its_groups_from_the_frames_end_and_holds_while_it_is_off()
    {
        var canvas = UIFixture.NewCanvas();
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        var button = UIFixture.Panel(canvas, "b", Vec2.Zero, new(200, 200)).GameObject.AddComponent<Button>();
        var face = UIFixture.Panel(button, "face", Vec2.Zero, new(200, 200));
        var image = button.GetComponent<Image>()!;
        var world = Runtime.Require();
        // The tint is brought up to date during the tick, so a group change is asserted only after
        // one.
        world.Tick(1f / 60f);
        Assert.Equal(button.normalColor, image.Tint);

        // A flag written from anywhere shows after the next frame.
        group.interactable = false;
        world.Tick(1f / 60f);
        Assert.Equal(button.disabledColor, image.Tint);
        Assert.Equal(button.disabledColor, image.TintedColor); // the image itself is white

        // Switched off, the button leaves its graphic as it last showed it.
        button.Enabled = false;
        // The group opens while the button is off; the tint must stay at the disabled colour,
        // which shows that the button no longer writes to it.
        group.interactable = true;
        world.Tick(1f / 60f);
        Assert.Equal(button.disabledColor, image.Tint);

        // Back on, it shows again; pointed at another graphic, the old one keeps its look and the new one follows.
        button.Enabled = true;
        world.Tick(1f / 60f);
        Assert.Equal(button.normalColor, image.Tint);
        button.targetGraphic = face;
        // This tick runs with the group still open, so the old image is left in its normal colour
        // before the group shuts.
        world.Tick(1f / 60f);
        group.interactable = false;
        world.Tick(1f / 60f);
        Assert.Equal(button.disabledColor, face.Tint);
        Assert.Equal(button.normalColor, image.Tint);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_button_and_handler_faults_do_not_escape()
    {
        var canvas = UIFixture.NewCanvas();
        var button = UIFixture.Panel(canvas, "b", Vec2.Zero, new(200, 200)).GameObject.AddComponent<Button>();
        // Anchors from zero to one with no extra size stretch the label over the whole button, so
        // the press at the centre meets the label first.
        var label = UIFixture.Rect(button, "label", Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero).GameObject.AddComponent<Text>();
        label.raycastTarget = true; // a caption that catches the pointer passes the press on to its button
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        UIInput.PointerDown(Centre);
        Assert.True(button.IsPressed);
        Assert.Equal(button.pressedColor, button.GetComponent<Image>()!.Tint);
        // The button spans 100 pixels around the centre, so this release is well outside: the
        // press ends without a click.
        UIInput.PointerUp(new Vec2(10, 10));
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);

        UIInput.Click(Centre);
        Assert.Equal(1, clicks);

        // Added after the counting listener, so the count still rises to 2 before the throw, and
        // the exception ends up in the log instead of reaching the caller.
        button.onClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        UIInput.Click(Centre);
        Assert.Equal(2, clicks);
        Assert.Equal(1, Engine.Logging.Log.ExceptionCount);
    }

    [Fact]
    public void Inactive_elements_and_disabled_canvases_take_no_input()
    {
        var canvas = UIFixture.NewCanvas();
        var rec = UIFixture.Panel(canvas, "p", Vec2.Zero, new(200, 200)).GameObject.AddComponent<Recorder>();
        rec.GameObject.SetActive(false);
        UIInput.Click(Centre);
        rec.GameObject.SetActive(true);
        canvas.Enabled = false;
        // The object is active again here, so only the disabled canvas can be what stops this
        // click.
        UIInput.Click(Centre);
        Assert.Empty(rec.events);
        Assert.Null(UIInput.Raycast(Centre));
        canvas.Enabled = true;
        Assert.Same(rec.GameObject, UIInput.Raycast(Centre));
    }

    [Fact]
    public void A_held_button_is_drawn_shrunk_with_its_contents_while_taps_still_meet_its_full_size()
    {
        var canvas = UIFixture.NewCanvas();
        var face = UIFixture.Panel(canvas, "button", Vec2.Zero, new(400, 200));
        var button = face.GameObject.AddComponent<Button>();
        var caption = UIFixture.Panel(face, "caption", Vec2.Zero, new(200, 100));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var items = new List<UIDrawItem>();
        // Collects the draw list anew and measures the graphic on screen by mapping its left and
        // right edges through its own transform. Because the shared list is searched for the first
        // match, entries of an earlier call must not remain in it. The flag chooses whether the
        // press shrink is included.
        float Width(Graphic g, bool pressLook)
        {
            UIDrawList.Collect(items, pressLook);
            var it = items.Find(x => x.Graphic == g);
            return Vec2.Transform(new Vec2(it.Rect.xMax, 0), it.ToScreen).X - Vec2.Transform(new Vec2(it.Rect.xMin, 0), it.ToScreen).X;
        }
        // Taken before the press, as the resting sizes that later widths are compared with.
        float rest = Width(face, true), captionRest = Width(caption, true);

        // Pressed near its edge (half a 540-wide view is 200 pixels wide): drawn smaller at once, hit at full size.
        var edge = new Vec2(270 + 98, 480);
        // The press lands 2 pixels inside the right edge, a spot that the shrunken drawing may no
        // longer cover.
        UIInput.PointerDown(edge);
        Assert.Equal(rest * button.pressedScale, Width(face, true), 3);
        Assert.Equal(captionRest * button.pressedScale, Width(caption, true), 3);
        // Without the press look the width is unchanged, which is the size hits are tested
        // against.
        Assert.Equal(rest, Width(face, false), 3);
        Runtime.Current!.Tick(0.02f);
        Assert.Same(face.GameObject, UIInput.Raycast(edge));
        UIInput.PointerUp(edge);
        Assert.Equal(1, clicks);

        // Let go, it springs back over a few frames.
        Runtime.Current!.Tick(0.02f);
        // After one step of 0.02 seconds the width lies strictly between pressed and resting size,
        // so the return is gradual; five more steps must complete it.
        Assert.InRange(Width(face, true), rest * button.pressedScale + 0.01f, rest - 0.01f);
        for (int i = 0; i < 5; i++) Runtime.Current!.Tick(0.02f);
        Assert.Equal(rest, Width(face, true), 3);
    }
}

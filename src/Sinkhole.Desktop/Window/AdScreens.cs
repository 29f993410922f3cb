/*
 * Draws what a simulated ad network reports: a full-screen ad, a banner and a debugger list.
 * Create makes the canvas, hands over the network and builds all three panels once, hidden. From
 * then on OnLateFrame reads the network's state every frame and shows, hides and updates the
 * panels to match. Control flows back only through the two close buttons, which call the network;
 * the panels then follow its new state on a later pass through OnLateFrame.
 */
using System.Text;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Core.Color;
using Sinkhole.Engine.Services.Ads;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// The simulated ad network on screen, on a canvas above the game's: the full-screen ad with its
/// countdown and close button, the banner, and the mediation debugger's list of ad units. Taps
/// reach its buttons through the UI input like any other, so the autopilot can close an ad too.
/// </summary>
public sealed class AdScreens : Component
{
    /// <summary>
    /// Build gives these names to the objects it makes, so code that finds them by name depends on
    /// the values.
    /// </summary>
    public const string CanvasName = "Ad Screens";
    public const string CloseButtonName = "Ad Close Button";
    public const string DebuggerCloseButtonName = "Ad Debugger Close Button";

    /// <summary>
    /// Null until Create assigns it, just after the component is added; OnLateFrame and the button
    /// handlers allow for that.
    /// </summary>
    SimulatedAdNetwork? network;
    GameObject overlay = null!, banner = null!, debugger = null!;
    Text overlayTitle = null!, overlayInfo = null!, debuggerText = null!;
    GameObject creative = null!;
    Image bannerBack = null!;
    Button closeButton = null!;
    RectTransform bannerRect = null!;
    readonly StringBuilder lines = new();
    /// <summary>
    /// The list text last handed to debuggerText, kept so that an unchanged list does not set the
    /// label again.
    /// </summary>
    string lastDebugger = "";

    /// <summary>Puts the ad screens on a canvas that survives scene loads.</summary>
    public static AdScreens Create(SimulatedAdNetwork network)
    {
        // The high sorting order keeps this canvas above those with a lower one. Build must run
        // before the first OnLateFrame that sees a network, since that method uses the panels
        // without null checks.
        var go = new GameObject(CanvasName);
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<Canvas>().sortingOrder = 10_000;
        var screens = go.AddComponent<AdScreens>();
        screens.network = network;
        screens.Build();
        return screens;
    }

    void Build()
    {
        overlay = Panel(GameObject, "Ad Overlay", Vec2.Zero, Vec2.One, Vec2.Zero, Vec2.Zero, Sprite.Rect, new Color(0.08f, 0.09f, 0.14f, 0.97f));
        var card = Panel(overlay, "Card", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 80), new(860, 900), Sprite.Panel(60), new Color(0.2f, 0.45f, 0.95f));
        Panel(card, "Icon", new(0.5f, 1f), new(0.5f, 1f), new(0, -230), new(260, 260), Sprite.Icon("ad"), Color.White);
        overlayTitle = Label(card, "Title", new(0, 0.5f), new(1, 0.5f), new(0, -20), new(-60, 120), 72);
        overlayInfo = Label(card, "Info", new(0, 0.5f), new(1, 0.5f), new(0, -220), new(-60, 220), 46);
        var close = Panel(overlay, CloseButtonName, new(1, 1), new(1, 1), new(-110, -110), new(140, 140), Sprite.Circle, new Color(1, 1, 1, 0.9f));
        Panel(close, "Cross", new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(70, 70), Sprite.Icon("cross"), new Color(0.1f, 0.1f, 0.15f));
        closeButton = close.AddComponent<Button>();
        // The handler only tells the network; the overlay disappears when OnLateFrame finds the ad
        // gone or no longer open.
        closeButton.onClick.AddListener(() => network?.CloseOverlay());

        // This height is only a starting value, 168.75 units for a width of 1080; OnLateFrame sets
        // the real one whenever a banner is visible.
        banner = Panel(GameObject, "Ad Banner", new(0, 0), new(1, 0), Vec2.Zero, new(0, BannerHeight(BannerReferenceWidth)), Sprite.Rect, Color.Black);
        bannerRect = banner.GetComponent<RectTransform>()!;
        bannerBack = banner.GetComponent<Image>()!;
        BuildCreative();

        debugger = Panel(GameObject, "Ad Debugger", Vec2.Zero, Vec2.One, Vec2.Zero, Vec2.Zero, Sprite.Rect, new Color(0.05f, 0.05f, 0.08f, 0.95f));
        var heading = Label(debugger, "Heading", new(0, 1), new(1, 1), new(0, -110), new(-80, 120), 64);
        heading.text = "Mediation debugger";
        debuggerText = Label(debugger, "Units", new(0, 0), new(1, 1), new(0, -60), new(-100, -360), 38);
        debuggerText.alignment = TextAlignment.TopLeft;
        var dclose = Panel(debugger, DebuggerCloseButtonName, new(0.5f, 0), new(0.5f, 0), new(0, 130), new(420, 130), Sprite.Panel(50), new Color(0.9f, 0.35f, 0.3f));
        Label(dclose, "Text", Vec2.Zero, Vec2.One, Vec2.Zero, Vec2.Zero, 52).text = "Close";
        dclose.AddComponent<Button>().onClick.AddListener(() => network?.HideMediationDebugger());

        overlay.SetActive(false);
        banner.SetActive(false);
        debugger.SetActive(false);
    }

    /// <summary>
    /// Nothing is pushed from the network: each panel's state is worked out afresh here, so a
    /// change in the network needs no call to this class.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (network == null) return;
        var o = network.Overlay;
        Show(overlay, o != null && o.IsOpen);
        if (o != null && o.IsOpen)
        {
            bool rewarded = o.Format == AdFormat.Rewarded;
            overlayTitle.text = rewarded ? "Rewarded ad" : "Ad";
            // Seconds are rounded up, so 2.3 left reads as 3 and the count never shows 0 while
            // time remains. A rewarded ad counts down to its reward, any other ad to the moment it
            // may be closed.
            overlayInfo.text = rewarded
                ? (o.Remaining > 0f ? $"Reward in {MathF.Ceiling(o.Remaining):0} s\n<size=70%>closing now pays nothing</size>" : "Reward earned!\n<size=70%>close to collect</size>")
                : (o.CanClose ? "Tap the cross to go back" : $"Close in {MathF.Ceiling(o.ClosableAfter - o.Elapsed):0} s");
            // A rewarded ad can be closed at any time, at the price of the reward the text warns
            // about; other ads must wait for CanClose.
            closeButton.interactable = o.CanClose || rewarded;
        }

        // There is one banner panel, so the first visible banner in the network's order takes it
        // and later ones are not drawn.
        BannerState? shown = null;
        foreach (var b in network.Banners)
            if (b.Visible) { shown = b; break; }
        // Any overlay object hides the banner, even one that is not open, which is a stricter test
        // than the one that shows the overlay.
        Show(banner, shown != null && o == null);
        if (shown != null)
        {
            bool top = shown.Position is BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight;
            // The same y serves as anchors and pivot, so the banner lies flush against its edge: 1
            // at the top, 0.5 centred, 0 at the bottom. Left and right variants look alike because
            // the banner spans the full width.
            float y = top ? 1f : shown.Position == BannerPosition.Centered ? 0.5f : 0f;
            bannerRect.anchorMin = new Vec2(0, y);
            bannerRect.anchorMax = new Vec2(1, y);
            bannerRect.pivot = new Vec2(0.5f, y);
            bannerBack.color = shown.BackgroundColor;
            // A phone banner keeps its 320 x 50 shape across the screen's width, whatever the window.
            float s = GetComponent<Canvas>()!.ScaleFactor;
            // Pixels divided by the canvas scale give canvas units: a 1080 pixel screen at scale
            // 0.5 is 2160 units wide, so the banner is 337.5 high and the creative is drawn at
            // scale 2.
            float width = Screen.Width / s;
            bannerRect.sizeDelta = new Vec2(0, BannerHeight(width));
            creative.Transform.LocalScale = Vec3.One * (width / BannerReferenceWidth);
            // An unfilled banner still shows its background colour, only without the creative.
            Show(creative, shown.Filled);
        }

        Show(debugger, network.DebuggerVisible);
        if (network.DebuggerVisible)
        {
            // The list is composed every frame the debugger is open, reusing one builder; the
            // label is touched only if the result differs.
            lines.Clear();
            foreach (var s in network.UnitStatuses())
                lines.Append(s.Format).Append("  ").Append(s.AdUnitIdentifier).Append("  <color=#8FE39B>").Append(s.State).Append("</color>")
                    .Append(s.LastError.Length > 0 ? "  <color=#FF9A8A>" + s.LastError + "</color>" : "").Append('\n');
            var text = lines.Length == 0 ? "No ad units yet" : lines.ToString();
            if (text != lastDebugger) debuggerText.text = lastDebugger = text;
        }
    }

    /// <summary>The banner's width in canvas units its creative is laid out for.</summary>
    const float BannerReferenceWidth = 1080f;

    /// <summary>
    /// Keeps the 320 to 50 shape: a width of 1080 gives 1080 * 50 / 320 = 168.75.
    /// </summary>
    public static float BannerHeight(float width) => width * 50f / 320f;

    /// <summary>What a filled banner shows: an app's card with its icon, name, rating and an install button.</summary>
    void BuildCreative()
    {
        // Everything inside is placed in fixed units for a banner 1080 wide. OnLateFrame fits it
        // to other widths by scaling the whole creative, so the children need no layout of their
        // own.
        float h = BannerHeight(BannerReferenceWidth);
        creative = Panel(banner, "Creative", new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(BannerReferenceWidth, h), Sprite.Rect, new Color(0.98f, 0.98f, 1f));
        Panel(creative, "Edge", new(0, 1), new(1, 1), Vec2.Zero, new(0, 4), Sprite.Rect, new Color(0.8f, 0.82f, 0.87f));
        var appIcon = Panel(creative, "App Icon", new(0, 0.5f), new(0, 0.5f), new(110, 0), new(124, 124), Sprite.Panel(30), new Color(1f, 0.55f, 0.2f));
        Panel(appIcon, "Star", new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(80, 80), Sprite.Icon("star"), Color.White);
        var name = Label(creative, "Name", new(0, 0.5f), new(0, 0.5f), new(470, 28), new(560, 60), 46);
        name.alignment = TextAlignment.Left;
        name.color = new Color(0.12f, 0.16f, 0.27f);
        name.text = "Pocket Garden";
        var info = Label(creative, "Info", new(0, 0.5f), new(0, 0.5f), new(470, -32), new(560, 50), 34);
        info.alignment = TextAlignment.Left;
        info.color = new Color(0.45f, 0.48f, 0.55f);
        info.text = "<color=#F5A623>4.8</color> rating \u00B7 Free";
        var tag = Panel(creative, "Ad Tag", new(0, 1), new(0, 1), new(26, -20), new(44, 30), Sprite.Panel(6), new Color(1f, 0.76f, 0.2f));
        Label(tag, "Text", Vec2.Zero, Vec2.One, Vec2.Zero, Vec2.Zero, 22).text = "<color=#1F2A44>Ad</color>";
        var cta = Panel(creative, "Install", new(1, 0.5f), new(1, 0.5f), new(-150, 0), new(230, 96), Sprite.Panel(48), new Color(0.16f, 0.72f, 0.4f));
        Label(cta, "Text", Vec2.Zero, Vec2.One, Vec2.Zero, Vec2.Zero, 40).text = "INSTALL";
    }

    /// <summary>
    /// Calls SetActive only on a change, which lets OnLateFrame ask for the same state every frame.
    /// </summary>
    static void Show(GameObject go, bool on)
    {
        if (go.ActiveSelf != on) go.SetActive(on);
    }

    static GameObject Panel(GameObject parent, string name, Vec2 amin, Vec2 amax, Vec2 pos, Vec2 size, Sprite sprite, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = RectTransform.Of(go);
        rt.anchorMin = amin; rt.anchorMax = amax; rt.anchoredPosition = pos; rt.sizeDelta = size;
        // A panel stretched along x only takes its pivot from the edge it is anchored to: the
        // creative's edge line, anchored at y = 1, gets pivot (0.5, 1) and hangs down from the
        // top. One stretched both ways gets (0.5, 0.5), and one anchored to a point keeps the
        // pivot it has.
        if (amin != amax) rt.pivot = new Vec2(0.5f, amin.Y == amax.Y ? amin.Y : 0.5f);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return go;
    }

    /// <summary>
    /// Unlike Panel this leaves the pivot alone. Text starts out white and empty, and callers set
    /// the wording, alignment or another colour on the returned component.
    /// </summary>
    static Text Label(GameObject parent, string name, Vec2 amin, Vec2 amax, Vec2 pos, Vec2 size, float fontSize)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = RectTransform.Of(go);
        rt.anchorMin = amin; rt.anchorMax = amax; rt.anchoredPosition = pos; rt.sizeDelta = size;
        var t = go.AddComponent<Text>();
        t.fontSize = fontSize;
        t.color = Color.White;
        return t;
    }
}

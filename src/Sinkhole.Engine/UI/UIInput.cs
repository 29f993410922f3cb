using Sinkhole.Engine.Core;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.UI;

/// <summary>
/// Where pointer events enter the UI: the window feeds the mouse here, the autopilot and tests feed
/// their taps and drags the same way. A press goes to the topmost graphic under the pointer that
/// is a raycast target inside groups that block raycasts; the event then climbs from that object
/// to the first component that handles it. Under a non-interactable group the press is caught and
/// goes nowhere. Drags and the release go to the objects that took the press; a click needs the
/// release over the same click handler. Positions are screen pixels, origin bottom-left.
/// </summary>
public static class UIInput
{
    public static void PointerDown(Vec2 position, int pointerId = 0)
    {
        var ui = UIState.Current;
        // A touch hides the keys' focus ring; the keys' own presses come through here too.
        if (pointerId != UIFocus.KeyPointerId) ui.focusShown = false;
        if (ui.pointers.ContainsKey(pointerId)) PointerUp(position, pointerId);
        var st = new UIState.PointerState();
        ui.pointers[pointerId] = st;
        var d = st.data;
        d.PointerId = pointerId;
        d.Position = d.PressPosition = position;
        d.Delta = Vec2.Zero;
        d.Dragging = false;
        d.PressEventCamera = null;
        st.last = position;
        if (pointerId == 0) Input.SetPointer(position, true);

        var hit = Raycast(position, out bool interactable);
        d.Target = hit;
        UpdateHover(ui, hit, interactable, d);
        if (hit == null || !interactable) { d.PointerPress = null; return; }

        st.downHandler = FindHandler<IPointerDownHandler>(hit);
        st.upHandler = FindHandler<IPointerUpHandler>(hit);
        st.clickHandler = FindHandler<IPointerClickHandler>(hit);
        st.dragHandler = FindHandler<IDragHandler>(hit);
        d.PointerPress = st.downHandler ?? st.clickHandler;
        Send<IPointerDownHandler>(st.downHandler, d, static (h, e) => h.OnPointerDown(e));
    }

    public static void PointerMove(Vec2 position, int pointerId = 0)
    {
        var ui = UIState.Current;
        if (!ui.pointers.TryGetValue(pointerId, out var st))
        {
            // A hovering mouse: only enter and exit.
            if (pointerId == 0) Input.SetPointer(position, false);
            var hit = Raycast(position, out bool ok);
            var hd = ui.hoverData;
            hd.PointerId = pointerId;
            hd.Delta = position - hd.Position;
            hd.Position = position;
            hd.Target = hit;
            UpdateHover(ui, hit, ok, hd);
            return;
        }
        if (pointerId == 0) Input.SetPointer(position, true);
        Move(st, position);
    }

    public static void PointerUp(Vec2 position, int pointerId = 0)
    {
        var ui = UIState.Current;
        if (!ui.pointers.TryGetValue(pointerId, out var st)) return;
        Move(st, position);
        ui.pointers.Remove(pointerId);
        if (pointerId == 0) Input.SetPointer(position, false);
        var d = st.data;
        var hit = Raycast(position, out bool interactable);
        d.Target = hit;
        Send<IPointerUpHandler>(st.upHandler, d, static (h, e) => h.OnPointerUp(e));
        if (st.clickHandler != null && hit != null && interactable && FindHandler<IPointerClickHandler>(hit) == st.clickHandler)
            Send<IPointerClickHandler>(st.clickHandler, d, static (h, e) => h.OnPointerClick(e));
        d.Dragging = false;
        d.PointerPress = null;
    }

    /// <summary>A tap: down and up at one point.</summary>
    public static void Click(Vec2 position, int pointerId = 0)
    {
        PointerDown(position, pointerId);
        PointerUp(position, pointerId);
    }

    /// <summary>Whether a pointer is held down.</summary>
    public static bool IsPointerDown(int pointerId = 0) => UIState.Current.pointers.ContainsKey(pointerId);

    /// <summary>The object whose graphic would take a press at <paramref name="position"/>, or null.</summary>
    public static GameObject? Raycast(Vec2 position) => Raycast(position, out _);

    /// <summary>The screen-pixel centre of a UI object's rectangle (for taps aimed at it).</summary>
    public static Vec2 CenterOf(GameObject uiObject)
    {
        var rt = RectTransform.Of(uiObject);
        return rt.ScreenRect().Center;
    }

    static GameObject? Raycast(Vec2 position, out bool interactable)
    {
        var items = UIState.Current.hitItems;
        UIDrawList.Collect(items);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.Graphic.raycastTarget || !it.BlocksRaycasts) continue;
            if (!it.Contains(position)) continue;
            interactable = it.Interactable;
            var go = it.Graphic.GameObject;
            items.Clear();
            return go;
        }
        items.Clear();
        interactable = false;
        return null;
    }

    static void Move(UIState.PointerState st, Vec2 position)
    {
        var d = st.data;
        var delta = position - st.last;
        if (delta == Vec2.Zero) return;
        st.last = position;
        d.Position = position;
        d.Delta = delta;
        if (st.dragHandler == null) return;
        d.Dragging = true;
        Send<IDragHandler>(st.dragHandler, d, static (h, e) => h.OnDrag(e));
    }

    static void UpdateHover(UIState ui, GameObject? hit, bool interactable, PointerEventData d)
    {
        var now = hit != null && interactable ? FindHandler<IPointerEnterHandler>(hit) : null;
        if (now == ui.hovered) return;
        var old = ui.hovered;
        ui.hovered = now;
        if (old != null && !old.IsDestroyed) Send<IPointerExitHandler>(old, d, static (h, e) => h.OnPointerExit(e));
        Send<IPointerEnterHandler>(now, d, static (h, e) => h.OnPointerEnter(e));
    }

    /// <summary>The first object from <paramref name="go"/> upwards with an enabled component handling T.</summary>
    static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled && !comps[i].IsDestroyed) return t.GameObject;
        }
        return null;
    }

    static void Send<T>(GameObject? target, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, d); }
            catch (Exception e) { Log.Exception(e, comps[i]); }
        }
    }
}

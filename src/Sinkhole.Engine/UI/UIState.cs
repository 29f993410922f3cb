using System.Runtime.CompilerServices;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>The canvases and pointers of one running world.</summary>
internal sealed class UIState
{
    static readonly ConditionalWeakTable<Runtime, UIState> perWorld = new();
    static readonly UIState detached = new();

    readonly List<Canvas> canvases = new();
    int registrations;
    internal readonly Dictionary<int, PointerState> pointers = new();
    internal GameObject? hovered;
    internal readonly PointerEventData hoverData = new();
    internal readonly List<UIDrawItem> hitItems = new();
    internal Language language;
    internal TextTable? english;
    internal Button? focused;
    internal bool focusShown;

    public static UIState Current
    {
        get
        {
            var rt = Runtime.Current;
            return rt == null ? detached : perWorld.GetValue(rt, _ => new UIState());
        }
    }

    public void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationOrder = registrations++;
        canvases.Add(c);
    }

    public void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>The enabled root canvases in drawing order: by sorting order, then by when they came.</summary>
    public List<Canvas> SortedCanvases()
    {
        // Insertion sort: a handful of canvases, kept almost sorted between frames, no allocation.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        return canvases;
    }

    static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.registrationOrder < b.registrationOrder);

    /// <summary>False when a group above <paramref name="go"/> (up to one that ignores its parents) is not interactable.</summary>
    public static bool GroupsAllowInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = GroupOn(t.GameObject);
            if (g == null || !g.Enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>The groups that <see cref="GroupsAllowInteraction"/> looks at, nearest first (one per object that has one).</summary>
    public static void GroupsAbove(GameObject go, List<CanvasGroup> groups)
    {
        groups.Clear();
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = GroupOn(t.GameObject);
            if (g != null) groups.Add(g);
        }
    }

    /// <summary>As <see cref="GroupsAllowInteraction"/>, over groups gathered by <see cref="GroupsAbove"/>.</summary>
    public static bool GroupsAllowInteraction(List<CanvasGroup> groups)
    {
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!g.Enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    // Every button asks this of every object above it once a frame: a plain walk of the components,
    // the first live group as GetComponent would find it.
    static CanvasGroup? GroupOn(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && !g.IsDestroyed) return g;
        return null;
    }

    internal sealed class PointerState
    {
        public readonly PointerEventData data = new();
        public GameObject? downHandler, upHandler, clickHandler, dragHandler;
        public Vec2 last;
    }
}

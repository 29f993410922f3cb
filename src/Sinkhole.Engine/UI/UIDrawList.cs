using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>
/// Walks the active canvases in drawing order (canvases by sorting order; inside one, parents
/// before children and earlier siblings before later ones) and lists every visible graphic. The
/// window draws the list front to back as given; the pointer is tested against it back to front.
/// </summary>
public static class UIDrawList
{
    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with the graphics of every enabled canvas. With
    /// <paramref name="pressLook"/> a held button and what lies in it are drawn shrunk about its centre;
    /// hit tests leave it out, so a press never slips off a button's edge as it sinks in.
    /// </summary>
    public static void Collect(List<UIDrawItem> items, bool pressLook = false)
    {
        items.Clear();
        var canvases = UIState.Current.SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            RectTransform.RootOfCanvas(canvas, out var m, out var r);
            Visit(canvas.GameObject, canvas, m, r, 1f, true, true, items, isRoot: true, pressLook);
        }
    }

    static void Visit(GameObject go, Canvas canvas, Matrix3x2 parentM, Rect parentRect, float alpha, bool blocks, bool interact,
        List<UIDrawItem> items, bool isRoot, bool pressLook)
    {
        if (!go.ActiveInHierarchy) return;
        RectTransform? rt = null;
        CanvasGroup? group = null;
        Button? button = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (rt == null && c is RectTransform r) rt = r;
            else if (group == null && c is CanvasGroup cg && cg.Enabled) group = cg;
            else if (pressLook && button == null && c is Button b && b.Enabled) button = b;
        }

        Matrix3x2 m = parentM;
        Rect rect = parentRect;
        if (!isRoot && rt != null) rt.Layout(parentM, parentRect, out m, out rect);
        if (button != null && button.PressAmount > 0f)
        {
            var c = rect.Center;
            m = Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(button.DrawScale) * Matrix3x2.CreateTranslation(c) * m;
        }

        if (group != null)
        {
            if (group.ignoreParentGroups)
            {
                alpha = group.alpha; blocks = group.blocksRaycasts; interact = group.interactable;
            }
            else
            {
                alpha *= group.alpha; blocks &= group.blocksRaycasts; interact &= group.interactable;
            }
        }

        // Graphics of one object draw in the order they were added (a panel, then its caption).
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic graphic || !graphic.Enabled || graphic.IsDestroyed) continue;
            var col = graphic.TintedColor;
            col.a *= Mathf.Clamp01(alpha);
            items.Add(new UIDrawItem
            {
                Graphic = graphic,
                ToScreen = m,
                Rect = rect,
                Color = col,
                GroupAlpha = alpha,
                BlocksRaycasts = blocks,
                Interactable = interact,
                Canvas = canvas,
            });
        }

        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].GameObject, canvas, m, rect, alpha, blocks, interact, items, false, pressLook);
    }
}

using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>
/// The button that keys and a pad work on. A button can take the focus while it is active, takes
/// input, and is the first thing a tap at its centre would reach (so buttons of hidden screens or
/// under a dialog never do). The focus shows only once keys or a pad moved it, and hides at the
/// next touch. A press goes through the pointer path, as a tap at the button's centre, so it does
/// exactly what the tap does.
/// </summary>
public static class UIFocus
{
    /// <summary>The pointer the keys press with, apart from the finger's, which may be held.</summary>
    public const int KeyPointerId = 7;

    static readonly List<Button> all = new();
    static readonly List<Button> candidates = new();

    /// <summary>The button showing the focus ring, or null: keys or a pad moved the focus there since the last touch.</summary>
    public static Button? Shown
    {
        get
        {
            var ui = UIState.Current;
            return ui.focusShown && ui.focused != null && CanFocus(ui.focused) ? ui.focused : null;
        }
    }

    /// <summary>
    /// Where the first key puts the focus on a view: the button it was on if that can still take it,
    /// else the view's largest button (its main one: play, claim, back), the first in reading order among equals.
    /// </summary>
    public static Button? Default
    {
        get
        {
            var ui = UIState.Current;
            if (ui.focused != null && CanFocus(ui.focused)) return ui.focused;
            var list = Candidates();
            Button? best = null;
            float bestArea = -1f;
            for (int i = 0; i < list.Count; i++)
            {
                var box = Box(list[i]);
                float area = box.width * box.height;
                if (area > bestArea + 1f) { bestArea = area; best = list[i]; }
            }
            return best;
        }
    }

    /// <summary>Puts the focus on a button without showing it (a dialog names the one it opens on).</summary>
    public static void Focus(Button? button) => UIState.Current.focused = button;

    /// <summary>
    /// Moves the focus or presses the focused button (<see cref="UIKey.Back"/> is the game's to answer).
    /// The first key after a touch, or after the focused button went away with its screen, only
    /// shows where the focus is: a key never acts on a button the player has not seen focused.
    /// </summary>
    public static void Apply(UIKey key)
    {
        if (key == UIKey.Back) return;
        var ui = UIState.Current;
        var ringed = Shown;
        ui.focusShown = true;
        if (ringed == null)
        {
            ui.focused = Default;
            return;
        }
        switch (key)
        {
            case UIKey.Submit: PressThroughPointer(ringed); break;
            case UIKey.Next: ui.focused = Step(ringed, 1); break;
            case UIKey.Previous: ui.focused = Step(ringed, -1); break;
            default: ui.focused = Nearest(ringed, key) ?? ringed; break;
        }
    }

    /// <summary>A tap at the centre of <paramref name="button"/> when it is the first thing there; false when something covers it.</summary>
    public static bool PressThroughPointer(Button button)
    {
        if (!CanFocus(button)) return false;
        var centre = Centre(button);
        UIInput.PointerDown(centre, KeyPointerId);
        UIInput.PointerUp(centre, KeyPointerId);
        return true;
    }

    /// <summary>Every button that can take the focus, in reading order: top row first, left to right.</summary>
    public static List<Button> Candidates()
    {
        candidates.Clear();
        var rt = Runtime.Current;
        if (rt == null) return candidates;
        all.Clear();
        rt.FindAllOfType(all);
        for (int i = 0; i < all.Count; i++)
            if (CanFocus(all[i])) candidates.Add(all[i]);
        all.Clear();
        float row = Math.Max(1f, Screen.Height / 40f);
        candidates.Sort((a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            // Screen y grows upwards: the higher button comes first, then the one further left.
            if (MathF.Abs(ca.Y - cb.Y) > row) return cb.Y.CompareTo(ca.Y);
            int byX = ca.X.CompareTo(cb.X);
            return byX != 0 ? byX : cb.Y.CompareTo(ca.Y);
        });
        return candidates;
    }

    public static bool CanFocus(Button button)
    {
        if (!button.takesFocus || button.IsDestroyed || !button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        var target = button.Target;
        if (target == null || target.IsDestroyed || !target.IsActiveAndEnabled) return false;
        var hit = UIInput.Raycast(Centre(button));
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            // The first button above the hit is the one a tap there presses.
            var b = t.GameObject.GetComponent<Button>();
            if (b != null && b.IsActiveAndEnabled) return b == button;
        }
        return false;
    }

    /// <summary>The screen-pixel centre of the button's face.</summary>
    public static Vec2 Centre(Button button)
    {
        var target = button.Target;
        return UIInput.CenterOf(target != null ? target.GameObject : button.GameObject);
    }

    /// <summary>The screen-pixel box of the button's face.</summary>
    public static Rect Box(Button button)
    {
        var target = button.Target;
        return RectTransform.Of(target != null ? target.GameObject : button.GameObject).ScreenRect();
    }

    static Button Step(Button at, int by)
    {
        var list = Candidates();
        int i = list.IndexOf(at);
        if (i < 0) return list[0];
        return list[(i + by + list.Count) % list.Count];
    }

    /// <summary>The closest button the way the arrow points, weighing a sideways offset double; null when none lies that way.</summary>
    static Button? Nearest(Button at, UIKey key)
    {
        var dir = key switch
        {
            UIKey.Up => new Vec2(0, 1),
            UIKey.Down => new Vec2(0, -1),
            UIKey.Left => new Vec2(-1, 0),
            _ => new Vec2(1, 0),
        };
        var from = Centre(at);
        Button? best = null;
        float bestScore = float.MaxValue;
        var list = Candidates();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == at) continue;
            var d = Centre(list[i]) - from;
            float along = Vec2.Dot(d, dir);
            float aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Within 45 degrees of the arrow: a button far up and a little right is no step to the right.
            if (along <= 1f || aside > along) continue;
            float score = along + 2f * aside;
            if (score < bestScore) { bestScore = score; best = list[i]; }
        }
        return best;
    }
}

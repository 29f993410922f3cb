using Raylib_cs;
using Sinkhole.Engine.UI;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>The ring round the button keys or a pad focused: gold on a dark rim, so it reads on light cards and dark screens alike.</summary>
internal sealed class FocusRing
{
    static readonly RColor Gold = new(255, 194, 51, 255);
    static readonly RColor Rim = new(31, 42, 68, 200);

    /// <summary>Draws the ring round the focused button, if one is shown; returns the view box it drew in (from the top left), or null.</summary>
    public Rectangle? Draw()
    {
        var button = UIFocus.Shown;
        if (button == null) return null;
        var box = UIFocus.Box(button);
        float gap = MathF.Max(4f, Screen.Height / 160f);
        float thick = MathF.Max(3f, Screen.Height / 220f);
        // The canvas counts pixels from the bottom; the view from the top.
        var r = new Rectangle(box.x - gap, Screen.Height - box.yMax - gap, box.width + 2 * gap, box.height + 2 * gap);
        bool round = button.Target is Sinkhole.Engine.UI.Image { sprite.shape: SpriteShape.Circle };
        float roundness = round ? 1f : 0.45f;
        RL.DrawRectangleRoundedLinesEx(new Rectangle(r.X - thick, r.Y - thick, r.Width + 2 * thick, r.Height + 2 * thick), roundness, 12, thick, Rim);
        RL.DrawRectangleRoundedLinesEx(r, roundness, 12, thick, Gold);
        float spare = 2f * thick + 2f;
        return new Rectangle(r.X - spare, r.Y - spare, r.Width + 2 * spare, r.Height + 2 * spare);
    }
}

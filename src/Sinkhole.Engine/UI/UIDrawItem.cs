using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>
/// One graphic ready to draw or hit-test: its matrix from its own units (relative to its pivot) to
/// screen pixels, its rectangle in its own units, the final colour (tint and group opacity
/// applied), and the input flags its groups give it.
/// </summary>
public struct UIDrawItem
{
    public Graphic Graphic;
    public Matrix3x2 ToScreen;
    public Rect Rect;
    public Color Color;
    public float GroupAlpha;
    public bool BlocksRaycasts;
    public bool Interactable;
    public Canvas Canvas;

    /// <summary>Pixels per unit of the graphic's own rectangle (its canvas scale and its own scale).</summary>
    public readonly float PixelScale => new Vec2(ToScreen.M11, ToScreen.M12).Length();

    public readonly bool Contains(Vec2 screenPoint)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inv)) return false;
        return Rect.Contains(Vec2.Transform(screenPoint, inv));
    }
}

using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>Something drawn on a canvas: one per UI object. It catches the pointer when it is a raycast target.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    Color tint = Color.White;
    // The button whose look this graphic shows while that button runs: its tint is worked out when
    // someone reads it (the drawing, once a frame) instead of by every button after every frame.
    [NonSerialized] internal Button? tintedBy;

    /// <summary>The colour a button multiplies in for its pressed, hovered or disabled look.</summary>
    public Color Tint
    {
        get
        {
            if (tintedBy != null && tintedBy.Shows(this)) tint = tintedBy.CurrentTint;
            return tint;
        }
        internal set => tint = value;
    }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The colour drawn before group opacity: <see cref="color"/> times the tint.</summary>
    public Color TintedColor
    {
        get
        {
            var t = Tint;
            return new(color.r * t.r, color.g * t.g, color.b * t.b, color.a * t.a);
        }
    }

    protected override void OnCreate() => RectTransform.Of(GameObject);
}

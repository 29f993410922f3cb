using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>Something drawn on a canvas: one per UI object. It catches the pointer when it is a raycast target.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>The colour a button multiplies in for its pressed, hovered or disabled look.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The colour drawn before group opacity: <see cref="color"/> times the tint.</summary>
    public Color TintedColor => new(color.r * Tint.r, color.g * Tint.g, color.b * Tint.b, color.a * Tint.a);

    protected override void OnCreate() => RectTransform.Of(GameObject);
}

using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>
/// A screen-overlay UI layer. It is laid out at <see cref="referenceResolution"/> and scaled to the
/// screen so the whole reference area fits (portrait windows match by height or width, whichever
/// is tighter); canvas units times <see cref="ScaleFactor"/> are screen pixels. Canvases draw in
/// <see cref="sortingOrder"/>, later ones on top; a canvas below another canvas is just a panel.
/// </summary>
public sealed class Canvas : Component
{
    public Vec2 referenceResolution = new(1080, 1920);
    public int sortingOrder;

    internal int registrationOrder;

    public bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            float sx = Screen.Width / MathF.Max(1f, referenceResolution.X);
            float sy = Screen.Height / MathF.Max(1f, referenceResolution.Y);
            var s = MathF.Min(sx, sy);
            return s > 0f ? s : 1f;
        }
    }

    /// <summary>The canvas's own rectangle, anchored on the whole screen.</summary>
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    protected override void OnCreate() => RectTransform.Of(GameObject);
    protected override void OnEnabled() => UIState.Current.AddCanvas(this);
    protected override void OnDisabled() => UIState.Current.RemoveCanvas(this);
}

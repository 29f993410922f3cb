using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>A coloured sprite on a canvas, optionally cut by a fill amount (bars, countdown rings).</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Written "imageType" in content, where "type" names the component.</summary>
    public ImageType imageType = ImageType.Simple;
    public ImageType type { get => imageType; set => imageType = value; }
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>0..1; values outside are drawn clamped.</summary>
    public float fillAmount = 1f;

    /// <summary>Whether the fill amount changes what is drawn.</summary>
    public bool UsesFill => type == ImageType.Filled || type == ImageType.Sliced;

    /// <summary>The part of <paramref name="rect"/> a linear fill shows (the whole rectangle for a radial fill or no fill).</summary>
    public Rect FilledRect(Rect rect)
    {
        if (!UsesFill) return rect;
        float f = Mathf.Clamp01(fillAmount);
        var method = type == ImageType.Sliced ? FillMethod.Horizontal : fillMethod;
        switch (method)
        {
            case FillMethod.Horizontal:
                float w = rect.width * f;
                return fillOrigin == 1 ? new Rect(rect.xMax - w, rect.y, w, rect.height) : new Rect(rect.x, rect.y, w, rect.height);
            case FillMethod.Vertical:
                float h = rect.height * f;
                return fillOrigin == 1 ? new Rect(rect.x, rect.yMax - h, rect.width, h) : new Rect(rect.x, rect.y, rect.width, h);
            default:
                return rect;
        }
    }

    /// <summary>
    /// The arc a radial fill shows: the start angle in degrees counter-clockwise from the +x axis
    /// (y up) and the signed sweep (negative runs clockwise).
    /// </summary>
    public void RadialArc(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = (fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * Mathf.Clamp01(fillAmount);
        sweepDegrees = fillClockwise ? -sweep : sweep;
    }

    public bool IsRadial => type == ImageType.Filled && fillMethod == FillMethod.Radial360;
}

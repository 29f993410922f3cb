using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.UI;

/// <summary>Conversions between screen pixels, UI rectangles and the world.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s own units (relative to its pivot) under a screen point.
    /// Screen-overlay canvases need no camera; the parameter keeps the press camera of an event.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vec2 screenPoint, Camera? camera, out Vec2 localPoint)
    {
        if (!Matrix3x2.Invert(rect.LocalToScreen, out var inv))
        {
            localPoint = Vec2.Zero;
            return false;
        }
        localPoint = Vec2.Transform(screenPoint, inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vec2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var p) && rect.Rect.Contains(p);

    /// <summary>Where a world point shows on the screen through <paramref name="camera"/>, in pixels; without a camera the point's x and y.</summary>
    public static Vec2 WorldToScreenPoint(Camera? camera, Vec3 worldPoint)
    {
        if (camera == null) return new Vec2(worldPoint.X, worldPoint.Y);
        var p = camera.WorldToScreenPoint(worldPoint);
        return new Vec2(p.X, p.Y);
    }
}

using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. The anchors are fractions of the
/// parent's rectangle; with both anchors at one point the size is <see cref="sizeDelta"/>, with
/// spread anchors the size is the anchored span plus <see cref="sizeDelta"/>. The pivot (a
/// fraction of the object's own rectangle) sits at <see cref="anchoredPosition"/> from the
/// anchors' reference point. The object's transform adds its scale and its rotation about z.
/// </summary>
public sealed class RectTransform : Component
{
    public Vec2 anchorMin = new(0.5f, 0.5f);
    public Vec2 anchorMax = new(0.5f, 0.5f);
    public Vec2 pivot = new(0.5f, 0.5f);
    public Vec2 anchoredPosition;
    public Vec2 sizeDelta = new(100, 100);

    /// <summary>The rectangle of a UI object, added when the object has none yet.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>The nearest rectangle above this one, or null at the top.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.GameObject.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot.</summary>
    public Rect Rect { get { Compute(out _, out var r); return r; } }

    /// <summary>Maps a point of this rectangle's own units (relative to the pivot) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen { get { Compute(out var m, out _); return m; } }

    /// <summary>Where the pivot is on the screen, in pixels. Setting it moves the anchored position.</summary>
    public Vec3 Position
    {
        get => new(LocalToScreen.Translation, 0f);
        set
        {
            ParentSpace(out var parentToScreen, out var parentRect);
            Matrix3x2.Invert(parentToScreen, out var toParent);
            var p = Vec2.Transform(new Vec2(value.X, value.Y), toParent);
            anchoredPosition = p - AnchorReference(parentRect);
        }
    }

    public Vec2 Size => Rect.Size;

    /// <summary>Screen-pixel corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vec3[] corners)
    {
        Compute(out var m, out var r);
        corners[0] = new Vec3(Vec2.Transform(new Vec2(r.xMin, r.yMin), m), 0);
        corners[1] = new Vec3(Vec2.Transform(new Vec2(r.xMin, r.yMax), m), 0);
        corners[2] = new Vec3(Vec2.Transform(new Vec2(r.xMax, r.yMax), m), 0);
        corners[3] = new Vec3(Vec2.Transform(new Vec2(r.xMax, r.yMin), m), 0);
    }

    /// <summary>The screen-space bounding box of the rectangle, in pixels.</summary>
    public Rect ScreenRect()
    {
        Compute(out var m, out var r);
        var a = Vec2.Transform(r.Min, m);
        var b = Vec2.Transform(r.Max, m);
        var c = Vec2.Transform(new Vec2(r.xMin, r.yMax), m);
        var d = Vec2.Transform(new Vec2(r.xMax, r.yMin), m);
        return Rect.MinMax(Vec2.Min(Vec2.Min(a, b), Vec2.Min(c, d)), Vec2.Max(Vec2.Max(a, b), Vec2.Max(c, d)));
    }

    /// <summary>Sets the width while keeping the anchors, as if the rectangle had been dragged.</summary>
    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        ParentSpace(out _, out var parentRect);
        if (horizontal) sizeDelta.X = size - (anchorMax.X - anchorMin.X) * parentRect.width;
        else sizeDelta.Y = size - (anchorMax.Y - anchorMin.Y) * parentRect.height;
    }

    /// <summary>This rectangle's matrix and local rectangle.</summary>
    internal void Compute(out Matrix3x2 toScreen, out Rect rect)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot)
        {
            RootOfCanvas(canvas, out toScreen, out rect);
            return;
        }
        ParentSpace(out var parentToScreen, out var parentRect);
        Layout(parentToScreen, parentRect, out toScreen, out rect);
    }

    /// <summary>Lays this rectangle out inside a parent whose matrix and rectangle are known (the draw walk passes them down).</summary>
    internal void Layout(in Matrix3x2 parentToScreen, in Rect parentRect, out Matrix3x2 toScreen, out Rect rect)
    {
        var min = parentRect.Min + anchorMin * parentRect.Size;
        var max = parentRect.Min + anchorMax * parentRect.Size;
        var size = max - min + sizeDelta;
        var pivotInParent = Vec2.Lerp(min, max, pivot) + anchoredPosition;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        toScreen = LocalMatrix(pivotInParent) * parentToScreen;
    }

    internal static void RootOfCanvas(Canvas canvas, out Matrix3x2 toScreen, out Rect rect)
    {
        float s = canvas.ScaleFactor;
        var size = new Vec2(Screen.Width / s, Screen.Height / s);
        rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        toScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(Screen.Width * 0.5f, Screen.Height * 0.5f);
    }

    Matrix3x2 LocalMatrix(Vec2 pivotInParent)
    {
        var t = Transform;
        var scale = t.LocalScale;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        var q = t.LocalRotation;
        if (q != Quat.Identity)
        {
            // Only the turn about z shows on a flat canvas.
            float angle = 2f * MathF.Atan2(q.Z, q.W);
            m *= Matrix3x2.CreateRotation(angle);
        }
        return m * Matrix3x2.CreateTranslation(pivotInParent);
    }

    Vec2 AnchorReference(in Rect parentRect)
    {
        var min = parentRect.Min + anchorMin * parentRect.Size;
        var max = parentRect.Min + anchorMax * parentRect.Size;
        return Vec2.Lerp(min, max, pivot);
    }

    void ParentSpace(out Matrix3x2 parentToScreen, out Rect parentRect)
    {
        var parent = ParentRect;
        if (parent != null)
        {
            parent.Compute(out parentToScreen, out parentRect);
            return;
        }
        // A rectangle outside any canvas lays out on the bare screen, in pixels.
        parentToScreen = Matrix3x2.Identity;
        parentRect = new Rect(0, 0, Screen.Width, Screen.Height);
    }
}

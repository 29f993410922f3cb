using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A view into the world along the object's forward (+z) axis, its up being the object's up. The
/// viewport is the whole screen; screen points are pixels from the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.53f, 0.81f, 0.92f, 1f);
    /// <summary>Cameras with higher depth draw later.</summary>
    public float depth;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var list = RenderWorld.Current.cameras;
            Camera? first = null;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                if (c.GameObject.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;

    /// <summary>World to view space: +x right, +y up, +z ahead of the camera (row vectors, as System.Numerics).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pose = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>View space to clip space (x, y and z of the visible volume in -1..1 after the divide by w).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane;
            if (orthographic)
            {
                float hh = orthographicSize, hw = orthographicSize * Aspect;
                return new Matrix4x4(
                    1f / hw, 0, 0, 0,
                    0, 1f / hh, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float fy = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            return new Matrix4x4(
                fy / Aspect, 0, 0, 0,
                0, fy, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>Screen pixels (origin bottom-left) of a world point, with z its distance ahead of the camera.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var view = Vec3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float x = (clip.X / w + 1f) * 0.5f * Screen.Width;
        float y = (clip.Y / w + 1f) * 0.5f * Screen.Height;
        return new Vec3(x, y, view.Z);
    }

    /// <summary>The ray from the camera through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vec2 screen)
    {
        var t = Transform;
        float nx = Screen.Width > 0 ? screen.X / Screen.Width * 2f - 1f : 0f;
        float ny = Screen.Height > 0 ? screen.Y / Screen.Height * 2f - 1f : 0f;
        var rot = t.Rotation;
        if (orthographic)
        {
            var local = new Vec3(nx * orthographicSize * Aspect, ny * orthographicSize, nearClipPlane);
            return new Ray(t.Position + Vec3.Transform(local, rot), Vec3.Transform(Vec3.UnitZ, rot));
        }
        float tan = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        var dirLocal = new Vec3(nx * tan * Aspect, ny * tan, 1f);
        var dir = Vec3.Normalize(Vec3.Transform(dirLocal, rot));
        return new Ray(t.Position + Vec3.Transform(dirLocal * nearClipPlane, rot), dir);
    }

    /// <summary>The world point at <paramref name="screen"/> (pixels) and <paramref name="distance"/> ahead of the camera.</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var r = ScreenPointToRay(new Vec2(screen.X, screen.Y));
        var fwd = Transform.Forward;
        float along = Vec3.Dot(r.direction, fwd);
        float startDepth = Vec3.Dot(r.origin - Transform.Position, fwd);
        return r.origin + r.direction * ((screen.Z - startDepth) / (along <= 1e-6f ? 1f : along));
    }

    protected override void OnEnabled() => RenderWorld.Add(RenderWorld.Current.cameras, this);
    protected override void OnDisabled() => RenderWorld.Current.cameras.Remove(this);
}

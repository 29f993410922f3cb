using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>A ribbon left behind a moving object: a point is added each time it has moved far enough, and points fade out after <see cref="time"/> seconds.</summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 1f;
    public float minVertexDistance = 0.1f;
    public float startWidth = 0.3f;
    public float endWidth = 0f;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public bool emitting = true;

    readonly List<(Vec3 point, float born)> points = new();

    public int PointCount => points.Count;
    public Vec3 GetPoint(int index) => points[index].point;
    /// <summary>0 for a point just laid, 1 for one about to vanish.</summary>
    public float PointAge(int index) => time > 0f ? Mathf.Clamp01((Time.GameTime - points[index].born) / time) : 1f;

    public void Clear() => points.Clear();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        points.Clear();
    }

    protected override void OnLateFrame()
    {
        float now = Time.GameTime;
        int drop = 0;
        while (drop < points.Count && now - points[drop].born > time) drop++;
        if (drop > 0) points.RemoveRange(0, drop);
        if (!emitting) return;
        var p = Transform.Position;
        if (points.Count == 0 || Vec3.DistanceSquared(points[^1].point, p) >= minVertexDistance * minVertexDistance)
            points.Add((p, now));
    }
}

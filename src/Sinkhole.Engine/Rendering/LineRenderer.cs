/*
 * Holds a line's points exactly as given and converts them only on reading through WorldPoint,
 * which applies the object's transform when useWorldSpace is off.
 */
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>A line through a list of points, in world space or in the object's own space.</summary>
public sealed class LineRenderer : Renderer
{
    public List<Vec3> positions = new();
    public bool useWorldSpace = true;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public bool loop;

    /// <summary>
    /// Resizing works at the tail, so earlier points survive: going from 2 to 4 appends two zero
    /// points.
    /// </summary>
    public int positionCount
    {
        get => positions.Count;
        set
        {
            // Without this clamp, a negative count would empty the list and then throw in
            // RemoveAt(-1).
            if (value < 0) value = 0;
            while (positions.Count > value) positions.RemoveAt(positions.Count - 1);
            while (positions.Count < value) positions.Add(Vec3.Zero);
        }
    }

    /// <summary>
    /// The index must already exist, so raise positionCount first.
    /// </summary>
    public void SetPosition(int index, Vec3 position) => positions[index] = position;
    public Vec3 GetPosition(int index) => positions[index];

    public void SetPositions(ReadOnlySpan<Vec3> points)
    {
        // Clearing first makes the count match the span; an empty span leaves no points.
        positions.Clear();
        foreach (var p in points) positions.Add(p);
    }

    /// <summary>The point in world space.</summary>
    public Vec3 WorldPoint(int index) => useWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);
}

/*
 * Keeps one corner and a size, and works out the other corner, the centre and the edges from them
 * at each read. A negative width or height is kept as given.
 */
namespace Sinkhole.Engine.UI;

/// <summary>An axis-aligned rectangle: the corner with the smallest coordinates and a size.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public Vec2 Min => new(x, y);
    public Vec2 Max => new(x + width, y + height);
    public Vec2 Size => new(width, height);
    public Vec2 Center => new(x + width * 0.5f, y + height * 0.5f);
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;

    /// <summary>
    /// Does not sort its corners: MinMax((10, 0), (4, 5)) gives width -6, which Contains cannot
    /// match.
    /// </summary>
    public static Rect MinMax(Vec2 min, Vec2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Edges count as inside.</summary>
    public bool Contains(Vec2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public override string ToString() => $"({x:0.##}, {y:0.##}, {width:0.##} x {height:0.##})";
}

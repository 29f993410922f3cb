using System.Globalization;
using System.Text;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// What a renderer asks to be drawn as when a plain primitive would not read as the thing it is.
/// Drawn only: colliders stay simple. Sizes are in the object's own units, centred where the
/// fields say (a lathe stands on y = 0 as its profile does; the others are centred).
/// </summary>
public sealed class ModelShape
{
    public ModelShapeKind kind;
    /// <summary>Lathe: (radius, height) points from the bottom up. Extrude: the outline's (x, z) points, either way round.</summary>
    public Vec2[] profile = Array.Empty<Vec2>();
    /// <summary>Lathe: steps round the axis. Rounded box: steps round each rounded edge.</summary>
    public int segments = 20;
    /// <summary>Extrude: thickness along y, centred on y = 0.</summary>
    public float depth = 0.1f;
    /// <summary>Rounded box: its full size.</summary>
    public Vec3 size = Vec3.One;
    /// <summary>Rounded box: the rounding, at most half the smallest side.</summary>
    public float radius = 0.1f;
    /// <summary>Extrude: the corner angle (degrees) past which the sides show a crease instead of a smooth turn.</summary>
    public float creaseAngle = 40f;

    string? key;

    /// <summary>Text that is the same for shapes that come out the same (for sharing one mesh among many copies).</summary>
    public string Key()
    {
        if (key != null) return key;
        var sb = new StringBuilder();
        sb.Append((int)kind).Append('|').Append(segments).Append('|');
        foreach (var f in new[] { depth, size.X, size.Y, size.Z, radius, creaseAngle }) sb.Append(f.ToString("R", CultureInfo.InvariantCulture)).Append(',');
        foreach (var p in profile) sb.Append(p.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ').Append(p.Y.ToString("R", CultureInfo.InvariantCulture)).Append(';');
        return key = sb.ToString();
    }
}

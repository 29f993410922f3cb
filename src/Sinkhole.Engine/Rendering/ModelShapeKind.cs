namespace Sinkhole.Engine.Rendering;

/// <summary>The generated shapes a renderer can draw besides the built-in primitives.</summary>
public enum ModelShapeKind
{
    /// <summary>A profile of (radius, height) points turned about the y axis: bottles, vases, pawns, fruit.</summary>
    Lathe,
    /// <summary>An outline in the x-z plane given thickness along y: notes, stars, hearts, letters, flat figures.</summary>
    Extrude,
    /// <summary>A box of <see cref="ModelShape.size"/> with its edges and corners rounded by <see cref="ModelShape.radius"/>.</summary>
    RoundedBox,
}

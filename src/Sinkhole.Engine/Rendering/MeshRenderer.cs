using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>Draws a built-in shape or a mesh (a generated one such as the cut ground) with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveKind primitive = PrimitiveKind.Box;
    /// <summary>When set, drawn instead of the primitive.</summary>
    public Mesh? mesh;
    /// <summary>When set (and no mesh is), drawn as this generated shape instead of the primitive.</summary>
    public ModelShape? shape;
    public bool castShadows = true;

    /// <summary>Whether there is anything to draw.</summary>
    public bool HasShape => mesh != null ? !mesh.IsDisposed && mesh.TriangleCount > 0 : shape != null || primitive != PrimitiveKind.None;
}

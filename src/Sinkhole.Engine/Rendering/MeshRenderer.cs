using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>Draws a built-in shape or a mesh (a generated one such as the cut ground) with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveKind primitive = PrimitiveKind.Box;
    /// <summary>When set, drawn instead of the primitive.</summary>
    public Mesh? mesh;
    public bool castShadows = true;

    /// <summary>Whether there is anything to draw.</summary>
    public bool HasShape => mesh != null ? !mesh.IsDisposed && mesh.TriangleCount > 0 : primitive != PrimitiveKind.None;
}

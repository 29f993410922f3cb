/*
 * Folds corner positions, not indices, into a 64-bit FNV-style hash that MeshTiling compares to
 * spot changed runs; Start and Add let a caller build the same hash corner by corner.
 */
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Physics;

/// <summary>A content hash of a run of mesh triangles (their corner positions, in order).</summary>
public static class MeshHash
{
    const ulong Offset = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    public static ulong Of(Mesh mesh, int firstTriangle, int triangleCount)
    {
        ulong h = Offset;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        int end = Math.Min(firstTriangle + triangleCount, idx.Length / 3);
        for (int t = firstTriangle; t < end; t++)
            for (int k = 0; k < 3; k++)
            {
                int i = idx[3 * t + k];
                // The cast turns a negative index into a huge one, so one test skips both.
                if ((uint)i >= (uint)v.Length) continue;
                h = Add(h, v[i]);
            }
        return h;
    }

    public static ulong Add(ulong h, Vec3 p)
    {
        // Raw bits are hashed, so 0 and -0 give different results.
        h = (h ^ BitConverter.SingleToUInt32Bits(p.X)) * Prime;
        h = (h ^ BitConverter.SingleToUInt32Bits(p.Y)) * Prime;
        h = (h ^ BitConverter.SingleToUInt32Bits(p.Z)) * Prime;
        return h;
    }

    public static ulong Start => Offset;
}

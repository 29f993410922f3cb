using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void The_bounds_follow_every_change_of_the_vertices()
    {
        var mesh = new Mesh();
        Assert.Equal((Vec3.Zero, Vec3.Zero), mesh.Bounds());
        var vertices = new[] { new Vec3(1f, 0f, 2f), new Vec3(-3f, 0f, 5f), new Vec3(0f, 1f, -1f) };
        mesh.Set(vertices, new[] { 0, 1, 2 });
        Assert.Equal((new Vec3(-3f, 0f, -1f), new Vec3(1f, 1f, 5f)), mesh.Bounds());
        // Rewritten in place, as a cut ground rewrites its tiles.
        mesh.SetRegions(new[] { new MeshRegion(0, 1UL, 0, 1) });
        vertices[1] = new Vec3(-8f, 0f, 0f);
        mesh.RegionsChanged(new[] { 0 });
        Assert.Equal((new Vec3(-8f, 0f, -1f), new Vec3(1f, 1f, 2f)), mesh.Bounds());
        mesh.Set(Array.Empty<Vec3>(), Array.Empty<int>());
        Assert.Equal((Vec3.Zero, Vec3.Zero), mesh.Bounds());
        mesh.Dispose();
    }
}

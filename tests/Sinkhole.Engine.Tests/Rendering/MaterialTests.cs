using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class MaterialTests
{
    static (MeshRenderer a, MeshRenderer b, Material shared) TwoRenderers()
    {
        TestWorld.Bare();
        var shared = new Material("Food", Color.Red);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        return (a, b, shared);
    }

    [Fact]
    public void The_first_read_of_material_makes_a_copy_the_renderer_owns()
    {
        var (a, b, shared) = TwoRenderers();
        int live = Material.LiveCount;

        var own = a.material;
        own.color = Color.Blue;
        own.SetFloat("_Arc1", 90f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);       // asked again: the same copy, no new one
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.Red, shared.color);
        Assert.False(shared.HasProperty("_Arc1"));
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(live + 1, Material.LiveCount);
    }

    [Fact]
    public void Replacing_or_destroying_releases_the_owned_copy()
    {
        var (a, _, shared) = TwoRenderers();
        int live = Material.LiveCount;
        for (int i = 0; i < 5; i++)
        {
            a.material.color = Color.Green;
            a.material = shared; // back to the shared look, the copy goes
        }
        Assert.Equal(live, Material.LiveCount);

        _ = a.material;
        EngineObject.DestroyImmediate(a.GameObject);
        Assert.Equal(live, Material.LiveCount);
    }

    [Fact]
    public void A_copied_object_gets_its_own_copy_of_an_owned_material()
    {
        var (a, _, _) = TwoRenderers();
        a.material.color = Color.Blue;
        var copy = EngineObject.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;
        Assert.NotSame(a.material, copy.material);
        Assert.Equal(Color.Blue, copy.material.color);
        copy.material.color = Color.Yellow;
        Assert.Equal(Color.Blue, a.material.color);
    }
}

using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class RenderListTests
{
    static string Listed() => string.Join(",", RenderWorld.Current.Renderers.Select(r => r.Name));

    [Fact]
    public void Renderers_are_listed_once_while_on_in_the_order_they_came_and_copies_list_themselves()
    {
        TestWorld.Bare();
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        var c = new GameObject("c").AddComponent<MeshRenderer>();
        Assert.Equal("a,b,c", Listed());

        // Off and on again: it goes to the end; the same switch twice changes nothing.
        a.Enabled = false;
        a.Enabled = false;
        Assert.Equal("b,c", Listed());
        a.Enabled = true;
        a.Enabled = true;
        Assert.Equal("b,c,a", Listed());

        // Inactive objects and destroyed renderers leave the list; a copy of a listed one joins it.
        c.GameObject.SetActive(false);
        EngineObject.DestroyImmediate(b.GameObject);
        Assert.Equal("a", Listed());
        var copy = EngineObject.Instantiate(a.GameObject);
        copy.Name = "copy";
        Assert.Equal("a,copy", Listed());
        c.GameObject.SetActive(true);
        Assert.Equal("a,copy,c", Listed());
    }
}

namespace Sinkhole.Engine.Tests.Core;

public class TypeSearchTests
{
    interface IMarked { }
    class Marked : Component, IMarked { }
    sealed class OtherMarked : Component, IMarked { }
    sealed class Plain : Component { }

    static List<string> Names<T>() where T : class
    {
        var names = new List<string>();
        foreach (var c in EngineObject.FindObjectsOfTypeAll<T>()) names.Add(((Component)(object)c).Name);
        return names;
    }

    [Fact]
    public void Searches_follow_every_join_and_leave_in_the_order_a_fresh_walk_gives()
    {
        var rt = TestWorld.Bare();
        var template = new GameObject("template", null);
        template.AddComponent<Marked>();
        var a = new GameObject("a");
        a.AddComponent<Marked>();
        var b = new GameObject("b");
        b.AddComponent<OtherMarked>();
        Assert.Equal(new[] { "template", "a", "b" }, Names<IMarked>());
        Assert.Equal(new[] { "template", "a" }, Names<Marked>());

        // Asked again in the same frame after a join: the newcomer is found, by the class and by the interface.
        var c = new GameObject("c");
        c.AddComponent<Marked>();
        Assert.Equal(new[] { "template", "a", "c" }, Names<Marked>());
        Assert.Equal(new[] { "template", "a", "b", "c" }, Names<IMarked>());

        // A destroyed one leaves at the end of the frame; the last one takes its place in the walk.
        EngineObject.Destroy(a);
        rt.Tick(1f / 60f);
        Assert.Equal(new[] { "template", "c", "b" }, Names<IMarked>());
        Assert.Equal("b", EngineObject.FindObjectOfType<OtherMarked>()?.Name);
        Assert.Equal("c", EngineObject.FindObjectOfType<Marked>()?.Name);

        // An inactive one is found only by the full search; a component taken off its object leaves it too.
        c.SetActive(false);
        Assert.Null(EngineObject.FindObjectOfType<Marked>());
        Assert.Equal(new[] { "template", "c" }, Names<Marked>());
        EngineObject.DestroyImmediate(c.GetComponent<Marked>());
        Assert.Equal(new[] { "template" }, Names<Marked>());

        // One that matches nothing leaves: the last one, which matches, takes its place ahead of another.
        var plain = new GameObject("plain");
        plain.AddComponent<Plain>();
        new GameObject("f").AddComponent<Marked>();
        new GameObject("e").AddComponent<Marked>();
        Assert.Equal(new[] { "template", "f", "e" }, Names<Marked>());
        EngineObject.DestroyImmediate(plain.GetComponent<Plain>());
        Assert.Equal(new[] { "template", "e", "f" }, Names<Marked>());
        Assert.Equal(new[] { "template", "b", "e", "f" }, Names<IMarked>());
    }
}

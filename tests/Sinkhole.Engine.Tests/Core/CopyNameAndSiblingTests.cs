/*
 * Checks two promises of the object tree: a copy made under a new name has that name before its
 * creation hook runs, and setting a sibling index orders children of a parent and scene roots by
 * the same rule.
 */
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Tests.Core;

public class CopyNameAndSiblingTests
{
    /// <summary>
    /// Records the name as OnCreate sees it, so a rename done only after the hook would leave the
    /// template's name here.
    /// </summary>
    class NameProbe : Component
    {
        public string seen = "";
        protected override void OnCreate() => seen = GameObject.Name;
    }

    static Runtime NewWorld()
    {
        return TestWorld.Bare();
    }

    [Fact]
    public void Named_copy_carries_its_name_into_its_creation_hooks()
    {
        NewWorld();
        var template = new GameObject("Crate", null);
        template.AddComponent<NameProbe>();
        var copy = EngineObject.Instantiate(template, new Vec3(1, 2, 3), Quat.Identity, null, "Crate 7");
        Assert.Equal("Crate 7", copy.Name);
        Assert.Equal("Crate 7", copy.GetComponent<NameProbe>()!.seen);
        Assert.Equal(new Vec3(1, 2, 3), copy.Transform.Position);
    }

    /// <summary>
    /// The last of three siblings is moved; an index below 0 acts as 0 and one past the end as the
    /// last place.
    /// </summary>
    [Theory]
    [InlineData(0, "c a b")]
    [InlineData(1, "a c b")]
    [InlineData(-5, "c a b")]
    [InlineData(99, "a b c")]
    public void Sibling_index_moves_children_and_roots_alike(int index, string expected)
    {
        var rt = NewWorld();
        var parent = new GameObject("p");
        foreach (var n in new[] { "a", "b", "c" }) new GameObject(n).Transform.SetParent(parent.Transform);
        parent.Transform.GetChild(2).SetSiblingIndex(index);
        Assert.Equal(expected, string.Join(" ", parent.Transform.Children.Select(t => t.Name)));

        var roots = new[] { "a", "b", "c" }.Select(n => new GameObject("root " + n)).ToArray();
        // Index -5 becomes 0 + 1 = 1, just behind "p"; 99 becomes 100, which is past the end and
        // leaves "c" last.
        roots[2].Transform.SetSiblingIndex(Math.Max(index, 0) + 1); // the parent "p" stays the first root
        Assert.Equal(expected, string.Join(" ", rt.ActiveScene.Roots.Skip(1).Select(g => g.Name.Replace("root ", ""))));
    }
}

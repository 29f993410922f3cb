namespace Sinkhole.Engine.Tests.Core;

[Collection(nameof(HoleListTests))]
public class HoleListTests
{
    sealed class Item(string name)
    {
        public readonly string Name = name;
        public int Slot = -1;
        public override string ToString() => Name;
    }

    static HoleList<Item> NewList() => new(static i => i.Slot, static (i, s) => i.Slot = s);

    static string Walk(HoleList<Item> list)
    {
        var names = new List<string>();
        for (int i = 0; i < list.Count; i++) names.Add(list[i]?.Name ?? "_");
        return string.Join(",", names);
    }

    [Fact]
    public void RemovalLeavesAHoleAndCompactionKeepsOrderAndSlots()
    {
        var list = NewList();
        var (a, b, c, d) = (new Item("a"), new Item("b"), new Item("c"), new Item("d"));
        foreach (var i in new[] { a, b, c, d }) list.Add(i);
        list.Add(b); // already held: no second entry

        list.Remove(b);
        list.Remove(b);
        Assert.Equal("a,_,c,d", Walk(list));
        Assert.Equal(3, list.Live);

        list.Compact();
        Assert.Equal("a,c,d", Walk(list));
        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.Slot, c.Slot, d.Slot });
        Assert.Equal(-1, b.Slot);

        list.Add(b); // back at the end, and removable again by its new slot
        list.Remove(c);
        list.Compact();
        Assert.Equal("a,d,b", Walk(list));
        Assert.Equal(2, b.Slot);
    }

    [Fact]
    public void AnItemHeldElsewhereIsNeitherSkippedNorRemovedByMistake()
    {
        var first = NewList();
        var second = NewList();
        var (a, b) = (new Item("a"), new Item("b"));
        first.Add(a);
        second.Add(b);
        // b's slot 0 points at a in the first list: removing b there must leave a alone.
        first.Remove(b);
        Assert.Equal("a", Walk(first));
        Assert.Equal(0, a.Slot);

        // a's slot 0 points at b in the second list: adding a there must still add it.
        second.Add(a);
        Assert.Equal("b,a", Walk(second));
    }

    [Fact]
    public void ItemsAddedAndRemovedDuringAWalkAreSeenOnlyWhenStillThere()
    {
        var list = NewList();
        var (a, b, c) = (new Item("a"), new Item("b"), new Item("c"));
        list.Add(a);
        list.Add(b);
        var seen = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item == null) continue;
            seen.Add(item.Name);
            if (item == a) { list.Remove(b); list.Add(c); }
        }
        Assert.Equal(new[] { "a", "c" }, seen);
    }
}

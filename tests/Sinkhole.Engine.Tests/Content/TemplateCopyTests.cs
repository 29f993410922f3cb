/*
 * Guards against copies that share mutable data with their template. Two copies are made, one is
 * changed through its list, dictionary, curve and nested record, and then the other copy and the
 * template are both checked for the authored values.
 */
using static Sinkhole.Engine.Tests.Content.ContentFixtures;

namespace Sinkhole.Engine.Tests.Content;

public class TemplateCopyTests
{
    [Fact]
    public void Copies_of_a_loaded_template_own_their_authored_collections_and_curves()
    {
        using var w = new ContentTestWorld();
        Assert.True(w.Load(("templates/Coin.json",
            "{'template': 'Coin', 'object': {'components': [{'type': 'Gauge', 'names': ['a'], 'scores': {'x': 1}, 'curve': 'linear', 'stats': {'hp': 3}}]}}")));
        var template = w.Runtime.GetTemplate("Coin")!;
        var a = EngineObject.Instantiate(template).GetComponent<Gauge>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Gauge>()!;

        a.names.Add("b");
        a.scores["x"] = 5;
        a.curve!.AddKey(new CurveKey(2, 7));
        a.stats.hp = 0;

        foreach (var g in new[] { b, template.GetComponent<Gauge>()! })
        {
            Assert.Equal(new[] { "a" }, g.names);
            Assert.Equal(1, g.scores["x"]);
            // A linear curve starts with two keys; the key added to the first copy would make
            // three if the curve were shared.
            Assert.Equal(2, g.curve!.Length);
            Assert.Equal(3, g.stats.hp);
        }
    }
}

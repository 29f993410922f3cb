/*
 * Exercises content loading from documents to built objects, and compares the result with what was
 * authored. The level array is a shared set of documents that two tests load, one to check values
 * and references, the other to check the order of creation hooks. The remaining tests use small
 * documents of their own for value reading, scene checks, reloading and folders on disk. Documents
 * go into the library first, and a scene is then built from it by name.
 */
using Sinkhole.Engine.Content;
using static Sinkhole.Engine.Tests.Content.ContentFixtures;

namespace Sinkhole.Engine.Tests.Content;

public class ContentLoadingTests
{
    // BigCoin comes first and is built from Coin on demand; Hole refers inside itself.
    static readonly (string, string)[] level =
    {
        ("templates/BigCoin.json", "{'template': 'BigCoin', 'object': {'template': 'Coin', 'scale': 2, 'components': [{'type': 'Gauge', 'maxSize': 5}]}}"),
        ("templates/Coin.json", "{'template': 'Coin', 'object': {'tag': 'Food', 'components': [{'type': 'Gauge', 'maxSize': 2}], 'children': [{'name': 'Shine'}]}}"),
        ("templates/Hole.json", @"{'template': 'Hole', 'object': {
            'components': [{'type': 'Gauge', 'label': 'hole'},
                           {'type': 'Linker', 'target': {'ref': 'Visual'}, 'anchor': {'ref': '.'}, 'gauge': {'ref': '.'}}],
            'children': [{'name': 'Visual', 'position': [0, -1, 0]}]}}"),
        ("assets/Speed.json", "{'asset': 'Speed', 'type': 'Tuning', 'values': {'speed': 3, 'mood': 'Angry', 'next': {'asset': 'Slow'}}}"),
        ("assets/Slow.json", "{'asset': 'Slow', 'type': 'Tuning', 'values': {'prefab': {'template': 'Coin'}}}"),
        ("scenes/Level.json", @"{'scene': 'Level', 'objects': [
            {'name': 'Manager', 'components': [{'type': 'Linker',
                'target': {'ref': 'Hole/Visual'},
                'gauges': [{'ref': 'Coin A'}, {'ref': 'Hole', 'component': 'Gauge'}],
                'any': {'ref': 'Hole', 'component': 'Linker'},
                'prefab': {'template': 'Coin'},
                'prefabGauge': {'template': 'BigCoin'},
                'tuning': {'asset': 'Speed'},
                'anchor': {'ref': 'Hole'}}]},
            {'template': 'Hole', 'position': [1, 0, 2], 'components': [{'type': 'Gauge', 'maxSize': 3.25}], 'children': [{'name': 'Extra'}]},
            {'template': 'Coin', 'name': 'Coin A', 'rotation': [0, 90, 0], 'active': false},
            {'template': 'BigCoin', 'name': 'Coin B', 'layer': 4, 'overrides': {'Shine': {'tag': 'Sparkle', 'components': [{'type': 'Gauge', 'label': 'shine'}]}}}
        ]}"),
    };

    [Fact]
    public void Templates_overrides_and_references_build_the_authored_objects()
    {
        using var w = new ContentTestWorld();
        Assert.True(w.Load(level), string.Join("\n", w.Errors));
        var scene = w.LoadScene("Level");

        // Roots keep the document's order, and a copy without a name takes the name of its
        // template, as Hole does.
        Assert.Equal(new[] { "Manager", "Hole", "Coin A", "Coin B" }, scene.Roots.Select(r => r.Name));
        var hole = scene.Find("Hole")!;
        var coinA = scene.Find("Coin A")!;
        var coinB = scene.Find("Coin B")!;

        // Overrides change the copy's own component and keep the rest of the template.
        var holeGauge = Assert.Single(hole.GetComponents<Gauge>());
        // A component entry on a copy is matched by type to the Gauge already there, so no second
        // one is added. The entry lists only maxSize, so label still comes from the template.
        Assert.Equal(3.25f, holeGauge.maxSize);
        Assert.Equal("hole", holeGauge.label);
        Assert.Equal(new Vec3(1, 0, 2), hole.Transform.Position);
        Assert.Equal(new[] { "Visual", "Extra" }, hole.Transform.Children.Select(c => c.Name));
        // Visual keeps its local offset (0, -1, 0), so under a parent at (1, 0, 2) its world
        // position is (1, -1, 2).
        Assert.Equal(new Vec3(1, -1, 2), hole.Transform.Find("Visual")!.Position);

        // References inside a template point into each copy.
        var holeLinker = hole.GetComponent<Linker>()!;
        Assert.Same(hole.Transform.Find("Visual")!.GameObject, holeLinker.target);
        // '.' names the template's root, which here is the root of the copy. The field's type
        // decides what is taken from that object: its Transform for anchor, its Gauge for gauge.
        Assert.Same(hole.Transform, holeLinker.anchor);
        Assert.Same(holeGauge, holeLinker.gauge);

        // Forward, list, template and asset references from the scene.
        var manager = scene.Find("Manager")!.GetComponent<Linker>()!;
        Assert.Same(hole.Transform.Find("Visual")!.GameObject, manager.target);
        Assert.Same(hole.Transform, manager.anchor);
        // The first item names no component, so the list's item type picks the Gauge; the second
        // names it outright. Coin A is inactive and is still found.
        Assert.Equal(new[] { coinA.GetComponent<Gauge>(), holeGauge }, manager.gauges);
        Assert.Same(holeLinker, manager.any);
        var coinTemplate = w.Runtime.GetTemplate("Coin")!;
        // A template reference yields the template object itself, not a copy of it.
        Assert.Same(coinTemplate, manager.prefab);
        Assert.True(coinTemplate.IsTemplate);
        Assert.Same(w.Runtime.GetTemplate("BigCoin")!.GetComponent<Gauge>(), manager.prefabGauge);
        var speed = w.Library.Assets.Get<Tuning>("Speed")!;
        var slow = w.Library.Assets.Get<Tuning>("Slow")!;
        Assert.Same(speed, manager.tuning);
        Assert.Equal((3f, Mood.Angry), (speed.speed, speed.mood));
        // Speed is listed before Slow, so an asset may refer to one further down.
        Assert.Same(slow, speed.next);
        Assert.Same(coinTemplate, slow.prefab);
        Assert.Equal(new[] { speed, slow }, w.Library.Assets.All<Tuning>()); // load order

        // Placement and flags of copies; a template made from a template.
        Assert.False(coinA.ActiveSelf);
        Assert.Equal("Food", coinA.Tag);
        Assert.True(Quat.Dot(Mathf.Euler(0, 90, 0), coinA.Transform.Rotation) > 0.9999f);
        Assert.Equal(new Vec3(2), coinB.Transform.LocalScale);
        // Coin says 2, BigCoin overrides it with 5, and the scene leaves it alone.
        Assert.Equal(5f, coinB.GetComponent<Gauge>()!.maxSize);
        Assert.Equal(4, coinB.Layer);
        var shine = coinB.Transform.Find("Shine")!.GameObject;
        Assert.Equal(("Sparkle", "shine"), (shine.Tag, shine.GetComponent<Gauge>()!.label));
        // The override gave Shine a Gauge in this copy alone; writing it to the shared template
        // would alter later copies.
        Assert.Null(w.Runtime.GetTemplate("BigCoin")!.Transform.Find("Shine")!.GameObject.GetComponent<Gauge>());

        // The type search sees the templates' components as well as the scene's.
        var all = EngineObject.FindObjectsOfTypeAll<Gauge>();
        Assert.Contains(coinTemplate.GetComponent<Gauge>(), all);
        Assert.Contains(holeGauge, all);
    }

    [Fact]
    public void Creation_hooks_of_a_loaded_scene_run_after_every_reference_is_resolved()
    {
        using var w = new ContentTestWorld();
        Assert.True(w.Load(level));
        // Cleared after Load so that the log holds only what the scene build adds.
        CreatedLog.Clear();
        w.LoadScene("Level");
        // The manager comes first in the document and refers forward to the hole.
        Assert.Equal("Manager.Linker target=Hole/Visual gauge= gauges=2 tuning=3", CreatedLog[0]);
        // The Gauge already holds the scene's 3.25, so overrides too are written before the hooks
        // run. The empty tuning is a field the template leaves unset.
        Assert.Contains("Hole.Linker target=Hole/Visual gauge=3.25 gauges=0 tuning=", CreatedLog);
        // Templates never run hooks; only the scene's active components do (Coin A is inactive).
        Assert.Equal(new[] { "Manager.Linker", "Hole.Gauge", "Hole.Linker", "Coin B.Gauge", "Shine.Gauge" }, CreatedLog.Select(l => l.Split(" target")[0]));
    }

    [Fact]
    public void Every_kind_of_value_is_read_into_its_field()
    {
        using var w = new ContentTestWorld();
        // G authors many kinds of value at once. H holds the variants that cannot share a
        // component with them: a colour given as numbers, an explicit null and a disabled
        // component.
        Assert.True(w.Load(("scenes/V.json", @"{'scene': 'V', 'objects': [{'name': 'G', 'scale': 3, 'components': [{'type': 'Gauge',
            'count': 4.0, 'label': '大小', 'on': true, 'mood': 2, 'maybe': 'Angry',
            'v2': [1, 2], 'v3': [1, 2, 3], 'q': [90, 0, 0], 'tint': '#FF000080',
            'steps': [0.5, 1], 'names': ['a', 'b'], 'stats': {'offset': [0, 1, 0]}, 'span': {'min': -1, 'max': 1},
            'curve': 'easeInOut', 'scores': {'x': 1}, 'hidden': 9,
            'segment': {'from': [1, 2]}, 'segments': ['none', {'from': [0, 0], 'to': [3, 4]}]}]},
            {'name': 'H', 'components': [{'type': 'Gauge', 'enabled': false, 'tint': [0, 0.5, 1], 'maybe': null}]}]}")));
        var scene = w.LoadScene("V");
        var g = scene.Find("G")!.GetComponent<Gauge>()!;
        Assert.Equal(1.5f, g.maxSize); // not authored: the constructor's default
        // 4.0 counts as a whole number because it has no fraction, while 1.5 would be refused. The
        // mood is given by number, where 2 is the third name, Sleepy, and maybe is given by name.
        Assert.Equal((4, "大小", true, Mood.Sleepy, (Mood?)Mood.Angry), (g.count, g.label, g.on, g.mood, g.maybe));
        Assert.Equal((new Vec2(1, 2), new Vec3(1, 2, 3)), (g.v2, g.v3));
        Assert.True(Quat.Dot(Mathf.Euler(90, 0, 0), g.q) > 0.9999f);
        // The last two digits are the alpha: hexadecimal 80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), g.tint);
        Assert.Equal(new[] { 0.5f, 1f }, g.steps);
        Assert.Equal(new[] { "a", "b" }, g.names);
        // Only offset is authored, so hp keeps the 10 that Stats itself sets: a nested record is
        // filled in, not zeroed.
        Assert.Equal((10, new Vec3(0, 1, 0)), (g.stats.hp, g.stats.offset));
        Assert.Equal((-1f, 1f), (g.span.min, g.span.max));
        Assert.Equal(0.5f, g.curve!.Evaluate(0.5f), 5);
        Assert.Equal(1, g.scores["x"]);
        Assert.Equal(9f, g.Hidden);
        Assert.Equal((new Vec2(1, 2), new Vec2(1, 1)), (g.segment!.from, g.segment.to)); // a registered reader
        Assert.Equal(new Vec2(3, 4), g.segments[1].to);
        Assert.Equal(new Vec3(3), g.Transform.LocalScale);

        var h = scene.Find("H")!.GetComponent<Gauge>()!;
        Assert.False(h.Enabled);
        // Three numbers make an opaque colour: alpha becomes 1.
        Assert.Equal(new Color(0, 0.5f, 1, 1), h.tint);
        Assert.Null(h.maybe);
    }

    [Fact]
    public void A_failed_scene_check_keeps_the_old_scene_and_runs_no_hook_of_the_new_one()
    {
        using var w = new ContentTestWorld();
        Assert.True(w.Load(("scenes/A.json", "{'scene': 'A', 'objects': [{'name': 'Hole'}]}"),
                           ("scenes/B.json", "{'scene': 'B', 'objects': [{'name': 'Rock', 'components': [{'type': 'Gauge'}]}]}")));
        // A check returns null to accept a scene or a text to reject it. It judges both scenes
        // here, and A passes because it has a Hole.
        w.Library.SceneChecks.Add(s => s.Find("Hole") == null ? "the level has no hole" : null);
        var a = w.LoadScene("A");
        CreatedLog.Clear();

        Assert.False(w.Runtime.LoadSceneNow("B"));
        Assert.Same(a, w.Runtime.ActiveScene);
        // The complaint concerns the scene as a whole, so its path is the bare root $.
        Assert.Equal("Scene 'B' could not be built: content/scenes/B.json: $: the level has no hole", Assert.Single(w.Errors));
        Assert.Empty(CreatedLog);
        // Rock's Gauge was built before the check could reject the scene, and must be gone again.
        Assert.Empty(EngineObject.FindObjectsOfTypeAll<Gauge>());
        Assert.True(w.Runtime.LoadSceneNow("A"));
    }

    [Fact]
    public void A_scene_builds_afresh_at_every_load()
    {
        using var w = new ContentTestWorld();
        Assert.True(w.Load(("scenes/A.json", "{'scene': 'A', 'objects': [{'name': 'G', 'components': [{'type': 'Gauge'}]}]}")));
        var first = w.LoadScene("A").Find("G")!.GetComponent<Gauge>()!;
        first.maxSize = 99;
        var second = w.LoadScene("A").Find("G")!.GetComponent<Gauge>()!;
        // Loading the active scene again destroys its old objects. The change to 99 went with
        // them, and the new Gauge starts from the default 1.5.
        Assert.True(first.IsDestroyed);
        Assert.Equal(1.5f, second.maxSize);
        Assert.Single(EngineObject.FindObjectsOfTypeAll<Gauge>());
    }

    [Fact]
    public void A_content_folder_loads_each_kind_from_its_folder_and_skips_broken_files()
    {
        using var w = new ContentTestWorld();
        // The random part keeps test runs apart in the temp folder. The folder above root is made
        // for this test too, and it is the one the finally block deletes.
        var root = Path.Combine(Path.GetTempPath(), "sinkhole-content-" + Guid.NewGuid().ToString("N"), "content");
        try
        {
            void Write(string file, string json)
            {
                var path = Path.Combine(root, file);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, json.Replace('\'', '"'));
            }
            Write("assets/weights/Light.json", "{'asset': 'Light', 'type': 'Tuning', 'values': {'speed': 2}}");
            // A comment and a trailing comma are accepted, though strict JSON has neither.
            Write("templates/Coin.json", "// a coin\n{'template': 'Coin', 'object': {'components': [{'type': 'Linker', 'tuning': {'asset': 'Light'}}],}}");
            Write("scenes/Money 1.json", "{'scene': 'Money 1', 'objects': [{'template': 'Coin'}]}");
            Write("scenes/Broken.json", "{'template': 'Broken', 'object': {}}");
            // Lies outside the assets, templates and scenes folders, so it is neither loaded nor
            // reported.
            Write("config/build.json", "{'not': 'content'}");

            Assert.False(w.Library.LoadDirectory(w.Runtime, root));
            Assert.Equal("content/scenes/Broken.json: $: expected a scene document, found a template document", Assert.Single(w.Errors));
            Assert.Equal(new[] { "Money 1" }, w.Library.SceneNames);
            var coin = w.LoadScene("Money 1").Find("Coin")!;
            // Light sits in a subfolder of assets, so the search goes below the top level.
            Assert.Equal(2f, coin.GetComponent<Linker>()!.tuning!.speed);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
        }
    }
}

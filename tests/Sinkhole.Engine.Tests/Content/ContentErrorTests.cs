/*
 * Pins the text and JSON path of the errors that broken content documents produce. Faults surface
 * at two moments: those in the objects of a scene when the scene is built, and those in templates,
 * assets or the document itself already when the files are loaded. Each test makes its own
 * ContentTestWorld, feeds it documents through Load and reads the logged lines back from Errors.
 * The documents are written with single quotes, which Load turns into double quotes before
 * parsing.
 */
namespace Sinkhole.Engine.Tests.Content;

public class ContentErrorTests
{
    const string Gauge = "{'name': 'G', 'components': [{'type': 'Gauge', %}]}";

    /// <summary>
    /// Wraps the text in a scene named S, the name the test loads. It goes between the array
    /// brackets, so a row can hold several objects separated by commas.
    /// </summary>
    static string Scene(string objects) => "{'scene': 'S', 'objects': [" + objects + "]}";
    static string WithGauge(string fields) => Scene(Gauge.Replace("%", fields));

    /// <summary>
    /// Each row gives a label, the objects of the scene and the error text that follows the file
    /// name. Indexes count from zero: in the first row the misspelt type sits in the second object,
    /// so the path starts $.objects[1]. A plain key follows a dot, while the part name 'Lid/Knob',
    /// which holds a slash, is put in brackets and quotes. A row may give only part of the message,
    /// since it is compared with Contains.
    /// </summary>
    [Theory]
    // the shape of the objects
    [InlineData("unknown component type", "{'name': 'A'}, {'components': [{'type': 'Gauje'}]}", "$.objects[1].components[0].type: unknown component type 'Gauje'")]
    [InlineData("ambiguous component type", "{'components': [{'type': 'Twin'}]}", "$.objects[0].components[0].type: component type 'Twin' is ambiguous")]
    [InlineData("component that cannot be made", "{'components': [{'type': 'Grumpy'}]}", "$.objects[0].components[0].type: cannot make a Grumpy: no thrower today")]
    [InlineData("misspelt object key", "{'name': 'A', 'postion': [1, 2, 3]}", "$.objects[0].postion: unknown key")]
    [InlineData("bad position", "{'position': [1, 2]}", "$.objects[0].position: expected an array of 3 numbers, found [1, 2]")]
    [InlineData("bad child", "{'children': [{'children': [{'layer': 'top'}]}]}", "$.objects[0].children[0].children[0].layer: expected a whole number, found \"top\"")]
    [InlineData("unknown template", "{'template': 'Ghost'}", "$.objects[0].template: no template named 'Ghost'")]
    [InlineData("overrides on an object that is no copy", "{'overrides': {}}", "$.objects[0].overrides: \"overrides\" changes the parts of a template copy")]
    [InlineData("override of a missing part", "{'template': 'Box', 'overrides': {'Lid/Knob': {'tag': 'x'}}}", "$.objects[0].overrides['Lid/Knob']: the copy of 'Box' has no part at 'Lid/Knob'")]
    [InlineData("misspelt key in a part's override", "{'template': 'Box', 'overrides': {'Lid': {'postion': [0, 1, 0]}}}", "$.objects[0].overrides.Lid.postion: unknown key")]
    [InlineData("bad value in a part's override", "{'template': 'Box', 'overrides': {'Lid': {'components': [{'type': 'Gauge', 'on': 'yes'}]}}}", "$.objects[0].overrides.Lid.components[0].on: expected true or false, found \"yes\"")]
    // field values
    [InlineData("unknown field", "{'components': [{'type': 'Gauge', 'maxSise': 1}]}", "$.objects[0].components[0].maxSise: Gauge has no field 'maxSise'")]
    [InlineData("text for a number", "{'components': [{'type': 'Gauge', 'maxSize': 'big'}]}", "$.objects[0].components[0].maxSize: expected a number, found \"big\"")]
    [InlineData("fraction for an integer", "{'components': [{'type': 'Gauge', 'count': 1.5}]}", "$.objects[0].components[0].count: expected a whole number, found 1.5")]
    [InlineData("unknown enum name", "{'components': [{'type': 'Gauge', 'mood': 'Happy'}]}", "$.objects[0].components[0].mood: expected one of Calm, Angry, Sleepy, found \"Happy\"")]
    [InlineData("bad list item", "{'components': [{'type': 'Gauge', 'steps': [1, 'two']}]}", "$.objects[0].components[0].steps[1]: expected a number, found \"two\"")]
    [InlineData("bad nested record", "{'components': [{'type': 'Gauge', 'stats': {'hp': 3, 'mana': 1}}]}", "$.objects[0].components[0].stats.mana: Stats has no field 'mana'")]
    [InlineData("bad colour", "{'components': [{'type': 'Gauge', 'tint': '#12345'}]}", "$.objects[0].components[0].tint: expected a colour")]
    [InlineData("bad curve key", "{'components': [{'type': 'Gauge', 'curve': {'keys': [[0, 0], [1]]}}]}", "$.objects[0].components[0].curve.keys[1]: expected a key [time, value]")]
    [InlineData("bad value inside a registered reader", "{'components': [{'type': 'Gauge', 'segments': [{'from': [0, 'x']}]}]}", "$.objects[0].components[0].segments[0].from[1]: expected a number, found \"x\"")]
    [InlineData("missing value for a registered reader", "{'components': [{'type': 'Gauge', 'segment': {'to': [0, 1]}}]}", "$.objects[0].components[0].segment: missing \"from\"")]
    // references
    [InlineData("unresolved reference", "{'components': [{'type': 'Linker', 'target': {'ref': 'Nope/There'}}]}", "$.objects[0].components[0].target.ref: no object at 'Nope/There' in this document")]
    [InlineData("unresolved reference in a list", "{'name': 'A', 'components': [{'type': 'Gauge'}]}, {'components': [{'type': 'Linker', 'gauges': [{'ref': 'A'}, {'ref': 'B'}]}]}", "$.objects[1].components[0].gauges[1].ref: no object at 'B'")]
    [InlineData("object without the component", "{'name': 'A'}, {'components': [{'type': 'Linker', 'gauge': {'ref': 'A'}}]}", "$.objects[1].components[0].gauge: 'A' has no Gauge component")]
    [InlineData("root path in a scene", "{'components': [{'type': 'Linker', 'target': {'ref': '.'}}]}", "$.objects[0].components[0].target.ref: '.' names a template's root")]
    [InlineData("named component of the wrong type", "{'name': 'A', 'components': [{'type': 'Gauge'}]}, {'components': [{'type': 'Linker', 'gauge': {'ref': 'A', 'component': 'Linker'}}]}", "$.objects[1].components[0].gauge.component: a Linker does not fit a Gauge field")]
    [InlineData("unknown asset", "{'components': [{'type': 'Linker', 'tuning': {'asset': 'Fast'}}]}", "$.objects[0].components[0].tuning.asset: no data asset named 'Fast'")]
    [InlineData("asset of the wrong type", "{'components': [{'type': 'Linker', 'tuning': {'asset': 'Colours'}}]}", "$.objects[0].components[0].tuning.asset: data asset 'Colours' is a Palette, not a Tuning")]
    [InlineData("object for an asset field", "{'components': [{'type': 'Linker', 'tuning': {'ref': 'A'}}]}", "$.objects[0].components[0].tuning: a Tuning field takes a data asset")]
    public void A_broken_scene_names_its_file_and_the_path_of_the_fault(string fault, string objects, string expected)
    {
        using var w = new ContentTestWorld();
        // Load must succeed although scene S is broken, because faults in a scene's objects are
        // found only when it is built. The valid Palette and Box serve the rows that need an asset
        // of the wrong type or a template with a Lid part.
        Assert.True(w.Load(("assets/Colours.json", "{'asset': 'Colours', 'type': 'Palette', 'values': {}}"),
                           ("templates/Box.json", "{'template': 'Box', 'object': {'children': [{'name': 'Lid'}]}}"),
                           ("scenes/S.json", Scene(objects))), fault);
        Assert.False(w.Runtime.LoadSceneNow("S"), fault);
        // One fault must not set off follow-up errors.
        var line = Assert.Single(w.Errors);
        Assert.Contains("content/scenes/S.json: " + expected, line);
        Assert.StartsWith("Scene 'S' could not be built: ", line);
        // The scene that was active before the attempt stays active; a new world starts in
        // "Untitled".
        Assert.Equal("Untitled", w.Runtime.ActiveScene.Name);
        // Rows such as "bad list item" fail while a Gauge is being filled, so this catches
        // components left over from a half-built scene. Box holds no Gauge, so the right count is
        // zero.
        Assert.Empty(EngineObject.FindObjectsOfTypeAll<ContentFixtures.Gauge>());
    }

    /// <summary>
    /// Each row is one document that must fail during Load, before a scene is built. Only the start
    /// of the message is compared, so the duplicate-key row can ask for no more than the file and
    /// the root path $. In the row of the template containing itself, the arrow chain shows the
    /// names from the template back to itself.
    /// </summary>
    [Theory]
    [InlineData("invalid JSON", "scenes/A.json", "{'scene': 'A', 'objects': [}", "content/scenes/A.json: $: not valid JSON (line 1)")]
    [InlineData("not a document", "scenes/A.json", "[1, 2]", "content/scenes/A.json: $: expected a document object, found [1, 2]")]
    [InlineData("duplicate key", "scenes/A.json", "{'scene': 'A', 'scene': 'B', 'objects': []}", "content/scenes/A.json: $")]
    [InlineData("misspelt document key", "templates/T.json", "{'template': 'T', 'objekt': {}}", "content/templates/T.json: $.objekt: unknown key (a template document has \"template\", \"object\")")]
    [InlineData("unknown asset type", "assets/A.json", "{'asset': 'A', 'type': 'Tunning', 'values': {}}", "content/assets/A.json: $.type: unknown data asset type 'Tunning'")]
    [InlineData("bad asset value", "assets/A.json", "{'asset': 'A', 'type': 'Tuning', 'values': {'mood': 7}}", "content/assets/A.json: $.values.mood: expected one of Calm, Angry, Sleepy, found 7")]
    [InlineData("renamed template root", "templates/T.json", "{'template': 'T', 'object': {'name': 'U'}}", "content/templates/T.json: $.object.name: a template's root is named after the template ('T')")]
    [InlineData("template containing itself", "templates/T.json", "{'template': 'T', 'object': {'children': [{'template': 'T'}]}}", "content/templates/T.json: $.object.children[0].template: template 'T' contains itself (T → T)")]
    [InlineData("template reference to a broken field", "templates/T.json", "{'template': 'T', 'object': {'components': [{'type': 'Gauge', 'on': 1}]}}", "content/templates/T.json: $.object.components[0].on: expected true or false, found 1")]
    public void A_broken_file_is_logged_with_its_path_at_load_time(string fault, string file, string json, string expected)
    {
        using var w = new ContentTestWorld();
        Assert.False(w.Load((file, json)), fault);
        var line = Assert.Single(w.Errors);
        Assert.StartsWith(expected, line);
        // The library keeps the error as well as logging it, so both records must hold one entry.
        Assert.Single(w.Library.Errors);
        Assert.Empty(w.Library.SceneNames);
        Assert.Empty(w.Library.TemplateNames);
        // Templates are built from real components at load time, so a rejected one must not leave
        // its Gauge behind.
        Assert.Empty(EngineObject.FindObjectsOfTypeAll<ContentFixtures.Gauge>());
    }

    /// <summary>
    /// The order in which the two documents are passed decides which one is the duplicate. The
    /// asset row mixes a Tuning with a Palette to show that asset names are unique across asset
    /// types.
    /// </summary>
    [Theory]
    [InlineData("templates/A.json", "{'template': 'Coin', 'object': {}}", "templates/B.json", "{'template': 'Coin', 'object': {}}", "content/templates/B.json: $.template: a template named 'Coin' already exists (content/templates/A.json)")]
    [InlineData("scenes/A.json", "{'scene': 'L', 'objects': []}", "scenes/B.json", "{'scene': 'L', 'objects': []}", "content/scenes/B.json: $.scene: a scene named 'L' already exists (content/scenes/A.json)")]
    [InlineData("assets/A.json", "{'asset': 'Speed', 'type': 'Tuning', 'values': {}}", "assets/B.json", "{'asset': 'Speed', 'type': 'Palette', 'values': {}}", "content/assets/B.json: $.asset: a data asset named 'Speed' already exists (content/assets/A.json)")]
    public void A_second_document_of_the_same_name_is_an_error_and_the_first_stays(string fileA, string jsonA, string fileB, string jsonB, string expected)
    {
        using var w = new ContentTestWorld();
        Assert.False(w.Load((fileA, jsonA), (fileB, jsonB)));
        Assert.Equal(expected, Assert.Single(w.Errors));
        // Summed over the three kinds because each row fills only one of them; a total of one
        // shows that the duplicate was not added and the first not removed.
        Assert.True(w.Library.TemplateNames.Count() + w.Library.SceneNames.Count() + w.Library.Assets.Count == 1);
    }

    [Fact]
    public void A_template_that_uses_a_broken_template_fails_too_and_names_it()
    {
        using var w = new ContentTestWorld();
        Assert.False(w.Load(("templates/A.json", "{'template': 'A', 'object': {'children': [{'template': 'B'}]}}"),
                            ("templates/B.json", "{'template': 'B', 'object': {'components': [{'type': 'Nope'}]}}"),
                            ("templates/C.json", "{'template': 'C', 'object': {}}")));
        // A is listed before B but uses it, so B is built on demand while A is being built. That
        // is why B's own error comes first in the log, and A's, which only points to B's file,
        // second.
        Assert.Equal(2, w.Errors.Count);
        Assert.StartsWith("content/templates/B.json: $.object.components[0].type: unknown component type 'Nope'", w.Errors[0]);
        Assert.StartsWith("content/templates/A.json: $.object.children[0].template: template 'B' has errors (see content/templates/B.json)", w.Errors[1]);
        // C has no tie to the broken pair and must still load.
        Assert.Equal(new[] { "C" }, w.Library.TemplateNames);
        Assert.Null(w.Runtime.GetTemplate("A"));
    }

    [Fact]
    public void A_broken_asset_is_left_out_so_what_refers_to_it_fails_clearly()
    {
        using var w = new ContentTestWorld();
        Assert.False(w.Load(("assets/Fast.json", "{'asset': 'Fast', 'type': 'Tuning', 'values': {'speed': 'quick'}}"),
                            ("assets/Slow.json", "{'asset': 'Slow', 'type': 'Tuning', 'values': {'next': {'asset': 'Fast'}}}")));
        // Fast fails on its value, and leaving it out makes Slow's reference to it dangle. Each
        // gets its own error, and Slow's names the missing asset, not the bad value behind it.
        Assert.StartsWith("content/assets/Fast.json: $.values.speed: expected a number", w.Errors[0]);
        Assert.StartsWith("content/assets/Slow.json: $.values.next.asset: no data asset named 'Fast'", w.Errors[1]);
        // The failure carries over: Slow is dropped too, though its only fault is the reference.
        Assert.Equal(0, w.Library.Assets.Count);
    }
}

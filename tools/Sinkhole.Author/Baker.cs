/*
 * Turns the generator settings kept in scene documents into finished JSON, held in a BakeResult
 * until Write puts it on disk. Run boots a world over the content folder, matches each generator's
 * JSON node to the built object by its path of names, and puts the generator's output back into
 * the JSON or into a new template. Drift and Write then compare that result with the folder, so
 * Run comes first. Neither of them looks at Problems; the caller has to do that before writing.
 */
using System.Text.Json.Nodes;
using Sinkhole.Engine.Content;
using Sinkhole.Game.Authoring;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;

namespace Sinkhole.Author;

/// <summary>
/// Bakes the generators kept in the level documents under a content folder: piece generators
/// (<see cref="GridTower"/>, <see cref="Tower"/>, <see cref="PixelReader"/>, <see cref="PropPlacer"/>)
/// rewrite their object's children, a <see cref="FoodCreator"/> writes a food template, a
/// <see cref="LevelAssetsCreator"/> writes one level asset per level scene. Settings are read from
/// the scene as the game builds it, so defaults, templates and references mean what they mean in play.
/// </summary>
public sealed class Baker
{
    /// <summary>
    /// These simple names are matched against the type in the JSON and against the built
    /// component's class name. A new generator that implements IPieceGenerator needs only an entry
    /// here; any other kind also needs a case in Run's switch.
    /// </summary>
    static readonly string[] GeneratorTypes =
        [nameof(GridTower), nameof(Tower), nameof(PixelReader), nameof(PropPlacer), nameof(FoodCreator), nameof(LevelAssetsCreator)];

    /// <summary>
    /// Kept as a full path because BakeFood compares full paths by prefix to see where a template
    /// would land.
    /// </summary>
    readonly string root;

    public Baker(string contentRoot) => root = Path.GetFullPath(contentRoot);

    /// <summary>
    /// Writes nothing to disk. Content errors, unreadable documents and refused generators are
    /// collected in Problems and the loop goes on, so one run can report several of them.
    /// </summary>
    public BakeResult Run()
    {
        var result = new BakeResult();
        var (_, library) = AuthorWorld.Boot(root);
        // A broken file the bake wrote itself is about to be written again, so it stops nothing.
        foreach (var e in library.Errors)
            if (!WrittenByBake(e.File)) result.Problems.Add(e.Message);
        // One LevelAssetsCreator in a scene is enough to set this; the assets for all level scenes
        // are then made once, after the loop.
        bool levelAssets = false;

        var scenesDir = Path.Combine(root, "scenes");
        var files = Directory.Exists(scenesDir) ? Directory.GetFiles(scenesDir, "*.json", SearchOption.AllDirectories) : [];
        // The file system promises no order, so sorting keeps the order of bakes and problems the
        // same on each machine.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var rel = Relative(file);
            var text = File.ReadAllText(file);
            JsonObject doc;
            try { doc = ContentJson.Parse(text); }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException) { result.Problems.Add($"{rel}: {e.Message}"); continue; }
            // A document with no scene name or no objects array has nothing to bake here, so it is
            // passed over without a problem.
            if (doc["scene"]?.GetValue<string>() is not string sceneName || doc["objects"] is not JsonArray objects) continue;

            var generators = new List<(JsonObject node, string path, string type)>();
            Collect(objects, "", generators);
            if (generators.Count == 0) continue;
            // Parsing drops comments and Format adds one header line, so only a leading // line
            // can be replaced without loss. A file with that line and one more comment counts 2
            // against 1 allowed and is refused; with no leading line, a single comment is already
            // too many.
            int allowed = text.TrimStart().StartsWith("//", StringComparison.Ordinal) ? 1 : 0;
            if (ContentJson.CountComments(text) > allowed)
            {
                result.Problems.Add($"{rel}: holds comments besides its first line, which a bake would drop; move them into the first line or out of the file");
                continue;
            }

            var error = library.InspectScene(sceneName, scene =>
            {
                foreach (var (node, path, type) in generators)
                {
                    // Caught for each generator, so one that fails does not hide the problems of
                    // the others in its scene.
                    try
                    {
                        var go = FindUnique(scene, path);
                        var component = Generator(go, type);
                        switch (component)
                        {
                            // This case stays above the IPieceGenerator one, which would take a
                            // placer that implements that interface and skip the seeding and the
                            // Generate call.
                            case PropPlacer placer:
                                // The same scatter every bake: the level generators' stream seeded from where the placer is.
                                Rng.Levels.Source.Seed(StableHash(sceneName + "/" + path));
                                placer.Generate();
                                node["children"] = Pieces(placer.Bake(root));
                                break;
                            case IPieceGenerator generator:
                                node["children"] = Pieces(generator.Bake(root));
                                break;
                            case FoodCreator creator:
                                BakeFood(creator, node, path, result);
                                break;
                            case LevelAssetsCreator:
                                levelAssets = true;
                                break;
                        }
                    }
                    catch (InvalidOperationException e)
                    {
                        result.Problems.Add($"{rel}: {path}: {e.Message}");
                    }
                }
            });
            if (error != null) { result.Problems.Add(error.Message); continue; }
            // A document lands here even when one of its generators failed and kept its old
            // children, which is why a result with Problems must not be written.
            result.Files[rel] = ContentJson.Format(doc, ContentJson.BakedHeader);
        }

        if (levelAssets) BakeLevelAssets(library, result);

        // A file this command wrote once but writes no more (a food creator taken out of its scene).
        foreach (var file in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories))
        {
            var rel = Relative(file);
            // Only files that carry the written header can be stale, so a level document whose
            // generators were removed is never deleted. If a food creator failed above, its
            // existing template is listed here too, though it is still wanted.
            if (!result.Files.ContainsKey(rel) && File.ReadLines(file).FirstOrDefault() == ContentJson.WrittenHeader) result.Stale.Add(rel);
        }
        return result;
    }

    /// <summary>Files whose text differs from what the bake gives, and files it no longer writes.</summary>
    public List<string> Drift(BakeResult result)
    {
        var drift = new List<string>();
        foreach (var (rel, text) in result.Files)
        {
            var path = Path.Combine(root, rel);
            // Baked text uses \n only, so line endings are evened out first; otherwise a checkout
            // with \r\n would show each file as changed.
            if (!File.Exists(path)) drift.Add($"{rel}: missing");
            else if (File.ReadAllText(path).Replace("\r\n", "\n") != text) drift.Add($"{rel}: differs from what its generators give");
        }
        foreach (var rel in result.Stale) drift.Add($"{rel}: written by the bake, but nothing writes it any more");
        return drift;
    }

    /// <summary>Writes what changed and deletes what is no longer written; answers the files touched.</summary>
    public List<string> Write(BakeResult result)
    {
        var touched = new List<string>();
        foreach (var (rel, text) in result.Files)
        {
            var path = Path.Combine(root, rel);
            // Files that already match are left alone, so the answer lists real changes only.
            if (File.Exists(path) && File.ReadAllText(path).Replace("\r\n", "\n") == text) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            touched.Add(rel);
        }
        foreach (var rel in result.Stale)
        {
            File.Delete(Path.Combine(root, rel));
            touched.Add(rel + " (deleted)");
        }
        return touched;
    }

    /// <summary>
    /// Walks the JSON and notes each generator with its path, such as "Level/Apple" for an unnamed
    /// copy of template Apple under Level. The name falls back from name to template to
    /// "GameObject", and it must equal the built object's name or FindUnique will not find it.
    /// </summary>
    static void Collect(JsonArray objects, string parent, List<(JsonObject, string, string)> into)
    {
        foreach (var item in objects)
        {
            if (item is not JsonObject node) continue;
            var name = node["name"]?.GetValue<string>() ?? node["template"]?.GetValue<string>() ?? "GameObject";
            var path = parent.Length == 0 ? name : parent + "/" + name;
            if (node["components"] is JsonArray components)
                foreach (var c in components)
                {
                    var type = c?["type"]?.GetValue<string>();
                    if (type == null) continue;
                    // "Some.Space.Tower" gives "Tower"; with no dot, LastIndexOf answers -1 and
                    // the whole text is kept.
                    var simple = type[(type.LastIndexOf('.') + 1)..];
                    if (Array.IndexOf(GeneratorTypes, simple) >= 0) into.Add((node, path, simple));
                }
            // A generator's children are its own output; generators below one are not looked for.
            if (node["children"] is JsonArray children && !into.Exists(g => ReferenceEquals(g.Item1, node))) Collect(children, path, into);
        }
    }

    /// <summary>
    /// Follows the path one name at a time and asks for exactly one match at each step, since a
    /// shared name could tie the JSON node to the wrong object. Run turns the exception into a
    /// problem.
    /// </summary>
    static GameObject FindUnique(Scene scene, string path)
    {
        var parts = path.Split('/');
        Transform? at = null;
        foreach (var part in parts)
        {
            var matches = new List<Transform>();
            if (at == null) { foreach (var r in scene.Roots) if (r.Name == part) matches.Add(r.Transform); }
            else foreach (var c in at.Children) if (c.Name == part) matches.Add(c);
            if (matches.Count != 1)
                throw new InvalidOperationException(matches.Count == 0 ? "not found in the built scene" : $"'{part}' names {matches.Count} objects; give the generator and its parents names of their own");
            at = matches[0];
        }
        // Split gives at least one part and a failed match throws, so a transform has been set by
        // now.
        return at!.GameObject;
    }

    /// <summary>
    /// Compares the exact class name, so a subclass does not count. Two of one type are refused
    /// because the JSON node and type alone could not tell them apart.
    /// </summary>
    static Component Generator(GameObject go, string type)
    {
        Component? found = null;
        foreach (var c in go.Components)
            if (c.GetType().Name == type)
            {
                if (found != null) throw new InvalidOperationException($"carries more than one {type}; put each on an object of its own");
                found = c;
            }
        return found ?? throw new InvalidOperationException($"has no {type} once built");
    }

    /// <summary>
    /// Numbers pieces per template in list order: Apple, Pear, Apple become "Apple 1", "Pear 1",
    /// "Apple 2". A generator that changes its order therefore changes the baked text. Rotation and
    /// scale are written only when they differ from zero and one.
    /// </summary>
    static JsonArray Pieces(List<BakedPiece> pieces)
    {
        var array = new JsonArray();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in pieces)
        {
            int n = counts.GetValueOrDefault(p.Template) + 1;
            counts[p.Template] = n;
            var o = new JsonObject { ["template"] = p.Template, ["name"] = $"{p.Template} {n}", ["position"] = ContentJson.Vector(p.Position) };
            if (p.Euler != Vec3.Zero) o["rotation"] = ContentJson.Vector(p.Euler);
            if (p.Scale != Vec3.One) o["scale"] = ContentJson.Vector(p.Scale);
            // Hex writes red, green and blue only, so a piece's alpha does not reach the document.
            if (p.Color is Color c)
                o["components"] = new JsonArray(new JsonObject { ["type"] = "SetColor", ["use"] = true, ["color"] = ContentJson.Hex(c) });
            array.Add(o);
        }
        return array;
    }

    /// <summary>
    /// Copies the creator's node into a template of its own and leaves the scene's node as it was.
    /// Each refusal is an InvalidOperationException, which Run reports with the object's path.
    /// </summary>
    void BakeFood(FoodCreator creator, JsonObject node, string path, BakeResult result)
    {
        // Runs before feedName and feedPath are read, so the checks below see them as Refresh
        // leaves them.
        creator.Refresh();
        if (string.IsNullOrWhiteSpace(creator.feedName)) throw new InvalidOperationException("FoodCreator needs a first child: its visual, whose name is the food's");
        if (node.ContainsKey("template")) throw new InvalidOperationException("FoodCreator builds a template from a plain object, not from a copy of another template");
        // The closing separator keeps a sibling such as "templates-old" from passing the prefix
        // test. GetFullPath resolves "..", so "templates/../scenes" is refused as well.
        var templates = Path.Combine(root, "templates") + Path.DirectorySeparatorChar;
        var target = Path.GetFullPath(Path.Combine(root, creator.feedPath, creator.feedName + ".json"));
        if (Path.IsPathRooted(creator.feedPath) || !target.StartsWith(templates, StringComparison.Ordinal))
            throw new InvalidOperationException($"feedPath '{creator.feedPath}' with the name '{creator.feedName}' leads outside content/templates/");

        // Nodes are cloned because a JsonNode can have only one parent and these still belong to
        // the scene document.
        var obj = new JsonObject { ["name"] = creator.feedName, ["tag"] = node["tag"]?.DeepClone() ?? "Food" };
        if (node["scale"] is JsonNode scale) obj["scale"] = scale.DeepClone();
        var components = new JsonArray();
        bool food = false, body = false, collider = false;
        if (node["components"] is JsonArray list)
            foreach (var c in list)
            {
                var type = c?["type"]?.GetValue<string>() ?? "";
                if (type.EndsWith(nameof(FoodCreator), StringComparison.Ordinal)) continue;
                // Matched by ending, so a type with a namespace counts and "BoxCollider" or
                // "MeshCollider" both serve as the collider. Only the node's own components are
                // looked at, not its children's.
                food |= type.EndsWith("Food", StringComparison.Ordinal);
                body |= type.EndsWith("Body", StringComparison.Ordinal);
                collider |= type.EndsWith("Collider", StringComparison.Ordinal);
                components.Add(c!.DeepClone());
            }
        // What every prop needs to be swallowed: one collider on its root, a body, and its food settings.
        if (!collider) components.Add(new JsonObject { ["type"] = "BoxCollider" });
        if (!body) components.Add(new JsonObject { ["type"] = "Body" });
        if (!food) components.Add(new JsonObject { ["type"] = "Food", ["foodGO"] = new JsonObject { ["ref"] = "." }, ["rBody"] = new JsonObject { ["ref"] = "." } });
        obj["components"] = components;
        if (node["children"] is JsonArray children) obj["children"] = children.DeepClone();
        // Scene paths into the object become the template's own paths.
        Rebase(obj, path);
        var rel = Relative(target);
        // Without this the second creator would silently replace the first one's template.
        if (result.Files.ContainsKey(rel)) throw new InvalidOperationException($"{rel} is written by another food creator too");
        result.Files[rel] = ContentJson.Format(new JsonObject { ["template"] = creator.feedName, ["object"] = obj }, ContentJson.WrittenHeader);
    }

    /// <summary>
    /// Works in place, so it is given the cloned object. With path "Level/Apple", "Level/Apple"
    /// becomes "." and "Level/Apple/Skin" becomes "Skin", while "Level/Apple2" stays because the
    /// slash is part of the test.
    /// </summary>
    static void Rebase(JsonNode? node, string path)
    {
        if (node is JsonArray array)
            foreach (var item in array) Rebase(item, path);
        else if (node is JsonObject o)
        {
            if (o["ref"] is JsonValue v && v.TryGetValue(out string? target))
            {
                if (target == path) o["ref"] = ".";
                else if (target.StartsWith(path + "/", StringComparison.Ordinal)) o["ref"] = target[(path.Length + 1)..];
                return;
            }
            foreach (var (_, child) in o) Rebase(child, path);
        }
    }

    /// <summary>
    /// Goes through the library's scene names rather than the baked documents, so a level with no
    /// generators gets its asset too.
    /// </summary>
    void BakeLevelAssets(ContentLibrary library, BakeResult result)
    {
        var names = library.SceneNames.ToList();
        names.Sort(StringComparer.Ordinal);
        foreach (var name in names)
        {
            bool level = false;
            // A level is a scene with a referee; the intro and empty scenes get no asset.
            library.InspectScene(name, scene =>
            {
                foreach (var go in scene.AllObjects()) level |= go.GetComponent<GameManager>() != null;
            });
            if (!level) continue;
            var asset = LevelAssetsCreator.AssetName(name);
            var doc = new JsonObject { ["asset"] = asset, ["type"] = nameof(LevelAsset), ["values"] = new JsonObject { ["sceneName"] = name } };
            result.Files[$"assets/levels/{asset}.json"] = ContentJson.Format(doc, ContentJson.WrittenHeader);
        }
    }

    /// <summary>
    /// "content/templates/Apple.json" is looked up as "templates/Apple.json" under root. A name
    /// with no slash, or a file that is not there, answers false, so its error stays a problem.
    /// </summary>
    bool WrittenByBake(string shownFile)
    {
        // Content errors name files from the content folder's own name down.
        int cut = shownFile.IndexOf('/');
        var path = cut < 0 ? null : Path.Combine(root, shownFile[(cut + 1)..]);
        return path != null && File.Exists(path) && File.ReadLines(path).FirstOrDefault() == ContentJson.WrittenHeader;
    }

    /// <summary>
    /// Forward slashes keep result keys alike on each platform and in line with the
    /// "assets/levels/" keys built by hand.
    /// </summary>
    string Relative(string file) => Path.GetRelativePath(root, file).Replace('\\', '/');

    /// <summary>FNV-1a over the text: the same seed on every machine and every run.</summary>
    internal static int StableHash(string text)
    {
        // string.GetHashCode differs between runs, so it cannot seed a repeatable scatter. The
        // multiplication relies on uint wrapping round, and the cast may give a negative seed.
        // Changing this would change the seed behind placed props.
        uint h = 2166136261;
        foreach (char ch in text) { h ^= ch; h *= 16777619; }
        return (int)h;
    }
}

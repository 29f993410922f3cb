/*
 * Turns one parsed JSON document into objects, with control running from BuildScene or
 * BuildTemplate through BuildObject, Apply and AddComponents. Apply calls BuildObject again for
 * children, so the recursion follows the nesting of the JSON. Names, transforms and enabled
 * switches are set on the way down, while component fields are only queued in values. Once the
 * whole tree stands, the entry method creates reader and ApplyValues works through the queue. The
 * roots and values lists are never cleared, so an instance serves a single build.
 */
using System.Text.Json;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Content;

/// <summary>
/// Builds the objects of one scene or template document in two passes: first every object,
/// template copy and component (so any of them can be referred to), then every field value,
/// references included. Creation hooks run only after both passes, when the runtime lets them.
/// </summary>
internal sealed class DocumentBuilder
{
    /// <summary>
    /// Compared case-sensitively. A key added here also needs handling in Apply or BuildObject and
    /// a mention in the unknown-key message.
    /// </summary>
    static readonly string[] objectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides" };
    /// <summary>
    /// Keys that AddComponents has already consumed when SetFields goes over the same JSON entry.
    /// </summary>
    static readonly string[] componentSkip = { "type", "enabled" };

    readonly ContentLibrary library;
    readonly ContentDocument doc;
    readonly List<GameObject> roots = new();
    /// <summary>
    /// Queue between the two passes, in the order AddComponents met the entries: an object's own
    /// components, then its children's, then those under "overrides". The JsonElements are views
    /// into the parsed document, which must not be disposed before ApplyValues has run.
    /// </summary>
    readonly List<(Component component, JsonElement json, string path)> values = new();
    /// <summary>
    /// Stays null through the first pass, so that reading a field value too early throws in Reader
    /// instead of missing objects not yet built.
    /// </summary>
    ContentReader? reader;

    public DocumentBuilder(ContentLibrary library, ContentDocument doc)
    {
        this.library = library;
        this.doc = doc;
    }

    string File => doc.File;
    ContentReader Reader => reader ?? throw new InvalidOperationException("values are read after the objects exist");

    /// <summary>Builds the scene's objects into <paramref name="scene"/> (the runtime is building it, so no hooks run).</summary>
    public void BuildScene(Scene scene)
    {
        // The key must be present: GetProperty throws its own exception for a missing one, before
        // the ContentException below can describe the problem.
        var objects = doc.Root.GetProperty("objects");
        if (objects.ValueKind != JsonValueKind.Array)
            throw new ContentException(File, "$.objects", $"expected an array of objects, found {ContentValue.Describe(objects)}");
        int i = 0;
        foreach (var o in objects.EnumerateArray())
        {
            roots.Add(BuildObject(o, $"$.objects[{i}]", null, scene));
            i++;
        }
        // Created after the loop because references may point to any root, including ones listed
        // later in the document.
        reader = new ContentReader(library, File, roots, null);
        ApplyValues();
    }

    /// <summary>The template's root, built as a template (no scene); <paramref name="onRootMade"/> sees it before the values are read.</summary>
    public GameObject BuildTemplate(Action<GameObject> onRootMade)
    {
        var json = doc.Root.GetProperty("object");
        const string path = "$.object";
        // The name may be left out, but a different one is refused: in a template called "Crate",
        // "name": "Box" throws. A value that is not an object skips this test and gets its error
        // from BuildObject.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("name", out var n) &&
            (n.ValueKind != JsonValueKind.String || n.GetString() != doc.Name))
            throw new ContentException(File, "$.object.name", $"a template's root is named after the template ('{doc.Name}'); found {ContentValue.Describe(n)}");
        var root = BuildObject(json, path, null, null);
        // Needed when the JSON gives no name, since the root would otherwise be called
        // "GameObject" or carry the name of the template it copies.
        root.Name = doc.Name;
        roots.Add(root);
        try
        {
            // At this point the tree is complete but the document's field values are not yet
            // applied. An exception from the callback destroys the root just as a bad value does.
            onRootMade(root);
            reader = new ContentReader(library, File, null, root);
            ApplyValues();
        }
        catch
        {
            // Covers only the callback and the value pass; a failure inside BuildObject has
            // already destroyed its tree there.
            EngineObject.DestroyImmediate(root);
            throw;
        }
        return root;
    }

    void ApplyValues()
    {
        foreach (var (component, json, path) in values)
            Reader.SetFields(component, typeof(Component), json, path, componentSkip);
    }

    GameObject BuildObject(JsonElement json, string path, Transform? parent, Scene? scene)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new ContentException(File, path, $"expected an object, found {ContentValue.Describe(json)}");
        // Runs before anything is created, so a misspelt key on this object leaves nothing of it
        // to undo. Children are checked only when their own turn comes.
        foreach (var p in json.EnumerateObject())
            if (Array.IndexOf(objectKeys, p.Name) < 0)
                throw new ContentException(File, ContentReader.Child(path, p.Name),
                    "unknown key (an object has \"name\", \"tag\", \"layer\", \"active\", \"position\", \"rotation\", \"scale\", \"components\", \"children\", \"template\" or \"overrides\")");

        // Has neither roots nor a template root to look in, which is enough for names, numbers and
        // vectors and lets them be read during the first pass.
        var scalars = new ContentReader(library, File, null, null);
        GameObject go;
        bool fromTemplate = json.TryGetProperty("template", out var templateJson);
        if (fromTemplate)
        {
            var templatePath = ContentReader.Child(path, "template");
            if (templateJson.ValueKind != JsonValueKind.String) throw scalars.Expected(templatePath, "a template name", templateJson);
            var template = library.ResolveTemplate(templateJson.GetString()!, File, templatePath, forCopy: true);
            // No name is passed for the copy, so the next line gives it the template's plain name;
            // Apply may still replace that with the entry's own "name".
            go = ObjectCloner.Instantiate(template, null, null, parent, false);
            go.Name = template.Name;
        }
        else
        {
            go = new GameObject("GameObject", scene);
            if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        }

        try
        {
            // The object's own keys go first, so children it adds are already in place when the
            // override paths are looked up.
            Apply(go, json, path, fromTemplate, scene);
            if (json.TryGetProperty("overrides", out var edits))
            {
                var editsPath = ContentReader.Child(path, "overrides");
                if (!fromTemplate) throw new ContentException(File, editsPath, "\"overrides\" changes the parts of a template copy; this object is no copy");
                if (edits.ValueKind != JsonValueKind.Object)
                    throw scalars.Expected(editsPath, "an object {\"Path/Of/Part\": {changes}, ...}", edits);
                foreach (var edit in edits.EnumerateObject())
                {
                    var editPath = ContentReader.Child(editsPath, edit.Name);
                    // Edits are applied one by one, so each path is looked up in the tree as the
                    // earlier edits left it.
                    var part = go.Transform.Find(edit.Name)
                        ?? throw new ContentException(File, editPath, $"the copy of '{templateJson.GetString()}' has no part at '{edit.Name}'");
                    if (edit.Value.ValueKind != JsonValueKind.Object) throw scalars.Expected(editPath, "an object of changes", edit.Value);
                    // Both excluded keys are in objectKeys, so they have to be refused by name
                    // here.
                    foreach (var p in edit.Value.EnumerateObject())
                        if (p.Name is "template" or "overrides" || Array.IndexOf(objectKeys, p.Name) < 0)
                            throw new ContentException(File, ContentReader.Child(editPath, p.Name), "unknown key (a part of a copy takes the keys of an object except \"template\" and \"overrides\")");
                    Apply(part.GameObject, edit.Value, editPath, true, scene);
                }
            }
        }
        catch when (parent == null)
        {
            // A broken root takes its half-built tree with it; the caller's error names the cause.
            if (scene == null) EngineObject.DestroyImmediate(go);
            // The filter lets only the outermost call in, so an error deep in the tree passes
            // through the nested calls and is handled once, with the root in go. With a scene
            // given, nothing is destroyed here.
            throw;
        }
        return go;
    }

    /// <summary>Sets the object's own keys, adds (or, on a copy, overrides) its components and adds its children.</summary>
    void Apply(GameObject go, JsonElement json, string path, bool isCopy, Scene? scene)
    {
        var scalars = new ContentReader(library, File, null, null);
        // An absent key leaves the present value alone: the template's on a copy, the default on a
        // new object. The same holds for the keys below.
        if (json.TryGetProperty("name", out var name)) go.Name = (string)scalars.Read(name, typeof(string), ContentReader.Child(path, "name"))!;
        if (json.TryGetProperty("tag", out var tag)) go.Tag = (string)scalars.Read(tag, typeof(string), ContentReader.Child(path, "tag"))!;
        if (json.TryGetProperty("layer", out var layer)) go.Layer = (int)scalars.Read(layer, typeof(int), ContentReader.Child(path, "layer"))!;
        if (json.TryGetProperty("active", out var active)) go.SetActive((bool)scalars.Read(active, typeof(bool), ContentReader.Child(path, "active"))!);
        var t = go.Transform;
        if (json.TryGetProperty("position", out var pos)) t.LocalPosition = (Vec3)scalars.Read(pos, typeof(Vec3), ContentReader.Child(path, "position"))!;
        if (json.TryGetProperty("rotation", out var rot)) t.LocalRotation = (Quat)scalars.Read(rot, typeof(Quat), ContentReader.Child(path, "rotation"))!;
        if (json.TryGetProperty("scale", out var scale))
        {
            // A lone number, as in "scale": 2, is read as a float and handed to Vec3's
            // one-argument constructor; anything else must read as a Vec3.
            var scalePath = ContentReader.Child(path, "scale");
            t.LocalScale = scale.ValueKind == JsonValueKind.Number
                ? new Vec3((float)scalars.Read(scale, typeof(float), scalePath)!)
                : (Vec3)scalars.Read(scale, typeof(Vec3), scalePath)!;
        }

        if (json.TryGetProperty("components", out var comps))
            AddComponents(go, comps, ContentReader.Child(path, "components"), isCopy);

        if (json.TryGetProperty("children", out var children))
        {
            var childrenPath = ContentReader.Child(path, "children");
            if (children.ValueKind != JsonValueKind.Array) throw scalars.Expected(childrenPath, "an array of objects", children);
            int i = 0;
            foreach (var child in children.EnumerateArray())
            {
                // The child attaches itself through the parent argument, so the result is not
                // needed. On a copy this adds a further child even if a part of that name exists;
                // existing parts are changed through "overrides".
                BuildObject(child, $"{childrenPath}[{i}]", go.Transform, scene);
                i++;
            }
        }
    }

    /// <summary>
    /// Adds the listed components. On a template copy an entry first overrides the copy's own
    /// component of that exact type (the second entry of a type the second such component, and so on),
    /// and adds one only when the copy has no such component left.
    /// </summary>
    void AddComponents(GameObject go, JsonElement comps, string path, bool overrides)
    {
        if (comps.ValueKind != JsonValueKind.Array)
            throw new ContentException(File, path, $"expected an array of components, found {ContentValue.Describe(comps)}");
        // Null for an object that is no copy, which turns matching off: two entries of one type
        // then make two components.
        var used = overrides ? new List<Component>() : null;
        int i = 0;
        foreach (var entry in comps.EnumerateArray())
        {
            var entryPath = $"{path}[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object)
                throw new ContentException(File, entryPath, $"expected a component {{\"type\": NAME, field: value, ...}}, found {ContentValue.Describe(entry)}");
            if (!entry.TryGetProperty("type", out var typeJson))
                throw new ContentException(File, entryPath, "a component needs \"type\"");
            var typePath = ContentReader.Child(entryPath, "type");
            if (typeJson.ValueKind != JsonValueKind.String)
                throw new ContentException(File, typePath, $"expected a component type name, found {ContentValue.Describe(typeJson)}");
            if (!ContentTypes.TryResolve(typeJson.GetString()!, typeof(Component), out var type, out var error))
                throw new ContentException(File, typePath, error);

            Component? component = null;
            if (used != null)
            {
                foreach (var c in go.Components)
                    if (c.GetType() == type && !c.IsDestroyed && !used.Contains(c)) { component = c; break; }
            }
            if (component == null)
            {
                // Accepts a non-public parameterless constructor. A type without one, or a
                // constructor that throws, is reported at the entry's "type" path.
                try { component = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
                catch (Exception e) { throw new ContentException(File, typePath, $"cannot make a {type.Name}: {ContentReader.Unwrap(e).Message}"); }
                go.Attach(component);
            }
            // Newly made components are recorded too. If a copy has no component of type A and the
            // entries list A twice, the second entry would otherwise override the one just added
            // instead of making another.
            used?.Add(component);

            if (entry.TryGetProperty("enabled", out var enabled))
            {
                var enabledPath = ContentReader.Child(entryPath, "enabled");
                // Set in the first pass, not queued. Without the key a new component stays enabled
                // and a copied one keeps its template's switch.
                component.Enabled = enabled.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new ContentException(File, enabledPath, $"expected true or false, found {ContentValue.Describe(enabled)}"),
                };
            }
            values.Add((component, entry, entryPath));
        }
    }
}

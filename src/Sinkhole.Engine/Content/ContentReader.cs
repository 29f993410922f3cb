/*
 * Converts JSON by recursion on the target type: Read takes the first branch that fits the type
 * and calls itself for nullable contents, array items and map values, and through SetFields for
 * the fields of a record. Registered readers are asked before the built-in rules and can call back
 * into Read through the ContentValue they receive. Object, template and asset references go to
 * ReadReference, which searches the document's own tree through FindByPath or asks the library.
 * The JSON path grows with each nested call, so a failure deep inside names its exact place. The
 * reader's own fields are fixed at construction, so reading one value leaves nothing behind in it
 * for the next.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Content;

/// <summary>
/// Reads JSON values of one document into typed values: numbers, text, enums, vectors, lists,
/// nested records, registered types, and references to objects of the document, templates and
/// data assets. Every failure is a <see cref="ContentException"/> naming the file and the path.
/// </summary>
internal sealed class ContentReader
{
    readonly ContentLibrary library;
    readonly IReadOnlyList<GameObject>? roots;
    /// <summary>
    /// When this is set, FindByPath starts here and does not look at roots.
    /// </summary>
    readonly GameObject? templateRoot;

    /// <param name="roots">the document's root objects (a scene), or null</param>
    /// <param name="templateRoot">the template's root, where paths start, or null</param>
    public ContentReader(ContentLibrary library, string file, IReadOnlyList<GameObject>? roots, GameObject? templateRoot)
    {
        this.library = library;
        File = file;
        this.roots = roots;
        this.templateRoot = templateRoot;
    }

    public string File { get; }

    public ContentException Error(string path, string problem) => new(File, path, problem);

    public ContentException Expected(string path, string what, JsonElement found) =>
        new(File, path, $"expected {what}, found {ContentValue.Describe(found)}");

    /// <summary>The JSON path of property <paramref name="name"/> below <paramref name="path"/>.</summary>
    public static string Child(string path, string name)
    {
        // A name made of letters, digits and underscores that does not start with a digit is
        // joined with a dot; others are quoted. "hole_2" below "a" gives a.hole_2, while "2nd"
        // gives a['2nd'], and an empty name gives a[''].
        bool plain = name.Length > 0 && (char.IsLetter(name[0]) || name[0] == '_');
        foreach (var ch in name)
            if (!char.IsLetterOrDigit(ch) && ch != '_') { plain = false; break; }
        return plain ? $"{path}.{name}" : $"{path}['{name.Replace("'", "\\'")}']";
    }

    /// <summary>
    /// The order of the tests matters: a registered reader overrides the built-in rules, and the
    /// record test comes last because it would also accept types handled earlier, such as enums.
    /// The result is boxed in exactly the requested type for numbers, so it can be stored by
    /// reflection.
    /// </summary>
    public object? Read(JsonElement json, Type type, string path)
    {
        // Nullable is peeled off first so that the later tests see the inner type: for int?, null
        // gives null and 5 is read as an int.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, path);

        if (ContentValueReaders.TryGet(type, out var custom))
        {
            // A reader for a class is not called for null, but a reader for a value type is, and
            // has to reject it itself.
            if (json.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
            // A ContentException already names its own, perhaps deeper, path and passes through
            // unchanged; other exceptions are wrapped with the path of this value.
            try { return custom(new ContentValue(this, json, type, path)); }
            catch (ContentException) { throw; }
            catch (Exception e) { throw Error(path, $"cannot read {type.Name}: {e.Message}"); }
        }

        // This comes before the null test because ReadReference handles null itself. An interface
        // value without a reference key goes on: null gives null below, and anything else ends in
        // the final error.
        if (IsReferenceTarget(type, json)) return ReadReference(json, type, path);

        if (json.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType) return null;
            throw Expected(path, Describe(type), json);
        }

        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected(path, "a string", json);
        if (type == typeof(bool))
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected(path, "true or false", json),
            };
        if (type == typeof(float))
        {
            // TryGetSingle can succeed with infinity for a number too large for a float, such as
            // 1e40, so the finite test is what rejects it.
            if (json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var f) && float.IsFinite(f)) return f;
            throw Expected(path, "a number", json);
        }
        if (type == typeof(double))
        {
            if (json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out var d) && double.IsFinite(d)) return d;
            throw Expected(path, "a number", json);
        }
        if (type.IsEnum) return ReadEnum(json, type, path);
        if (IsInteger(type)) return ReadInteger(json, type, path);

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            if (json.ValueKind != JsonValueKind.Array) throw Expected(path, $"an array of {Describe(element)}", json);
            // An empty JSON array gives an empty array, not null. Jagged arrays work through the
            // recursion, with paths like a[1][2]; arrays of higher rank reach the final error.
            var array = Array.CreateInstance(element, json.GetArrayLength());
            int i = 0;
            foreach (var item in json.EnumerateArray())
            {
                array.SetValue(Read(item, element, $"{path}[{i}]"), i);
                i++;
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            if (json.ValueKind != JsonValueKind.Array) throw Expected(path, $"an array of {Describe(element)}", json);
            // The number passed is only the capacity: the list starts empty and Add keeps the
            // order of the JSON.
            var list = (IList)Activator.CreateInstance(type, json.GetArrayLength())!;
            int i = 0;
            foreach (var item in json.EnumerateArray())
                list.Add(Read(item, element, $"{path}[{i++}]"));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            var element = type.GetGenericArguments()[1];
            if (json.ValueKind != JsonValueKind.Object) throw Expected(path, "an object", json);
            var map = (IDictionary)Activator.CreateInstance(type)!;
            // The indexer lets a repeated key replace the earlier value instead of throwing. Both
            // values are still read, so a bad first one fails even though it would be replaced.
            foreach (var p in json.EnumerateObject())
                map[p.Name] = Read(p.Value, element, Child(path, p.Name));
            return map;
        }
        if (IsPlainRecord(type))
        {
            if (json.ValueKind != JsonValueKind.Object) throw Expected(path, $"an object (a {type.Name})", json);
            object record;
            // A private parameterless constructor is enough. Reflection wraps an exception thrown
            // by the constructor, so Unwrap digs out the real message.
            try { record = Activator.CreateInstance(type, nonPublic: true)!; }
            catch (Exception e) { throw Error(path, $"cannot make a {type.Name}: {Unwrap(e).Message}"); }
            // A struct stays boxed in the object variable while its fields are set; unboxing it
            // first would make the changes land on a copy. Fields that the JSON does not mention
            // keep what the constructor gave them.
            SetFields(record, typeof(object), json, path, null);
            return record;
        }
        // Types that no rule covers end here, for example char, decimal or a dictionary whose keys
        // are not strings.
        throw Error(path, $"a field of type {type.Name} cannot be read from content");
    }

    /// <summary>Sets the fields named by the properties of <paramref name="json"/> on <paramref name="target"/>; <paramref name="skip"/> lists keys that are not fields.</summary>
    public void SetFields(object target, Type stopAt, JsonElement json, string path, string[]? skip)
    {
        // Fields are looked up on the runtime type of the target and set in document order. The
        // first error stops the work, leaving the fields already set as they are, so a caller
        // should discard the target or treat it as half filled. The JSON must be an object, since
        // EnumerateObject throws on other kinds.
        var type = target.GetType();
        foreach (var p in json.EnumerateObject())
        {
            if (skip != null && Array.IndexOf(skip, p.Name) >= 0) continue;
            var childPath = Child(path, p.Name);
            // A key without a matching field is an error, so a misspelt name is reported instead
            // of being silently dropped.
            var field = ContentFields.Find(type, stopAt, p.Name)
                ?? throw Error(childPath, $"{type.Name} has no field '{p.Name}'");
            var value = Read(p.Value, field.FieldType, childPath);
            try { field.SetValue(target, value); }
            catch (Exception e) { throw Error(childPath, $"cannot set {type.Name}.{field.Name}: {Unwrap(e).Message}"); }
        }
    }

    // ---------- references ----------

    static bool IsObjectLike(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// For objects, components and data assets the type alone decides, so a wrong JSON kind there
    /// gets the reference error with its usage hint. For interfaces the JSON has to show one of the
    /// keys.
    /// </summary>
    static bool IsReferenceTarget(Type type, JsonElement json) =>
        IsObjectLike(type) || typeof(DataAsset).IsAssignableFrom(type) ||
        // An interface field takes a reference when one is written ({"ref": ...}, {"asset": ...}).
        (type.IsInterface && json.ValueKind == JsonValueKind.Object &&
         (json.TryGetProperty("ref", out _) || json.TryGetProperty("template", out _) || json.TryGetProperty("asset", out _)));

    /// <summary>
    /// Works in two stages: it first collects and checks the keys, then looks up the named thing
    /// and checks that it fits the field's type. Null is an unset reference.
    /// </summary>
    object? ReadReference(JsonElement json, Type type, string path)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        bool wantsAsset = typeof(DataAsset).IsAssignableFrom(type);
        string usage = wantsAsset ? "{\"asset\": NAME}" : "{\"ref\": \"Path/To/Object\"} or {\"template\": NAME}";
        if (json.ValueKind != JsonValueKind.Object) throw Expected(path, $"a reference {usage}", json);

        string? refPath = null, template = null, asset = null, component = null;
        foreach (var p in json.EnumerateObject())
        {
            var childPath = Child(path, p.Name);
            if (p.Name is not ("ref" or "template" or "asset" or "component"))
                throw Error(childPath, $"unknown key in a reference (use {usage}, with \"component\" to name a component)");
            if (p.Value.ValueKind != JsonValueKind.String) throw Expected(childPath, "a name", p.Value);
            var s = p.Value.GetString()!;
            switch (p.Name)
            {
                case "ref": refPath = s; break;
                case "template": template = s; break;
                case "asset": asset = s; break;
                default: component = s; break;
            }
        }
        // Exactly one source must be named. {"ref": "A", "asset": "B"} counts 2 and {"component":
        // "X"} alone counts 0, and both are refused. An empty string still counts as given.
        int kinds = (refPath != null ? 1 : 0) + (template != null ? 1 : 0) + (asset != null ? 1 : 0);
        if (kinds != 1) throw Expected(path, $"a reference {usage}", json);

        if (asset != null)
        {
            // An object field is refused before the lookup, so the message concerns the kind of
            // reference and not a missing name. An interface field passes here and is judged by
            // the instance test below.
            if (IsObjectLike(type)) throw Error(path, $"a {type.Name} field takes an object, not a data asset (use {usage})");
            var found = library.Assets.Get(asset) ?? throw Error(Child(path, "asset"), $"no data asset named '{asset}'");
            if (!type.IsInstanceOfType(found))
                throw Error(Child(path, "asset"), $"data asset '{asset}' is a {found.GetType().Name}, not a {type.Name}");
            return found;
        }
        if (wantsAsset) throw Error(path, $"a {type.Name} field takes a data asset: {usage}");

        GameObject target;
        string where;
        if (refPath != null)
        {
            where = $"'{refPath}'";
            target = FindByPath(refPath) ?? throw Error(Child(path, "ref"), NotFound(refPath));
        }
        else
        {
            where = $"template '{template}'";
            target = library.ResolveTemplate(template!, File, Child(path, "template"), forCopy: false);
        }

        // Only these two types are answered from the object itself. The rest, interfaces included,
        // go through GetComponent with the field's type or the named component type.
        if (type == typeof(GameObject) && component == null) return target;
        if (type == typeof(Transform) && component == null) return target.Transform;
        var wanted = type;
        if (component != null)
        {
            // The name is resolved among all components first and compared with the field
            // afterwards, so an unknown name and a component of the wrong type give different
            // messages.
            if (!ContentTypes.TryResolve(component, typeof(Component), out var named, out var error))
                throw Error(Child(path, "component"), error);
            if (!type.IsAssignableFrom(named))
                throw Error(Child(path, "component"), $"a {named.Name} does not fit a {type.Name} field");
            wanted = named;
        }
        return target.GetComponent(wanted) ?? throw Error(path, $"{where} has no {wanted.Name} component");
    }

    string NotFound(string refPath)
    {
        if (refPath == "." && templateRoot == null) return "'.' names a template's root; in a scene, start the path with a root object's name";
        return $"no object at '{refPath}' in this document";
    }

    /// <summary>An object by a slash-separated path of names: from the scene's roots, or from a template's root ("." is the root).</summary>
    public GameObject? FindByPath(string path)
    {
        // In a template the whole path is handed to the root's Transform.Find, so it does not
        // begin with the root's name as a scene path does.
        if (templateRoot != null)
        {
            if (path == ".") return templateRoot;
            return templateRoot.Transform.Find(path)?.GameObject;
        }
        if (roots == null || path.Length == 0) return null;
        // "Ship/Arm/Hand" splits into the root name "Ship" and the rest "Arm/Hand"; without a
        // slash the whole path is the root name.
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.IsDestroyed || r.Name != first) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(path[(slash + 1)..]);
            // Roots may share a name. When the rest of the path is not found below one, the loop
            // goes on to the next root with that name; a path without a slash takes the first one
            // not destroyed.
            if (t != null) return t.GameObject;
        }
        return null;
    }

    // ---------- scalars ----------

    static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    object ReadInteger(JsonElement json, Type type, string path)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            decimal value;
            // Going through decimal covers the whole range of long and ulong exactly and accepts
            // whole values written as 3.0 or 3e2, while 3.5 is refused. 300 for a byte passes this
            // test, then overflows in ChangeType and gets the "fits" message.
            if (json.TryGetDecimal(out value) && value == decimal.Truncate(value))
            {
                try { return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture); }
                catch (OverflowException) { throw Expected(path, $"a whole number that fits a {type.Name}", json); }
            }
        }
        throw Expected(path, "a whole number", json);
    }

    object ReadEnum(JsonElement json, Type type, string path)
    {
        // A flags enum may hold combinations that have no name of their own, such as "A, B", so
        // the IsDefined test applies only to other enums.
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (json.ValueKind == JsonValueKind.String)
        {
            var s = json.GetString()!;
            // Enum.TryParse would also take digits, so a string like "3" is turned away here; a
            // numeric value has to be written as a JSON number.
            bool numeric = s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-' || s[0] == '+');
            if (!numeric && Enum.TryParse(type, s, ignoreCase: false, out var parsed) && (flags || Enum.IsDefined(type, parsed!)))
                return parsed!;
        }
        else if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var n))
        {
            var value = Enum.ToObject(type, n);
            if (flags || Enum.IsDefined(type, value)) return value;
        }
        throw Expected(path, $"one of {string.Join(", ", Enum.GetNames(type))}", json);
    }

    static bool IsPlainRecord(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type)) return false;
        if (type.Namespace != null && type.Namespace.StartsWith("System", StringComparison.Ordinal)) return false;
        // A struct can be created without a declared constructor, but a class needs a
        // parameterless one, public or not, for Activator to call.
        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    internal static Exception Unwrap(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? inner : e;

    static string Describe(Type type)
    {
        if (type == typeof(string)) return "a string";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (IsInteger(type)) return "a whole number";
        return $"a {type.Name}";
    }
}

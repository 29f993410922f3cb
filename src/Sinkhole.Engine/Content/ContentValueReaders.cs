/*
 * Keeps a table from exact type to the delegate that parses its JSON, and supplies the built-in
 * readers for vectors, rotations, colours and curves. ContentReader.Read calls TryGet before it
 * applies its own rules, so an entry here takes precedence over them. TryGet triggers the static
 * constructor of a type on the first request, which gives the type a chance to call Register, and
 * then looks in the table. The numeric readers share Floats, which checks the item count and each
 * number. After static construction, both collections are used under gate.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Content;

/// <summary>
/// Readers for value types that content documents write in their own shape (a curve, a colour,
/// a polygon path). A type can register its reader from its static constructor: the loader runs
/// a type's static constructor before it looks for the type's reader.
/// </summary>
public static class ContentValueReaders
{
    static readonly object gate = new();
    static readonly Dictionary<Type, ContentValueReader> readers = new();
    /// <summary>
    /// Types whose static constructor TryGet has already asked for, whether or not they registered
    /// a reader.
    /// </summary>
    static readonly HashSet<Type> initialised = new();

    /// <summary>
    /// No lock is needed here, because the runtime finishes this constructor before other threads
    /// can use the class.
    /// </summary>
    static ContentValueReaders()
    {
        readers[typeof(Vec2)] = v => { var f = Floats(v, 2, 2, "an array of 2 numbers"); return new Vec2(f[0], f[1]); };
        readers[typeof(Vec3)] = v => ToVec3(Floats(v, 3, 3, "an array of 3 numbers"));
        readers[typeof(Vector4)] = v => { var f = Floats(v, 4, 4, "an array of 4 numbers"); return new Vector4(f[0], f[1], f[2], f[3]); };
        // A rotation is written as three angles, not as four quaternion components: [0, 90, 0] is
        // 90 degrees about y.
        readers[typeof(Quat)] = v => Mathf.Euler(ToVec3(Floats(v, 3, 3, "Euler angles [x, y, z] in degrees")));
        readers[typeof(Color)] = ReadColor;
        readers[typeof(Curve)] = ReadCurve;
    }

    /// <summary>Registers (or replaces) the reader for exactly <paramref name="type"/>.</summary>
    public static void Register(Type type, ContentValueReader reader)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(reader);
        lock (gate) readers[type] = reader;
    }

    /// <summary>
    /// The match is on the exact type, so a derived class does not inherit the reader of its base.
    /// </summary>
    public static bool TryGet(Type type, out ContentValueReader reader)
    {
        bool runInit;
        lock (gate) runInit = initialised.Add(type);
        // Runs outside the lock because a static constructor is arbitrary code: it may wait for
        // another thread that itself needs gate to register a reader.
        if (runInit) RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        lock (gate) return readers.TryGetValue(type, out reader!);
    }

    static Vec3 ToVec3(float[] f) => new(f[0], f[1], f[2]);

    /// <summary>Reads a JSON array of <paramref name="min"/>..<paramref name="max"/> numbers.</summary>
    public static float[] Floats(ContentValue v, int min, int max, string expected)
    {
        var json = v.Json;
        // The kind is tested first, since GetArrayLength throws on anything but an array.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
            throw v.Expected(expected);
        var result = new float[json.GetArrayLength()];
        for (int i = 0; i < result.Length; i++)
        {
            var e = json[i];
            // The error is built by hand so that its path names the element, such as size[1];
            // v.Expected would name the whole array. The finite test rejects numbers too large for
            // a float.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out result[i]) || !float.IsFinite(result[i]))
                throw new ContentException(v.File, $"{v.Path}[{i}]", $"expected a number, found {ContentValue.Describe(e)}");
        }
        return result;
    }

    static object ReadColor(ContentValue v)
    {
        const string expected = "a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1)";
        if (v.Kind == JsonValueKind.String)
        {
            if (Color.TryParse(v.Json.GetString()!, out var c)) return c;
            throw v.Expected(expected);
        }
        if (v.Kind != JsonValueKind.Array) throw v.Expected(expected);
        // Three numbers are enough: [1, 0, 0] gets alpha 1 and is opaque.
        var f = Floats(v, 3, 4, expected);
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    /// <summary>
    /// A curve: <c>{"keys": [[t, v, inTangent, outTangent] or [t, v], ...], "preWrapMode": "Clamp", "postWrapMode": "Clamp"}</c>,
    /// a preset name over 0..1 ("linear", "easeInOut", "easeIn", "easeOut"), or a number for a constant curve.
    /// </summary>
    static object ReadCurve(ContentValue v)
    {
        switch (v.Kind)
        {
            case JsonValueKind.Number:
                // Reading through Read<float> applies the same finite number check as an ordinary
                // float field.
                return Curve.Constant(0f, 1f, v.Read<float>());
            case JsonValueKind.String:
                switch (v.Json.GetString())
                {
                    case "linear": return Curve.Linear(0f, 0f, 1f, 1f);
                    case "easeInOut": return Curve.EaseInOut(0f, 0f, 1f, 1f);
                    // The key arguments are time, value, in tangent and out tangent. This curve
                    // leaves (0, 0) flat and arrives at (1, 1) with slope 2; easeOut mirrors it,
                    // with slope 2 at the start and a flat end.
                    case "easeIn": return new Curve(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 2f, 0f));
                    case "easeOut": return new Curve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(1f, 1f, 0f, 0f));
                }
                throw v.Expected("a curve preset (\"linear\", \"easeInOut\", \"easeIn\", \"easeOut\")");
            case JsonValueKind.Object:
                break;
            default:
                throw v.Expected("a curve ({\"keys\": [[t, v, inTangent, outTangent], ...]}, a preset name or a number)");
        }
        // Unknown keys are refused before anything is read, so a misspelt wrap mode is reported
        // instead of falling back to Clamp.
        foreach (var p in v.Json.EnumerateObject())
            if (p.Name is not ("keys" or "preWrapMode" or "postWrapMode"))
                throw new ContentException(v.File, ContentReader.Child(v.Path, p.Name), "unknown curve key (use \"keys\", \"preWrapMode\", \"postWrapMode\")");
        if (!v.Json.TryGetProperty("keys", out var keysJson) || keysJson.ValueKind != JsonValueKind.Array)
            throw v.Error("a curve needs \"keys\": [[t, v, inTangent, outTangent], ...]");
        var keys = new CurveKey[keysJson.GetArrayLength()];
        // This value and the one made for each item serve to carry JSON and path into Floats and
        // the errors, giving places like curve.keys[2]; neither is read through its Type.
        var keysValue = new ContentValue(v.Reader, keysJson, typeof(CurveKey[]), ContentReader.Child(v.Path, "keys"));
        for (int i = 0; i < keys.Length; i++)
        {
            var item = new ContentValue(v.Reader, keysJson[i], typeof(CurveKey), $"{keysValue.Path}[{i}]");
            var f = Floats(item, 2, 4, "a key [time, value] or [time, value, inTangent, outTangent]");
            // Floats accepts 2 to 4 numbers, but 3 would give an in tangent without an out
            // tangent, so that count is refused separately.
            if (f.Length == 3) throw item.Expected("a key [time, value] or [time, value, inTangent, outTangent]");
            keys[i] = f.Length == 4 ? new CurveKey(f[0], f[1], f[2], f[3]) : new CurveKey(f[0], f[1]);
        }
        // The wrap modes are optional and become Clamp when absent. An empty "keys" array is
        // passed on as a curve with no keys.
        return new Curve(keys)
        {
            preWrapMode = v.Property("preWrapMode", CurveWrapMode.Clamp),
            postWrapMode = v.Property("postWrapMode", CurveWrapMode.Clamp),
        };
    }
}

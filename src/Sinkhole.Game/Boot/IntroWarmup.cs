using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Services.Events;
using Sinkhole.Engine.Services.Haptics;
using Sinkhole.Engine.Settings;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.Powers;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Services;
using Sinkhole.Game.UI;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Boot;

/// <summary>
/// Uses the intro's idle seconds to compile what the first level frames would otherwise compile:
/// the cut and Jitter's step (<see cref="PhysicsWarmup"/>), the readers of the remote tables, and
/// the library collections over our types that the precompiled image cannot hold. Runs once per
/// process on a pool thread and touches no state of any world: every table here is a throwaway.
/// </summary>
public static class IntroWarmup
{
    static int started;

    public static void Start()
    {
        PhysicsWarmup.Start();
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        // Only a head start: a part that fails compiles on first use anyway.
        Task.Run(() => Run());
    }

    static readonly (string name, Action warm)[] Parts =
    [
        ("remote tables", RemoteConfigManager.WarmParsers),
        ("material tables", WarmMaterialTables),
        ("enum tables", WarmEnumTables),
        ("lists", WarmLists),
        // The first swallow: its coins are the first float written to the settings, and its buzz the first haptics line.
        ("settings binds", SqliteSettingsStore.WarmBinds),
        ("haptics line", LoggingHaptics.WarmLine),
        // The first banner's revenue is the first event line with a fraction in it.
        ("event line", JsonLinesFile.WarmLine),
        // A label with a size or colour tag (the first banner's) parses its tags through a stack.
        ("rich text", () => RichText.Parse("<size=80%><color=#FFFFFF>1</color></size>", 10f)),
        ("shape keys", WarmShapeKeys),
    ];

    /// <summary>Runs every part on the calling thread; each that failed, as "part: message" (one that fails leaves the others their head start).</summary>
    public static List<string> Run()
    {
        var failed = new List<string>();
        foreach (var (name, warm) in Parts)
        {
            try { warm(); }
            catch (Exception e) { failed.Add($"{name}: {e.Message}"); }
        }
        return failed;
    }

    /// <summary>A renderer's own material copies the shared one's float table (the power ring's, first thing in a level).</summary>
    static void WarmMaterialTables()
    {
        var floats = new Dictionary<string, float>(StringComparer.Ordinal) { ["_Arc1"] = 360f };
        floats.Add("_Thickness", 0.2f);
        var copy = new Dictionary<string, float>(floats, StringComparer.Ordinal);
        copy["_Arc1"] = 0f;
        copy.TryGetValue("_Arc1", out _);
        copy.ContainsKey("_Arc1");
        copy.Clear();
    }

    /// <summary>
    /// The window's canvas cache knows a round shape's pixels again by comparing its kind, rectangle and
    /// matrix, field by field through the default comparers: the first time in the level's first frame.
    /// </summary>
    static void WarmShapeKeys()
    {
        EqualityComparer<SpriteShape>.Default.Equals(SpriteShape.Circle, SpriteShape.Ring);
        EqualityComparer<Rect>.Default.Equals(default, new Rect(0f, 0f, 1f, 1f));
        EqualityComparer<Matrix3x2>.Default.Equals(Matrix3x2.Identity, Matrix3x2.CreateScale(2f));
    }

    /// <summary>The game's tables keyed by its own enums: the power icons, the screens, the upgrades, the sounds and the vibrations.</summary>
    static void WarmEnumTables()
    {
        EnumTable<PowerType, Sprite>(default);
        EnumTable<ScreenType, ScreenBase>(default);
        EnumTable<HoleUpgradeType, HoleUpgradePreset>(default);
        EnumTable<HoleUpgradeType, string>(default);
        EnumTable<AudioKey, AudioPreset>(default);
        EnumTable<VibrateTag, VibrationsManager.VibratePreset>(default);
    }

    static void EnumTable<TKey, TValue>(TKey key) where TKey : struct, Enum where TValue : class
    {
        var table = new Dictionary<TKey, TValue>();
        table[key] = null!;
        table.TryAdd(key, null!);
        table.TryGetValue(key, out _);
        table.ContainsKey(key);
        _ = table[key];
        _ = table.Count;
        table.Remove(key);
        table.Clear();
    }

    /// <summary>
    /// Lists of value types the level's first seconds grow: the colours the hole has eaten, the
    /// foods due to be swallowed, the objects waiting to be destroyed, a line's points and the
    /// outline compared before a cut.
    /// </summary>
    static void WarmLists()
    {
        var colours = new List<Color>();
        for (int i = 0; i < 8; i++) colours.Add(new Color(i / 8f, 0f, 0f));
        _ = colours[0];
        _ = colours.Count;
        colours.ToArray();
        colours.Clear();

        var due = new List<(Food food, float at, int notBeforeFrame)>();
        for (int i = 0; i < 8; i++) due.Add((null!, i, i));
        _ = due[0];
        _ = due.Count;
        due.RemoveAt(due.Count - 1);
        due.Clear();

        var destroy = new List<(EngineObject target, float at)>();
        for (int i = 0; i < 8; i++) destroy.Add((null!, i));
        _ = destroy[0];
        _ = destroy.Count;
        destroy.RemoveAt(destroy.Count - 1);
        destroy.Clear();

        var points = new List<Vec3>();
        for (int i = 0; i < 8; i++) points.Add(new Vec3(i));
        _ = points[0];
        points.RemoveAt(points.Count - 1);
        points.Clear();

        var outline = new Vec2[] { new(0f, 0f), new(1f, 0f), new(0f, 1f) };
        ((ReadOnlySpan<Vec2>)outline).SequenceEqual(outline);
    }
}

/*
 * Maps type names written in documents to concrete component and data asset classes, using two
 * dictionaries filled by reflection over the registered assemblies. Register only marks the
 * dictionaries as stale; the next TryResolve rebuilds them through Index, once for however many
 * assemblies were added. The static state is guarded by gate, and Index relies on its caller
 * holding that lock.
 */
using System.Reflection;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Content;

/// <summary>
/// The assemblies whose types content documents may name. Documents name a type by its simple
/// name ("HoleSize"); the namespace-qualified name is accepted too, to tell apart two types that
/// share a simple name. The engine's own assembly is always registered.
/// </summary>
public static class ContentTypes
{
    static readonly object gate = new();
    static readonly List<Assembly> assemblies = new() { typeof(ContentTypes).Assembly };
    static readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    static bool indexed;

    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (gate)
        {
            if (assemblies.Contains(assembly)) return;
            assemblies.Add(assembly);
            indexed = false;
        }
    }

    /// <summary>
    /// Returns a copy, so a caller can enumerate it while another thread registers an assembly.
    /// </summary>
    public static IReadOnlyList<Assembly> Assemblies { get { lock (gate) return assemblies.ToArray(); } }

    /// <summary>Finds a concrete type assignable to <paramref name="baseType"/>; on failure <paramref name="error"/> says why.</summary>
    public static bool TryResolve(string name, Type baseType, out Type type, out string error)
    {
        type = null!;
        error = "";
        lock (gate)
        {
            if (!indexed) Index();
            // A full name wins at once if it fits the base type; otherwise the name is tried as a
            // simple name.
            if (byFullName.TryGetValue(name, out var exact) && baseType.IsAssignableFrom(exact))
            {
                type = exact;
                return true;
            }
            var matches = new List<Type>();
            // Candidates are filtered by base type before they are counted, so a component and a
            // data asset with the same simple name do not clash when only one kind is asked for.
            if (bySimpleName.TryGetValue(name, out var candidates))
                foreach (var t in candidates)
                    if (baseType.IsAssignableFrom(t)) matches.Add(t);
            if (matches.Count == 1)
            {
                type = matches[0];
                return true;
            }
            string what = KindName(baseType);
            if (matches.Count == 0)
            {
                error = $"unknown {what} type '{name}'";
                return false;
            }
            var names = new List<string>();
            foreach (var m in matches) names.Add(m.FullName ?? m.Name);
            // Sorting keeps the message the same whatever the order of registration.
            names.Sort(StringComparer.Ordinal);
            error = $"{what} type '{name}' is ambiguous: {string.Join(", ", names)}; write the full name";
            return false;
        }
    }

    public static Type? Resolve(string name, Type baseType) => TryResolve(name, baseType, out var t, out _) ? t : null;

    static string KindName(Type baseType) =>
        baseType == typeof(Component) ? "component" :
        baseType == typeof(DataAsset) ? "data asset" : baseType.Name;

    static void Index()
    {
        bySimpleName.Clear();
        byFullName.Clear();
        foreach (var asm in assemblies)
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t != null)!; }
            foreach (var t in types)
            {
                // Abstract classes and open generics cannot be instantiated, so documents cannot
                // name them.
                if (t.IsAbstract || t.IsInterface || t.ContainsGenericParameters) continue;
                if (t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                if (!typeof(Component).IsAssignableFrom(t) && !typeof(DataAsset).IsAssignableFrom(t)) continue;
                // Each simple name holds a list, so that TryResolve can see a clash and report
                // every candidate.
                if (!bySimpleName.TryGetValue(t.Name, out var list)) bySimpleName[t.Name] = list = new List<Type>(1);
                if (!list.Contains(t)) list.Add(t);
                if (t.FullName != null)
                {
                    byFullName[t.FullName] = t;
                    // Nested types are written with a dot by authors: "Outer.Inner".
                    byFullName[t.FullName.Replace('+', '.')] = t;
                }
            }
        }
        // Set last, so an exception during the scan leaves the index stale and the next lookup
        // starts again from cleared dictionaries.
        indexed = true;
    }
}

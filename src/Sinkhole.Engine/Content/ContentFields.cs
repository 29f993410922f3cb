using System.Collections.Concurrent;
using System.Reflection;

namespace Sinkhole.Engine.Content;

/// <summary>The authored fields of a type by exact name: public and non-public instance fields of the type and its bases, down to (not including) a stop type.</summary>
internal static class ContentFields
{
    static readonly ConcurrentDictionary<(Type type, Type stop), Dictionary<string, FieldInfo>> cache = new();

    public static FieldInfo? Find(Type type, Type stopAt, string name) =>
        cache.GetOrAdd((type, stopAt), static key => Collect(key.type, key.stop)).TryGetValue(name, out var f) ? f : null;

    static Dictionary<string, FieldInfo> Collect(Type type, Type stopAt)
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t != null && t != stopAt && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Property backing fields are not authored; a derived field hides a base one of the same name.
                if (f.Name.Contains('<')) continue;
                map.TryAdd(f.Name, f);
            }
        }
        return map;
    }
}

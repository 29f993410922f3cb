/*
 * Keeps settings of all three types in one dictionary, so a key holds one value and setting it
 * again replaces value and type alike.
 */
using Sinkhole.Engine.Settings;

namespace Sinkhole.TestSupport;

/// <summary>A settings store that lives in memory only: tests and throwaway runs.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>
    /// A value is returned only under the type it was stored with: after SetInt("a", 3),
    /// GetFloat("a", 1f) gives 1, though HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public float GetFloat(string key, float fallback = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    /// <summary>
    /// A stored null would fail the type test in GetString and read back as the fallback.
    /// </summary>
    public void SetString(string key, string value) => values[key] = value ?? "";
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public int Count => values.Count;
}

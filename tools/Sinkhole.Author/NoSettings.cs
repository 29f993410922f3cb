using Sinkhole.Engine.Settings;

namespace Sinkhole.Author;

/// <summary>A bake plays nothing, so it keeps no progress: every read gives its fallback, every write is dropped.</summary>
public sealed class NoSettings : ISettingsStore
{
    public int GetInt(string key, int fallback = 0) => fallback;
    public float GetFloat(string key, float fallback = 0f) => fallback;
    public string GetString(string key, string fallback = "") => fallback;
    public void SetInt(string key, int value) { }
    public void SetFloat(string key, float value) { }
    public void SetString(string key, string value) { }
    public bool HasKey(string key) => false;
    public void DeleteKey(string key) { }
    public void DeleteAll() { }
}

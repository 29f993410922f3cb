namespace Sinkhole.Engine.Settings;

/// <summary>
/// The persistent settings store: int, float and text values by key. Reads of an absent key give
/// the fallback (0, 0f, ""). Every write has reached the file when the call returns: a crash or a kill of the game loses nothing.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    string GetString(string key, string fallback = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}

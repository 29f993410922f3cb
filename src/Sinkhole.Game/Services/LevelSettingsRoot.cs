using Sinkhole.Engine.Logging;

namespace Sinkhole.Game.Services;

/// <summary>The remote "level_settings" document.</summary>
public class LevelSettingsRoot
{
    public List<LevelSettings> LevelSettings = new();

    /// <summary>The first entry for exactly <paramref name="levelName"/> (case and spaces count), or none.</summary>
    public LevelSettings? Find(string levelName)
    {
        foreach (var s in LevelSettings)
            if (s != null && s.level_name == levelName) return s;
        return null;
    }

    /// <summary>
    /// Scene name → whether power boxes may appear. A name listed twice keeps its first entry,
    /// the same one <see cref="Find"/> answers, so the map and the lookups never disagree.
    /// </summary>
    public Dictionary<string, bool> PowerPerScene()
    {
        var map = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var s in LevelSettings)
        {
            if (s == null) continue;
            if (!map.TryAdd(s.level_name, s.power == 1))
                Log.Info($"level_settings lists '{s.level_name}' more than once; its first entry applies");
        }
        return map;
    }
}

using System.Text;
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.Progression;

/// <summary>
/// Supplies the order of the levels: the authored default order, or that order re-indexed by the
/// remote "level_order" (which may repeat, skip or reorder levels), and tells per scene whether
/// power-ups may appear.
/// </summary>
public class ScenesLevelOrder : Component
{
    public LevelAsset?[] defaultLevelAssetOrder = Array.Empty<LevelAsset?>();
    public bool useRemoteOrder = true;
    public Dictionary<string, bool> powerUpPerScene = new(StringComparer.Ordinal);
    public LevelAsset[]? currentOrder;

    /// <summary>Builds the power-up map from the level settings the scenes manager read.</summary>
    public void Initialize()
    {
        powerUpPerScene = new Dictionary<string, bool>(StringComparer.Ordinal);
        var settings = ScenesManager.instance?.levelSettings;
        if (settings == null) return;
        foreach (var s in settings)
        {
            // Lookups by name answer the first entry, so the map keeps the first one too.
            if (!powerUpPerScene.TryAdd(s.level_name, s.power == 1))
                Log.Info($"Level settings name '{s.level_name}' more than once; the first entry counts");
        }
    }

    /// <summary>The order in force; also kept in <see cref="currentOrder"/>.</summary>
    public LevelAsset[] GetLevelAssets()
    {
        currentOrder = useRemoteOrder ? RemoteOrder() : DefaultOrder();
        if (currentOrder.Length == 0 && useRemoteOrder)
        {
            Log.Info("The remote level order names no level of the default order; using the default order");
            currentOrder = DefaultOrder();
        }
        return currentOrder;
    }

    LevelAsset[] RemoteOrder()
    {
        var remote = RemoteConfigManager.instance;
        if (remote == null)
        {
            Log.Info("No remote configuration manager; using the default level order");
            return DefaultOrder();
        }
        var positions = remote.LevelOrder.level_order;
        var order = new List<LevelAsset>(positions.Count);
        foreach (int p in positions)
        {
            // A position outside the default order (or of a missing asset) is left out rather than
            // wrapped, so the rest of the remote order keeps its meaning.
            if (p < 0 || p >= defaultLevelAssetOrder.Length || defaultLevelAssetOrder[p] == null)
            {
                Log.Info($"Remote level order: position {p} is not a level of the default order ({defaultLevelAssetOrder.Length} levels); left out");
                continue;
            }
            order.Add(defaultLevelAssetOrder[p]!);
        }
        return order.ToArray();
    }

    LevelAsset[] DefaultOrder()
    {
        var order = new List<LevelAsset>(defaultLevelAssetOrder.Length);
        foreach (var a in defaultLevelAssetOrder)
            if (a != null) order.Add(a);
        return order.ToArray();
    }

    public bool GetPowerUpData(string sceneName) => powerUpPerScene.TryGetValue(sceneName, out var allowed) && allowed;

    public bool GetPowerUpData()
    {
        var level = ScenesManager.instance?.currentLevel;
        return level != null && GetPowerUpData(level.sceneName);
    }

    /// <summary>
    /// Editor command: a skeleton of the remote "level_settings" entries for the default order.
    /// The text is returned for the authoring tools to put on the clipboard, and written to the log.
    /// </summary>
    public string SaveNames()
    {
        var sb = new StringBuilder();
        foreach (var a in defaultLevelAssetOrder)
        {
            if (a == null) continue;
            sb.Append("{ \"level_name\": \"").Append(a.sceneName).Append("\", \"power\": 0 }, ").Append('\n');
        }
        var text = sb.ToString();
        Log.Info(text);
        return text;
    }
}

using System.Diagnostics.CodeAnalysis;
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;
using Sinkhole.Game.Services;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Progression;

/// <summary>
/// Decides which level scene is loaded and in which order levels follow each other; keeps the
/// position in the order ("LEVEL_CURRENT") and the number of levels advanced ("LEVEL_INDEX") in the
/// settings store, so the game resumes where the player left off and loops over the order forever.
/// </summary>
public class ScenesManager : Singleton<ScenesManager>
{
    public const string LEVEL_CURRENT = "LEVEL_CURRENT";
    public const string LEVEL_INDEX = "LEVEL_INDEX";

    public ScenesLevelOrder? levelOrders;
    public LevelAsset? currentLevel;
    public LevelAsset? previousLevel;
    public List<LevelSettings> levelSettings = new();
    public LevelAsset[] levels = Array.Empty<LevelAsset>();

    // Run-time state, never copied: the scene last asked for, the place in the order it stands for
    // (-1: a scene outside the order), the way to walk the order when it does not load, and the
    // scenes that failed since the last good load.
    [NonSerialized] string? requestedScene;
    [NonSerialized] int requestedPosition = -1;
    [NonSerialized] int fallbackStep = 1;
    [NonSerialized] HashSet<string>? unloadable;
    // A scene outside the order asked for at launch, while it is the one playing.
    [NonSerialized] string? outsideScene;
    [NonSerialized] Runtime? world;

    protected override void OnCreate()
    {
        base.OnCreate();
        levelOrders ??= GetComponent<ScenesLevelOrder>();
        // Hold the display's own pace; the window applies the target.
        Screen.TargetFrameRate = Screen.RefreshRate;
        world = Runtime.Require();
        world.SceneLoaded += OnSceneLoaded;
        world.SceneLoadFailed += OnSceneLoadFailed;
    }

    protected override void OnDestroyed()
    {
        if (world == null) return;
        world.SceneLoaded -= OnSceneLoaded;
        world.SceneLoadFailed -= OnSceneLoadFailed;
        world = null;
    }

    /// <summary>Starts the level sequence: reads the remote settings and order once and loads the saved level.</summary>
    public void Initailize()
    {
        levelSettings = RemoteConfigManager.instance?.SceneSettings.LevelSettings ?? new List<LevelSettings>();
        if (levelOrders == null)
        {
            Log.Info("ScenesManager has no level order");
            levels = Array.Empty<LevelAsset>();
        }
        else
        {
            levelOrders.Initialize();
            levels = levelOrders.GetLevelAssets();
        }
        previousLevel = null;

        if (levels.Length == 0)
        {
            currentLevel = null;
            Log.Error("The level order is empty: no level to load");
            return;
        }

        var settings = Runtime.Require().Services.Settings;
        int stored = settings.HasKey(LEVEL_CURRENT) ? settings.GetInt(LEVEL_CURRENT) : 0;
        int p = Repeat(stored, levels.Length);
        // The order can shrink between launches; the saved place wraps round the loop like any other.
        if (p != stored) Log.Info($"Saved level position {stored} is outside the order of {levels.Length} levels; continuing at {p}");
        currentLevel = levels[p];

        var asked = Runtime.Require().Services.Launch.Level;
        if (asked != null)
        {
            int i = IndexOfScene(asked);
            if (i >= 0) currentLevel = levels[i];
            else if (Runtime.Require().HasScene(asked))
            {
                // A scene outside the order (a test arena): play it, and carry on from the saved level afterwards.
                outsideScene = asked;
                if (ActiveScene() != asked) Load(asked, -1);
                return;
            }
            else Log.Info($"Level '{asked}' is not a level of the order; starting at the saved level");
        }

        if (ActiveScene() != currentLevel.sceneName) Load(currentLevel.sceneName, Array.IndexOf(levels, currentLevel));
    }

    public void LoadNextLevel()
    {
        if (!HasLevels()) return;
        outsideScene = null;
        previousLevel = currentLevel;
        int p = Array.IndexOf(levels, currentLevel);
        currentLevel = levels[Repeat(p + 1, levels.Length)];
        var settings = Runtime.Require().Services.Settings;
        settings.SetInt(LEVEL_CURRENT, Array.IndexOf(levels, currentLevel));
        settings.SetInt(LEVEL_INDEX, settings.GetInt(LEVEL_INDEX) + 1);
        Load(currentLevel.sceneName, Array.IndexOf(levels, currentLevel));
    }

    public void LoadPreviousLevel()
    {
        if (!HasLevels()) return;
        outsideScene = null;
        int p = Array.IndexOf(levels, currentLevel);
        previousLevel = currentLevel;
        // From a scene outside the order there is no place to step back from; start at the first level.
        currentLevel = levels[p < 0 ? 0 : Repeat(p - 1, levels.Length)];
        int q = Array.IndexOf(levels, currentLevel);
        Runtime.Require().Services.Settings.SetInt(LEVEL_CURRENT, q);
        Load(currentLevel.sceneName, q, -1);
    }

    public void RestartScene()
    {
        previousLevel = currentLevel;
        // Before the sequence started (or in a scene outside it) the scene that is playing is reloaded.
        if (outsideScene != null) Load(outsideScene, -1);
        else if (currentLevel != null) Load(currentLevel.sceneName, Array.IndexOf(levels, currentLevel));
        else Load(ActiveScene(), -1);
    }

    /// <summary>The level number shown to the player.</summary>
    public int GetLevelIndex() => Runtime.Require().Services.Settings.GetInt(LEVEL_INDEX) + 1;

    /// <summary><paramref name="t"/> modulo <paramref name="length"/>, never negative; <paramref name="length"/> must be positive.</summary>
    public static int Repeat(int t, int length)
    {
        int r = t % length;
        return r < 0 ? r + length : r;
    }

    public string ActiveScene() => Runtime.Require().ActiveScene.Name;

    public List<LevelSettings> GetAllLevelSettings() => levelSettings;

    public LevelSettings? GetLevelSettings(string levelName)
    {
        for (int i = 0; i < levelSettings.Count; i++)
            if (levelSettings[i].level_name == levelName) return levelSettings[i];
        return null;
    }

    public LevelSettings? GetLevelSettings() => currentLevel == null ? null : GetLevelSettings(currentLevel.sceneName);

    public bool GetLevelSettings([NotNullWhen(true)] out LevelSettings? settings)
    {
        settings = GetLevelSettings();
        return settings != null;
    }

    void Load(string sceneName, int position, int step = 1)
    {
        requestedScene = sceneName;
        requestedPosition = position;
        fallbackStep = step;
        Runtime.Require().LoadScene(sceneName);
    }

    void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != requestedScene) return;
        requestedScene = null;
        unloadable?.Clear();
    }

    /// <summary>
    /// A level scene that is missing or broken must not leave the player on the loading screen: the
    /// sequence carries on with the next level of the order that loads (back through the order when
    /// stepping back), each scene tried at most once, and stops with an error when none loads. The
    /// save is left alone, so a level repaired later is played where it belongs.
    /// </summary>
    void OnSceneLoadFailed(string sceneName)
    {
        if (sceneName != requestedScene) return;
        requestedScene = null;
        if (sceneName == outsideScene) outsideScene = null;
        unloadable ??= new HashSet<string>(StringComparer.Ordinal);
        unloadable.Add(sceneName);

        // From a scene outside the order, go on with the level the sequence stands at.
        int start = requestedPosition >= 0 ? requestedPosition + fallbackStep : Math.Max(0, Array.IndexOf(levels, currentLevel));
        for (int i = 0; i < levels.Length; i++)
        {
            int p = Repeat(start + i * fallbackStep, levels.Length);
            var next = levels[p];
            if (unloadable.Contains(next.sceneName)) continue;
            Log.Error($"Level scene '{sceneName}' could not be loaded; carrying on with '{next.sceneName}'");
            currentLevel = next;
            Load(next.sceneName, p, fallbackStep);
            return;
        }
        Log.Error($"Level scene '{sceneName}' could not be loaded, nor any other level of the order; staying in '{ActiveScene()}'");
    }

    int IndexOfScene(string sceneName)
    {
        for (int i = 0; i < levels.Length; i++)
            if (levels[i].sceneName == sceneName) return i;
        return -1;
    }

    bool HasLevels()
    {
        if (levels.Length > 0) return true;
        Log.Error("The level sequence has not started or has no levels; nothing to load");
        return false;
    }
}

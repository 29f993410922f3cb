/*
 * Builds a running game world for tests of the level order, so that a test states just the save,
 * remote values and scenes in which it differs. The constructor fills the fake remote service
 * before the world is made, registers the default level scenes, loads "Loading" and then puts the
 * managers on one persistent object. Without a loadingScene it also ticks until the remote values
 * are in force. It does not start the sequence: the test calls Initailize on scenes and then
 * Frame, because a requested load happens at the end of a frame.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.Tests.Progression;

/// <summary>
/// A world with the global managers of the level sequence, the 30 default levels as assets and
/// scenes, and the remote values given; remote configuration has fetched and activated.
/// </summary>
public sealed class LevelSequenceWorld
{
    public readonly TestWorld world;
    public readonly Runtime runtime;
    public readonly MemorySettingsStore store;
    public readonly ScenesManager scenes;
    public readonly ScenesLevelOrder order;
    public readonly LevelAsset[] assets;

    public LevelSequenceWorld(MemorySettingsStore? store = null, Dictionary<string, string>? remote = null, string? launchLevel = null,
        string[]? extraScenes = null, Action<FakeRemoteConfigService>? service = null, Action<Scene>? loadingScene = null,
        string[]? missingScenes = null, string[]? brokenScenes = null)
    {
        this.store = store ?? new MemorySettingsStore();
        var fake = new FakeRemoteConfigService();
        foreach (var (k, v) in remote ?? new()) fake.Remote[k] = v;
        service?.Invoke(fake);

        world = new TestWorld(TestServices.Create(this.store, remoteConfig: fake, level: launchLevel));
        runtime = world.Runtime;
        var names = DefaultLevelNames();
        assets = new LevelAsset[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            assets[i] = new LevelAsset { Name = "Level " + names[i], sceneName = names[i] };
            // A missing scene keeps its asset but is not registered, so the level stays in the
            // order and its load fails. A broken one is registered with a builder that throws.
            if (missingScenes != null && Array.IndexOf(missingScenes, names[i]) >= 0) continue;
            bool broken = brokenScenes != null && Array.IndexOf(brokenScenes, names[i]) >= 0;
            runtime.RegisterScene(names[i], broken ? _ => throw new InvalidOperationException("broken level document") : _ => { });
        }
        foreach (var extra in extraScenes ?? Array.Empty<string>()) runtime.RegisterScene(extra, _ => { });
        runtime.RegisterScene("Loading", loadingScene ?? (_ => { }));
        runtime.LoadSceneNow("Loading");

        var global = new GameObject("Global");
        // The managers must outlive "Loading", which the first level replaces.
        GameObject.DontDestroyOnLoad(global);
        global.AddComponent<RemoteConfigManager>();
        order = global.AddComponent<ScenesLevelOrder>();
        order.defaultLevelAssetOrder = assets;
        scenes = global.AddComponent<ScenesManager>();
        if (loadingScene != null) return; // the intro drives the start-up itself
        // At most four frames are given to the fetch, so a service that never answers ends the
        // loop instead of hanging the test.
        for (int i = 0; i < 4 && !RemoteConfigManager.instance!.FetchCompleted; i++) runtime.Tick(1f / 60f);
        runtime.Tick(1f / 60f); // activation
    }

    /// <summary>The scene names of the built-in "level_settings", in order.</summary>
    public static List<string> DefaultLevelNames()
    {
        // Read from the game's own defaults, so index i here is also the position that a saved or
        // remote order uses.
        var json = (string)new RemoteConfigManager().DefaultSettings()[RemoteConfigManager.LevelSettingsKey];
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var names = new List<string>();
        foreach (var e in doc.RootElement.GetProperty("LevelSettings").EnumerateArray()) names.Add(e.GetProperty("level_name").GetString()!);
        return names;
    }

    /// <summary>The errors logged since the world was made.</summary>
    public List<string> Errors => new(world.Messages(LogKind.Error));

    public string Active => runtime.ActiveScene.Name;

    /// <summary>Runs the frame at whose end a requested load happens.</summary>
    public void Frame() => runtime.Tick(1f / 60f);

    /// <summary>
    /// Gives the first occurrence when the order repeats a level, and -1 when the current level is
    /// not in the order.
    /// </summary>
    public int Position => Array.IndexOf(scenes.levels, scenes.currentLevel);
}

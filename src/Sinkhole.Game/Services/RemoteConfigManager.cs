using System.Globalization;
using System.Text.Json;
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Engine.Services.RemoteConfig;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Services;

/// <summary>
/// The game's access point to remote configuration: built-in defaults for twelve keys, the start-up
/// sequence (dependency check, defaults, fetch, activation), the fetch-ended flag and typed getters
/// that read the active value at the moment of the call.
/// </summary>
public partial class RemoteConfigManager : Singleton<RemoteConfigManager>
{
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public Dictionary<string, object>? defaultDatabase;
    public bool fetchCompleted;

    TaskCompletionSource? pendingFetch;

    public bool FetchCompleted => fetchCompleted;

    protected override void OnCreate()
    {
        base.OnCreate();
        fetchCompleted = false;
        Runtime.Require().Services.RemoteConfig.CheckAndFixDependencies(OnDependencyStatus);
    }

    void OnDependencyStatus(DependencyStatus status)
    {
        if (IsDestroyed) return;
        dependencyStatus = status;
        if (status == DependencyStatus.Available)
        {
            InitializeRemoteConfig();
        }
        else
        {
            Log.Error($"Could not resolve all remote config dependencies: {status}");
        }
    }

    void InitializeRemoteConfig()
    {
        defaultDatabase = DefaultSettings();
        Runtime.Require().Services.RemoteConfig.SetDefaults(defaultDatabase);
        _ = FetchDataAsync();
    }

    /// <summary>Starts a fetch that always asks the server (no cache) and answers when it has ended.</summary>
    public Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        var fetch = new TaskCompletionSource();
        pendingFetch = fetch;
        Runtime.Require().Services.RemoteConfig.Fetch(TimeSpan.Zero, completed =>
        {
            if (!IsDestroyed) FetchComplete(completed);
            fetch.TrySetResult();
        });
        return fetch.Task;
    }

    void FetchComplete(bool taskCompleted)
    {
        var service = Runtime.Require().Services.RemoteConfig;
        if (!taskCompleted)
        {
            Log.Error("Retrieval hasn't finished.");
        }
        else
        {
            var info = service.Info;
            if (info.LastFetchStatus != LastFetchStatus.Success)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} was unsuccessful\n{1}: {2}", "FetchComplete", "LastFetchStatus", info.LastFetchStatus));
            }
            else
            {
                service.Activate(_ => Log.Info(string.Format(CultureInfo.InvariantCulture,
                    "Remote data loaded and ready for use. Last fetch time {0}.", service.Info.FetchTime)));
            }
        }
        // Raised once activation has been asked for; the loading intro need not wait for it.
        fetchCompleted = true;
    }

    /// <summary>Starts the level sequence, then the ads. The loading intro calls this once per launch.</summary>
    public void OnFetchCompleted()
    {
        InitializeLevelSequence();
        AdsManager.instance?.Initailize();
    }

    // ---------- getters ----------

    public int InterstitialPatternLevel => GetIntData(InterstitialPatternLevelKey);
    public int AdInterval => GetIntData(AdIntervalKey);
    public bool AllowBannerInter => GetIntData(AllowBannerInterKey) == 1;
    public string BannerAndroid => GetStringData(BannerAndroidKey);
    public string InterAndroid => GetStringData(InterAndroidKey);
    public string RvAndroid => GetStringData(RvAndroidKey);
    public float UpgradesStartPrice => GetFloatData(UpgradesStartPriceKey);
    public float UpgradesPriceJump => GetFloatData(UpgradesPriceJumpKey);
    public float ReviveEnergyRv => GetFloatData(ReviveEnergyRvKey);
    public HoleUpgradeRoot HoleUpgrades => GetJsonData<HoleUpgradeRoot>(HoleUpgradesKey);
    public LevelOrderData LevelOrder => GetJsonData<LevelOrderData>(LevelOrderKey);
    public LevelSettingsRoot SceneSettings => GetJsonData<LevelSettingsRoot>(LevelSettingsKey);

    /// <summary>(min, max) of the first "hole_upgrades" entry named exactly as <paramref name="type"/>; (−999, 999) when none is.</summary>
    public Vec2 GetHoleUpgrade(HoleUpgradeType type)
    {
        // Asked for by the upgrades' values every frame: the table is read again only when its text changes.
        var text = Value(HoleUpgradesKey).StringValue;
        if (upgradeTable == null || !string.Equals(text, upgradeTableText, StringComparison.Ordinal))
        {
            upgradeTable = HoleUpgrades;
            upgradeTableText = text;
        }
        if (!upgradeNames.TryGetValue(type, out var name))
        {
            name = type.ToString();
            upgradeNames[type] = name;
        }
        foreach (var u in upgradeTable.HoleUpgrades)
            if (u != null && u.upgrade_name == name) return new Vec2(u.min, u.max);
        return new Vec2(-999f, 999f);
    }

    HoleUpgradeRoot? upgradeTable;
    string? upgradeTableText;
    readonly Dictionary<HoleUpgradeType, string> upgradeNames = new();

    public string GetStringData(string key) => Value(key).StringValue;

    public int GetIntData(string key)
    {
        double d = GetNumber(key);
        return (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
    }

    public float GetFloatData(string key) => (float)GetNumber(key);

    public T GetJsonData<T>(string key) where T : class, new()
    {
        var value = Value(key);
        if (TryParse<T>(value.StringValue, out var parsed)) return parsed;
        Log.Error($"Remote value '{key}' is not a valid {typeof(T).Name} document; using the default");
        return TryParse<T>(DefaultText(key), out var fallback) ? fallback : new T();
    }

    double GetNumber(string key)
    {
        var value = Value(key);
        if (value.TryGetDouble(out var d)) return d;
        Log.Error($"Remote value '{key}' ('{value.StringValue}') is not a number; using the default");
        return new ConfigValue(DefaultText(key), ValueSource.DefaultValue).TryGetDouble(out d) ? d : 0;
    }

    /// <summary>
    /// The service's active value, else its registered default. When the service never got the
    /// defaults (its dependencies were missing), the built-in table answers, so the level sequence
    /// and the ads can still start.
    /// </summary>
    static ConfigValue Value(string key)
    {
        var v = Runtime.Require().Services.RemoteConfig.GetValue(key);
        if (v.Source != ValueSource.StaticValue) return v;
        return BuiltInDefault(key) is { } d ? new ConfigValue(d, ValueSource.DefaultValue) : v;
    }

    static string DefaultText(string key) => BuiltInDefault(key) ?? "";

    static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>
    /// Reads the built-in tables once and throws the results away: the JSON library builds its
    /// reader of each type on first use (some milliseconds, code made at run time), which would
    /// otherwise fall in the first level frame that asks for an upgrade's range. Safe on any thread.
    /// </summary>
    internal static void WarmParsers()
    {
        TryParse<HoleUpgradeRoot>(DefaultText(HoleUpgradesKey), out _);
        TryParse<LevelOrderData>(DefaultText(LevelOrderKey), out _);
        TryParse<LevelSettingsRoot>(DefaultText(LevelSettingsKey), out _);
    }

    static bool TryParse<T>(string text, out T result) where T : class, new()
    {
        result = null!;
        try
        {
            var parsed = JsonSerializer.Deserialize<T>(text, JsonOptions);
            if (parsed == null) return false;
            Normalize(parsed);
            result = parsed;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }

    // A list written as null reads as empty, like one left out.
    static void Normalize(object record)
    {
        switch (record)
        {
            case HoleUpgradeRoot h:
                h.HoleUpgrades ??= new();
                h.HoleUpgrades.RemoveAll(x => x == null);
                foreach (var u in h.HoleUpgrades) u.upgrade_name ??= "";
                break;
            case LevelOrderData o:
                o.level_order ??= new();
                break;
            case LevelSettingsRoot s:
                s.LevelSettings ??= new();
                s.LevelSettings.RemoveAll(x => x == null);
                foreach (var l in s.LevelSettings) l.level_name ??= "";
                break;
        }
    }

    static void InitializeLevelSequence()
    {
        ScenesManager.instance?.Initailize();
    }
}

using Sinkhole.Engine.Core;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Services.Ads;

/// <summary>
/// An ad network that runs on this machine: loads take <see cref="LoadLatency"/> seconds and fill
/// with probability <see cref="FillRate"/>; a shown ad becomes an <see cref="AdOverlay"/> that the
/// window draws (or that runs by itself when headless). Time comes only from <see cref="Update"/>,
/// so tests drive it frame by frame.
/// </summary>
public sealed class SimulatedAdNetwork : AdMediationBase
{
    public const string NetworkName = "Sinkhole Simulated Network";
    public const float InterstitialClosableAfter = 2f;
    public const float RewardedLength = 5f;
    public const float BannerRefreshSeconds = 30f;

    sealed class Unit
    {
        public required string Id;
        public required AdFormat Format;
        public AdUnitState State;
        public float LoadLeft;
        public string LastError = "";
        public AdInfo? Loaded;
        // A load asked for while the unit's ad is on screen; it starts when that ad closes.
        public bool LoadWhenClosed;
    }

    readonly Dictionary<string, Unit> units = new(StringComparer.Ordinal);
    readonly List<Unit> order = new();
    readonly Dictionary<string, BannerState> banners = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> bannerRefresh = new(StringComparer.Ordinal);
    readonly List<string> scratch = new();
    readonly Random random;
    string sdkKey = "";
    bool initialized, initializing;

    public SimulatedAdNetwork(float fillRate = 1f, int seed = 1, bool headless = false)
    {
        FillRate = fillRate;
        Headless = headless;
        random = new Random(seed);
    }

    /// <summary>Chance (0..1) that a load fills.</summary>
    public float FillRate { get => fillRate; set => fillRate = Math.Clamp(value, 0f, 1f); }
    float fillRate;
    public float LoadLatency { get; set; } = 1f;
    /// <summary>No window: the overlay runs on game time and closes itself when its time is over.</summary>
    public bool Headless { get; set; }

    public override bool IsInitialized => initialized;
    public AdOverlay? Overlay { get; private set; }
    /// <summary>A full-screen ad wants to be drawn.</summary>
    public event Action<AdOverlay>? OverlayRequested;
    public bool DebuggerVisible { get; private set; }
    public event Action? DebuggerRequested;
    public IEnumerable<BannerState> Banners => banners.Values;

    public BannerState? Banner(string adUnitId) => banners.TryGetValue(adUnitId, out var b) ? b : null;

    /// <summary>The units and their states, in the order they were first used.</summary>
    public List<AdUnitStatus> UnitStatuses()
    {
        var list = new List<AdUnitStatus>(order.Count);
        foreach (var u in order) list.Add(new AdUnitStatus(u.Id, u.Format, u.State, u.LastError));
        return list;
    }

    /// <summary>Hooks the network to a world's frames: real time for loads, game time for headless overlays.</summary>
    public void AttachTo(Runtime runtime) => runtime.BeforeFrame += () => Update(Time.UnscaledDeltaTime, Time.DeltaTime);

    public override void SetSdkKey(string key) => sdkKey = key ?? "";

    public override void InitializeSdk()
    {
        if (initialized || initializing) return;
        if (sdkKey.Length == 0)
        {
            Log.Error("Ad network: no SDK key was set; ads stay off");
            return;
        }
        initializing = true; // up at the next update, like a real service answering later
    }

    public override void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormat.Interstitial);
    public override void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormat.Rewarded);
    public override bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, AdFormat.Interstitial);
    public override bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, AdFormat.Rewarded);
    public override void ShowInterstitial(string adUnitId, string placement = "") => Show(adUnitId, AdFormat.Interstitial, placement);
    public override void ShowRewardedAd(string adUnitId, string placement = "") => Show(adUnitId, AdFormat.Rewarded, placement);

    Unit UnitFor(string id, AdFormat format)
    {
        if (!units.TryGetValue(id, out var u))
        {
            u = new Unit { Id = id, Format = format };
            units[id] = u;
            order.Add(u);
        }
        return u;
    }

    void Load(string id, AdFormat format)
    {
        var u = UnitFor(id ?? "", format);
        if (u.State == AdUnitState.Showing && format != AdFormat.Banner) u.LoadWhenClosed = true;
        if (u.State is AdUnitState.Loading or AdUnitState.Ready or AdUnitState.Showing) return;
        u.State = AdUnitState.Loading;
        u.LoadLeft = LoadLatency;
    }

    bool IsReady(string id, AdFormat format) =>
        units.TryGetValue(id ?? "", out var u) && u.Format == format && u.State == AdUnitState.Ready;

    void Show(string id, AdFormat format, string placement)
    {
        id ??= "";
        placement ??= "";
        if (Overlay != null)
        {
            RaiseDisplayFailed(format, id, new AdError(AdError.AlreadyShowing, "another ad is showing"), null);
            return;
        }
        if (!units.TryGetValue(id, out var u) || u.Format != format || u.State != AdUnitState.Ready || u.Loaded == null)
        {
            RaiseDisplayFailed(format, id, new AdError(AdError.NotReady, "no ad is ready on this unit"), null);
            return;
        }
        var info = u.Loaded with { Placement = placement };
        u.State = AdUnitState.Showing;
        u.Loaded = null;
        var overlay = format == AdFormat.Rewarded
            ? new AdOverlay(format, info, RewardedLength, 0f)
            : new AdOverlay(format, info, InterstitialClosableAfter, InterstitialClosableAfter);
        Overlay = overlay;
        Log.Info($"Ad network: showing {format} {LogText.Escape(id)} at {LogText.Quote(placement)}");
        RaiseDisplayed(format, id, info);
        if (OverlayRequested != null)
        {
            try { OverlayRequested(overlay); } catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>
    /// The player closes the ad (the window's close button). Refused while an interstitial cannot be
    /// closed yet; a rewarded ad closed before its end pays nothing.
    /// </summary>
    public bool CloseOverlay()
    {
        var o = Overlay;
        if (o == null || !o.CanClose) return false;
        Overlay = null;
        o.IsOpen = false;
        if (units.TryGetValue(o.AdUnitIdentifier, out var u) && u.State == AdUnitState.Showing)
        {
            u.State = AdUnitState.Idle;
            if (u.LoadWhenClosed)
            {
                u.LoadWhenClosed = false;
                Load(u.Id, u.Format);
            }
        }
        RaiseHidden(o.Format, o.AdUnitIdentifier, o.Info);
        return true;
    }

    public override void CreateBanner(string adUnitId, BannerPosition position)
    {
        adUnitId ??= "";
        if (banners.TryGetValue(adUnitId, out var existing)) { existing.Position = position; return; }
        banners[adUnitId] = new BannerState(adUnitId, position);
        Load(adUnitId, AdFormat.Banner);
    }

    public override void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (banners.TryGetValue(adUnitId ?? "", out var b)) b.BackgroundColor = color;
    }

    public override void ShowBanner(string adUnitId)
    {
        if (banners.TryGetValue(adUnitId ?? "", out var b)) b.Visible = true;
    }

    public override void HideBanner(string adUnitId)
    {
        if (banners.TryGetValue(adUnitId ?? "", out var b)) b.Visible = false;
    }

    public override void ShowMediationDebugger()
    {
        DebuggerVisible = true;
        foreach (var s in UnitStatuses())
            Log.Info($"Ad network debugger: {s.Format} {LogText.Escape(s.AdUnitIdentifier)} {s.State}{(s.LastError.Length > 0 ? " (" + s.LastError + ")" : "")}");
        if (DebuggerRequested != null)
        {
            try { DebuggerRequested(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    public void HideMediationDebugger() => DebuggerVisible = false;

    /// <summary>
    /// Advances the network: <paramref name="realSeconds"/> for loads, banner refreshes and a drawn
    /// overlay, <paramref name="gameSeconds"/> for a headless overlay.
    /// </summary>
    public void Update(float realSeconds, float gameSeconds)
    {
        if (initializing)
        {
            initializing = false;
            initialized = true;
            Log.Info("Ad network: SDK initialised");
            RaiseSdkInitialized();
        }
        AdvanceLoads(realSeconds);
        AdvanceBanners(realSeconds);
        AdvanceOverlay(Headless ? gameSeconds : realSeconds);
    }

    void AdvanceLoads(float dt)
    {
        // Notifications may start new loads; walk a snapshot by index.
        for (int i = 0; i < order.Count; i++)
        {
            var u = order[i];
            if (u.State != AdUnitState.Loading) continue;
            u.LoadLeft -= dt;
            if (u.LoadLeft > 1e-6f) continue;
            if (!initialized)
            {
                Fail(u, new AdError(AdError.NotInitialized, "the SDK is not initialised"));
            }
            else if (random.NextDouble() < fillRate)
            {
                u.State = AdUnitState.Ready;
                u.LastError = "";
                u.Loaded = new AdInfo(u.Id, NetworkName, "", Revenue(u.Format));
                if (u.Format == AdFormat.Banner && banners.TryGetValue(u.Id, out var b))
                {
                    b.Filled = true;
                    b.Info = u.Loaded;
                    u.State = AdUnitState.Showing; // a banner shows what it loaded at once
                }
                RaiseLoaded(u.Format, u.Id, u.Loaded);
            }
            else
            {
                Fail(u, new AdError(AdError.NoFill, "no fill"));
            }
        }
    }

    void Fail(Unit u, AdError error)
    {
        u.State = AdUnitState.LoadFailed;
        u.LastError = error.Message;
        u.Loaded = null;
        RaiseLoadFailed(u.Format, u.Id, error);
    }

    void AdvanceBanners(float dt)
    {
        if (banners.Count == 0) return;
        scratch.Clear();
        foreach (var id in banners.Keys) scratch.Add(id);
        foreach (var id in scratch)
        {
            var u = units[id];
            // A hidden banner earns nothing, so it is not refreshed either (its first load still happens).
            if (u.State == AdUnitState.Loading || !banners[id].Visible) continue;
            float left = bannerRefresh.TryGetValue(id, out var l) ? l - dt : BannerRefreshSeconds - dt;
            if (left > 0f) { bannerRefresh[id] = left; continue; }
            // Refresh: a new banner ad (or another try after no fill).
            bannerRefresh[id] = BannerRefreshSeconds;
            u.State = AdUnitState.Loading;
            u.LoadLeft = LoadLatency;
        }
    }

    void AdvanceOverlay(float dt)
    {
        var o = Overlay;
        if (o == null) return;
        o.Elapsed += dt;
        if (o.Format == AdFormat.Rewarded && !o.RewardGranted && o.Elapsed >= o.Length - 1e-4f)
        {
            o.RewardGranted = true;
            RaiseReward(o.AdUnitIdentifier, new AdReward("coins", 1), o.Info);
        }
        if (Headless && o.Elapsed >= o.Length - 1e-4f) CloseOverlay();
    }

    double Revenue(AdFormat format) => format switch
    {
        AdFormat.Rewarded => 0.01 + random.NextDouble() * 0.04,
        AdFormat.Interstitial => 0.005 + random.NextDouble() * 0.02,
        _ => 0.0002 + random.NextDouble() * 0.0008,
    };
}

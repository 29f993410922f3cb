using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;
using Sinkhole.Engine.Services.Ads;

namespace Sinkhole.Game.Tests.Services;

/// <summary>
/// A world with test doubles in every service slot, the build configuration the game expects and
/// a global object carrying the global manager (the sound and vibration switches).
/// </summary>
public class ServicesWorld
{
    public const string InterUnit = "1111111111111111", RvUnit = "2222222222222222", BannerUnit = "3333333333333333";
    public const string InterToken = "int001", RvToken = "rew001";

    public readonly TestWorld world;
    public readonly Runtime runtime;
    public readonly MemorySettingsStore settings = new();
    public readonly FakeRemoteConfigService remote = new();
    public readonly FakeAnalytics analytics = new();
    public readonly FakeAttribution attribution = new();
    public readonly GameObject global;

    /// <summary>The build configuration the services read; a test may change it.</summary>
    public readonly Dictionary<string, string> buildConfig;

    public ServicesWorld(IAdMediation? ads = null, FakeHaptics? haptics = null)
    {
        buildConfig = new Dictionary<string, string>
        {
            [GlobalManager.AdSdkKeyConfig] = "k",
            ["ad_unit_interstitial"] = InterUnit,
            ["ad_unit_rewarded"] = RvUnit,
            ["ad_unit_banner"] = BannerUnit,
            ["attribution_token_interstitial"] = InterToken,
            ["attribution_token_rewarded"] = RvToken,
        };
        world = new TestWorld(TestServices.Create(settings, ads, analytics, attribution, remote, haptics, buildConfig: buildConfig));
        runtime = world.Runtime;
        global = new GameObject("Global");
        global.AddComponent<GlobalManager>();
    }

    public void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) runtime.Tick(dt);
    }

    public void Seconds(float seconds, float dt = 0.02f) => Frames((int)MathF.Round(seconds / dt), dt);

    public List<string> Messages(LogKind? kind = null)
    {
        var list = new List<string>();
        foreach (var l in world.Lines) if (kind == null || l.Kind == kind) list.Add(l.Message);
        return list;
    }
}

using Sinkhole.Engine.Logging;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Core;

/// <summary>
/// The manager on the global services object: keeps that object alive across scene loads, writes the
/// first-launch defaults of the music and haptics switches, and starts the ad-mediation service.
/// </summary>
public class GlobalManager : Singleton<GlobalManager>
{
    public static readonly string SAVE_MUSIC = "SAVE_MUSIC";
    public static readonly string SAVE_HAPTICS = "SAVE_HAPTICS";

    /// <summary>Name of the build configuration value that holds the ad-mediation SDK key.</summary>
    public const string AdSdkKeyConfig = "ad_sdk_key";

    protected override void OnCreate()
    {
        base.OnCreate();
        GameObject.DontDestroyOnLoad(GameObject);

        var settings = Runtime.Require().Services.Settings;
        // Only a missing key gets the default, so a player's own choice survives every launch.
        if (!settings.HasKey(SAVE_MUSIC)) settings.SetInt(SAVE_MUSIC, 1);
        if (!settings.HasKey(SAVE_HAPTICS)) settings.SetInt(SAVE_HAPTICS, 1);

        var key = Runtime.Require().Services.Config(AdSdkKeyConfig);
        if (key.Length == 0) Log.Info("Ad SDK key is missing from the build configuration");
        // Initialise without ad units and without waiting; loading and showing ads comes later.
        Runtime.Require().Services.Ads.SetSdkKey(key);
        Runtime.Require().Services.Ads.InitializeSdk();
    }

    public bool AudioEnabled() => Runtime.Require().Services.Settings.GetInt(SAVE_MUSIC) == 1;

    public bool HapticsEnabled() => Runtime.Require().Services.Settings.GetInt(SAVE_HAPTICS) == 1;
}

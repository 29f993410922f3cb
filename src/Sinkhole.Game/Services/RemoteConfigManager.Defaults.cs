/*
 * Holds the values the game uses when no remote ones apply. DefaultSettings gives them as a table
 * with numbers as integers, and BuiltInDefault gives the same values one key at a time as text.
 * The plain numbers are written out in both, so a changed default must be changed in both places;
 * the JSON documents are shared fields. Ad units come from the build configuration at the time of
 * the call.
 */
using System.Globalization;

namespace Sinkhole.Game.Services;

public partial class RemoteConfigManager
{
    /// <summary>
    /// The key strings are matched exactly, including case: BuiltInDefault answers "adInterval"
    /// with "30" but "adinterval" with null.
    /// </summary>
    public const string InterstitialPatternLevelKey = "Interstitial_Pattern_level";
    public const string AdIntervalKey = "adInterval";
    public const string AllowBannerInterKey = "allow_bannerinter";
    public const string BannerAndroidKey = "bannerAndroid";
    public const string InterAndroidKey = "interAndroid";
    public const string RvAndroidKey = "rvAndroid";
    public const string UpgradesStartPriceKey = "upgrades_start_price";
    public const string UpgradesPriceJumpKey = "upgrades_price_jump";
    public const string HoleUpgradesKey = "hole_upgrades";
    public const string LevelOrderKey = "level_order";
    public const string ReviveEnergyRvKey = "revive_energy_rv";
    public const string LevelSettingsKey = "level_settings";

    /// <summary>Build configuration names of the default ad units (account values, not code).</summary>
    public const string BannerUnitConfig = "ad_unit_banner";
    public const string InterstitialUnitConfig = "ad_unit_interstitial";
    public const string RewardedUnitConfig = "ad_unit_rewarded";

    /// <summary>
    /// Each range runs from the value at level 0 to the value at the top level, so Energy goes from
    /// 12 to 70. The property names must match the fields of HoleUpgradeRoot and HoleUpgrade.
    /// </summary>
    const string DefaultHoleUpgrades =
        "{\"HoleUpgrades\":[{\"upgrade_name\":\"MoveSpeed\",\"min\":1.5,\"max\":3.25},{\"upgrade_name\":\"Energy\",\"min\":12,\"max\":70},{\"upgrade_name\":\"Magnet\",\"min\":0,\"max\":3}]}";

    /// <summary>
    /// Each number is a position in the default order, so 0 to 29 in sequence leaves that order
    /// unchanged.
    /// </summary>
    const string DefaultLevelOrder =
        "{\"level_order\":[0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29]}";

    /// <summary>
    /// Names must equal the scene names exactly, since LevelSettingsRoot compares them by case and
    /// spaces. Power 1 allows power boxes: PowerPerScene gives true for "Screws" and false for
    /// "Tutorial".
    /// </summary>
    static readonly (string name, int power)[] DefaultLevels =
    {
        ("Money 1", 0), ("Tutorial", 0), ("Screws", 1), ("Bathroom", 0), ("Blue Fabric", 0),
        ("Castle 1", 1), ("Money 2", 0), ("Domino 1", 0), ("Screws 2", 1), ("Bathroom 2", 0),
        ("Sheep farm", 0), ("OrangeYellow Slopes", 1), ("Castle 2", 0), ("Desert", 0), ("Red Bear", 1),
        ("Sheep Field", 0), ("Yellow Triangles", 0), ("Bathroom 3", 1), ("Screws 3", 0), ("Park", 0),
        ("Domino 2", 1), ("Park 2", 0), ("Green People", 1), ("Peach 1", 0), ("Small Island Of Spheres", 0),
        ("Peach and Egg Plant", 0), ("Pillows", 0), ("Peach 2", 0), ("Purple Fabric", 1), ("Sheep Two barns", 0),
    };

    /// <summary>
    /// Must stay below DefaultLevels: static fields are initialized in the order they are written,
    /// and the builder would otherwise read a null array.
    /// </summary>
    static readonly string DefaultLevelSettings = BuildDefaultLevelSettings();

    /// <summary>
    /// Builds the JSON by joining text, so level names must contain no quotes or backslashes. The
    /// entry ("Screws", 1) becomes an object with level_name "Screws", power 1 and all three
    /// bonuses 0.
    /// </summary>
    static string BuildDefaultLevelSettings()
    {
        var entries = new string[DefaultLevels.Length];
        for (int i = 0; i < DefaultLevels.Length; i++)
        {
            var (name, power) = DefaultLevels[i];
            entries[i] = "{\"level_name\":\"" + name + "\",\"power\":" + power.ToString(CultureInfo.InvariantCulture)
                + ",\"bonus_hole_size\":0,\"bonus_hole_speed\":0,\"bonus_hole_energy\":0}";
        }
        // The wrapping property has to be named LevelSettings, like the list in LevelSettingsRoot
        // that it fills.
        return "{\"LevelSettings\":[" + string.Join(",", entries) + "]}";
    }

    /// <summary>The defaults table, in the order it is registered; built fresh on every call.</summary>
    public Dictionary<string, object> DefaultSettings() => new()
    {
        [InterstitialPatternLevelKey] = 1,
        [AdIntervalKey] = 30,
        [AllowBannerInterKey] = 1,
        [BannerAndroidKey] = Runtime.Require().Services.Config(BannerUnitConfig),
        [InterAndroidKey] = Runtime.Require().Services.Config(InterstitialUnitConfig),
        [RvAndroidKey] = Runtime.Require().Services.Config(RewardedUnitConfig),
        [UpgradesStartPriceKey] = 25,
        [UpgradesPriceJumpKey] = 50,
        [HoleUpgradesKey] = DefaultHoleUpgrades,
        [LevelOrderKey] = DefaultLevelOrder,
        [ReviveEnergyRvKey] = 50,
        [LevelSettingsKey] = DefaultLevelSettings,
    };

    /// <summary>The built-in default of <paramref name="key"/> as text, or null for a key the game does not know.</summary>
    static string? BuiltInDefault(string key) => key switch
    {
        InterstitialPatternLevelKey => "1",
        AdIntervalKey => "30",
        AllowBannerInterKey => "1",
        BannerAndroidKey => Runtime.Require().Services.Config(BannerUnitConfig),
        InterAndroidKey => Runtime.Require().Services.Config(InterstitialUnitConfig),
        RvAndroidKey => Runtime.Require().Services.Config(RewardedUnitConfig),
        UpgradesStartPriceKey => "25",
        UpgradesPriceJumpKey => "50",
        HoleUpgradesKey => DefaultHoleUpgrades,
        LevelOrderKey => DefaultLevelOrder,
        ReviveEnergyRvKey => "50",
        LevelSettingsKey => DefaultLevelSettings,
        _ => null,
    };
}

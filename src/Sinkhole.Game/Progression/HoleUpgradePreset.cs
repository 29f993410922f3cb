using System.Globalization;
using System.Text;
using Sinkhole.Engine.Content;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.Progression;

/// <summary>
/// One upgrade of the hole: its saved level, the value the hole gets at each level and the price of
/// the next one. Values and prices come from the asset or from remote configuration, per asset.
/// </summary>
public class HoleUpgradePreset : DataAsset
{
    public const string SAVE_SUFFIX = "_UPGRADE";
    public const string MAX_LEVEL_TEXT = "<size=75%>最大等级</size>";

    // Remote defaults, used when no remote configuration manager is around (tools, tests).
    const float DefaultStartPrice = 25f;
    const float DefaultPriceJump = 50f;
    static readonly Vec2 NoRemoteRange = new(-999f, 999f);

    public HoleUpgradeType upgradeType = HoleUpgradeType.MoveSpeed;
    public string upgradeName = "";
    public Sprite? colorIcon;
    public Sprite? grayscaleIcon;
    public bool useRemoteValue = true;
    public float min;
    public float max;
    public Curve? curve;
    public bool useRemotePrices = true;
    public int upgradeCost = 10;
    public float multiplierRate = 2.5f;
    public float maxLevel = 100f;
    public string remoteEventID = "x_upgrade";
    public string debugText = "";
    public bool debugResetSave;
    public int defaultLevel;

    /// <summary>"MoveSpeed_UPGRADE" and so on: presets of one type share the saved level.</summary>
    public string SaveKey
    {
        get
        {
            // Read by every level and price check, the panel's several times a second: made once per type.
            if (saveKey == null || saveKeyType != upgradeType)
            {
                saveKey = string.Format(CultureInfo.InvariantCulture, "{0}{1}", upgradeType.ToString(), SAVE_SUFFIX);
                saveKeyType = upgradeType;
            }
            return saveKey;
        }
    }

    [NonSerialized] string? saveKey;
    [NonSerialized] HoleUpgradeType saveKeyType;
    [NonSerialized] string? costText;
    [NonSerialized] float costTextFor = float.NaN;

    /// <summary>The saved level, read at every call.</summary>
    public int CurrentLevel()
    {
        var store = Runtime.Require().Services.Settings;
        return store.HasKey(SaveKey) ? store.GetInt(SaveKey) : defaultLevel;
    }

    public float GetValue() => GetValue(CurrentLevel());

    public float GetValue(int level)
    {
        float t = level / maxLevel;
        var (lo, hi) = Range();
        float f = curve != null ? curve.Evaluate(t) : t;
        return lo + (hi - lo) * Math.Clamp(f, 0f, 1f);
    }

    (float lo, float hi) Range()
    {
        if (!useRemoteValue) return (min, max);
        var remote = RemoteConfigManager.instance;
        if (remote == null) return (min, max);
        var r = remote.GetHoleUpgrade(upgradeType);
        // (-999, 999) is how the remote table says it has no entry for this upgrade.
        if (r == NoRemoteRange) return (min, max);
        return (r.X, r.Y);
    }

    public float CurrentCost() => Cost(CurrentLevel());

    public float Cost(int currentLevel)
    {
        if (useRemotePrices)
        {
            var remote = RemoteConfigManager.instance;
            float start = remote?.UpgradesStartPrice ?? DefaultStartPrice;
            float jump = remote?.UpgradesPriceJump ?? DefaultPriceJump;
            return currentLevel == 0 ? start : jump * currentLevel;
        }
        float raw = upgradeCost * MathF.Pow(multiplierRate, currentLevel);
        // Prices past the int range saturate instead of wrapping to a negative price.
        if (float.IsNaN(raw)) return 0f;
        if (raw >= int.MaxValue) return int.MaxValue;
        if (raw <= int.MinValue) return int.MinValue;
        return (float)(int)Math.Round(raw, MidpointRounding.ToEven);
    }

    public float GetPercentage() => CurrentLevel() / maxLevel;

    public bool IsMaxLevel() => CurrentLevel() == maxLevel;

    public bool CanAfford() => CanAfford(CurrentLevel());

    /// <summary>Whether the saved coins pay for the next level from <paramref name="currentLevel"/> (a caller that has just read the level).</summary>
    public bool CanAfford(int currentLevel)
    {
        var levels = GameManager.instance?.hole?.levels;
        float coins = levels != null ? levels.LoadCoins() : Runtime.Require().Services.Settings.GetFloat(HoleLevels.COIN_AMOUNT);
        return coins >= Cost(currentLevel);
    }

    /// <summary>Buys one level with coins; false, with nothing changed, at the top level or without the coins.</summary>
    public bool UpgradeThis()
    {
        if (IsMaxLevel() || !CanAfford()) return false;
        var inventory = GameManager.instance?.hole?.inventory;
        float cost = Cost(CurrentLevel());
        if (inventory != null) inventory.SetCoin(inventory.currentCoin - cost);
        else Runtime.Require().Services.Settings.SetFloat(HoleLevels.COIN_AMOUNT, Runtime.Require().Services.Settings.GetFloat(HoleLevels.COIN_AMOUNT) - cost);
        LevelUp();
        return true;
    }

    /// <summary>One level for free (the rewarded-ad path).</summary>
    public void LevelUp()
    {
        int next = (int)Math.Min(CurrentLevel() + 1, maxLevel);
        Runtime.Require().Services.Settings.SetInt(SaveKey, next);
        if (upgradeType == HoleUpgradeType.Energy)
            GameManager.instance?.hole?.levels?.OnEnergyUpgrade();
    }

    public void ResetSave() => Runtime.Require().Services.Settings.SetInt(SaveKey, defaultLevel);

    public string UpgradeCostText() => UpgradeCostText(CurrentLevel());

    /// <summary>The price read-out at <paramref name="currentLevel"/>.</summary>
    public string UpgradeCostText(int currentLevel)
    {
        if (currentLevel == maxLevel) return MAX_LEVEL_TEXT;
        float cost = Cost(currentLevel);
        // The panel asks every refresh; the text changes only with the price.
        if (costText == null || !cost.Equals(costTextFor))
        {
            costText = string.Format(CultureInfo.InvariantCulture, "{0}", cost);
            costTextFor = cost;
        }
        return costText;
    }

    /// <summary>Authoring check: keeps the price and level numbers sane and refreshes the read-out.</summary>
    public void OnEdited()
    {
        if (upgradeCost < 1) upgradeCost = 1;
        if (multiplierRate < 1f) multiplierRate = 1f;
        if (maxLevel < 1f) maxLevel = 1f;
        DebugInfo();
        if (debugResetSave)
        {
            debugResetSave = false;
            ResetSave();
        }
    }

    public void DebugInfo()
    {
        var sb = new StringBuilder();
        int current = CurrentLevel();
        float total = 0f;
        for (int level = 0; level <= maxLevel; level++)
        {
            float value = useRemoteValue ? 0f : (float)Math.Round(GetValue(level), 2, MidpointRounding.ToEven);
            float cost = useRemotePrices ? 0f : Cost(level);
            total += cost;
            sb.AppendFormat(CultureInfo.InvariantCulture, "{0}Level: {1} | Value: {2} | Cost: {3}\n",
                level == current ? "=> " : "", level, value, cost);
        }
        sb.AppendFormat(CultureInfo.InvariantCulture, "Total Cost: {0}", total);
        debugText = sb.ToString();
    }
}

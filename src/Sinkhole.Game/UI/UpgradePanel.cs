using Sinkhole.Engine.UI;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Services;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Services;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.UI;

/// <summary>
/// Sells one upgrade: its price and look, a buy with coins, and once per scene a free level for a
/// rewarded ad when the player cannot afford it. Refreshes ten times a second and on every change.
/// </summary>
public class UpgradePanel : Component
{
    public Button? upgradeButton;
    public Button? watchAdButton;
    public GameObject? panel;
    public UpgradePanelVisual? visual;
    public ParticleEffect? upgradeFX;
    public Vec3 scaleTarget = Vec3.Zero;
    public Vec3 currentScale;
    public readonly float scaleTime = 2f;
    public HoleUpgradePreset? preset;
    public FrequencyTick? refreshUI;
    public bool availableRewardedAd;

    ScreenManager? subscribedTo;

    public void Setup(HoleUpgradePreset preset)
    {
        this.preset = preset;
        visual?.Setup(preset);
        scaleTarget = currentScale = Vec3.One;
        upgradeButton?.onClick.AddListener(OnUpgradeButton);
        watchAdButton?.onClick.AddListener(OnWatchAdButton);
        subscribedTo = ScreenManager.instance;
        if (subscribedTo != null) subscribedTo.onUpgrade += UpdateUI;
        refreshUI = new FrequencyTick(10f, UpdateUI);
        availableRewardedAd = true;
    }

    protected override void OnDestroyed()
    {
        if (subscribedTo != null) subscribedTo.onUpgrade -= UpdateUI;
    }

    protected override void OnFrame()
    {
        float f = Math.Clamp(scaleTime * Time.DeltaTime, 0f, 1f);
        currentScale += (scaleTarget - currentScale) * f;
        // Once the bounce has settled the size stays: a write would mark the whole panel changed every frame.
        if (panel != null && panel.Transform.LocalScale != currentScale) panel.Transform.LocalScale = currentScale;
        refreshUI?.Tick();
    }

    public void UpdateUI()
    {
        if (preset == null) return;
        bool look;
        // One read of the saved level serves the whole refresh (ten a second on every panel).
        int level = preset.CurrentLevel();
        if (level == preset.maxLevel)
        {
            if (visual?.upgradeCostText != null) visual.upgradeCostText.text = HoleUpgradePreset.MAX_LEVEL_TEXT;
            watchAdButton?.GameObject.SetActive(false);
            look = false;
        }
        else
        {
            bool affordable = preset.CanAfford(level);
            watchAdButton?.GameObject.SetActive(!affordable && availableRewardedAd && RewardedIsReady());
            if (visual?.upgradeCostText != null) visual.upgradeCostText.text = preset.UpgradeCostText(level);
            look = affordable;
        }
        visual?.Apply(look);
    }

    public void OnUpgradeButton()
    {
        if (preset == null || preset.IsMaxLevel() || !preset.CanAfford()) return;
        Runtime.Require().Services.Analytics.LogEvent(preset.remoteEventID);
        Upgrade(false);
    }

    public void OnWatchAdButton()
    {
        if (preset == null || preset.IsMaxLevel() || preset.CanAfford() || !availableRewardedAd) return;
        availableRewardedAd = false;
        // A closed ad or none at all leaves the panel without its one chance; nothing else happens.
        ScreenAds.Rewarded(AdType.UpgradeButton_Rewarded, () =>
        {
            Runtime.Require().Services.Analytics.LogEvent(preset.remoteEventID);
            Upgrade(true);
        }, null);
    }

    public void Upgrade(bool forceUpgrade)
    {
        if (preset == null) return;
        if (forceUpgrade) preset.LevelUp();
        else preset.UpgradeThis();
        VibrationsManager.instance?.Vibrate(VibrateTag.Medium);
        currentScale = new Vec3(1.25f);
        ScreenManager.instance?.OnUpgrade();
        upgradeFX?.Emit(10);
        GameManager.instance?.hole?.RefreshUpgrades();
        // The tutorial's upgrade step moves its hand on, or ends at the last button.
        var tutorial = TutorialManager.instance;
        if (tutorial != null && !tutorial.IsCompleted)
        {
            if (tutorial.MoveButtonIndexCompleted) tutorial.OnComplete();
            else tutorial.MoveHand();
        }
    }

    public bool RewardedIsReady() => ScreenAds.RewardedReady();
}

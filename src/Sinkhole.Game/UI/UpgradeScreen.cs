using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.UI;

/// <summary>The screen of a restarted level: the upgrade panels and play (the level timer keeps running).</summary>
public class UpgradeScreen : ScreenBase
{
    public Button? startButton;
    public UpgradePanel? upgradePanelTemplate;
    public RectTransform? upgradePanelParent;
    public List<UpgradePanel> upgradePanels = new();

    public UpgradeScreen() => screenType = ScreenType.Upgrade;

    public override void OnSetup()
    {
        base.OnSetup();
        startButton?.onClick.AddListener(OnStartButton);
        CreateUpgrades();
    }

    public void CreateUpgrades() => upgradePanels = UpgradePanels.Create(upgradePanelTemplate, upgradePanelParent);

    public List<UpgradePanel> GetUpgradePanels() => upgradePanels;

    /// <summary>The play button (named apart from the engine's own start moment).</summary>
    public void OnStartButton() => ScreenAds.Interstitial(AdType.PlayButton, () =>
    {
        ScreenManager.instance?.ChangeScreen(ScreenType.Gameplay);
        var gm = GameManager.instance;
        if (gm != null) gm.isPlaymode = true;
    });
}

/*
 * Wires the play and settings buttons and builds the upgrade panels during setup. Pressing play
 * hands ScreenAds a callback, and only that callback switches to the gameplay screen, sets play
 * mode and reports the level start to TimerManager, so none of this happens until it runs.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.UI;

/// <summary>The first screen of a new level: the upgrade panels, play and settings.</summary>
public class StartScreen : ScreenBase
{
    public Button? startButton;
    public Button? settingsButton;
    public UpgradePanel? upgradePanelTemplate;
    public RectTransform? upgradePanelParent;
    public List<UpgradePanel> upgradePanels = new();

    public StartScreen() => screenType = ScreenType.Start;

    public override void OnSetup()
    {
        base.OnSetup();
        startButton?.onClick.AddListener(OnStartButton);
        settingsButton?.onClick.AddListener(OnSettings);
        CreateUpgrades();
    }

    /// <summary>
    /// Replaces the list with the factory's result, which is empty when the template, the parent or
    /// the upgrade set is missing.
    /// </summary>
    public void CreateUpgrades() => upgradePanels = UpgradePanels.Create(upgradePanelTemplate, upgradePanelParent);

    /// <summary>The play button (named apart from the engine's own start moment).</summary>
    public void OnStartButton() => ScreenAds.Interstitial(AdType.PlayButton, () =>
    {
        ScreenManager.instance?.ChangeScreen(ScreenType.Gameplay);
        var gm = GameManager.instance;
        if (gm != null) gm.isPlaymode = true;
        TimerManager.LevelStarted();
    });

    public void OnSettings() => ScreenManager.instance?.ChangeScreen(ScreenType.Settings);
}

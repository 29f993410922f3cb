using Sinkhole.Engine.UI;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Services;
using Sinkhole.Game.Powers;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.UI;

/// <summary>
/// The HUD while the hole is steered: back (restart after an interstitial), settings, the three
/// level-control buttons, the slots the power announcements slide into and the point flying coins
/// travel to.
/// </summary>
public class GameplayScreen : ScreenBase
{
    public Button? backButton;
    public Button? settingsButton;
    public RectTransform? coinDesination;
    public Button? resetButton;
    public Button? previousButton;
    public Button? nextButton;
    public PowerPanel[] powerPanels = Array.Empty<PowerPanel>();

    PowerManager? announcing;

    public GameplayScreen() => screenType = ScreenType.Gameplay;

    public override void OnSetup()
    {
        base.OnSetup();
        backButton?.onClick.AddListener(OnBack);
        settingsButton?.onClick.AddListener(OnSettings);
        resetButton?.onClick.AddListener(OnReset);
        previousButton?.onClick.AddListener(OnPrevious);
        nextButton?.onClick.AddListener(OnNext);
        announcing = PowerManager.instance;
        if (announcing != null) announcing.onPowerActive += ShowPowerPanel;
    }

    protected override void OnDestroyed()
    {
        if (announcing != null) announcing.onPowerActive -= ShowPowerPanel;
    }

    /// <summary>Announces a started power in the first idle slot; with every slot busy it goes unannounced.</summary>
    public void ShowPowerPanel(Power power)
    {
        for (int i = 0; i < powerPanels.Length; i++)
        {
            var panel = powerPanels[i];
            if (panel == null || panel.duringAnimation) continue;
            panel.Show(power);
            return;
        }
    }

    public override void Open()
    {
        base.Open();
        var powers = PowerManager.instance;
        if (powers != null) powers.spawnActive = true;
    }

    public override void Close()
    {
        base.Close();
        // Power boxes never spawn before play first opens this screen, nor behind another screen.
        var powers = PowerManager.instance;
        if (powers != null) powers.spawnActive = false;
    }

    public void OnBack() => ScreenAds.Interstitial(AdType.BackButton, RestartScene);

    public void OnSettings() => ScreenManager.instance?.ChangeScreen(ScreenType.Settings);

    /// <summary>Erases every saved key (progress, tutorial, switches) and plays the level again from scratch.</summary>
    public void OnReset()
    {
        Runtime.Require().Services.Settings.DeleteAll();
        Log.Info("Every save erased");
        RestartScene();
    }

    public void OnPrevious()
    {
        TimerManager.ResetSaves();
        var scenes = ScenesManager.instance;
        if (scenes != null) scenes.LoadPreviousLevel();
        else Log.Info("No level sequence to step back in");
    }

    public void OnNext()
    {
        TimerManager.ResetSaves();
        var scenes = ScenesManager.instance;
        if (scenes != null) scenes.LoadNextLevel();
        else Log.Info("No level sequence to move on in");
    }

    public static void RestartScene()
    {
        var scenes = ScenesManager.instance;
        if (scenes != null)
        {
            scenes.RestartScene();
            return;
        }
        // A level played outside the sequence (a test scene) reloads itself.
        var world = Runtime.Require();
        world.LoadScene(world.ActiveScene.Name);
    }
}

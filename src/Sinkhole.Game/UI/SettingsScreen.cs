using Sinkhole.Engine.UI;
using Sinkhole.Engine.Services;
using Sinkhole.Game.Core;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.UI;

/// <summary>
/// Music and haptics switches, the ad network's debugger and the log console. Opening and leaving
/// go through interstitial requests; leaving returns to the screen it was opened from.
/// </summary>
public class SettingsScreen : ScreenBase
{
    public Button? backButton;
    public Button? closeButton;
    public Button? mediationDebuggerButton;
    public Button? debugButton;
    public SettingsPanel music = new();
    public SettingsPanel haptics = new();
    /// <summary>Switches the texts between Chinese and English; its label names the language shown.</summary>
    public Button? languageButton;
    public Text? languageText;

    public SettingsScreen() => screenType = ScreenType.Settings;

    public override void OnSetup()
    {
        base.OnSetup();
        music.Setup(GlobalManager.SAVE_MUSIC, "sound");
        haptics.Setup(GlobalManager.SAVE_HAPTICS, "vibration");
        backButton?.onClick.AddListener(OnBack);
        closeButton?.onClick.AddListener(OnBack);
        mediationDebuggerButton?.onClick.AddListener(MediationDebugger);
        debugButton?.onClick.AddListener(() => DebugManager.instance?.ModifyView());
        languageButton?.onClick.AddListener(OnLanguage);
        ShowLanguage();
    }

    /// <summary>Visible only once the interstitial request has called back; until then it is current but hidden.</summary>
    public override void Open() => ScreenAds.Interstitial(AdType.SettingsButton, () =>
    {
        base.Open();
        music.Load();
        haptics.Load();
        ShowLanguage();
    });

    public void OnLanguage()
    {
        LanguageChoice.Toggle();
        ShowLanguage();
    }

    /// <summary>Each language is named in its own form.</summary>
    void ShowLanguage()
    {
        if (languageText != null) languageText.text = Texts.Current == Language.English ? "English" : "中文";
    }

    public void OnBack() => ScreenAds.Interstitial(AdType.BackButton, () =>
    {
        var manager = ScreenManager.instance;
        manager?.ChangeScreen(manager.PreviousScreen());
    });

    public void MediationDebugger() => Runtime.Require().Services.Ads.ShowMediationDebugger();

    protected override void OnFrame()
    {
        music.ScaleUpdate();
        haptics.ScaleUpdate();
    }
}

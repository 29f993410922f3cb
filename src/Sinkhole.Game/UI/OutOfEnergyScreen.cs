/*
 * Each opening runs two routines, the fade and the delayed reveal of the continue button, and
 * their handles are kept so that Open and Close can stop them. OnSetup has to come before Open,
 * since it finds the canvas group and wires the buttons. A press locks both buttons before it
 * requests an ad, and the ad's callback decides what follows. A reward calls Revive on the hole's
 * energy, a cancel either unlocks the buttons or moves on to the interstitial, and the
 * interstitial's callback restarts the scene.
 */
using Sinkhole.Engine.UI;
using System.Collections;
using Sinkhole.Game.Util;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Services;
using Sinkhole.Game.World;

namespace Sinkhole.Game.UI;

/// <summary>
/// Shown when the tank ran dry: revive through a rewarded ad (part of the tank comes back and play
/// goes on), or after 3 s continue, which restarts the level behind an interstitial.
/// </summary>
public class OutOfEnergyScreen : ScreenBase
{
    public const float ContinueDelay = 3f;

    public Button? watchADButton;
    public Button? continueButton;
    public EnergyScreenType energyScreenType;
    public GameObject? energyScreenA;
    public GameObject? energyScreenB;
    public EnergyBarVisual? energyVisualBar;

    Routine? fade;
    Routine? showContinue;

    public OutOfEnergyScreen() => screenType = ScreenType.OutOfEnergy;

    public override void OnSetup()
    {
        base.OnSetup();
        watchADButton?.onClick.AddListener(OnWatchAd);
        continueButton?.onClick.AddListener(OnContinue);
        energyScreenA?.SetActive(energyScreenType == EnergyScreenType.A);
        energyScreenB?.SetActive(energyScreenType == EnergyScreenType.B);
        if (energyScreenType == EnergyScreenType.B) energyVisualBar?.UpdateFillBar(0.1f, 1f);
    }

    public override void Open()
    {
        base.Open();
        TimerManager.EnergyScreen();
        // Has to follow base.Open, which sets the opacity to 1: FadeIn would otherwise find
        // nothing left to do.
        if (canvasGroup != null) canvasGroup.alpha = 0f;
        StopRoutine(fade);
        fade = StartRoutine(FadeIn());
        continueButton?.GameObject.SetActive(false);
        if (watchADButton != null) watchADButton.interactable = ScreenAds.RewardedReady();
        // Close leaves the buttons as LockButtons set them, so each opening must enable them
        // again.
        if (continueButton != null) continueButton.interactable = true;
        StopRoutine(showContinue);
        showContinue = StartRoutine(Invoker.WaitAndInvoke(() => continueButton?.GameObject.SetActive(true), ContinueDelay));
    }

    public override void Close()
    {
        // A revive during the fade must not bring the closed screen back.
        StopRoutine(fade);
        StopRoutine(showContinue);
        fade = showContinue = null;
        base.Close();
    }

    IEnumerator FadeIn()
    {
        while (canvasGroup != null && canvasGroup.alpha < 1f)
        {
            // Four per second from 0 makes a fade of 0.25 s. The cap lets the loop end on exactly
            // 1.
            canvasGroup.alpha = MathF.Min(1f, canvasGroup.alpha + 4f * Time.DeltaTime);
            yield return null;
        }
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        fade = null;
    }

    public void OnWatchAd()
    {
        LockButtons();
        // Read before the request, because the cancel callback gets no reason: it also runs when
        // there is no ads manager.
        bool adWasReady = ScreenAds.RewardedReady();
        ScreenAds.Rewarded(AdType.Revive_Energy_Rewarded, () => LevelManager.instance?.hole?.energy?.Revive(), () =>
        {
            // An ad closed before it paid gives the choice back; no ad at all goes the continue way.
            if (adWasReady) UnlockButtons();
            else ScreenAds.Interstitial(AdType.EndOffEnergy_Screen, ResetScene);
        });
    }

    public void OnContinue()
    {
        LockButtons();
        ScreenAds.Interstitial(AdType.EndOffEnergy_Screen, ResetScene);
    }

    public void ResetScene() => GameplayScreen.RestartScene();

    void LockButtons()
    {
        if (watchADButton != null) watchADButton.interactable = false;
        if (continueButton != null) continueButton.interactable = false;
    }

    void UnlockButtons()
    {
        if (watchADButton != null) watchADButton.interactable = ScreenAds.RewardedReady();
        if (continueButton != null)
        {
            continueButton.interactable = true;
            // The cancel may come before ContinueDelay has passed, so the button is shown here
            // too; the routine showing it again later changes nothing.
            continueButton.GameObject.SetActive(true);
        }
    }
}

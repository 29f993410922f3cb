/*
 * Runs the end of a won level. Open ends the level timer, reads the earned money and starts the
 * needle, which OnFrame then bounces between two angles while the button text follows the zone
 * under it. Claiming stops the needle and asks for a rewarded ad, whose success callback starts
 * the coin rain and schedules the next level; continuing credits the plain reward and leaves
 * through an interstitial. The needle angle and rewardValue are shared by the text and the payout,
 * so both must stay unchanged between the claim and the rain.
 */
using Sinkhole.Engine.UI;
using System.Globalization;
using Sinkhole.Game.Util;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Services;
using Sinkhole.Game.World;

namespace Sinkhole.Game.UI;

/// <summary>
/// The won level: the coins earned and a roulette whose needle sweeps over ×2…×5 zones. Claiming
/// (a rewarded ad) pays the multiplied reward coin by coin; after 3 s continue pays the plain reward
/// once more behind an interstitial. Either way the next level follows.
/// </summary>
public class VictoryScreen : ScreenBase, ILevelTimeDisplay
{
    public const int CoinRainTotal = 25;
    public const float CoinRainDelay = 0.05f;
    public const float NextLevelAfterClaim = 4.25f;
    public const float ContinueDelay = 3f;

    public Button? spinRouletteButton;
    public Button? continueButton;
    public RectTransform? coinDesination;
    public Text? levelText;
    public Text? rewardText;
    public Text? spinButtonText;
    public Text? continueButtonText;
    public RectTransform? rouletteMark;
    public float rewardValue;
    /// <summary>
    /// Lower (X) and upper (Y) limits of the needle angle. X must not exceed Y, or the clamp in
    /// OnFrame throws.
    /// </summary>
    public Vec2 roulettRadius = new(-80f, 80f);
    public float rouletteValue;
    public bool increases;
    public bool moveRoulette;
    public DropChance[] dropChance = Array.Empty<DropChance>();
    public readonly float rouletteSpeed = 250f;
    public Text? timeDuration;

    Routine? showContinue;
    /// <summary>
    /// NaN equals nothing, so the first refresh always writes the button text.
    /// </summary>
    float shownMultiplier = float.NaN, shownReward = float.NaN;

    public VictoryScreen() => screenType = ScreenType.Victory;

    public override void OnSetup()
    {
        base.OnSetup();
        dropChance = new[]
        {
            new DropChance(40f, 80f, 2),
            new DropChance(0f, 40f, 3),
            new DropChance(-40f, 0f, 4),
            new DropChance(-80f, 40f, 5),
        };
        spinRouletteButton?.onClick.AddListener(OnClaimRoulette);
        continueButton?.onClick.AddListener(OnContinue);
    }

    public override void Open()
    {
        base.Open();
        TimerManager.LevelEnded();
        // Set before the texts below are filled in, since they print it. Without an inventory the
        // reward is 0.
        rewardValue = Inventory()?.GetEarnedMoney() ?? 0f;
        if (spinRouletteButton != null) spinRouletteButton.interactable = ScreenAds.RewardedReady();
        increases = Rng.Value < 0.5f;
        rouletteValue = Rng.Range(roulettRadius.X, roulettRadius.Y);
        moveRoulette = true;
        PlaceNeedle();
        RefreshRouletteText();
        if (levelText != null) levelText.text = string.Format(CultureInfo.InvariantCulture, "关卡{0}\n完成", LevelNumber());
        if (rewardText != null) rewardText.text = NumberText.General(rewardValue);
        if (continueButton != null)
        {
            continueButton.interactable = true;
            continueButton.GameObject.SetActive(false);
        }
        SetContinueText();
        // A reveal still pending from an earlier opening would show the continue button before its
        // 3 s are up.
        StopRoutine(showContinue);
        showContinue = StartRoutine(Invoker.WaitAndInvoke(() => continueButton?.GameObject.SetActive(true), ContinueDelay));
    }

    public void SetText(TimeSpan diff, int energyScreen)
    {
        if (timeDuration == null) return;
        var scene = ScenesManager.instance?.currentLevel?.sceneName ?? "";
        var time = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", diff.Minutes, diff.Seconds, diff.Milliseconds);
        timeDuration.text = string.Format(CultureInfo.InvariantCulture, "{0}\nTime: {1}\nEnergy: {2}", scene, time, energyScreen);
    }

    protected override void OnFrame()
    {
        if (!isOpen || !moveRoulette) return;
        // At 250 units a second the 160 units from -80 to 80 take 0.64 s.
        rouletteValue += rouletteSpeed * Time.DeltaTime * (increases ? 1f : -1f);
        // The direction flips before the clamp. Rising from 79 with a 0.02 s frame gives 84, so
        // the needle turns downwards and is set back to 80.
        if (increases && rouletteValue >= roulettRadius.Y) increases = false;
        if (!increases && rouletteValue <= roulettRadius.X) increases = true;
        rouletteValue = Math.Clamp(rouletteValue, roulettRadius.X, roulettRadius.Y);
        PlaceNeedle();
        RefreshRouletteText();
    }

    /// <summary>The zone under the needle: the first row holding the angle, or the empty zone.</summary>
    public DropChance CurrentZone() => ZoneOf(rouletteValue);

    public DropChance ZoneOf(float angle)
    {
        // Rows are tried in array order, so where ranges overlap the earlier one wins; reordering
        // them can change the multiplier.
        for (int i = 0; i < dropChance.Length; i++)
            if (dropChance[i].IsValid(angle)) return dropChance[i];
        return DropChance.Empty;
    }

    void PlaceNeedle()
    {
        if (rouletteMark != null) rouletteMark.Transform.LocalRotation = Mathf.Euler(0f, 0f, rouletteValue);
    }

    public void RefreshRouletteText()
    {
        if (spinButtonText == null) return;
        float m = CurrentZone().CoinMultiplier;
        // The needle moves every frame; the text changes only when it enters another zone.
        if (m == shownMultiplier && rewardValue == shownReward) return;
        shownMultiplier = m;
        shownReward = rewardValue;
        spinButtonText.text = string.Format(CultureInfo.InvariantCulture, "获取x{0}\n{1}", NumberText.General(m), NumberText.General(m * rewardValue));
    }

    void SetContinueText()
    {
        if (continueButtonText != null)
            continueButtonText.text = string.Format(CultureInfo.InvariantCulture, "{0}对我来说足够了", NumberText.General(rewardValue));
    }

    public void OnClaimRoulette()
    {
        // Freezes the angle, so the rain started by the ad callback pays the multiplier the player
        // stopped on.
        moveRoulette = false;
        LockButtons();
        if (continueButtonText != null) continueButtonText.text = "";
        // Read before the ad is requested, so the second callback can tell an ad that did not pay
        // from there having been none.
        bool adWasReady = ScreenAds.RewardedReady();
        ScreenAds.Rewarded(AdType.Spin_Roulette_Rewarded, () =>
        {
            CreateCoinRain(CoinRainTotal, CoinRainDelay);
            // The wait leaves the coins time to land, since each pays only on arrival.
            StartRoutine(Invoker.WaitAndInvoke(LoadNextLevel, NextLevelAfterClaim));
        }, () =>
        {
            // Closed before it paid: the needle sweeps again and both ways stay open. No ad at all: on to the next level.
            if (!adWasReady)
            {
                LoadNextLevel();
                return;
            }
            moveRoulette = true;
            if (spinRouletteButton != null) spinRouletteButton.interactable = ScreenAds.RewardedReady();
            if (continueButton != null)
            {
                continueButton.interactable = true;
                continueButton.GameObject.SetActive(true);
            }
            // The claim blanked this text, so it has to be written again.
            SetContinueText();
        });
    }

    public void OnContinue()
    {
        // Locking comes first so that a second press cannot credit the reward again.
        LockButtons();
        // Credited before the interstitial, so the payout does not depend on the ad's callback.
        Inventory()?.AddCoin(rewardValue);
        ScreenAds.Interstitial(AdType.Victory_Screen, LoadNextLevel);
    }

    /// <summary>Shows the claim's coin rain without leaving the level (a preview of the effect).</summary>
    public void PreviewCoins() => CreateCoinRain(CoinRainTotal, CoinRainDelay);

    public void CreateCoinRain(int total, float delay)
    {
        if (total <= 0) return;
        // Each coin pays its share of the multiplied reward as it lands on the counter.
        var shares = new CoinShares(Inventory(), CurrentZone().CoinMultiplier * rewardValue, total);
        var start = rouletteMark != null ? rouletteMark.Position : Vec3.Zero;
        // Without a destination the coins end where they start, and without a needle mark they
        // start at the origin.
        var end = coinDesination != null ? coinDesination.Position : start;
        CoinsScreen.Fly(new CoinSettings
        {
            startPoint = start,
            startPointIsWorldSpace = false,
            moveDesination = end,
            total = total,
            playAudio = true,
            delay = delay,
            onCompleted = shares.PayNext,
        });
    }

    /// <summary>
    /// Only disables the buttons. The delayed reveal may still show the continue button during a
    /// claim, but it cannot be pressed.
    /// </summary>
    void LockButtons()
    {
        if (spinRouletteButton != null) spinRouletteButton.interactable = false;
        if (continueButton != null) continueButton.interactable = false;
    }

    /// <summary>
    /// The level's own hole takes precedence over GameManager's; null when neither exists, and
    /// callers then skip the payment or read 0.
    /// </summary>
    static HoleInventory? Inventory() => (LevelManager.instance?.hole ?? GameManager.instance?.hole)?.inventory;

    static int LevelNumber() => ScenesManager.instance?.GetLevelIndex() ?? GameManager.LevelIndex();

    static void LoadNextLevel()
    {
        var scenes = ScenesManager.instance;
        // Without a level sequence this only logs, and the victory screen stays open.
        if (scenes != null) scenes.LoadNextLevel();
        else Engine.Logging.Log.Info("Level won; no level sequence to continue with");
    }
}

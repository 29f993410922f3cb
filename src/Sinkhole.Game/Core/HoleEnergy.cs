using Sinkhole.Engine.Logging;
using Sinkhole.Game.Util;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Services;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Core;

/// <summary>The level's fuel: drains while the hole moves, ends play when it runs dry.</summary>
public class HoleEnergy : Component, IHoleUpgradable
{
    public Hole? hole;
    public float maxEnergy = 10f;
    public float currentEnergy = 10f;
    public float consumeEnergy = 1f;
    public event Action<float, float>? onEnergyChange;

    protected override void OnStart() => onEnergyChange?.Invoke(currentEnergy, maxEnergy);

    public void ConsumeEnergy()
    {
        currentEnergy -= Time.DeltaTime * consumeEnergy;
        currentEnergy = Math.Clamp(currentEnergy, 0f, maxEnergy);
        onEnergyChange?.Invoke(currentEnergy, maxEnergy);
        var gm = GameManager.instance;
        if (currentEnergy == 0f && gm != null && gm.isPlaymode) OutOfEnergy(gm);
    }

    public void AddEnergy(float amount)
    {
        currentEnergy += amount;
        ConsumeEnergy();
    }

    public void RemoveEnergy(float amount)
    {
        currentEnergy -= amount;
        ConsumeEnergy();
    }

    void OutOfEnergy(GameManager gm)
    {
        Log.Info($"Out of energy, {gm.foodLists.Count} of {gm.maxFeed} pieces left");
        gm.isPlaymode = false;
        RunSummary.Outcome = RunSummary.OutOfEnergy;
        ScreenManager.instance?.ChangeScreen(ScreenType.None);
        StartRoutine(Invoker.WaitAndInvoke(() =>
        {
            var screens = ScreenManager.instance;
            if (screens == null) return;
            screens.ChangeScreen(ScreenType.None);
            screens.ChangeScreen(ScreenType.OutOfEnergy);
        }, 0.5f));
    }

    public void Revive()
    {
        // Remote configuration tunes the share of the tank a revive refills: half unless told otherwise.
        float percent = RemoteConfigManager.instance?.ReviveEnergyRv ?? 50f;
        currentEnergy += maxEnergy * (percent / 100f);
        ConsumeEnergy();
        var gm = GameManager.instance;
        if (gm != null) gm.isPlaymode = true;
        if (RunSummary.Outcome == RunSummary.OutOfEnergy) RunSummary.Outcome = null;
        ScreenManager.instance?.ChangeScreen(ScreenType.Gameplay);
        // The last pieces may have gone while play was off (fallen in during the ad): nothing is
        // left to remove that would end the level, so it is won now.
        gm?.CheckGameState();
    }

    public void RefreshUpgrade()
    {
        // Without an Energy upgrade in the level's set the tank holds 1 and never drains by moving.
        float v;
        var levels = hole?.levels;
        if (levels != null && levels.HasUpgrade(HoleUpgradeType.Energy, out var preset) && preset != null)
            v = preset.GetValue();
        else
        {
            consumeEnergy = 0f;
            v = 1f;
        }
        maxEnergy = v;
        currentEnergy = v;
        var settings = ScenesManager.instance?.GetLevelSettings();
        if (settings != null)
        {
            maxEnergy += settings.bonus_hole_energy;
            currentEnergy += settings.bonus_hole_energy;
        }
        onEnergyChange?.Invoke(currentEnergy, maxEnergy);
    }
}

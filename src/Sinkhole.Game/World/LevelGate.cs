using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Core;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.World;

/// <summary>
/// A wall closing off a further play area, with one hanging lock per key. Each swallowed key drops
/// the last lock still hanging; the last key opens the wall and the area behind it.
/// </summary>
public class LevelGate : Component
{
    public GameObject? wallGO;
    public GateLock?[] locks = Array.Empty<GateLock?>();
    public ParticleEffect? openFX;
    public int gateIndexTarget = 1;
    public bool isRewardGate = true;
    public int foodRequest;
    public int currentFood;

    GameManager? subscribed;

    public bool IsOpen { get; private set; }

    protected override void OnCreate() => CloseGate();

    protected override void OnEnabled() => Subscribe();

    // The game manager may not answer yet while the scene is still being built.
    protected override void OnStart() => Subscribe();

    void Subscribe()
    {
        if (IsOpen || subscribed != null) return;
        subscribed = GameManager.instance;
        if (subscribed != null) subscribed.OnRemoveKey += OnFeedRemove;
    }

    protected override void OnDisabled() => Unsubscribe();

    void Unsubscribe()
    {
        if (subscribed != null && Exists(subscribed)) subscribed.OnRemoveKey -= OnFeedRemove;
        subscribed = null;
    }

    public void AddKey(FoodKey key)
    {
        foodRequest++;
        currentFood = foodRequest;
    }

    public void OnFeedRemove()
    {
        currentFood--;
        if (currentFood >= 0 && currentFood < locks.Length) locks[currentFood]?.Destroy();
        if (currentFood <= 0) OpenGate();
    }

    public void CloseGate()
    {
        if (wallGO != null) wallGO.SetActive(true);
    }

    public void OpenGate()
    {
        IsOpen = true;
        if (wallGO != null) wallGO.SetActive(false);
        Unsubscribe();
        LevelManager.instance?.UnlockBorder(gateIndexTarget);
        VibrationsManager.instance?.Vibrate(VibrateTag.Light);
        openFX?.Emit(250);
        var boys = FindObjectsOfTypeAll<GoldBoy>();
        for (int i = 0; i < boys.Count; i++)
        {
            var boy = boys[i];
            if (boy.GameObject.Scene != GameObject.Scene || boy.trailRenderer == null) continue;
            boy.trailRenderer.Enabled = boy.gateIndex == gateIndexTarget;
        }
        var reward = LevelReward.instance;
        if (reward != null && isRewardGate) reward.AddFood();
    }
}

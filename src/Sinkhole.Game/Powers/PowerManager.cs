/*
 * Counts down to the next power box, ages the boxes in play and applies the power of a swallowed
 * one. During gameplay OnFrame runs the spawn countdown, then the active power, then the boxes'
 * lifetimes. Boxes end in OnDestroyPowerBox, which starts the box's power unless the box merely
 * expired. OnCreate has to fill the icon table before it builds the presets, because they look
 * their icons up in it.
 */
using Sinkhole.Game.UI;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.Util;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Powers;

/// <summary>
/// Drops power boxes near the hole during play, at most <see cref="currentPowerLimit"/> at a time,
/// and runs one power at a time: a swallowed box's power replaces the one still running.
/// </summary>
public partial class PowerManager : Singleton<PowerManager>
{
    public float powerSpawnRate = 2f;
    public float powerDestroyTime = 10f;
    public int minFoodRequest = 10;
    public IconHolder[] icons = Array.Empty<IconHolder>();
    public Dictionary<PowerType, Sprite?> iconsPerType = new();
    public PowerBox? powerBoxTemplate;
    public GameObject? powerBoxParent;
    public bool spawnActive;
    /// <summary>
    /// Seconds left until the next box; it holds still while spawning is blocked and resumes from
    /// there.
    /// </summary>
    public float currentSpawnRate;
    public Power? currentPower;
    public List<PowerBox> createdBoxes = new();
    public Power[] powersPresets = Array.Empty<Power>();
    /// <summary>
    /// Zero until ModifyLimit(true), so the countdown drops no box before that call; lowering it
    /// leaves existing boxes alone.
    /// </summary>
    public int currentPowerLimit;
    public Hole? hole;
    /// <summary>Whether a scene played outside the level order (a test arena) allows boxes; levels of the order ask the order.</summary>
    public bool powerUpsOutsideOrder;
    public event Action<Power>? onPowerActive;

    protected override void OnCreate()
    {
        base.OnCreate();
        iconsPerType.Clear();
        // A type listed twice keeps its last sprite.
        for (int i = 0; i < icons.Length; i++)
            if (icons[i] != null) iconsPerType[icons[i].powerType] = icons[i].sprite;
        currentSpawnRate = powerSpawnRate;
        powersPresets = new Power[]
        {
            new PowerMoveSpeed("速度\n奖励", Icon(PowerType.SpeedBoost), 10f, 0.3f),
            new PowerIncome("收益\nx2", Icon(PowerType.Income), 5f, 1.25f),
            new PowerIncome("收益\nx3", Icon(PowerType.Income), 5f, 2.25f),
            // The energy power borrows the speed icon: there is no energy icon in the table.
            new PowerEnergy("能量\n奖励", Icon(PowerType.SpeedBoost), 5f, 1.5f, 0.5f),
        };
    }

    Sprite? Icon(PowerType type) => iconsPerType.TryGetValue(type, out var s) ? s : null;

    public void ModifyLimit(bool enabled) => currentPowerLimit = enabled ? 1 : 0;

    protected override void OnFrame()
    {
        if (!GameplayCheck.IsGameplay()) return;
        // The gameplay screen switches spawning; a level without screens spawns during play.
        if (ScreenManager.instance == null) spawnActive = true;
        float dt = Time.DeltaTime;
        SpawnCountdown(dt);
        RunPower(dt);
        // Backwards, because removing a box shifts only the ones after it, which have been visited
        // already.
        for (int i = createdBoxes.Count - 1; i >= 0; i--)
        {
            // The list may have shrunk by more than one entry during the previous pass.
            if (i >= createdBoxes.Count) continue;
            var box = createdBoxes[i];
            if (!Exists(box))
            {
                createdBoxes.RemoveAt(i);
                continue;
            }
            box.lifeTime -= dt;
            if (box.lifeTime <= 0f) OnDestroyPowerBox(box, true);
        }
    }

    void SpawnCountdown(float dt)
    {
        if (!spawnActive || createdBoxes.Count >= currentPowerLimit) return;
        var gm = GameManager.instance;
        if (gm == null || gm.foodLists.Count < minFoodRequest) return;
        // With a spawn rate of 2, about two seconds of frames bring this to zero or below, and the
        // box appears on the next eligible frame.
        if (currentSpawnRate > 0f) currentSpawnRate -= dt;
        else
        {
            CreatePowerBox();
            currentSpawnRate = powerSpawnRate;
        }
    }

    void RunPower(float dt)
    {
        if (currentPower == null) return;
        if (hole == null) hole = GameManager.instance?.hole;
        currentPower.duration -= dt;
        hole?.powerUps?.SetPowerDuration(currentPower.maxDuration, currentPower.duration);
        currentPower.UpdatePower();
        // Tested after UpdatePower, so the frame that uses up the duration still updates the power
        // once before it is undone.
        if (currentPower.duration <= 0f)
        {
            currentPower.DeactivatePower();
            currentPower = null;
        }
    }

    public PowerBox? CreatePowerBox()
    {
        if (hole == null) hole = GameManager.instance?.hole;
        if (powerBoxTemplate == null || hole == null || powersPresets.Length == 0)
        {
            Log.Info("Can't create a power box: no template or no hole");
            return null;
        }
        var p = hole.Transform.Position;
        float s = hole.size?.CurrentSize() ?? 1f;
        // A random point up to 3 times the hole's size away, so 6 units at size 2; the border may
        // pull it in, and the height is then set to 8 whatever came out.
        var candidate = p + Rng.InsideUnitSphere * 3f * s;
        var border = LevelManager.instance?.currentBorder;
        if (border != null) candidate = border.Clamp(candidate, 1.5f);
        candidate.Y = 8f;
        var power = powersPresets[Rng.Range(0, powersPresets.Length)].GetPower();
        var box = SceneObjects.InstantiateTemplate(powerBoxTemplate, "Power Box", candidate, Vec3.Zero,
            powerBoxParent?.Transform, false);
        box.Set(power, powerDestroyTime);
        createdBoxes.Add(box);
        return box;
    }

    /// <summary>
    /// Pass true for an expired box, whose power is dropped, and false to start that power.
    /// </summary>
    public void OnDestroyPowerBox(PowerBox box, bool autoDestroy)
    {
        if (!autoDestroy && box.power != null) StartPower(box.power);
        var fx = box.destroyParticles;
        if (fx != null)
        {
            // Detached first, or the burst would be destroyed along with the box.
            fx.Transform.SetParent(null, true);
            fx.Emit(10);
            // The burst outlives its box, not the level.
            Destroy(fx.GameObject, fx.startLifetime + 0.5f);
        }
        createdBoxes.Remove(box);
        Destroy(box.GameObject);
    }

    void StartPower(Power power)
    {
        if (currentPower != null)
        {
            // Undone before the new power activates: PowerMoveSpeed computes its gain from the
            // current speed bonus, so an overlap would compound it.
            currentPower.DeactivatePower();
            currentPower = null;
        }
        // Listeners run before activation, while currentPower is still null.
        onPowerActive?.Invoke(power);
        power.ActivatePower();
        currentPower = power;
    }
}

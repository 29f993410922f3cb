using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Powers;
using Sinkhole.Game.Progression;
using Sinkhole.Game.UI;
using Sinkhole.Game.World;
using Sinkhole.Engine.Services.Events;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Core;

/// <summary>
/// The referee of one level: gathers the level's food, keeps the list current, owns the play-mode
/// flag and ends the level in victory when the list runs empty during play.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    public List<Food> foodLists = new();
    public ParticleEffect? victoryFX;
    public bool isPlaymode;
    public int maxFeed;
    public Hole? hole;
    public event Action<int>? OnSceneChange;
    public event Action? OnRemoveKey;
    public event Action<int, int>? OnFeedRemoved;
    readonly float durationTime = 1f;
    [NonSerialized] HashSet<Food>? listed;
    float nextCheckTime;

    public float DurationTime => durationTime;

    protected override void OnCreate()
    {
        base.OnCreate();
        var scene = GameObject.Scene;
        var all = FindObjectsOfTypeAll<Food>();
        // A level holds hundreds of pieces: the list is kept free of doubles through a set, not a search of it.
        listed ??= new HashSet<Food>();
        listed.Clear();
        for (int i = 0; i < foodLists.Count; i++) listed.Add(foodLists[i]);
        for (int i = 0; i < all.Count; i++)
        {
            var food = all[i];
            if (food.GameObject.Scene != scene || !food.eatable || !food.GameObject.ActiveInHierarchy) continue;
            if (food is FoodKey key)
            {
                var gate = LevelManager.instance?.gate;
                if (gate != null) gate.AddKey(key);
                else Log.Info($"A key without a level gate: {key.Name}", key.GameObject);
                continue;
            }
            if (listed.Add(food)) foodLists.Add(food);
        }
        listed.Clear();
        maxFeed = foodLists.Count;
        RunSummary.Attempts++;
        nextCheckTime = Time.GameTime + durationTime;
        OnFeedRemove(foodLists.Count, maxFeed);
    }

    protected override void OnStart()
    {
        int levelIndex = LevelIndex();
        RunSummary.LevelStarted(levelIndex);
        OnSceneChange?.Invoke(levelIndex);
        PowerManager.instance?.ModifyLimit(PowerUpsAllowed());
        StartRoutine(Invoker.WaitAndInvoke(() => OnGameStarted(levelIndex), 0.5f));
    }

    /// <summary>The level's power-up flag from the level order; a scene outside the order says so itself.</summary>
    static bool PowerUpsAllowed()
    {
        var scenes = ScenesManager.instance;
        var active = Runtime.Require().ActiveScene?.Name;
        if (scenes?.currentLevel != null && scenes.currentLevel.sceneName == active)
            return scenes.levelOrders?.GetPowerUpData() ?? false;
        return PowerManager.instance?.powerUpsOutsideOrder ?? false;
    }

    /// <summary>The 1-based level number from the level sequence; level 1 where no sequence runs.</summary>
    public static int LevelIndex() => ScenesManager.instance?.GetLevelIndex() ?? 1;

    void OnGameStarted(int levelIndex)
    {
        var levelId = levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Runtime.Require().Services.Analytics.LogEvent("level_started", new AnalyticsParameter("level_id", levelId));
        Log.Info($"LogEvent(level_started, level_id - {levelId})");
        Log.Info("OnGameStarted()");
    }

    protected override void OnFrame()
    {
        if (Time.GameTime <= nextCheckTime) return;
        // A fixed step, so one late frame does not shift every later check.
        nextCheckTime += durationTime;
        CheckRange();
    }

    void CheckRange()
    {
        bool droppedSilently = false;
        for (int i = foodLists.Count - 1; i >= 0; i--)
        {
            if (i >= foodLists.Count) continue;
            var food = foodLists[i];
            if (!Exists(food) || !Exists(food.GameObject))
            {
                foodLists.RemoveAt(i);
                droppedSilently = true;
                continue;
            }
            var manager = LevelManager.instance;
            if (manager != null && !manager.CheckFood(food.Transform.Position)) Remove(food);
        }
        // A piece destroyed without being counted (swallowed before play began) must not leave the
        // level waiting forever for a list that is already empty.
        if (droppedSilently) CheckGameState();
    }

    /// <summary>A piece has left the play area: drop it as if swallowed, without paying for it.</summary>
    public void Remove(Food food)
    {
        Log.Info("No in range - " + food.Name, food.GameObject);
        foodLists.Remove(food);
        RemoveFood(food);
        CheckGameState();
    }

    public void RemoveFood(Food food)
    {
        ListRemoval.RemoveFirst(foodLists, food);
        if (food is FoodKey)
        {
            OnRemoveKey?.Invoke();
            hole?.OnVictory(10);
        }
        OnFeedRemove(foodLists.Count, maxFeed);
        CheckGameState();
    }

    public void OnFeedRemove(int current, int max) => OnFeedRemoved?.Invoke(current, max);

    public void CheckGameState()
    {
        if (isPlaymode && foodLists.Count == 0) EndGame();
    }

    void EndGame()
    {
        Log.Info("OnGameFinished()");
        isPlaymode = false;
        RunSummary.Outcome = RunSummary.Victory;
        RunSummary.LevelsCompleted++;
        hole?.OnVictory(100);
        ScreenManager.instance?.ChangeScreen(ScreenType.None);
        hole?.levels?.RestartUpgrades();
        StartRoutine(Invoker.WaitAndInvoke(() =>
        {
            if (victoryFX != null && hole != null)
            {
                victoryFX.Transform.Position = hole.Transform.Position + new Vec3(0f, 6f, 0f);
                var colors = hole.size?.EatenColors();
                if (colors is { Length: > 0 }) victoryFX.palette = colors;
                victoryFX.Play();
            }
            ScreenManager.instance?.ChangeScreen(ScreenType.Victory);
        }, 1.75f));
    }

    protected override void OnEdited()
    {
        if (hole == null) hole = FindObjectOfType<Hole>();
    }
}

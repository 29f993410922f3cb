using Sinkhole.Engine.Logging;
using Sinkhole.Game.Util;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;

namespace Sinkhole.Game.UI;

/// <summary>
/// Owns the level's screens: sets them all up at creation, opens the first one before the first
/// frame, switches between them and remembers the one shown before. Relays "coins or upgrade
/// levels changed" to the upgrade panels.
/// </summary>
public class ScreenManager : Singleton<ScreenManager>
{
    public ScreenBase[] screens = Array.Empty<ScreenBase>();
    public ScreenType currentScreen = ScreenType.None;
    public ScreenType previousScreen = ScreenType.None;
    public Dictionary<ScreenType, ScreenBase> screensPerType = new();
    public event Action? onUpgrade;

    protected override void OnCreate()
    {
        base.OnCreate();
        screensPerType.Clear();
        for (int i = 0; i < screens.Length; i++)
        {
            var screen = screens[i];
            if (screen == null) continue;
            if (!screensPerType.TryAdd(screen.screenType, screen))
                Log.Error($"Two screens of type {screen.screenType}: '{screen.Name}' is left out", screen);
        }
        for (int i = 0; i < screens.Length; i++)
        {
            if (screens[i] == null) continue;
            try { screens[i].OnSetup(); }
            catch (Exception e) { Log.Exception(e, screens[i]); }
        }
    }

    protected override void OnStart()
    {
        // The tutorial's state decides while it runs; a level without the tutorial counts it as done,
        // and so does any level but the first (the tutorial marks itself completed there).
        var tutorial = TutorialManager.instance;
        bool completed = tutorial == null || !tutorial.RunsOn(GameManager.LevelIndex());
        int value = tutorial?.TutorialValue ?? 2;
        var scenes = ScenesManager.instance;
        bool restarted = scenes != null && scenes.currentLevel != null && scenes.currentLevel == scenes.previousLevel;
        InitScreens(InitialScreen(completed, value, restarted));
    }

    /// <summary>The first screen of a level scene: a restart opens on the upgrades, a new level on the start screen.</summary>
    public static ScreenType InitialScreen(bool tutorialCompleted, int tutorialValue, bool restarted)
    {
        if (tutorialCompleted) return restarted ? ScreenType.Upgrade : ScreenType.Start;
        return tutorialValue != 0 ? ScreenType.Upgrade : ScreenType.Gameplay;
    }

    public void InitScreens(ScreenType initial)
    {
        for (int i = 0; i < screens.Length; i++)
        {
            var screen = screens[i];
            if (screen == null) continue;
            try { screen.Change(screen.screenType == initial); }
            catch (Exception e) { Log.Exception(e, screen); }
        }
        currentScreen = initial;
        OnUpgrade();
    }

    public void ChangeScreen(ScreenType screenTarget)
    {
        if (screenTarget != ScreenType.None && !screensPerType.ContainsKey(screenTarget))
        {
            Log.Error($"No screen of type {screenTarget} in this level", this);
            return;
        }
        if (currentScreen != ScreenType.None && screensPerType.TryGetValue(currentScreen, out var old)) old.Close();
        previousScreen = currentScreen;
        currentScreen = screenTarget;
        if (screenTarget != ScreenType.None) screensPerType[screenTarget].Open();
    }

    /// <summary>The screen registered for the type as a T; null when it is of another class or missing (logged).</summary>
    public T? GetScreen<T>(ScreenType screenType) where T : ScreenBase
    {
        if (!screensPerType.TryGetValue(screenType, out var screen))
        {
            Log.Error($"No screen of type {screenType} in this level", this);
            return null;
        }
        return screen as T;
    }

    public ScreenType CurrentScreen() => currentScreen;
    public ScreenType PreviousScreen() => previousScreen;

    public void OnUpgrade() => onUpgrade?.Invoke();
}

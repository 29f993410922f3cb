using Sinkhole.Engine.Services.Ads;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Tests.UI;

/// <summary>
/// The game as it launches: the global services, the intro and the first level ("Money 1" with its
/// UI layer), ads from the simulated network at the given fill rate. Taps go in as pointer events.
/// The tutorial is behind the player unless a saved step is given (null: a fresh install).
/// </summary>
public sealed class ScreensWorld : IDisposable
{
    public readonly TestWorld world;
    public readonly MemorySettingsStore store = new();
    public readonly FakeAnalytics analytics = new();
    public readonly SimulatedAdNetwork net;

    public ScreensWorld(float fill, int levelIndex = 0, Action<MemorySettingsStore>? save = null, Language? language = null, int? tutorial = 2)
    {
        if (tutorial is int step) store.SetInt(TutorialManager.TUTORIAL_VALUE, step);
        net = new SimulatedAdNetwork(fill, seed: 5, headless: true) { LoadLatency = 0.1f };
        if (levelIndex > 0) store.SetInt(ScenesManager.LEVEL_INDEX, levelIndex);
        save?.Invoke(store);
        var config = new Dictionary<string, string>
        {
            [GlobalManager.AdSdkKeyConfig] = "k",
            ["ad_unit_interstitial"] = "inter",
            ["ad_unit_rewarded"] = "rewarded",
            ["ad_unit_banner"] = "banner",
        };
        world = TestWorld.Game(TestServices.Create(store, net, analytics, buildConfig: config), s => new GameOptions { Services = s, Language = language });
        net.AttachTo(world.Runtime);
        Seconds(8f);
        Assert.Equal("Money 1", world.Runtime.ActiveScene.Name);
    }

    public void Dispose() => world.Dispose();

    public void Seconds(float s) => world.Seconds(s);

    public ScreenManager Screens => ScreenManager.instance!;
    public ScreenType Current => Screens.CurrentScreen();
    public GameManager Game => GameManager.instance!;
    public Hole Hole => Game.hole!;
    public T Screen<T>(ScreenType type) where T : ScreenBase => Screens.GetScreen<T>(type)!;

    /// <summary>A finger tap in the middle of the button, wherever the layout put it.</summary>
    public void Tap(Button? button)
    {
        Assert.NotNull(button);
        UIInput.Click(UIInput.CenterOf(button.GameObject));
    }

    /// <summary>A menu key or pad button, as the window hands it over.</summary>
    public void Key(UIKey key) => MenuKeys.Apply(key);

    public QuitDialog Quit => QuitDialog.instance!;

    public void Play()
    {
        Tap(Screen<StartScreen>(ScreenType.Start).startButton);
        Assert.Equal(ScreenType.Gameplay, Current);
    }

    /// <summary>Every listed piece counted as swallowed, as the hole's swallowing step reports them.</summary>
    public void SwallowAll()
    {
        foreach (var food in Game.foodLists.ToArray())
        {
            Hole.inventory!.AddCoin(food.coinValue);
            Game.RemoveFood(food);
        }
    }

    public void RunDry() => Hole.energy!.RemoveEnergy(1000f);

    /// <summary>Waits until the scene has been replaced by a new one (a restart or another level).</summary>
    public void Reloaded(Scene before)
    {
        for (int i = 0; i < 60 && world.Runtime.ActiveScene == before; i++) world.Frames(1);
        Assert.NotSame(before, world.Runtime.ActiveScene);
        world.Frames(2);
    }

    /// <summary>Taps a button that replaces the scene (a restart or another level) and waits for the new one.</summary>
    public void TapAndReload(Button? button)
    {
        var scene = world.Runtime.ActiveScene;
        Tap(button);
        Reloaded(scene);
    }
}

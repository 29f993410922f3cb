/*
 * Build registers a scene whose loader fills the fixture's fields, loads it, ticks once so that
 * the start steps have run, and then switches play mode on if asked. The author callback runs at
 * the end of the loader, when the standard objects exist and are wired, so it can add to them or
 * change them before that first tick. Tests then advance time with Frames or Seconds and read the
 * fields directly. CoinFlights stands apart and builds just an overlay canvas, without a level.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.UI;
using Sinkhole.Engine.Settings;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests;

/// <summary>
/// A small level built in code: managers, a hole with its parts (Hole last, so the parts' start steps
/// run before the first refresh), a camera rig and a few foods, loaded as a scene.
/// </summary>
sealed class PlayFixture
{
    /// <summary>
    /// The fields marked null! are filled while Build runs, most of them inside the scene loader,
    /// so they are usable once Build has returned.
    /// </summary>
    public TestWorld world = null!;
    public Runtime rt = null!;
    public GameManager gm = null!;
    public LevelManager lm = null!;
    public Hole hole = null!;
    public HoleSize size = null!;
    public HoleMovement movement = null!;
    public HoleEnergy energy = null!;
    public HoleInventory inventory = null!;
    public HoleLevels levels = null!;
    public HoleSounds sounds = null!;
    public CameraManager cam = null!;
    public readonly List<Food> foods = new();
    /// <summary>
    /// Backs the level when Build gets no settings; a test that passes its own store must read that
    /// one instead.
    /// </summary>
    public MemorySettingsStore store = new();

    /// <param name="settings">A store of the test's own instead of the in-memory one.</param>
    public static PlayFixture Build(int foodCount = 3, Action<PlayFixture>? author = null, bool play = false, ISettingsStore? settings = null)
    {
        var f = new PlayFixture();
        f.world = new TestWorld(TestServices.Create(settings ?? f.store));
        f.rt = f.world.Runtime;
        f.rt.RegisterScene("Test Level", _ =>
        {
            f.lm = new GameObject("LevelManager").AddComponent<LevelManager>();
            f.lm.borders = new[] { new LevelBorder { width = new Vec2(-10, 10), height = new Vec2(-10, 10) } };
            f.gm = new GameObject("GameManager").AddComponent<GameManager>();

            var holeGo = new GameObject("Hole");
            f.movement = holeGo.AddComponent<HoleMovement>();
            f.size = holeGo.AddComponent<HoleSize>();
            f.energy = holeGo.AddComponent<HoleEnergy>();
            f.inventory = holeGo.AddComponent<HoleInventory>();
            f.levels = holeGo.AddComponent<HoleLevels>();
            f.sounds = holeGo.AddComponent<HoleSounds>();
            f.hole = holeGo.AddComponent<Hole>();
            f.hole.upgradeParent = holeGo;
            f.hole.holeComponents = new HoleComponents
            {
                movement = f.movement,
                size = f.size,
                energy = f.energy,
                inventory = f.inventory,
                levels = f.levels,
                sounds = f.sounds,
            };
            // One chained assignment gives these five parts the same back reference to the hole;
            // the sounds part gets none.
            f.movement.hole = f.size.hole = f.energy.hole = f.inventory.hole = f.levels.hole = f.hole;
            f.movement.holeTransform = holeGo;
            f.size.holeTransform = holeGo;
            f.gm.hole = f.hole;

            var rig = new GameObject("CameraRig");
            f.cam = rig.AddComponent<CameraManager>();
            var pivot = new GameObject("Pivot");
            pivot.Transform.SetParent(rig.Transform, false);
            var camera = new GameObject("Camera");
            camera.Transform.SetParent(pivot.Transform, false);
            f.cam.followTransform = holeGo;
            // The follow rig is three objects deep: rig, pivot, camera. rigCamera takes the pivot,
            // and mainCamera the object below it.
            f.cam.rigCamera = pivot;
            f.cam.mainCamera = camera;

            for (int i = 0; i < foodCount; i++)
            {
                var go = new GameObject("Food " + i);
                // The foods stand in a row at Z 5, 2 apart: three of them are at X 0, 2 and 4,
                // while the hole is created at the origin.
                go.Transform.Position = new Vec3(i * 2f, 0f, 5f);
                var food = go.AddComponent<Food>();
                food.foodGO = go;
                f.foods.Add(food);
            }
            author?.Invoke(f);
        });
        // A scene that fails to load stops the test here instead of surfacing later as a null
        // field.
        Assert.True(f.rt.LoadSceneNow("Test Level"));
        f.rt.Tick(1f / 60f);
        // Play starts after the first tick, so that tick runs outside play mode even when play is
        // true.
        if (play) f.gm.isPlaymode = true;
        return f;
    }

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) rt.Tick(dt);
    }

    /// <summary>
    /// Rounds up to whole frames: 0.01 s is 0.6 of a frame and runs one, 2.5 s runs 150.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    /// <summary>
    /// Counts lines whose whole text equals the message; a line that merely contains it is not
    /// counted.
    /// </summary>
    public int LogCount(string message)
    {
        int n = 0;
        foreach (var e in world.Lines) if (e.Message == message) n++;
        return n;
    }

    /// <summary>The overlay's coin flights with a plain coin image and straight easing.</summary>
    public static CoinsScreen CoinFlights()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var layer = new GameObject("Coins Screen");
        layer.Transform.SetParent(canvas.Transform, false);
        RectTransform.Of(layer);
        var coin = new GameObject("Coin");
        coin.Transform.SetParent(canvas.Transform, false);
        // The template is switched off so that it does not show as a coin itself.
        coin.SetActive(false);
        var screen = layer.AddComponent<CoinsScreen>();
        screen.coinTemplate = coin.AddComponent<Image>();
        return screen;
    }
}

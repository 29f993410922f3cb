/*
 * Checks the food overlay's text and the whole course of a photo, from hiding the canvases to
 * restoring them. The photo runs over several frames, so the test ticks the runtime by hand and
 * looks at the state between its stages. Capture requests sit in the static `ScreenCapture`, which
 * is therefore cleared before and after a test. Screenshot paths lie under a temporary data
 * directory that `Dispose` removes once the world is gone.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Authoring;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.Authoring;

public class SceneSaverTests : IDisposable
{
    readonly TestWorld world;
    readonly Runtime rt;
    readonly string data;

    public SceneSaverTests()
    {
        data = Directory.CreateTempSubdirectory("sinkhole-photo-").FullName;
        world = new TestWorld(TestServices.Create(dataDirectory: data));
        rt = world.Runtime;
        ScreenCapture.Clear();
    }

    public void Dispose()
    {
        world.Dispose();
        ScreenCapture.Clear();
        Directory.Delete(data, true);
    }

    static void Foods(FoodWeight? weight, int count, bool eatable = true)
    {
        for (int i = 0; i < count; i++)
        {
            var f = new GameObject("food").AddComponent<Food>();
            f.foodWeight = weight;
            f.eatable = eatable;
        }
    }

    /// <summary>
    /// Twelve heavy and three light pieces count. The two uneatable ones, the one without a weight
    /// and the inactive one add nothing to the lines.
    /// </summary>
    [Fact]
    public void The_overlay_counts_eatable_active_food_per_label_in_the_order_first_met()
    {
        var heavy = new FoodWeight { debugName = "Heavy" };
        var light = new FoodWeight { debugName = "Light" };
        Foods(heavy, 12);
        Foods(light, 3);
        Foods(light, 2, eatable: false);
        Foods(null, 1);
        new GameObject("gone").AddComponent<Food>().GameObject.SetActive(false);
        var saver = new GameObject("saver").AddComponent<SceneSaver>();
        saver.CountFood();
        var lines = saver.OverlayLines();
        Assert.Equal(["Lvl. 1", "Name. " + rt.ActiveScene.Name, "Heavy: x12", "Light: x3"], lines);
        Assert.Contains("Missing!", world.Messages(Sinkhole.Engine.Logging.LogKind.Log));
    }

    [Fact]
    public void A_photo_hides_the_canvases_asks_for_a_double_size_capture_and_puts_everything_back_once()
    {
        var screen = new GameObject("JoystickCanvas");
        screen.AddComponent<Canvas>();
        var saver = new GameObject("saver").AddComponent<SceneSaver>();
        saver.MakePhoto();
        saver.MakePhoto(); // a second request while one runs does nothing
        Assert.False(saver.canMakePhoto);
        Assert.False(screen.ActiveSelf);
        // 40 frames are about 0.67 s, enough for the capture to be requested but not for the photo
        // to end.
        for (int i = 0; i < 40; i++) rt.Tick(1f / 60f); // past the half second
        Assert.True(ScreenCapture.TryTake(out var path, out int size));
        Assert.Equal(Path.Combine(data, "screenshots", "Level - 1.png"), path);
        Assert.Equal(2, size);
        // Taking one request leaves none pending, so the second `MakePhoto` queued nothing.
        Assert.False(ScreenCapture.HasPending);
        for (int i = 0; i < 150; i++) rt.Tick(1f / 60f);
        Assert.True(saver.canMakePhoto);
        Assert.True(saver.Finished);
        Assert.True(screen.ActiveSelf);
        Assert.Null(saver.foodData);
        Assert.Null(GameObject.Find("Photo Overlay"));
    }
}

/*
 * Checks that the Feature Yard scene contains the listed component types and plays five seconds
 * without logged errors, and that LevelManager colours or hides its fences. The first test loads
 * real content through ContentWorld and reads its log; the second builds a level with PlayFixture
 * and sets the manager's fields directly.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Core;
using Sinkhole.Game.Powers;
using Sinkhole.Game.World;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Tests.World;

public class FeatureYardTests
{
    [Fact]
    public void The_yard_holds_every_world_feature_and_plays_a_few_seconds_cleanly()
    {
        var w = new ContentWorld();
        Assert.True(w.rt.LoadSceneNow("Feature Yard"), string.Join("\n", w.Lines(LogKind.Error)));
        var kinds = new[]
        {
            typeof(FoodKey), typeof(LevelGate), typeof(GateLock), typeof(LevelReward), typeof(FoodBattery), typeof(FoodFreezer),
            typeof(FoodMovement), typeof(Runner), typeof(Sheep), typeof(GoldBoy), typeof(AvoidObstacles), typeof(Bomb),
            typeof(DeadlyBomb), typeof(PushBomb), typeof(ScaleBomb), typeof(BombsManager), typeof(PowerManager),
            typeof(PowerPanel), typeof(GameplayScreen), typeof(HoleMagnet), typeof(HolePowerUps), typeof(ProceduralWalk),
        };
        // The search also returns templates, which belong to no scene; without the filter a type
        // found only in a template would count as present.
        var present = EngineObject.FindObjectsOfTypeAll<Component>().Where(c => c.GameObject.Scene != null).Select(c => c.GetType()).ToHashSet();
        // Comparing the missing types with an empty array makes a failure name them.
        Assert.Equal(Array.Empty<Type>(), kinds.Where(k => !present.Contains(k)).ToArray());
        Assert.NotNull(EngineObject.FindObjectsOfTypeAll<PowerBox>().FirstOrDefault(b => b.GameObject.Scene == null)); // its template

        GameManager.instance!.isPlaymode = true;
        w.Seconds(5f);
        Assert.Empty(w.Lines(LogKind.Exception));
        Assert.Empty(w.Lines(LogKind.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fences_take_the_preset_colour_on_one_shared_material_or_are_hidden(bool drawFence)
    {
        var preset = new FencePreset { fenceColor = new Color(0.2f, 0.4f, 0.6f, 1f), fenceMaterial = new Material("Fence", Color.White) };
        MeshRenderer[] fences = null!;
        PlayFixture.Build(0, f =>
        {
            fences = new[] { new GameObject("Fence A").AddComponent<MeshRenderer>(), new GameObject("Fence B").AddComponent<MeshRenderer>() };
            // The manager runs its set-up at creation; give it the fences before that, as content would.
            f.lm.GameObject.SetActive(false);
        });
        // The manager's object was switched off during Build, so instance may be null; the wider
        // search then finds it.
        var lm = LevelManager.instance ?? EngineObject.FindObjectsOfTypeAll<LevelManager>().First();
        lm.fences = fences;
        lm.fencePreset = preset;
        lm.initializeFences = true;
        lm.drawFence = drawFence;
        // Activation has to come last, because the set-up it sets off reads the four fields
        // assigned above.
        lm.GameObject.SetActive(true);
        if (drawFence)
        {
            Assert.Equal(preset.fenceColor, preset.fenceMaterial.color);
            // Same compares references, so a separate copy of the material per fence would fail
            // even with the right colour.
            Assert.All(fences, r => Assert.Same(preset.fenceMaterial, r.sharedMaterial));
        }
        else Assert.All(fences, r => Assert.False(r.GameObject.ActiveSelf));
    }
}

/*
 * Plays a two-area level, written as JSON, to check that keys drop the gate's locks, open the
 * second area and release the reward food. Load builds and starts the scene, and Swallow then
 * takes a key by name without moving the hole. The tests read the results from the shared
 * GameManager and LevelManager instances, so Load has to come first.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.World;

/// <summary>The gate template with its hanging locks, keys and reward food, on the real ground.</summary>
public class GateTests
{
    /// <summary>
    /// The flags vary the two conditions for a reward: rewardGate sets isRewardGate on the gate,
    /// while withReward false leaves the whole LevelReward object out of the scene.
    /// </summary>
    static ContentWorld Load(bool rewardGate = true, bool withReward = true)
    {
        // The text carries its own trailing comma, so the object list stays valid when it is
        // empty.
        var reward = withReward ? """{"name": "Reward", "components": [{"type": "LevelReward", "rewardFood": [{"ref": "Props/Prize 1", "component": "Food"}, {"ref": "Props/Prize 2", "component": "Food"}]}]},""" : "";
        // With three dollar signs only triple braces insert values, and the single braces of the
        // JSON stay literal. The gate at z 2.5 fills the gap between the areas, which end at 2 and
        // begin at 3.
        var doc = ($"Gate Field.json", $$$"""
            {
              "scene": "Gate Field",
              "objects": [
                {"template": "Managers", "components": [
                  {"type": "LevelManager", "gate": {"ref": "Gate"}, "borders": [
                    {"width": [-11, 11], "height": [-11, 2]}, {"width": [-11, 11], "height": [3, 11]}]},
                  {"type": "GameManager", "hole": {"ref": "Hole"}}
                ]},
                {{{reward}}}
                {"template": "Ground"},
                {"template": "Hole", "position": [0, 0, -8]},
                {"template": "Gate", "position": [0, 0, 2.5], "components": [{"type": "LevelGate", "isRewardGate": {{{(rewardGate ? "true" : "false")}}}}]},
                {"name": "Props", "children": [
                  {"template": "Key", "name": "Key 1", "position": [-4, 0.05, -4]},
                  {"template": "Key", "name": "Key 2", "position": [0, 0.05, -4]},
                  {"template": "Key", "name": "Key 3", "position": [4, 0.05, -4]},
                  {"template": "Coin", "name": "Coin", "position": [5, 0.1, -6]},
                  {"template": "Coin", "name": "Prize 1", "position": [-3, 0.1, 6], "components": [{"type": "Food", "eatable": false}]},
                  {"template": "Coin", "name": "Prize 2", "position": [3, 0.1, 6], "components": [{"type": "Food", "eatable": false}]}
                ]}
              ]
            }
            """);
        var w = new ContentWorld(doc);
        Assert.True(w.rt.LoadSceneNow("Gate Field"), string.Join("\n", w.Lines(LogKind.Error)));
        w.Frames(2);
        return w;
    }

    static void Swallow(string name)
    {
        // The scene filter passes over templates; Single throws if the name is missing or used
        // twice.
        var key = EngineObject.FindObjectsOfTypeAll<FoodKey>().Single(k => k.Name == name && k.GameObject.Scene != null);
        GameManager.instance!.RemoveFood(key);
        key.OnPickup();
    }

    [Fact]
    public void Three_keys_drop_the_locks_from_the_last_to_the_first_and_open_the_gate_and_its_area()
    {
        var w = Load();
        var gm = GameManager.instance!;
        var gate = LevelManager.instance!.gate!;
        // A separate array keeps the same three locks at hand for the later checks, whatever
        // happens to the gate's own list.
        var locks = gate.locks.Select(l => l!).ToArray();
        Assert.Equal((3, 3), (gate.foodRequest, gate.currentFood));
        Assert.DoesNotContain(gm.foodLists, f => f is FoodKey); // keys go to the gate, not the list
        // Only the plain coin counts: the keys are kept apart and both prizes are set as not
        // eatable.
        Assert.Equal(1, gm.maxFeed);
        w.Seconds(1f);
        Assert.All(locks, l => Assert.True(l.fixedJoint!.IsConnected)); // hanging, not falling

        var hanging = new List<string>();
        foreach (var key in new[] { "Key 1", "Key 2", "Key 3" })
        {
            Swallow(key);
            // Records after each key which locks still have a joint, so the order of the drops is
            // checked and not just the end state.
            hanging.Add(string.Join(",", locks.Select(l => l.fixedJoint == null ? "-" : "L")));
        }
        Assert.Equal(new[] { "L,L,-", "L,-,-", "-,-,-" }, hanging);
        Assert.False(gate.wallGO!.ActiveSelf);
        // The upper Z limit was 2 before the gate opened.
        Assert.Equal(11f, LevelManager.instance.currentBorder!.height.Y);
        Assert.Same(LevelManager.instance.currentBorder, LevelManager.instance.GetBorder(1));

        // The locks fall and burst on the ground collider, leaving their bursts behind.
        w.Seconds(2f);
        Assert.All(locks, l => Assert.True(l.GameObject.IsDestroyed, $"{l.Name} at {l.Transform.Position}"));
        // A burst may already have finished and been removed, so either state is accepted.
        Assert.All(locks, l => Assert.True(l.fxSystem!.ParticleCount > 0 || l.fxSystem.GameObject.IsDestroyed));
        Assert.Empty(w.Lines(LogKind.Exception));
    }

    /// <summary>
    /// Three listed foods are the coin and the two prizes; with either condition missing only the
    /// coin remains.
    /// </summary>
    [Theory]
    [InlineData(true, true, 3)]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 1)]
    public void A_reward_gate_lists_the_reward_food_without_raising_the_total(bool rewardGate, bool withReward, int listed)
    {
        Load(rewardGate, withReward);
        var gm = GameManager.instance!;
        foreach (var key in new[] { "Key 1", "Key 2", "Key 3" }) Swallow(key);
        Assert.Equal(listed, gm.foodLists.Count);
        Assert.Equal(1, gm.maxFeed);
    }

    /// <summary>
    /// The locks know the ground by this name, so renaming the collider in the content would keep
    /// them from bursting.
    /// </summary>
    [Fact]
    public void The_ground_collider_carries_the_name_the_locks_burst_on()
    {
        Load();
        var ground = EngineObject.FindObjectsOfTypeAll<MeshCollider>().Single(c => c.GameObject.Scene != null);
        Assert.Equal(GateLock.GroundColliderName, ground.Name);
    }

    [Fact]
    public void A_lock_that_lands_on_anything_else_keeps_falling_until_the_ground()
    {
        var w = Load();
        var gate = LevelManager.instance!.gate!;
        // The last lock is the first to drop, so a single key is enough to release it.
        var last = gate.locks[2]!;
        // A crate right under the last lock: it lands there first and must not burst.
        var crate = new GameObject("Crate");
        // The crate is 0.2 thick and centred 0.8 below the lock, which puts its top 0.7 below the
        // lock's position.
        crate.Transform.Position = last.Transform.Position - new Vec3(0f, 0.8f, 0f);
        crate.AddComponent<BoxCollider>().size = new Vec3(1f, 0.2f, 1f);
        w.Frames(2);
        Swallow("Key 1");
        w.Seconds(1.5f);
        Assert.False(last.GameObject.IsDestroyed);
        Assert.InRange(last.Transform.Position.Y, 0.3f, 0.9f);
        // Taking the crate away lets the same lock fall on, which shows that the earlier landing
        // did not use up its burst.
        crate.SetActive(false);
        w.Seconds(1.5f);
        Assert.True(last.GameObject.IsDestroyed);
    }
}

/*
 * Checks what happens when objects leave through the hole, when they linger on its rim, and which
 * swallow sound a level uses. The tests call the trigger methods directly in place of the physics
 * engine, then let time pass for the delayed results. HoleTrigger handles exits: food is picked up
 * and paid for, and tagged sandbox objects are destroyed. HoleChecker starts a one-second wait for
 * each visit to the rim, then gives the object a single upward push.
 */
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Core;
using Sinkhole.Game.Services;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.Core;

public class HoleTriggerTests
{
    [Fact]
    public void Every_exit_counts_anew_while_the_sound_list_keeps_each_object_once()
    {
        var f = PlayFixture.Build(2, play: true);
        var trigger = new GameObject("Swallow").AddComponent<HoleTrigger>();
        trigger.hole = f.hole;
        var collider = f.foods[0].GameObject.AddComponent<BoxCollider>();
        // A long delay keeps the piece in existence, so the second exit still has an object to
        // work on.
        f.foods[0].removeDelay = 5f;

        trigger.RunTriggerExit(collider);
        trigger.RunTriggerExit(collider);
        // Each exit pays one coin, so two exits give 2, while foodStack holds the piece only once.
        Assert.Equal(2f, f.inventory.currentCoin);
        Assert.Single(trigger.foodStack);
        Assert.False(f.foods[0].Enabled);
    }

    [Fact]
    public void A_sandbox_object_that_is_not_food_is_destroyed_a_quarter_second_after_it_leaves()
    {
        var f = PlayFixture.Build(1, play: true);
        var trigger = new GameObject("Swallow").AddComponent<HoleTrigger>();
        trigger.hole = f.hole;
        // The tag is what marks the crate for removal, as it has no Food component.
        var crate = new GameObject("Crate") { Tag = HoleTrigger.SandboxTag };
        trigger.RunTriggerExit(crate.AddComponent<BoxCollider>());
        // 0.2 s is just before the quarter second is up, and the next 0.1 s pass it.
        f.Seconds(0.2f);
        Assert.False(crate.IsDestroyed);
        f.Seconds(0.1f);
        Assert.True(crate.IsDestroyed);
        Assert.Equal(0f, f.inventory.currentCoin);
    }

    [Fact]
    public void A_swallowed_object_with_no_delay_is_gone_at_the_end_of_the_frame()
    {
        var f = PlayFixture.Build(1, play: true);
        f.foods[0].removeDelay = 0f;
        f.foods[0].OnPickup();
        // Even with no delay the object lasts until the running frame ends, so code later in that
        // frame can still reach it.
        Assert.False(f.foods[0].GameObject.IsDestroyed);
        f.Frames(1);
        Assert.True(f.foods[0].GameObject.IsDestroyed);
    }

    [Fact]
    public void The_rim_pushes_a_lingering_object_once_per_visit()
    {
        var f = PlayFixture.Build(1, play: true);
        var rim = new GameObject("Rim").AddComponent<HoleChecker>();
        var food = f.foods[0];
        var body = food.GameObject.AddComponent<Body>();
        // With gravity off, the push is the only thing that changes the upward speed, so its exact
        // size can be checked.
        body.useGravity = false;
        food.rBody = body;
        var collider = food.GameObject.AddComponent<BoxCollider>();
        f.Frames(1);

        // Stay is reported for 80 frames, more than a second, without an enter call first. It
        // starts the wait by itself, and repeating it must not start another.
        for (int i = 0; i < 80; i++)
        {
            rim.RunTriggerStay(collider);
            f.Frames(1);
        }
        // One push is an acceleration of 5 held for a single fixed step. A second push would
        // double this speed.
        Assert.Equal(5f * Time.FixedStep, body.velocity.Y, 4);

        // Leaving ends the visit, so coming back starts a new one-second wait and earns a second
        // push.
        rim.RunTriggerExit(collider);
        rim.RunTriggerEnter(collider);
        f.Seconds(1.1f);
        Assert.Equal(2f * 5f * Time.FixedStep, body.velocity.Y, 4);
    }

    [Fact]
    public void Rim_pushes_wait_their_own_second_each_and_die_with_the_rim()
    {
        var f = PlayFixture.Build(2, play: true);
        var rim = new GameObject("Rim").AddComponent<HoleChecker>();
        var bodies = new Body[2];
        var colliders = new Collider[2];
        for (int i = 0; i < 2; i++)
        {
            var food = f.foods[i];
            bodies[i] = food.GameObject.AddComponent<Body>();
            bodies[i].useGravity = false;
            food.rBody = bodies[i];
            colliders[i] = food.GameObject.AddComponent<BoxCollider>();
        }
        f.Frames(1);
        float push = 5f * Time.FixedStep;

        // The first piece enters at 0 s and the second at 0.5 s. At 0.95 s neither is pushed, at
        // 1.05 s only the first is, and at 1.55 s the second is too.
        rim.RunTriggerEnter(colliders[0]);
        f.Seconds(0.5f);
        rim.RunTriggerEnter(colliders[1]);
        f.Seconds(0.45f);
        Assert.Equal(0f, bodies[0].velocity.Y);
        f.Seconds(0.1f);
        Assert.Equal(push, bodies[0].velocity.Y, 4);
        Assert.Equal(0f, bodies[1].velocity.Y);
        f.Seconds(0.5f);
        Assert.Equal(push, bodies[1].velocity.Y, 4);

        // Off the rim and back on, then the rim goes away before the second is up: no push comes.
        rim.RunTriggerExit(colliders[0]);
        rim.RunTriggerEnter(colliders[0]);
        f.Frames(1);
        // Switching the rim off drops the waiting push. Switching it on again does not bring it
        // back, so the speed stays at one push after a further 1.5 s.
        rim.GameObject.SetActive(false);
        f.Seconds(1.5f);
        rim.GameObject.SetActive(true);
        f.Seconds(1.5f);
        Assert.Equal(push, bodies[0].velocity.Y, 4);

        // Its next visit is timed afresh; a copy of the rim made meanwhile keeps a schedule of its own.
        rim.RunTriggerExit(colliders[0]);
        rim.RunTriggerEnter(colliders[0]);
        var copy = EngineObject.Instantiate(rim);
        f.Frames(1);
        // The copy times the second piece while the first rim times the first. Both had one push
        // before, so two each shows that neither schedule disturbed the other.
        copy.RunTriggerExit(colliders[1]);
        copy.RunTriggerEnter(colliders[1]);
        f.Seconds(1.1f);
        Assert.Equal(2f * push, bodies[0].velocity.Y, 4);
        Assert.Equal(2f * push, bodies[1].velocity.Y, 4);
    }

    /// <summary>
    /// Levels count from 1, so level 4 gives index (4 - 1) % 3 = 0, the first key, and level 5
    /// gives index 1.
    /// </summary>
    [Theory]
    [InlineData(1, AudioKey.ConsumeFood_1)]
    [InlineData(3, AudioKey.ConsumeFood_3)]
    [InlineData(4, AudioKey.ConsumeFood_1)] // three sounds repeat from level 4 on
    [InlineData(5, AudioKey.ConsumeFood_2)]
    public void Each_level_takes_the_next_swallow_sound_in_turn(int level, AudioKey expected)
    {
        var keys = new[] { AudioKey.ConsumeFood_1, AudioKey.ConsumeFood_2, AudioKey.ConsumeFood_3 };
        Assert.Equal(expected, HoleSounds.PickKey(keys, level));
    }
}

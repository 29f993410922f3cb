/*
 * Drives creatures and the gold boy's ray fan frame by frame and checks where they go and which
 * state they end in. Apart from the fan-spread test, which needs no level, each test hands
 * PlayFixture.Build a callback that adds its objects. It then places the hole by hand, lets frames
 * or seconds pass and reads the components' public fields. Creature, Part and Boy do the wiring
 * for those callbacks. Positions depend on frames already run, so distances to a creature that may
 * have moved are measured from its current position.
 */
using Sinkhole.Game.UI;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.World;

/// <summary>Moving food, runners, sheep and the gold boy, in a small level built in code.</summary>
public class CreatureTests
{
    /// <summary>
    /// Hands the animator back through out because the caller has to assign it to the creature
    /// component itself. A body is added only on request, with gravity off so that it does not pull
    /// the object down from the height given.
    /// </summary>
    static GameObject Creature(string name, Vec3 at, out Animator animator, bool withBody = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        animator = go.AddComponent<Animator>();
        if (withBody) go.AddComponent<Body>().useGravity = false;
        return go;
    }

    /// <summary>
    /// Makes one ragdoll piece as a child with its own collider and body. The body is returned
    /// because ragdollBodies holds bodies; the tests read the active flag of its GameObject to tell
    /// whether the ragdoll is showing.
    /// </summary>
    static Body Part(GameObject owner, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(owner.Transform, false);
        go.AddComponent<SphereCollider>();
        return go.AddComponent<Body>();
    }

    [Fact]
    public void An_approaching_hole_first_scares_moving_food_then_stops_it_for_good_as_a_ragdoll()
    {
        FoodMovement mover = null!;
        var f = PlayFixture.Build(0, x =>
        {
            var go = Creature("Pig", new Vec3(0f, 0f, 5f), out var animator);
            mover = go.AddComponent<FoodMovement>();
            (mover.animator, mover.useScare, mover.useDeactive, mover.useRagdoll) = (animator, true, true, true);
            mover.ragdollBodies = new Body?[] { Part(go, "Leg") };
        }, play: true);
        var hole = f.hole.Transform;
        // The test never switches the piece off, so it must have been hidden by the time Build
        // returned.
        Assert.False(mover.ragdollBodies[0]!.GameObject.ActiveSelf);
        // Size 1: scared within 3 + 1, stopped within 2 + 1.
        hole.Position = new Vec3(0f, 0f, 5f - 3.8f);
        // The gap is 3.8, under the scare distance of 4 and over the stop distance of 3, so only
        // the scare may show here.
        f.Frames(3);
        Assert.True(mover.isScared);
        Assert.Equal(1f, mover.animator!.GetFloat("moveVelocity"));
        Assert.False(mover.isDeactive);

        // The mover has been running, so the gap is taken from where it is now; 2.5 is inside the
        // stop distance of 3.
        hole.Position = mover.Transform.Position - new Vec3(0f, 0f, 2.5f);
        f.Frames(2);
        Assert.True(mover.isDeactive);
        Assert.False(mover.animator.Enabled);
        Assert.True(mover.ragdollBodies[0]!.GameObject.ActiveSelf);

        // With the hole far off, a state that followed the distance would lapse. Two quiet seconds
        // show that this one holds and that the mover stays put in X and Z.
        hole.Position = new Vec3(9f, 0f, -9f);
        var stopped = mover.Transform.Position;
        f.Seconds(2f);
        Assert.True(mover.isDeactive);
        Assert.Equal(stopped.X, mover.Transform.Position.X, 3);
        Assert.Equal(stopped.Z, mover.Transform.Position.Z, 3);
    }

    [Fact]
    public void Wandering_stays_an_inset_inside_the_area_and_aims_at_the_ground()
    {
        FoodMovement mover = null!;
        var f = PlayFixture.Build(0, x =>
        {
            // The start at 9.5 lies outside the band of -9 to 9 checked below, so the mover also
            // has to be brought inside before the first sample. Starting at Y 2 lets the last
            // check see it descend.
            var go = Creature("Car", new Vec3(9.5f, 2f, 9.5f), out _);
            mover = go.AddComponent<FoodMovement>();
            mover.freeMoveDistance = 5f;
            mover.moveSpeed = 3f;
        }, play: true);
        // The opposite corner is about 26 units away, so the movement seen is wandering and not
        // flight.
        f.hole.Transform.Position = new Vec3(-9f, 0f, -9f);
        for (int i = 0; i < 20; i++)
        {
            f.Seconds(0.5f);
            var d = mover.moveDestination;
            Assert.Equal(0f, d.Y);
            Assert.InRange(d.X, -9f, 9f);
            Assert.InRange(d.Z, -9f, 9f);
            // The extra 0.001 allows for float rounding when the mover stands right on the inset
            // edge.
            Assert.InRange(mover.Transform.Position.X, -9.001f, 9.001f);
        }
        Assert.True(mover.Transform.Position.Y < 1.5f); // it walked down toward Y 0
    }

    [Fact]
    public void A_runner_is_scared_by_the_hole_size_and_collapses_at_a_fixed_distance_for_good()
    {
        Runner runner = null!;
        var f = PlayFixture.Build(0, x =>
        {
            var go = Creature("Runner", new Vec3(0f, 0f, 9f), out var animator);
            runner = go.AddComponent<Runner>();
            runner.animator = animator;
            runner.ragdollBodies = new Body?[] { Part(go, "Arm") };
        }, play: true);
        f.size.AddToScale(1f); // size 2: scared within 5
        var hole = f.hole.Transform;
        // 5.05 and 4.9 lie just either side of the scare distance of 5, which pins the limit down
        // from both sides.
        hole.Position = runner.Transform.Position - new Vec3(0f, 0f, 5.05f);
        f.Frames(2);
        Assert.False(runner.isScared);
        hole.Position = runner.Transform.Position - new Vec3(0f, 0f, 4.9f);
        f.Frames(2);
        Assert.True(runner.isScared);
        // The hole stands at a smaller Z than the runner, so running away means a growing Z.
        var before = runner.Transform.Position;
        f.Seconds(0.5f);
        Assert.True(runner.Transform.Position.Z > before.Z); // running away
        hole.Position = runner.Transform.Position - new Vec3(0f, 0f, 1.45f);
        f.Frames(2);
        Assert.True(runner.isDeactive);
        Assert.True(runner.ragdollBodies[0]!.GameObject.ActiveSelf);
        // The resting place is read only after a second with the hole far away. The hole then
        // returns to 3 behind, well inside the scare distance of 5, where a runner able to recover
        // would set off again.
        hole.Position = new Vec3(-9f, 0f, -9f);
        f.Seconds(1f);
        var collapsed = runner.Transform.Position;
        hole.Position = collapsed - new Vec3(0f, 0f, 3f);
        f.Seconds(1f);
        Assert.Equal(collapsed.Z, runner.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_sheep_walks_within_its_range_at_its_start_height_while_its_model_bobs()
    {
        Sheep sheep = null!;
        var f = PlayFixture.Build(0, x =>
        {
            var go = new GameObject("Sheep");
            go.Transform.Position = new Vec3(3f, 0.5f, 3f);
            sheep = go.AddComponent<Sheep>();
            var model = new GameObject("Model");
            model.Transform.SetParent(go.Transform, false);
            sheep.visualModel = model;
            sheep.jumpSpeed = 6f;
        }, play: true);
        float low = float.MaxValue, high = float.MinValue;
        // The test never sets startPosition, so it is read after Build; the destinations are
        // measured from it on each axis separately, giving a square range and not a round one.
        var start = sheep.startPosition;
        for (int i = 0; i < 240; i++)
        {
            f.Frames(1);
            var d = sheep.moveDestination;
            Assert.True(MathF.Abs(d.X - start.X) <= 1f && MathF.Abs(d.Z - start.Z) <= 1f && d.Y == start.Y, $"{d}");
            float y = sheep.visualModel!.Transform.LocalPosition.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        // The swing is judged by its height from lowest to highest point, so the level it swings
        // about does not matter. The 0.9 allows for frames that miss the exact peaks.
        Assert.InRange(high - low, 0.9f, 1.0001f); // twice the amplitude of 0.5
    }

    /// <summary>
    /// Puts the body, ray fan and trail on the same object as the boy and assigns them by hand;
    /// foodGO points back at that object too. The gateIndex ties the boy to an area: here 0 is the
    /// one open from the start and 1 the one unlocked later.
    /// </summary>
    static GoldBoy Boy(GameObject go, int gateIndex)
    {
        go.AddComponent<CapsuleCollider>();
        var body = go.AddComponent<Body>();
        body.useGravity = false;
        var boy = go.AddComponent<GoldBoy>();
        boy.rBody = body;
        boy.gateIndex = gateIndex;
        boy.obstacles = go.AddComponent<AvoidObstacles>();
        boy.trailRenderer = go.AddComponent<TrailRenderer>();
        boy.foodGO = go;
        return boy;
    }

    [Fact]
    public void A_gold_boy_of_an_unlocked_area_keeps_to_that_area_while_one_of_the_open_area_roams_the_grown_one()
    {
        // A fixed seed makes the random choices repeat from run to run.
        Rng.Seed(3);
        GoldBoy inner = null!, outer = null!;
        var f = PlayFixture.Build(0, x =>
        {
            // The two areas leave a gap from z 0 to 2, so a boy's Z tells which one it is in.
            x.lm.borders = new[]
            {
                new LevelBorder { width = new Vec2(-10, 10), height = new Vec2(-10, 0) },
                new LevelBorder { width = new Vec2(-10, 10), height = new Vec2(2, 10) },
            };
            inner = Boy(new GameObject("Open Boy"), 0);
            outer = Boy(new GameObject("Far Boy"), 1);
        }, play: true);
        Assert.True(inner.trailRenderer!.Enabled);
        Assert.False(outer.trailRenderer!.Enabled);
        // Neither boy was given a position, yet from the first frame after this call the far boy
        // must be inside its own rectangle.
        f.lm.UnlockBorder(1);
        var hole = f.hole.Transform;
        float innerMaxZ = float.MinValue;
        for (int i = 0; i < 60 * 40; i++)
        {
            // The hole chases the far boy all over the level, so it escapes toward every edge.
            if (i % 30 == 0) hole.Position = outer.Transform.Position - new Vec3(1f, 0f, 1f);
            f.Frames(1);
            // The limits below are 10 - 1 = 9 and 2 + 1 = 3, each loosened by 0.05.
            var p = outer.Transform.Position;
            // Held an inset of 1 inside its own rectangle (contacts may nudge it by a hair).
            Assert.True(p.X >= -9.05f && p.X <= 9.05f && p.Z >= 2.95f && p.Z <= 9.05f, $"far boy at {p} (frame {i})");
            innerMaxZ = MathF.Max(innerMaxZ, inner.Transform.Position.Z);
        }
        // The first area ends at z 0, so passing 1 shows that the unlock widened the range of this
        // boy as well.
        Assert.True(innerMaxZ > 1f, $"the open-area boy stayed below z {innerMaxZ}");
    }

    [Fact]
    public void Swallowing_the_gold_boy_flies_ten_coins_that_pay_ten_each_with_the_multiplier_at_each_arrival()
    {
        GoldBoy boy = null!;
        var f = PlayFixture.Build(1, x =>
        {
            boy = Boy(new GameObject("Boy"), 0);
            PlayFixture.CoinFlights();
        }, play: true);
        // With the boy's own value at 0, the totals below come from the flying coins alone: 10
        // coins of 10 make 100.
        boy.coinValue = 0;
        f.hole.size!.AddFood(boy);
        boy.OnPickup();
        // A second's burst and a second's flight: nothing is paid before the first coin lands.
        f.Seconds(1.9f);
        Assert.Equal(0f, f.inventory.currentCoin);
        f.Seconds(0.25f);
        float early = f.inventory.currentCoin;
        // By 2.15 seconds between one and six coins may have landed; the rest must still be in the
        // air for the multiplier to matter.
        Assert.InRange(early, 10f, 60f);
        f.inventory.coinMultiplier = 2f;
        f.Seconds(1f);
        // Coins already paid keep their value and later ones count double. With 30 paid early, the
        // total is 30 + 70 * 2 = 170.
        Assert.Equal(early + (100f - early) * 2f, f.inventory.currentCoin);
        Assert.Empty(EngineObject.FindObjectOfType<CoinsScreen>()!.Transform.Children); // every coin gone once it landed
    }

    [Fact]
    public void With_every_ray_blocked_the_escape_is_the_flight_minus_the_fan()
    {
        AvoidObstacles fan = null!;
        var f = PlayFixture.Build(0, x =>
        {
            var go = new GameObject("Boy");
            fan = go.AddComponent<AvoidObstacles>();
            // A ring of wall all round, nearer than the rays reach.
            for (int i = 0; i < 36; i++)
            {
                var wall = new GameObject("Wall " + i);
                // Walls stand 10 degrees apart, about 0.21 along the ring, and are 0.4 wide, so
                // they overlap and leave no gap for a ray. Turning each by its own angle points
                // its thin side at the centre.
                float a = i * MathF.PI * 2f / 36f;
                wall.Transform.Position = new Vec3(MathF.Sin(a), 0f, MathF.Cos(a)) * 1.2f;
                wall.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, a);
                wall.AddComponent<BoxCollider>().size = new Vec3(0.4f, 2f, 0.2f);
            }
        });
        f.hole.Transform.Position = new Vec3(0.5f, 0f, -3f);
        f.Frames(1);
        // The boy stands at the origin, so the direction away from the hole is simply the hole's
        // position negated.
        var flight = Vec3.Normalize(-f.hole.Transform.Position);
        var sum = Vec3.Zero;
        for (int i = 0; i < fan.raysNumers; i++) sum += fan.RayDirection(i);
        // As all rays are blocked, each one pushes back with the same weight and the weight can be
        // taken out of the sum.
        var expected = flight - sum * (fan.avoidDistance * fan.avoidPower / fan.raysNumers);
        expected.Y = 0f;
        var got = fan.FleeDirection(f.hole.GameObject);
        Assert.True(Vec3.Distance(Vec3.Normalize(expected), got) < 1e-4f, $"{got} vs {Vec3.Normalize(expected)}");
    }

    [Fact]
    public void The_fan_spreads_from_minus_to_plus_its_angle_about_the_up_axis_of_a_turned_and_tilted_object()
    {
        var go = new GameObject("Boy");
        // Turning on all three axes makes the object's own up differ from the world's, so a fan
        // spread about world up would fail.
        var rotation = Quat.CreateFromYawPitchRoll(0.5f, 0.3f, -0.2f);
        go.Transform.Rotation = rotation;
        var fan = go.AddComponent<AvoidObstacles>();
        fan.raysNumers = 5;
        fan.angle = 60f;
        var forward = Vec3.Transform(Vec3.UnitZ, rotation);
        var up = Vec3.Transform(Vec3.UnitY, rotation);
        // Five rays over 120 degrees have four steps between them, 30 degrees each.
        float[] degrees = { -60f, -30f, 0f, 30f, 60f };
        for (int i = 0; i < degrees.Length; i++)
        {
            var expected = Vec3.Transform(forward, Quat.CreateFromAxisAngle(up, degrees[i] * MathF.PI / 180f));
            Assert.True(Vec3.Distance(expected, fan.RayDirection(i)) < 1e-5f, $"ray {i}: {fan.RayDirection(i)} vs {expected}");
        }
    }
}

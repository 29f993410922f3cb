/*
 * Checks the weight at which a magnet attracts food, and how Start passes the weight class on to
 * the body.
 */
using Sinkhole.Engine.Physics;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.World;

public class FoodTests
{
    [Theory]
    [InlineData(2f, true)]
    [InlineData(1.99f, false)]
    public void The_magnet_attracts_from_exactly_the_weight_on(float power, bool attracted)
    {
        var food = new Food { foodWeight = new FoodWeight { weight = 2f } };
        Assert.Equal(attracted, food.IsAttracted(power));
        // Without a weight class, food is not attracted however strong the magnet.
        Assert.False(new Food().IsAttracted(1000f));
    }

    [Fact]
    public void Start_applies_the_weight_class_or_names_what_is_missing()
    {
        var f = PlayFixture.Build(2, x =>
        {
            x.foods[0].rBody = x.foods[0].GameObject.AddComponent<Body>();
            // Food 0 gets both a body and a weight class and food 1 neither, so the messages must
            // name food 1 only.
            x.foods[0].foodWeight = new FoodWeight { rigidbodyMass = 3f };
        });
        var body = f.foods[0].rBody!;
        Assert.Equal((3f, 1f, 1f), (body.mass, body.drag, body.angularDrag));
        Assert.Equal(1, f.LogCount("Can't find Food Weight! (Food 1)"));
        Assert.Equal(1, f.LogCount("Can't find rBody! (Food 1)"));
        Assert.Equal(0, f.LogCount("Can't find rBody! (Food 0)"));
    }
}

/*
 * Checks two duties of the hole: passing an upgrade refresh on to its parts, and firing the
 * victory burst. RefreshUpgrades calls each IHoleUpgradable on the hole's own object but not those
 * on its children. OnVictory fits the particle ring to the current size before it emits the
 * requested number.
 */
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Tests.Core;

public class HoleTests
{
    sealed class Counter : Component, IHoleUpgradable
    {
        public int refreshes;
        public void RefreshUpgrade() => refreshes++;
    }

    [Fact]
    public void Refreshing_reaches_every_upgradable_part_on_the_upgrade_object_and_nothing_below_it()
    {
        Counter own = null!, below = null!;
        var f = PlayFixture.Build(1, x =>
        {
            own = x.hole.GameObject.AddComponent<Counter>();
            var child = new GameObject("Child");
            child.Transform.SetParent(x.hole.Transform, false);
            below = child.AddComponent<Counter>();
        });
        // Build has already refreshed the parts once, so the explicit call below makes it two.
        Assert.Equal(1, own.refreshes); // before the first frame
        // Emptied so that a refill proves the energy part was refreshed along with the counter.
        f.energy.currentEnergy = 0f;
        f.hole.RefreshUpgrades();
        Assert.Equal((2, 0), (own.refreshes, below.refreshes));
        Assert.Equal(f.energy.maxEnergy, f.energy.currentEnergy); // every part, not only one
    }

    [Fact]
    public void A_burst_of_nothing_still_fits_its_ring_to_the_hole()
    {
        var f = PlayFixture.Build(1, x => x.hole.victoryParticleSystem = new GameObject("fx").AddComponent<ParticleEffect>());
        f.size.targetSize = 2f;
        // Zero particles are asked for, yet shapeScale must still change to the size of 2.
        f.hole.OnVictory(0);
        Assert.Equal(new Vec3(2f), f.hole.victoryParticleSystem!.shapeScale);
        Assert.Equal(0, f.hole.victoryParticleSystem.ParticleCount);
        f.hole.OnVictory(10);
        Assert.Equal(10, f.hole.victoryParticleSystem.ParticleCount);
    }
}

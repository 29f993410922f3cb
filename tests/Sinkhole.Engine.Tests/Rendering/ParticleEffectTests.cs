using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    [Fact]
    public void A_burst_lives_its_lifetime_within_the_particle_limit()
    {
        var rt = TestWorld.Bare();
        var fx = new GameObject("fx").AddComponent<ParticleEffect>();
        fx.maxParticles = 50;
        fx.startLifetime = 0.5f;
        fx.shape = EmissionShape.Circle;
        fx.shapeScale = new Vec3(2, 1, 2);
        fx.gravityModifier = 0f;
        fx.startSpeed = 0f;

        fx.Emit(0);
        Assert.Equal(0, fx.ParticleCount);
        fx.Emit(80);
        Assert.Equal(50, fx.ParticleCount);
        foreach (var p in fx.Particles)
            Assert.Equal(2f, new Vec2(p.position.X, p.position.Z).Length(), 3); // on the scaled rim

        for (int i = 0; i < 20; i++) rt.Tick(0.02f);
        Assert.Equal(50, fx.ParticleCount);
        for (int i = 0; i < 6; i++) rt.Tick(0.02f);
        Assert.Equal(0, fx.ParticleCount);
    }
}

using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Powers;

/// <summary>A box dropped into the level that grants its power when swallowed.</summary>
public class PowerBox : World.Food
{
    public Power? power;
    public float lifeTime;
    public ParticleEffect? destroyParticles;

    public void Set(Power power, float lifeTime)
    {
        this.power = power;
        this.lifeTime = lifeTime;
    }

    public override void OnPickup()
    {
        PowerManager.instance?.OnDestroyPowerBox(this, false);
        base.OnPickup();
    }
}

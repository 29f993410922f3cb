using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Powers;

namespace Sinkhole.Game.Core;

/// <summary>Shows a running power at the hole: a burst when it starts and a ring that empties as it runs out.</summary>
public class HolePowerUps : Component
{
    public const string ArcProperty = "_Arc1";

    public Hole? hole;
    public MeshRenderer? powerDurationIcon;
    public ParticleEffect? powerParticleSystem;
    public Material? powerDurationMaterial;
    PowerManager? manager;

    protected override void OnStart()
    {
        // The ring's own copy, so changing it changes this ring only.
        if (powerDurationIcon != null) powerDurationMaterial = powerDurationIcon.material;
        powerDurationMaterial?.SetFloat(ArcProperty, 360f);
        manager = PowerManager.instance;
        if (manager != null) manager.onPowerActive += OnPower;
    }

    protected override void OnDestroyed()
    {
        if (manager != null) manager.onPowerActive -= OnPower;
    }

    public void SetPowerDuration(float maxDuration, float currentDuration)
    {
        float share = maxDuration > 0f ? Mathf.Clamp01(currentDuration / maxDuration) : 0f;
        powerDurationMaterial?.SetFloat(ArcProperty, 360f - Mathf.Lerp(0f, 360f, share));
    }

    public void OnPower(Power power) => powerParticleSystem?.Emit(5);
}

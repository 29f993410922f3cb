using Sinkhole.Game.Util;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Core;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.World;

/// <summary>
/// A hazard among the food: it pulses in size, shrinks the hole when swallowed, and explodes by
/// itself after its life time. The kinds override what swallowing and exploding do.
/// </summary>
public class Bomb : Food
{
    public float scaleSpeed = 1.5f;
    public float scaleMagnitude = 0.15f;
    public float bombPower = 0.25f;
    public bool selfDestoy = true;
    public float lifeTime = 10f;
    public ParticleEffect? explodeVFX;
    Routine? pendingSelfDestroy;
    bool gone;

    /// <summary>Whether it has exploded or been swallowed (the manager was told).</summary>
    public bool IsGone => gone;

    protected override void OnStart()
    {
        BombsManager.instance?.Spawn();
        if (selfDestoy) pendingSelfDestroy = StartRoutine(Invoker.WaitAndInvoke(() => SelfDestroy(true), lifeTime));
    }

    protected override void OnFrame()
    {
        Transform.LocalScale = new Vec3(1f + scaleMagnitude * MathF.Sin(scaleSpeed * Time.GameTime));
    }

    protected void CancelSelfDestroy()
    {
        StopRoutine(pendingSelfDestroy);
        pendingSelfDestroy = null;
    }

    public override void OnPickup()
    {
        CancelSelfDestroy();
        GameManager.instance?.hole?.size?.AddToScale(-bombPower);
        SelfDestroy(false);
    }

    public virtual void SelfDestroy(bool self)
    {
        // The plain explosion: once, whichever way the bomb goes.
        if (gone) return;
        gone = true;
        pendingSelfDestroy = null;
        VibrationsManager.instance?.Vibrate(VibrateTag.Medium);
        Enabled = false;
        Destroy(foodGO ?? GameObject, removeDelay);
        BombsManager.instance?.Destroy();
        if (explodeVFX != null)
        {
            explodeVFX.Transform.SetParent(null, true);
            explodeVFX.Play();
            Destroy(explodeVFX.GameObject, explodeVFX.duration + explodeVFX.startLifetime + 0.5f);
        }
    }
}

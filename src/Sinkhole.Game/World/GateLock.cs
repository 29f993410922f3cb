using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.World;

/// <summary>A lock hanging on the gate: it falls when its key is swallowed and bursts on the ground.</summary>
public class GateLock : Component
{
    /// <summary>The name the level's ground collider carries.</summary>
    public const string GroundColliderName = "Ground Collider";

    public BoxCollider? boxCollider;
    public FixedJoint? fixedJoint;
    public ParticleEffect? fxSystem;

    public void Destroy()
    {
        if (fixedJoint != null) Destroy(fixedJoint);
        fixedJoint = null;
        if (boxCollider != null) boxCollider.Enabled = true;
        Transform.SetParent(null, true);
        GetComponent<Body>()?.WakeUp();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.collider.Name != GroundColliderName) return;
        if (fxSystem != null)
        {
            fxSystem.Transform.SetParent(null, true);
            fxSystem.Emit(100);
            Destroy(fxSystem.GameObject, fxSystem.startLifetime + 0.5f);
        }
        VibrationsManager.instance?.Vibrate(VibrateTag.Light);
        Destroy(GameObject);
    }
}

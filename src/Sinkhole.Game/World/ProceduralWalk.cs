using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.World;

/// <summary>
/// The walk of a creature or vehicle without animation clips: reads "moveVelocity" from its animator
/// (0 standing, 0.5 walking, 1 running) and swings the legs (or spins the wheels) and bobs the body
/// in step. Legs alternate: even entries swing forward while odd ones swing back.
/// </summary>
public class ProceduralWalk : Component
{
    public Animator? animator;
    public GameObject?[] legs = Array.Empty<GameObject?>();
    public GameObject? body;
    /// <summary>Steps per second at a full run.</summary>
    public float stepRate = 8f;
    public float swingDegrees = 35f;
    public float bobHeight = 0.06f;
    /// <summary>Wheels turn round and round instead of swinging to and fro.</summary>
    public bool wheels;

    float phase;
    float bodyBaseY = float.NaN;
    Quat[] legRest = Array.Empty<Quat>();

    protected override void OnStart()
    {
        legRest = new Quat[legs.Length];
        for (int i = 0; i < legs.Length; i++) legRest[i] = legs[i]?.Transform.LocalRotation ?? Quat.Identity;
        if (body != null) bodyBaseY = body.Transform.LocalPosition.Y;
    }

    protected override void OnFrame()
    {
        // A ragdoll switches the animator off: the limbs then hang as physics leaves them.
        if (animator == null || !animator.Enabled) return;
        float v = animator.GetFloat(Steering.MoveVelocity);
        phase += v * stepRate * Time.DeltaTime * MathF.PI;
        float swing = wheels ? phase * (180f / MathF.PI) : MathF.Sin(phase) * swingDegrees * MathF.Min(v * 2f, 1f);
        for (int i = 0; i < legs.Length && i < legRest.Length; i++)
        {
            var leg = legs[i];
            if (leg == null) continue;
            float a = wheels || (i & 1) == 0 ? swing : -swing;
            leg.Transform.LocalRotation = legRest[i] * Quat.CreateFromAxisAngle(Vec3.UnitX, a * (MathF.PI / 180f));
        }
        if (body != null && !float.IsNaN(bodyBaseY))
        {
            var p = body.Transform.LocalPosition;
            body.Transform.LocalPosition = new Vec3(p.X, bodyBaseY + MathF.Abs(MathF.Sin(phase)) * bobHeight * v, p.Z);
        }
    }
}

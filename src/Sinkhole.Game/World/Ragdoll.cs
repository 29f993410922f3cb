using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.World;

/// <summary>Puts a creature's ragdoll parts to rest or lets them go limp.</summary>
public static class Ragdoll
{
    public static void SetActive(Body?[] bodies, bool active)
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            if (body != null && !body.IsDestroyed && body.GameObject.ActiveSelf != active) body.GameObject.SetActive(active);
        }
    }
}

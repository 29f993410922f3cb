namespace Sinkhole.Game.World;

/// <summary>Turning and animation helpers shared by the creatures that walk and flee.</summary>
public static class Steering
{
    public const string MoveVelocity = "moveVelocity";

    /// <summary>How far inside its area's edges a walking creature's root keeps, so its body stays clear of the walls.</summary>
    public const float WallGap = 0.5f;

    /// <summary>Eases <paramref name="rotation"/> toward facing along the direction's ground part; an upright direction keeps it.</summary>
    public static Quat TurnToward(Quat rotation, Vec3 direction, float factor)
    {
        var flat = new Vec3(direction.X, 0f, direction.Z);
        if (flat == Vec3.Zero) return rotation;
        return Quat.Normalize(Quat.Slerp(rotation, Mathf.LookRotation(flat, Vec3.UnitY), Mathf.Clamp01(factor)));
    }

    public static Vec3 Normalized(Vec3 v)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : Vec3.Zero;
    }

    public static void SetMove(Engine.Rendering.Animator? animator, float value)
    {
        if (animator != null) animator.SetFloat(MoveVelocity, value);
    }
}

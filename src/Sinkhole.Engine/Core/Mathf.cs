/*
 * Pure arithmetic on floats, vectors and rotations; nothing here holds state, so calls can come in
 * any order. Euler and ToEuler are a pair and must keep the same axis order. Both speak degrees to
 * callers and convert to radians for the trigonometry. LookRotation builds three perpendicular
 * axes and turns them into a quaternion through a matrix.
 */
namespace Sinkhole.Engine.Core;

/// <summary>Small float helpers the game uses everywhere.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends give 0 instead of a division by zero. InverseLerp(10, 20, 15) is 5 / 10 = 0.5.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Landing on the target prevents overshoot: with maxDelta 3, going from 9 to 10 gives 10,
        // and from 0 gives 3.
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        // The zero test matters when maxDelta is negative: equal points would otherwise reach the
        // division by len.
        if (len <= maxDelta || len == 0f) return target;
        return current + d / len * maxDelta;
    }

    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => Vec3.Lerp(a, b, Clamp01(t));

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y (yaw last).</summary>
    public static Quat Euler(float x, float y, float z) =>
        Quat.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quat Euler(Vec3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees (0..360) of a rotation made by <see cref="Euler(float,float,float)"/>.</summary>
    public static Vec3 ToEuler(Quat q)
    {
        // Yaw-pitch-roll decomposition matching CreateFromYawPitchRoll (Y, then X, then Z).
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push sinp past 1, where Asin returns NaN, so pitch is pinned to a quarter
        // turn with its sign.
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vec3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    static float Wrap360(float deg)
    {
        // The remainder keeps the sign of deg: 450 becomes 90, while -450 becomes -90 and then
        // 270.
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        return deg;
    }

    /// <summary>Rotation that looks along <paramref name="forward"/> (+Z is forward) with the given up.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quat.Identity;
        var f = Vec3.Normalize(forward);
        var r = Vec3.Cross(up, f);
        // With up parallel to forward the cross product vanishes, so X serves as right, or Z when
        // forward itself lies along X.
        if (r.LengthSquared() < 1e-12f) r = Vec3.Cross(Vec3.UnitX, f).LengthSquared() > 1e-12f ? Vec3.UnitX : Vec3.UnitZ;
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        // Matrix4x4 multiplies row vectors, so its rows are the rotated X, Y and Z axes.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.UnitY);

    public static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);
}

namespace Sinkhole.Desktop.Window;

/// <summary>
/// The steering vector of a frame from the keys, the gamepad's d-pad and its left stick: each adds,
/// and the sum is no longer than 1. The stick has a round dead zone, and past it the deflection is
/// rescaled so that steering starts from zero at the zone's edge instead of jumping.
/// </summary>
public static class PadStick
{
    /// <summary>Stick deflection (0..1) that still counts as rest: worn sticks sit a little off centre.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>
    /// The stick as the game reads it from raw axes: x to the right, <paramref name="rawY"/> positive
    /// downwards as gamepads report it; the answer has y up, as the arrow keys give it.
    /// </summary>
    public static Vec2 FromAxes(float rawX, float rawY)
    {
        if (!float.IsFinite(rawX) || !float.IsFinite(rawY)) return Vec2.Zero;
        var v = new Vec2(rawX, -rawY);
        float length = v.Length();
        if (length <= DeadZone) return Vec2.Zero;
        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return v * (scaled / length);
    }

    /// <summary>The keys' (or d-pad's) directions and the stick together, shortened to length 1.</summary>
    public static Vec2 Combine(Vec2 keys, Vec2 stick)
    {
        var v = keys + stick;
        return v.LengthSquared() > 1f ? Vec2.Normalize(v) : v;
    }
}

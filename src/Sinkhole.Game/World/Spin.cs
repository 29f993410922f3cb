namespace Sinkhole.Game.World;

/// <summary>The turn that keys and batteries give their models each frame.</summary>
public static class Spin
{
    public static void AboutWorldUp(GameObject? visual, float degreesPerSecond)
    {
        if (visual == null) return;
        var t = visual.Transform;
        float radians = degreesPerSecond * Time.DeltaTime * (MathF.PI / 180f);
        t.Rotation = Quat.Normalize(Quat.CreateFromAxisAngle(Vec3.UnitY, radians) * t.Rotation);
    }
}

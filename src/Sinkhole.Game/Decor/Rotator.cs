namespace Sinkhole.Game.Decor;

/// <summary>Spins a visual about the world's vertical axis (coins, fans, signs).</summary>
public class Rotator : Component
{
    public GameObject? target;
    public float degreesPerSecond = 15f;

    protected override void OnEdited() => target = DecorTargets.VisualChild(GameObject) ?? target;

    protected override void OnFrame()
    {
        if (target == null) return;
        var t = target.Transform;
        // About the world's up axis, whatever the object's own tilt.
        t.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, degreesPerSecond * Time.DeltaTime * (MathF.PI / 180f)) * t.Rotation;
    }
}

namespace Sinkhole.Game.Decor;

/// <summary>Bobs a visual up and down about where it started.</summary>
public class Floater : Component
{
    public GameObject? target;
    public float amplitude = 0.5f;
    public float frequency = 1f;
    public Vec3 posOffset;
    public Vec3 tempPos;

    protected override void OnEdited() => target = DecorTargets.VisualChild(GameObject) ?? target;

    protected override void OnStart()
    {
        if (target != null) posOffset = target.Transform.Position;
    }

    protected override void OnFrame()
    {
        if (target == null) return;
        // The time of the last physics step: the bob moves in steps with the bodies around it.
        float t = MathF.Floor(Time.GameTime / Time.FixedStep) * Time.FixedStep;
        tempPos = new Vec3(posOffset.X, posOffset.Y + MathF.Sin(t * MathF.PI * frequency) * amplitude, posOffset.Z);
        target.Transform.Position = tempPos;
    }
}

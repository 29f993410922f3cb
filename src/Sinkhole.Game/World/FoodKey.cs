namespace Sinkhole.Game.World;

/// <summary>A key: swallowing it drops one of the gate's locks; the last one opens the gate.</summary>
public class FoodKey : Food
{
    public GameObject? visual;
    public float degreesPerSecond = 15f;

    protected override void OnFrame() => Spin.AboutWorldUp(visual, degreesPerSecond);
}

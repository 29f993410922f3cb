namespace Sinkhole.Game.Decor;

/// <summary>Turns the object to a random angle about the chosen axes before its first frame.</summary>
public class RandomRotation : Component
{
    public bool randomX;
    public bool randomY;
    public bool randomZ;

    protected override void OnStart()
    {
        var e = Transform.EulerAngles;
        if (randomX) e.X = Rng.Range(0f, 360f);
        if (randomY) e.Y = Rng.Range(0f, 360f);
        if (randomZ) e.Z = Rng.Range(0f, 360f);
        Transform.EulerAngles = e;
    }
}

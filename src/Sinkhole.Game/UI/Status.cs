namespace Sinkhole.Game.UI;

/// <summary>One row of the energy bar's look: a fill range (x, y] with its colour, blink and alert.</summary>
public class Status
{
    public Vec2 percentage;
    public Color color = Color.White;
    public bool blink;
    public bool alert;

    public bool Matches(float fill) => percentage.X < fill && fill <= percentage.Y;
}

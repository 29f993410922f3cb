namespace Sinkhole.Game.UI;

/// <summary>One look of an upgrade panel: buyable, or not.</summary>
public class ColorPreset
{
    public Color mainColor = Color.White;
    public Color windowColor = Color.White;
    public Color dotColor = Color.White;
    public Color shadowColor = Color.Black;
    public Color textColor = Color.Black;
    public bool isGrayscale;
}

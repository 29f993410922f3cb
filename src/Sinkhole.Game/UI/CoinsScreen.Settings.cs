namespace Sinkhole.Game.UI;

public partial class CoinsScreen
{
    /// <summary>One leg of a coin's way: its length and the easing of its progress.</summary>
    public class Settings
    {
        public float duration = 1f;
        public Curve? curve;

        public float Ease(float t) => curve != null ? curve.Evaluate(t) : t;
    }
}

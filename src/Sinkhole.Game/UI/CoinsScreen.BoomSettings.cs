namespace Sinkhole.Game.UI;

public partial class CoinsScreen
{
    /// <summary>The burst out of the start point: a random spot within <see cref="boomDistance"/> canvas units.</summary>
    public class BoomSettings : Settings
    {
        public float boomDistance = 100f;
    }
}

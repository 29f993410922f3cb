using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Powers;

public partial class PowerManager
{
    /// <summary>The icon shown for one power type.</summary>
    [Serializable]
    public class IconHolder
    {
        public PowerType powerType;
        public Sprite? sprite;
    }
}

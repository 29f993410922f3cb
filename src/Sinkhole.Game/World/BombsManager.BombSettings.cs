namespace Sinkhole.Game.World;

public partial class BombsManager
{
    /// <summary>One kind of bomb the level can drop, and whether it does.</summary>
    [Serializable]
    public class BombSettings
    {
        public Bomb? template;
        public bool use;
    }
}

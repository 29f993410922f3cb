namespace Sinkhole.Game.Services;

/// <summary>The remote "level_order" document: positions in the default order of level assets.</summary>
public class LevelOrderData
{
    public List<int> level_order = new();
}

using Sinkhole.Engine.Content;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.World;

/// <summary>The colour and material the level manager gives the level's fences.</summary>
public class FencePreset : DataAsset
{
    public Color fenceColor = Color.White;
    public Material? fenceMaterial;
}

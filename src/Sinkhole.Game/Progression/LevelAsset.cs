using Sinkhole.Engine.Content;

namespace Sinkhole.Game.Progression;

/// <summary>One level of the sequence: its scene, whose name is also the key of its remote settings.</summary>
public class LevelAsset : DataAsset
{
    public string sceneName = "";
}

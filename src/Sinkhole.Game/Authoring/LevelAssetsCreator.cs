using Sinkhole.Game.Progression;

namespace Sinkhole.Game.Authoring;

/// <summary>
/// Settings for writing the level assets: one <see cref="LevelAsset"/> per level scene, named
/// "Level " and the scene's name. The authoring command does the writing.
/// </summary>
public class LevelAssetsCreator : Component
{
    public ScenesManager? scenesManager;

    /// <summary>The fifth and later words of a scene path such as "Assets Scenes Levels Level Money 1", or empty text when there are fewer.</summary>
    public static string LevelName(string level)
    {
        var words = level.Split(' ');
        return words.Length < 5 ? "" : string.Join(' ', words, 4, words.Length - 4);
    }

    /// <summary>The asset name the game's level order refers to for a scene.</summary>
    public static string AssetName(string sceneName) => "Level " + sceneName;
}

using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Author;

/// <summary>The world the authoring command reads levels in: the game's types and content, loaded as a launch loads them; no scene is opened.</summary>
public static class AuthorWorld
{
    public static (Runtime world, ContentLibrary library) Boot(string contentRoot)
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        var world = new Runtime();
        ContentTypes.Register(typeof(GlobalManager).Assembly);
        var library = new ContentLibrary();
        library.SceneChecks.Add(LevelCheck.Check);
        library.LoadDirectory(world, contentRoot);
        return (world, library);
    }
}

using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Tests.Content;

/// <summary>A fresh runtime and content library, with the error lines of the log collected.</summary>
public sealed class ContentTestWorld : IDisposable
{
    readonly TestWorld world = new();
    public readonly Runtime Runtime;
    public readonly ContentLibrary Library = new();

    public ContentTestWorld()
    {
        ContentTypes.Register(typeof(ContentTestWorld).Assembly);
        ContentFixtures.CreatedLog.Clear();
        Runtime = world.Runtime;
    }

    /// <summary>The error and exception lines logged since the world was made.</summary>
    public List<string> Errors
    {
        get
        {
            var found = new List<string>();
            foreach (var e in world.Lines) if (e.Kind is LogKind.Error or LogKind.Exception) found.Add(e.Message);
            return found;
        }
    }

    /// <summary>Loads documents named "scenes/X.json" and so on; their text may use ' for ".</summary>
    public bool Load(params (string file, string json)[] docs)
    {
        var list = new List<(string, string)>();
        foreach (var (file, json) in docs) list.Add(("content/" + file, json.Replace('\'', '"')));
        return Library.LoadDocuments(Runtime, list);
    }

    public Scene LoadScene(string name)
    {
        Assert.True(Runtime.LoadSceneNow(name), string.Join("\n", Errors));
        return Runtime.ActiveScene;
    }

    public void Dispose() => world.Dispose();
}

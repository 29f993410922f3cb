using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Tests.Content;

/// <summary>A fresh runtime and content library, with the error lines of the log collected.</summary>
public sealed class ContentTestWorld : IDisposable
{
    public readonly Runtime Runtime;
    public readonly ContentLibrary Library = new();
    public readonly List<string> Errors = new();

    public ContentTestWorld()
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        ContentTypes.Register(typeof(ContentTestWorld).Assembly);
        ContentFixtures.CreatedLog.Clear();
        Runtime = new Runtime(TestServices.Create());
        Log.MessageLogged += Collect;
    }

    void Collect(LogEntry e)
    {
        if (e.Kind is LogKind.Error or LogKind.Exception) Errors.Add(e.Message);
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

    public void Dispose() => Log.MessageLogged -= Collect;
}

namespace Sinkhole.Engine.Content;

/// <summary>
/// A problem in a content document. The message names the file and the JSON path inside it,
/// e.g. <c>content/scenes/Money 1.json: $.objects[3].components[0].maxSize: expected a number, found "big"</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>The document, as shown to authors (e.g. "content/scenes/Money 1.json").</summary>
    public string File { get; }
    /// <summary>Where in the document, as a JSON path ("$" is the whole document).</summary>
    public string JsonPath { get; }
    /// <summary>What is wrong, without the file and path.</summary>
    public string Problem { get; }
}

using Sinkhole.Engine.Content;

namespace Sinkhole.Game.Authoring;

/// <summary>
/// A small picture under content/ named by its path there (<c>"textures/heart.png"</c>). Documents
/// write the path; the pixels are read when an authoring tool asks for them.
/// </summary>
public sealed class PixelTexture
{
    static PixelTexture()
    {
        ContentValueReaders.Register(typeof(PixelTexture), v =>
        {
            if (v.Kind != System.Text.Json.JsonValueKind.String) throw v.Expected("a picture's path under content/");
            return new PixelTexture(v.Json.GetString()!);
        });
    }

    public PixelTexture(string path) => Path = path;

    /// <summary>The picture's path below the content folder, with forward slashes.</summary>
    public string Path { get; }

    /// <summary>The picture's file under <paramref name="contentRoot"/>; a path that leads out of that folder is refused.</summary>
    public string FileUnder(string contentRoot)
    {
        var root = System.IO.Path.GetFullPath(contentRoot);
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, Path));
        if (System.IO.Path.IsPathRooted(Path) || !full.StartsWith(System.IO.Path.TrimEndingDirectorySeparator(root) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidOperationException($"the picture '{Path}' lies outside the content folder");
        return full;
    }

    public override string ToString() => Path;
}

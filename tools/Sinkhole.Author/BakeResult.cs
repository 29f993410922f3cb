namespace Sinkhole.Author;

/// <summary>What a bake gives: every file it writes (path under content/ to text), files it no longer writes, and problems.</summary>
public sealed class BakeResult
{
    public SortedDictionary<string, string> Files { get; } = new(StringComparer.Ordinal);
    public List<string> Stale { get; } = new();
    public List<string> Problems { get; } = new();
}

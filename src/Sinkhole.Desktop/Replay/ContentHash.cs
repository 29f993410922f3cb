using System.Security.Cryptography;

namespace Sinkhole.Desktop.Replay;

/// <summary>A SHA-256 of every file under the content folder, by path relative to it ('/' separated).</summary>
public static class ContentHash
{
    public static SortedDictionary<string, string> Compute(string root)
    {
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            using var f = File.OpenRead(file);
            result[rel] = Convert.ToHexStringLower(SHA256.HashData(f));
        }
        return result;
    }

    /// <summary>The first file that differs between a recording's content and today's, with why; null when they agree.</summary>
    public static string? FirstMismatch(IReadOnlyDictionary<string, string> recorded, IReadOnlyDictionary<string, string> now)
    {
        foreach (var (path, hash) in recorded.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (!now.TryGetValue(path, out var current)) return $"content file {path} is missing (it was there when the run was recorded)";
            if (current != hash) return $"content file {path} has changed since the recording (hash {hash[..12]} recorded, {current[..12]} now)";
        }
        foreach (var path in now.Keys)
            if (!recorded.ContainsKey(path)) return $"content file {path} is new since the recording";
        return null;
    }
}

namespace Sinkhole.Desktop;

/// <summary>
/// Finds the content folder: the copy beside the executable (the build puts one there), or the
/// repository's own when running from a source tree.
/// </summary>
public static class ContentFolder
{
    public const string Name = "content";

    public static string? Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, Name);
        if (Directory.Exists(beside)) return beside;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, Name);
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Sinkhole.slnx"))) return candidate;
            }
        }
        return null;
    }
}

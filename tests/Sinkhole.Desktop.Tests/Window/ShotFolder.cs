namespace Sinkhole.Desktop.Tests.Window;

/// <summary>
/// Where the window tests leave their pictures for a person to look at: one folder per test process
/// under the system's temporary folder, so two runs at once (two checkouts on one machine) never delete
/// or overwrite a picture the other is still checking. Folders of runs more than a day old go.
/// </summary>
internal static class ShotFolder
{
    static readonly Lazy<string> Folder = new(Make);

    /// <summary>The path of the picture <paramref name="name"/> in this run's folder.</summary>
    public static string Path(string name) => System.IO.Path.Combine(Folder.Value, name);

    static string Make()
    {
        var root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sinkhole-window-tests");
        Directory.CreateDirectory(root);
        foreach (var old in Directory.GetDirectories(root, "run-*"))
        {
            try
            {
                if (Directory.GetLastWriteTimeUtc(old) < DateTime.UtcNow.AddDays(-1)) Directory.Delete(old, recursive: true);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        var folder = System.IO.Path.Combine(root, $"run-{Environment.ProcessId}-{DateTime.UtcNow:HHmmss}");
        Directory.CreateDirectory(folder);
        return folder;
    }
}

namespace Sinkhole.TestSupport;

/// <summary>A folder of a test's own under the temp folder, made on the first write and removed with it.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix) => Root = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    public string Root { get; }

    /// <summary>Writes <paramref name="text"/> as the file <paramref name="name"/> in the folder and gives its path.</summary>
    public string Write(string name, string text)
    {
        Directory.CreateDirectory(Root);
        var file = Path.Combine(Root, name);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

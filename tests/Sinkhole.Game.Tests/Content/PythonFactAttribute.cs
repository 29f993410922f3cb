namespace Sinkhole.Game.Tests.Content;

/// <summary>A test that runs the Python level scripts; skipped, saying why, on a machine without python3.</summary>
public sealed class PythonFactAttribute : FactAttribute
{
    public PythonFactAttribute()
    {
        if (FindPython() == null) Skip = "python3 is not on PATH: the level scripts under tools/levels/ cannot be rerun here";
    }

    public static string? FindPython()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            foreach (var name in new[] { "python3", "python3.exe" })
            {
                var candidate = Path.Combine(dir, name);
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }
}

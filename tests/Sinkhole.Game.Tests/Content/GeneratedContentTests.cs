using System.Diagnostics;

namespace Sinkhole.Game.Tests.Content;

/// <summary>
/// The level documents under content/ are written by the scripts in tools/levels/ and checked in. Rerunning
/// the scripts into a scratch folder must give exactly the checked-in files, so a hand edit of a generated
/// file, or a script change whose output was not committed, fails here instead of being lost at the next run.
/// </summary>
[Collection(nameof(GeneratedContentTests))]
public class GeneratedContentTests
{
    static readonly string[] Scripts = ["props.py", "levels.py", "ui_layer.py"];
    const string HeaderStart = "// Written by `python3 tools/levels/";

    [PythonFact]
    public void Rerunning_the_level_scripts_reproduces_the_checked_in_content()
    {
        var repo = RepositoryRoot();
        var content = Path.Combine(repo, "content");
        var scratch = Directory.CreateTempSubdirectory("sinkhole-levels-").FullName;
        try
        {
            var generated = new Dictionary<string, string>(); // path under content/ -> script that wrote it
            foreach (var script in Scripts)
            {
                Run(repo, script, scratch);
                foreach (var file in Directory.GetFiles(scratch, "*.json", SearchOption.AllDirectories))
                    generated.TryAdd(Relative(scratch, file), script);
            }
            Assert.NotEmpty(generated);

            var drift = new List<string>();
            foreach (var (rel, script) in generated)
            {
                var fresh = Normalise(File.ReadAllText(Path.Combine(scratch, rel)));
                Assert.StartsWith($"{HeaderStart}{script}`", fresh);
                var committed = Path.Combine(content, rel);
                if (!File.Exists(committed)) drift.Add($"{rel}: written by {script} but missing from content/");
                else if (FirstDifference(Normalise(File.ReadAllText(committed)), fresh) is { } line)
                    drift.Add($"{rel}: differs from what {script} writes, first at line {line}");
            }
            // A checked-in file that says it is generated but that no script writes any more (a level taken off a list).
            foreach (var file in Directory.GetFiles(content, "*.json", SearchOption.AllDirectories))
            {
                var rel = Relative(content, file);
                if (!generated.ContainsKey(rel) && File.ReadLines(file).FirstOrDefault()?.StartsWith(HeaderStart) == true)
                    drift.Add($"{rel}: marked as generated, but no script writes it");
            }
            Assert.True(drift.Count == 0,
                "content/ has drifted from tools/levels/ (rerun the scripts named below and commit their output):\n" + string.Join("\n", drift));
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    static void Run(string repo, string script, string outDir)
    {
        var start = new ProcessStartInfo(PythonFactAttribute.FindPython()!)
        {
            WorkingDirectory = repo,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine("tools", "levels", script), "--content", outDir }) start.ArgumentList.Add(arg);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"tools/levels/{script} failed ({p.ExitCode}):\n{stdout.Result}{stderr}");
    }

    /// <summary>The folder holding both content/ and tools/levels/ (a build may copy content/ next to the binaries).</summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content")) && Directory.Exists(Path.Combine(dir.FullName, "tools", "levels")))
                return dir.FullName;
        throw new DirectoryNotFoundException("no folder above " + AppContext.BaseDirectory + " holds content/ and tools/levels/");
    }

    static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');

    // A checkout may turn line ends into CRLF; the scripts write LF.
    static string Normalise(string text) => text.Replace("\r\n", "\n");

    static int? FirstDifference(string a, string b)
    {
        var la = a.Split('\n');
        var lb = b.Split('\n');
        for (int i = 0; i < Math.Max(la.Length, lb.Length); i++)
            if (i >= la.Length || i >= lb.Length || la[i] != lb[i]) return i + 1;
        return null;
    }
}

/*
 * Reads the command line and runs the bake, with Bake's return value as the process's exit code.
 * Bake has a Baker work out the files in memory, then either compares them with the content folder
 * or writes them.
 */
using System.CommandLine;
using Sinkhole.Engine.Content;

namespace Sinkhole.Author;

/// <summary>The level authors' command: <c>bake</c> writes what the generators in the level documents give; <c>bake --check</c> only compares.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var check = new Option<bool>("--check") { Description = "Write nothing; exit 1 when a baked file differs from what its generators give" };
        var content = new Option<string>("--content") { Description = "The content folder (default: the repository's content/)", HelpName = "DIR" };
        var bake = new Command("bake", "Bake the generators kept in the level documents into their levels, food templates and level assets") { check, content };
        // Options left out arrive as null and false, so Bake looks for the folder itself and
        // writes.
        bake.SetAction(parse => Bake(parse.GetValue(content), parse.GetValue(check)));
        var root = new RootCommand("Sinkhole's authoring tools") { bake };
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// Answers 0 when files match or were written, 1 only for drift under --check, and 2 for a
    /// missing folder or any problem, so a script can tell an outdated bake from broken content.
    /// </summary>
    public static int Bake(string? contentDir, bool check)
    {
        var root = contentDir ?? ContentLibrary.FindContentRoot();
        if (root == null || !Directory.Exists(root))
        {
            Console.Error.WriteLine($"no content folder {(root != null ? "at " + root : "found; give one with --content DIR")}");
            return 2;
        }
        var baker = new Baker(root);
        var result = baker.Run();
        foreach (var p in result.Problems) Console.Error.WriteLine(p);
        // Stops ahead of both branches, since after a failure Files may hold half-baked documents
        // and Stale may name templates still in use.
        if (result.Problems.Count > 0)
        {
            Console.Error.WriteLine($"{result.Problems.Count} problem(s); nothing was written");
            return 2;
        }
        if (check)
        {
            var drift = baker.Drift(result);
            foreach (var d in drift) Console.WriteLine(d);
            if (drift.Count > 0)
            {
                Console.WriteLine($"{drift.Count} file(s) differ from their generators: run `{ContentJson.Command}` and commit the result");
                return 1;
            }
            Console.WriteLine($"{result.Files.Count} baked file(s) match their generators");
            return 0;
        }
        var touched = baker.Write(result);
        foreach (var t in touched) Console.WriteLine("wrote " + t);
        Console.WriteLine($"{result.Files.Count} baked file(s), {touched.Count} changed");
        return 0;
    }
}

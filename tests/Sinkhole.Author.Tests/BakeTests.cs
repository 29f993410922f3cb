/*
 * Runs the baker over the checked-in content and over temporary copies of it. The first test bakes
 * the real content and expects no drift from what is on disk. The other two edit one setting in a
 * copy made by CopyContent and go through Program.Bake, whose exit codes they pin: 0 for a match
 * or a finished bake, 1 when a check finds drift, 2 when the settings cannot be baked. Both delete
 * their copy in a finally block, so a failed assertion leaves nothing behind.
 */
using Sinkhole.Author;
using Sinkhole.Engine.Content;

namespace Sinkhole.Author.Tests;

/// <summary>The checked-in levels match their generators, and a changed setting is caught, rebaked and then matches.</summary>
public class BakeTests
{
    const string Yard = "scenes/Author Yard.json";

    [Fact]
    public void The_checked_in_content_matches_what_its_generators_give()
    {
        var root = ContentLibrary.FindContentRoot();
        Assert.NotNull(root);
        var baker = new Baker(root);
        var result = baker.Run();
        // The problem texts become the failure message, so a setting that cannot be baked shows up
        // here and not as unexplained drift below.
        Assert.True(result.Problems.Count == 0, string.Join("\n", result.Problems));
        Assert.Contains("scenes/Money 1.json", result.Files.Keys);
        var drift = baker.Drift(result);
        Assert.True(drift.Count == 0, $"run `{ContentJson.Command}` and commit:\n" + string.Join("\n", drift));
    }

    [Fact]
    public void A_changed_setting_fails_the_check_until_rebaked_and_a_file_no_longer_written_is_removed()
    {
        var scratch = CopyContent();
        try
        {
            var yard = Path.Combine(scratch, Yard);
            var text = File.ReadAllText(yard);
            // Replace returns the text unchanged when its pattern is missing; this assertion makes
            // that fail here instead of at the exit code below.
            Assert.Contains("\"xSize\": 4,", text);
            File.WriteAllText(yard, text.Replace("\"xSize\": 4,", "\"xSize\": 5,"));
            var leftover = Path.Combine(scratch, "templates", "yard", "Old.json");
            // With the written header the file looks like output of an earlier bake that no
            // generator gives any more.
            File.WriteAllText(leftover, ContentJson.WrittenHeader + "\n{\"template\": \"Old\", \"object\": {}}\n");

            // The order carries the proof: the check sees the edit, the bake writes, and the
            // second check finds nothing left to change.
            Assert.Equal(1, Program.Bake(scratch, check: true));
            Assert.Equal(0, Program.Bake(scratch, check: false));
            Assert.Equal(0, Program.Bake(scratch, check: true));
            Assert.False(File.Exists(leftover));
            // 5 x 2 x 3 cubes now, and the rest of the yard (the seeded scatter included) as it was.
            var baked = File.ReadAllText(yard);
            // The last number equals the cube count, so 30 present and 31 absent pins it; with
            // xSize 4 it would end at 4 x 2 x 3 = 24.
            Assert.Contains("\"name\": \"ToyCube 30\"", baked);
            Assert.DoesNotContain("\"name\": \"ToyCube 31\"", baked);
            Assert.Equal(Section(File.ReadAllText(Path.Combine(ContentLibrary.FindContentRoot()!, Yard)), "Trees"), Section(baked, "Trees"));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(scratch)!, true);
        }
    }

    [Fact]
    public void Settings_that_cannot_be_baked_are_named_and_nothing_is_written()
    {
        var scratch = CopyContent();
        try
        {
            var yard = Path.Combine(scratch, Yard);
            var text = File.ReadAllText(yard);
            File.WriteAllText(yard, text.Replace("\"feedPath\": \"templates/yard\"", "\"feedPath\": \"../../outside\""));
            // Read after the edit, so the last assertion compares against the broken settings and
            // not the checked-in ones.
            var before = File.ReadAllText(yard);
            var result = new Baker(scratch).Run();
            Assert.Contains(result.Problems, p => p.Contains("Mushroom Maker") && p.Contains("outside content/templates/"));
            Assert.Equal(2, Program.Bake(scratch, check: false));
            Assert.Equal(before, File.ReadAllText(yard));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(scratch)!, true);
        }
    }

    /// <summary>
    /// Cuts from the named object up to the next "Mushroom Maker", so that object must come later
    /// in the file; without it the slice throws.
    /// </summary>
    static string Section(string text, string name)
    {
        int start = text.IndexOf($"\"name\": \"{name}\"", StringComparison.Ordinal);
        Assert.True(start >= 0, name);
        int end = text.IndexOf("\"name\": \"Mushroom Maker\"", start, StringComparison.Ordinal);
        return text[start..end];
    }

    static string CopyContent()
    {
        var source = ContentLibrary.FindContentRoot()!;
        // The copy sits in a "content" folder inside the temporary one, which is why the tests
        // delete its parent.
        var scratch = Path.Combine(Directory.CreateTempSubdirectory("sinkhole-bake-").FullName, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(scratch, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return scratch;
    }
}

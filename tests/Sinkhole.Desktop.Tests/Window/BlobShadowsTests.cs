using System.Numerics;
using Sinkhole.Desktop.Window;

namespace Sinkhole.Desktop.Tests.Window;

public class BlobShadowsTests
{
    // A ground as wide as the texture: a world unit is a pixel. Blobs far apart, 4 units across each way.
    static readonly Vector4 Ground = new(0f, 0f, BlobShadows.Size, BlobShadows.Size);
    static readonly Dictionary<char, (float x, float z)> At = new()
    {
        ['A'] = (50f, 50f),
        ['B'] = (200f, 200f),
        ['C'] = (400f, 400f),
        ['D'] = (450f, 100f),
        ['b'] = (210f, 260f),
    };

    static float[] Blobs(string names)
    {
        var list = new float[names.Length * 5];
        for (int i = 0; i < names.Length; i++)
        {
            var (x, z) = At[names[i]];
            list[i * 5] = x; list[i * 5 + 1] = z; list[i * 5 + 2] = 4f; list[i * 5 + 3] = 4f; list[i * 5 + 4] = 200f;
        }
        return list;
    }

    static (int x0, int y0, int x1, int y1) Changed(string before, string now)
    {
        int x0 = BlobShadows.Size, y0 = BlobShadows.Size, x1 = 0, y1 = 0;
        BlobShadows.ChangedBox(Blobs(now), now.Length, Blobs(before), before.Length, Ground, ref x0, ref y0, ref x1, ref y1);
        return (x0, y0, x1, y1);
    }

    [Theory]
    [InlineData("ABC", "ABC", "")]     // nothing moved: nothing to paint
    [InlineData("ABC", "AC", "B")]     // eaten in the middle: the rest shift, only its mark goes
    [InlineData("AC", "ABC", "B")]     // come in the middle
    [InlineData("ABC", "AbC", "Bb")]   // moved: where it was and where it is
    [InlineData("AB", "A", "B")]       // eaten last
    [InlineData("B", "", "B")]         // the last one gone
    [InlineData("", "B", "B")]         // the first one come
    public void Only_what_changed_is_painted_again(string before, string now, string expected)
    {
        var box = Changed(before, now);
        if (expected.Length == 0)
        {
            Assert.True(box.x0 >= box.x1 || box.y0 >= box.y1, $"{box}");
            return;
        }
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = 0, y1 = 0;
        foreach (char c in expected)
        {
            var (x, z) = At[c];
            // The blob's square and a pixel more each side for the filtering.
            x0 = Math.Min(x0, (int)x - 5); x1 = Math.Max(x1, (int)x + 5);
            y0 = Math.Min(y0, (int)z - 5); y1 = Math.Max(y1, (int)z + 5);
        }
        Assert.Equal((x0, y0, x1, y1), box);
    }

    [Theory]
    [InlineData("ABCD", "AD", "BC")]    // two eaten in a row
    [InlineData("ABCD", "AbD", "BbC")]  // one moved and the next eaten
    [InlineData("ABD", "ACbD", "BCb")]  // one come and the next moved
    public void Larger_changes_cover_every_mark_that_came_or_went(string before, string now, string covered)
    {
        var (x0, y0, x1, y1) = Changed(before, now);
        foreach (char c in covered)
        {
            var (x, z) = At[c];
            Assert.True(x0 <= x - 5 && x1 >= x + 5 && y0 <= z - 5 && y1 >= z + 5, $"{c} outside {(x0, y0, x1, y1)}");
        }
    }
}

/*
 * Checks how rich text is broken into lines and how tall and wide those lines come out. A made-up
 * measure replaces a real font, so every expected width can be worked out by hand and no window is
 * needed.
 */
using Sinkhole.Desktop.Window;
using Sinkhole.Engine.UI;

namespace Sinkhole.Desktop.Tests.Window;

[Collection(nameof(TextLayoutTests))]
public class TextLayoutTests
{
    // Every character is half its size wide, so widths are easy to count.
    static float Measure(string s, float size) => s.Length * size * 0.5f;

    /// <summary>
    /// Joins each line's pieces back into plain text, so a test compares only where the breaks
    /// fall. Scale and line spacing are both 1 here, leaving the width in plain pixels.
    /// </summary>
    static string[] Lines(string text, float width, float size = 20f) =>
        TextLayout.Lay(RichText.Parse(text, size), 1f, width, 1f, Measure)
            .Select(l => string.Concat(l.Pieces.Select(p => p.Text))).ToArray();

    /// <summary>
    /// At size 20, "tap and" takes 70 px and the whole phrase 120, so a width of 100 breaks before
    /// "drag" and the space at the break is dropped.
    /// </summary>
    [Theory]
    [InlineData("tap and drag", 100f, new[] { "tap and", "drag" })]       // 10 px a character: 10 fit
    [InlineData("tap and drag", 1000f, new[] { "tap and drag" })]
    [InlineData("点击并拖动\n移动黑洞", 1000f, new[] { "点击并拖动", "移动黑洞" })]
    [InlineData("点击并拖动移动黑洞", 40f, new[] { "点击并拖", "动移动黑", "洞" })] // Chinese breaks between characters
    [InlineData("unbreakable", 30f, new[] { "unbreakable" })]           // a long word stays whole
    [InlineData("a\n\nb", 1000f, new[] { "a", "", "b" })]
    public void Lines_break_at_spaces_newlines_and_between_chinese_characters(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void A_line_is_as_tall_as_its_largest_piece()
    {
        var lines = TextLayout.Lay(RichText.Parse("获取x3<size=50%>\n36</size>", 40f), 2f, 1000f, 1.2f, Measure);
        // Size 40 at scale 2 with spacing 1.2 gives 96. The newline sits inside the half-size tag
        // but does not change this line; the next holds only size 20, giving 48.
        Assert.Equal(96f, lines[0].Height, 3);
        Assert.Equal(48f, lines[1].Height, 3);
        // Four characters, each half of the scaled size 80 wide.
        Assert.Equal(4 * 40f, lines[0].Width, 3);
    }
}

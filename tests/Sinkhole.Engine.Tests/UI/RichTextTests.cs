/*
 * Checks how marked-up label text is split into runs that carry their own size and colour. Tags
 * nest: a closing tag brings back the enclosing value, and a percentage applies to the enclosing
 * size, so two nested 50% tags take 40 to 20 and then 10. The label test checks that cached runs
 * do not outlive a text change.
 */
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class RichTextTests
{
    // Each run written as text|size|colour (colour "-" for the label's own).
    [Theory]
    [InlineData("plain", "plain|40|-")]
    [InlineData("+5<size=75%>coins</size>", "+5|40|-", "coins|30|-")]
    [InlineData("<color=#FF0000>red</color> rest", "red|40|#FF0000FF", " rest|40|-")]
    [InlineData("<size=50%><color=#00FF0080>a</color>b</size>c", "a|20|#00FF0080", "b|20|-", "c|40|-")]
    [InlineData("<size=60>big</size><size=+10>more</size>", "big|60|-", "more|50|-")]
    [InlineData("x<size=50%><size=50%>y</size>z</size>", "x|40|-", "y|10|-", "z|20|-")]
    [InlineData("a < b <b>bold</b>", "a < b <b>bold</b>|40|-")]          // unknown tags stay text
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x|40|-")]  // a bad value is not a tag; the stray closing tag is dropped
    [InlineData("<size=75%>关卡</size>12", "关卡|30|-", "12|40|-")]
    [InlineData("", new string[0])]
    public void Tags_split_text_into_runs(string text, params string[] expected)
    {
        // The base size of 40 is what "+10" is added to, giving 50.
        var runs = RichText.Parse(text, 40f);
        var got = runs.Select(r => $"{r.Text}|{r.Size:0.##}|{(r.Color is { } c ? Hex(c) : "-")}").ToArray();
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// Channels from 0 to 1 become two hex digits, rounded so that parsed values come back
    /// unchanged.
    /// </summary>
    static string Hex(Engine.Core.Color c) =>
        $"#{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}{(int)MathF.Round(c.a * 255):X2}";

    [Fact]
    public void A_label_reparses_when_its_text_changes()
    {
        UIFixture.NewCanvas();
        var t = new GameObject("t").AddComponent<Text>();
        t.fontSize = 80;
        t.text = "<size=50%>a</size>";
        // Half of the label's font size of 80.
        Assert.Equal(40f, t.Runs[0].Size);
        t.text = "b";
        Assert.Equal("b", t.PlainText);
        Assert.Equal(80f, t.Runs[0].Size);
    }
}

using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

/// <summary>The English table: whole texts and patterns with holes for the parts that change.</summary>
public class TextTableTests
{
    static readonly TextTable Table = TextTable.Parse("""
        // a comment line
        {
          "关卡{0}": "Level {0}",
          "关卡{0}\n完成": "Level {0}\nComplete",
          "获取x{0}\n{1}": "Get x{0}\n{1}",
          "{0}对我来说足够了": "{0} is enough for me",
          "{1}对{0}": "{0} of {1}",
          "<size=75%>最大等级</size>": "<size=75%>MAX</size>",
          "{0}": "swallows everything",
          "开始": "Play"
        }
        """);

    [Theory]
    [InlineData("开始", "Play")]
    [InlineData("关卡12", "Level 12")]
    [InlineData("关卡{0}", "Level {0}")] // the key itself, as code holds it
    [InlineData("关卡3\n完成", "Level 3\nComplete")] // the pattern with more fixed text, not "Level 3\n完成"
    [InlineData("获取x2.5\n1,200", "Get x2.5\n1,200")]
    [InlineData("25对我来说足够了", "25 is enough for me")]
    [InlineData("B对A", "A of B")] // holes may change places
    [InlineData("<size=75%>最大等级</size>", "<size=75%>MAX</size>")]
    [InlineData("关卡", null)] // a hole takes at least one character
    [InlineData("开始吧", null)]
    [InlineData("Level 1", null)] // a key of holes alone fits nothing
    public void A_text_takes_its_form(string text, string? expected) => Assert.Equal(expected, Table.Translate(text));

    [Theory]
    [InlineData("[]")]
    [InlineData("{\"开始\": 1}")]
    [InlineData("{\"开始\": ")]
    public void A_broken_table_is_refused(string json) => Assert.ThrowsAny<System.Text.Json.JsonException>(() => TextTable.Parse(json));
}

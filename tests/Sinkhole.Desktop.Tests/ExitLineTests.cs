/*
 * Pins the JSON line that ExitLine.Format builds, comparing the whole text so that a renamed,
 * moved or differently rounded field fails.
 */
using System.Text.Json;

namespace Sinkhole.Desktop.Tests;

[Collection(nameof(ExitLineTests))]
public class ExitLineTests
{
    [Fact]
    public void Carries_every_field_in_order_with_nulls_for_what_is_unknown()
    {
        // The frame rate is rounded to one decimal, 59.94 to 59.9.
        Assert.Equal(
            "{\"scene\":\"Money 3\",\"level\":7,\"outcome\":\"out of energy\",\"coins\":12.5,\"frames\":90,\"seconds\":1.5,\"exceptions\":2,\"levelsCompleted\":3,\"attempts\":5,\"fps\":59.9}",
            ExitLine.Format("Money 3", 7, "out of energy", 12.5f, 90, 1.5f, 2, 3, 5, 59.94));
        // Parsing also proves the line stays valid JSON when values are missing.
        var quiet = JsonDocument.Parse(ExitLine.Format(null, null, null, 0, 0, 0, 0, 0, 0, null)).RootElement;
        Assert.Equal(JsonValueKind.Null, quiet.GetProperty("scene").ValueKind);
        Assert.Equal(JsonValueKind.Null, quiet.GetProperty("level").ValueKind);
        Assert.Equal(JsonValueKind.Null, quiet.GetProperty("outcome").ValueKind);
    }
}

/*
 * Checks how an image's fill settings turn into drawn geometry, and how the short text form of a
 * sprite turns into shape values. The linear cases compare the cut rectangle, the radial case
 * compares a start angle and a sweep in degrees. The parser cases cover accepted texts with the
 * values they leave at their defaults, and refused texts, which give null instead of an exception.
 */
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class ImageFillTests
{
    [Theory]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, 0.25f, 0, 0, 25, 10)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 1, 0.25f, 75, 0, 25, 10)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 1, 0.5f, 0, 5, 100, 5)]
    [InlineData(ImageType.Sliced, FillMethod.Vertical, 0, 0.5f, 0, 0, 50, 10)]   // a sliced bar always shortens along its length
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, 1.5f, 0, 0, 100, 10)] // clamped
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 0, 0.1f, 0, 0, 100, 10)] // no fill on a simple image
    public void Linear_fills_cut_the_rectangle_from_their_origin(ImageType type, FillMethod method, int origin, float amount,
        float x, float y, float w, float h)
    {
        var image = new Image { type = type, fillMethod = method, fillOrigin = origin, fillAmount = amount };
        // With the 100 by 10 rectangle, origin 1 and amount 0.25 keep the last 25 units, so x is
        // 75.
        Assert.Equal(new Rect(x, y, w, h), image.FilledRect(new Rect(0, 0, 100, 10)));
    }

    [Fact]
    public void A_radial_fill_starts_at_its_origin_and_turns_clockwise_by_default()
    {
        var image = new Image { type = ImageType.Filled, fillMethod = FillMethod.Radial360, fillOrigin = 2, fillAmount = 0.25f };
        image.RadialArc(out var start, out var sweep);
        // A quarter of a full turn gives 90 degrees of sweep, and the minus sign is the clockwise
        // sense.
        Assert.Equal(90f, start);
        Assert.Equal(-90f, sweep);
    }
}

public class SpriteTests
{
    [Theory]
    [InlineData("rect", SpriteShape.Rect, 24f, 0.2f, "")]
    [InlineData("panel:40", SpriteShape.RoundedPanel, 40f, 0.2f, "")]
    [InlineData("ring:0.3", SpriteShape.Ring, 24f, 0.3f, "")]
    [InlineData("icon:coin", SpriteShape.Icon, 24f, 0.2f, "coin")]
    [InlineData(" Circle ", SpriteShape.Circle, 24f, 0.2f, "")]
    public void Short_forms_name_the_shape_and_its_value(string text, SpriteShape shape, float radius, float thickness, string icon)
    {
        // Values the text does not give stay at radius 24 and thickness 0.2; outer spaces and
        // letter case do not matter.
        var s = Sprite.Parse(text)!;
        Assert.Equal(shape, s.shape);
        Assert.Equal(radius, s.cornerRadius);
        Assert.Equal(thickness, s.ringThickness, 4);
        Assert.Equal(icon, s.icon);
    }

    /// <summary>
    /// A value must fit its shape: "rect:3" fails because a plain rectangle takes none, "icon:"
    /// because the name is empty.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("hexagon")]
    [InlineData("panel:wide")]
    [InlineData("icon:")]
    [InlineData("rect:3")]
    public void Anything_else_is_not_a_sprite(string text) => Assert.Null(Sprite.Parse(text));
}

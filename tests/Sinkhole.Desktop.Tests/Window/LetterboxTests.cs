using Sinkhole.Desktop.Window;

namespace Sinkhole.Desktop.Tests.Window;

[Collection(nameof(LetterboxTests))]
public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the default window: no bars
    [InlineData(1280, 1024, 352, 0, 576, 1024)] // a wide screen: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // a tall window: bars top and bottom
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window still gives a view to draw into
    public void The_view_is_the_largest_portrait_area_centred_in_the_window(int ww, int wh, int x, int y, int w, int h) =>
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(ww, wh));

    [Fact]
    public void Window_points_become_view_points_with_y_up()
    {
        var box = Letterbox.Fit(1280, 1024);
        Assert.Equal(new Vec2(0, 1024), box.ToView(new Vec2(352, 0)));
        Assert.Equal(new Vec2(288, 512), box.ToView(new Vec2(640, 512)));
        Assert.False(box.Contains(new Vec2(100, 500)));
    }
}

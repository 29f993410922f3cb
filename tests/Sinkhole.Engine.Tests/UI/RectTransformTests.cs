/*
 * Checks how anchors, pivot, position and size become screen pixels, and the way back from pixels
 * to canvas units. Elements are laid out in canvas units inside their parent and then scaled by
 * the canvas to the window, with the origin at the bottom left and y going up. In the default 540
 * by 960 window one unit is half a pixel.
 */
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class RectTransformTests
{
    // Screen rectangles (pixels, origin bottom-left) of elements laid out on a 1080 x 1920 canvas.
    [Theory]
    // window 540 x 960: exactly half scale
    [InlineData(540, 960, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 200f, 100f, 0f, 0f, 100f, 50f)]          // bottom-left corner, pivot at its corner
    [InlineData(540, 960, 1f, 1f, 1f, 1f, 1f, 1f, -20f, -40f, 200f, 100f, 430f, 890f, 100f, 50f)]   // top-right, inset
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 100f, 400f, 200f, 170f, 480f, 200f, 100f)] // centred, raised
    [InlineData(540, 960, 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 150f, 0f, 885f, 540f, 75f)]        // top bar stretched across
    // window 1080 x 1080: height decides, 0.5625 px per unit, canvas 1920 units wide
    [InlineData(1080, 1080, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 200f, 100f, 0f, 0f, 112.5f, 56.25f)]
    [InlineData(1080, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 100f, 400f, 200f, 427.5f, 540f, 225f, 112.5f)]
    [InlineData(1080, 1080, 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 150f, 0f, 995.625f, 1080f, 84.375f)]
    public void Anchors_and_pivot_give_the_screen_rectangle(int w, int h,
        float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float posX, float posY, float sizeX, float sizeY,
        float ex, float ey, float ew, float eh)
    {
        var canvas = UIFixture.NewCanvas(w, h);
        // Top-right case: the anchor is at (1080, 1920), the inset puts the pivot corner at (1060,
        // 1880), the size puts the lower left at (860, 1780), and half scale gives (430, 890).
        // With stretched anchors the size is added to the anchored span, so a width of 0 fills the
        // canvas.
        var rt = UIFixture.Rect(canvas, "r", new(aminX, aminY), new(amaxX, amaxY), new(pivX, pivY), new(posX, posY), new(sizeX, sizeY));
        var r = rt.ScreenRect();
        Assert.Equal(ex, r.x, 2);
        Assert.Equal(ey, r.y, 2);
        Assert.Equal(ew, r.width, 2);
        Assert.Equal(eh, r.height, 2);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_follow_its_scale()
    {
        var canvas = UIFixture.NewCanvas();
        var parent = UIFixture.Rect(canvas, "p", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(400, 400));
        var child = UIFixture.Rect(parent, "c", new(1, 1), new(1, 1), new(1, 1), Vec2.Zero, new(100, 100));
        // The parent spans 340 to 740 units across; the child hangs in its top-right corner from
        // 640, which is pixel 320.
        Assert.Equal(new Rect(320, 530, 50, 50), child.ScreenRect());

        parent.Transform.LocalScale = new Vec3(2, 2, 1);
        // the parent now spans 400 px around the screen centre (270, 480)
        Assert.Equal(new Rect(370, 580, 100, 100), child.ScreenRect());
    }

    [Fact]
    public void Setting_the_screen_position_moves_the_pivot_there()
    {
        var canvas = UIFixture.NewCanvas();
        var rt = UIFixture.Rect(canvas, "stick", new(0, 0), new(0, 0), new(0.5f, 0.5f), Vec2.Zero, new(300, 300));
        rt.Position = new Vec3(100, 200, 0);
        // The pivot is 100 by 200 pixels from the anchored corner, doubled into units.
        Assert.Equal(new Vec2(200, 400), rt.anchoredPosition);
        Assert.Equal(new Vec3(100, 200, 0), rt.Position);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vec2(130, 200), null, out var local));
        // 30 pixels right of the pivot are 60 local units.
        Assert.Equal(60f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
    }
}

using Raylib_cs;
using Sinkhole.Desktop.Window;
using Color = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Tests.Window;

public class BackdropTests
{
    /// <summary>What the view's pixels are left as: opaque ones keep their colour, see-through ones show the dark by what they let through.</summary>
    [DisplayFact]
    public void The_dark_goes_under_by_what_each_pixel_lets_through()
    {
        var under = new Color(12, 12, 16, 255);
        var drawn = new[]
        {
            new Color(200, 100, 50, 255), new Color(200, 100, 50, 0), new Color(255, 0, 128, 128),
            new Color(0, 255, 255, 191), new Color(90, 180, 30, 17), new Color(255, 255, 255, 254),
        };
        var shown = new Color[drawn.Length];
        HiddenWindow.With("backdrop", () =>
        {
            var target = RL.LoadRenderTexture(drawn.Length, 1);
            using var backdrop = new Backdrop(under);
            RL.BeginTextureMode(target);
            Rlgl.DisableColorBlend();
            for (int i = 0; i < drawn.Length; i++) RL.DrawRectangle(i, 0, 1, 1, drawn[i]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            // Twice: a pixel made whole by the first stays as it is.
            backdrop.Draw(0, 0, drawn.Length, 1);
            backdrop.Draw(0, 0, drawn.Length, 1);
            RL.EndTextureMode();
            var image = RL.LoadImageFromTexture(target.Texture);
            for (int i = 0; i < drawn.Length; i++) shown[i] = RL.GetImageColor(image, i, 0);
            RL.UnloadImage(image);
            RL.UnloadRenderTexture(target);
        });
        for (int i = 0; i < drawn.Length; i++)
        {
            var d = drawn[i];
            float a = d.A / 255f;
            int Expected(byte c, byte u) => (int)MathF.Round(c * a + u * (1f - a));
            var s = shown[i];
            Assert.Equal(255, s.A);
            Assert.True(Math.Abs(s.R - Expected(d.R, under.R)) <= 1 && Math.Abs(s.G - Expected(d.G, under.G)) <= 1 && Math.Abs(s.B - Expected(d.B, under.B)) <= 1,
                $"pixel {i}: drawn {d}, shown {s}");
        }
        // Opaque pixels are left exactly as drawn.
        Assert.Equal(new Color(200, 100, 50, 255), shown[0]);
    }
}

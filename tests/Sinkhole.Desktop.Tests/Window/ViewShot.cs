using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Tests.Window;

/// <summary>The world as a drawer draws it into a texture of a given size, read back pixel by pixel (rows as stored).</summary>
internal static class ViewShot
{
    public static RColor[] Take(WorldDrawer drawer, int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var target = RL.LoadRenderTexture(width, height);
        try
        {
            RL.BeginTextureMode(target);
            drawer.Draw(Camera.Main!, new ViewRect(0, 0, width, height));
            RL.EndTextureMode();
            var image = RL.LoadImageFromTexture(target.Texture);
            var pixels = new RColor[width * height];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++) pixels[y * width + x] = RL.GetImageColor(image, x, y);
            RL.UnloadImage(image);
            return pixels;
        }
        finally { RL.UnloadRenderTexture(target); }
    }
}

namespace Sinkhole.Game.Authoring;

/// <summary>
/// Settings of pixel art built from cubes: one copy of <see cref="cubeTemplate"/> per pixel of the
/// picture, in the pixel's colour, laid flat on the ground with the picture's top row furthest
/// from the camera. Pixels of <see cref="skipColor"/>, and see-through ones, are left empty.
/// </summary>
public class PixelReader : Component, IPieceGenerator
{
    public PixelTexture? pixelTexture;
    public Color skipColor = Color.White;
    public GameObject? cubeTemplate;
    public float size = 1f;
    public float depth = 1f;

    /// <summary>The picture's pixels, row by row from the top, and its width.</summary>
    public static Color[] ReadTexture(PngImage texture, out int width)
    {
        width = texture.Width;
        var pixels = new Color[texture.Width * texture.Height];
        for (int i = 0; i < pixels.Length; i++)
        {
            int k = i * 4;
            pixels[i] = new Color(texture.Rgba[k] / 255f, texture.Rgba[k + 1] / 255f, texture.Rgba[k + 2] / 255f, texture.Rgba[k + 3] / 255f);
        }
        return pixels;
    }

    public List<BakedPiece> Bake(string contentRoot)
    {
        var name = PieceTemplates.NameOf(cubeTemplate, nameof(PixelReader));
        if (pixelTexture == null) throw new InvalidOperationException("PixelReader has no picture");
        var image = PngImage.Read(pixelTexture.FileUnder(contentRoot));
        var pixels = ReadTexture(image, out int width);
        int height = width == 0 ? 0 : pixels.Length / width;
        var skip = PngImage.ToBytes(skipColor);
        var pieces = new List<BakedPiece>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = pixels[y * width + x];
                var b = PngImage.ToBytes(c);
                if (b.a == 0 || (b.r == skip.r && b.g == skip.g && b.b == skip.b)) continue;
                var position = new Vec3((x - (width - 1) * 0.5f) * size, depth * 0.5f, ((height - 1) * 0.5f - y) * size);
                pieces.Add(new BakedPiece(name, position, Vec3.Zero, new Vec3(size, depth, size), new Color(c.r, c.g, c.b, 1f)));
            }
        return pieces;
    }
}

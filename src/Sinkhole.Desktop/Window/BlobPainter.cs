using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Paints the blob shadows here rather than through the graphics driver, into a plain texture that
/// is then sent up, box by box: the way the driver paints them (see <see cref="BlobShadows"/>), a
/// soft dot sampled with bilinear filtering over each blob's square, the darkest blob keeping each
/// pixel. Under a software renderer a pass into a texture of its own costs a start of its threads
/// and a wait for them before the ground can read it, more than painting a few hundred blobs costs
/// here. Only the boxes whose blobs changed are painted again.
/// </summary>
internal sealed unsafe class BlobPainter : IDisposable
{
    readonly int size;
    readonly byte[] alpha;
    readonly float[] dot;
    readonly int dotSize;
    readonly Texture2D texture;
    byte[] staging = new byte[4 * 64 * 64];

    /// <param name="size">The texture's side in pixels.</param>
    /// <param name="dotImage">The blob's soft dot (its alpha is used), sampled as the driver samples it: bilinear, wrapping round, square.</param>
    public BlobPainter(int size, Image dotImage)
    {
        this.size = size;
        alpha = new byte[size * size];
        dotSize = dotImage.Width;
        dot = new float[dotSize * dotSize];
        for (int y = 0; y < dotSize; y++)
            for (int x = 0; x < dotSize; x++) dot[y * dotSize + x] = RL.GetImageColor(dotImage, x, y).A / 255f;
        var img = RL.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        texture = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    public Texture2D Texture => texture;

    /// <summary>The strength painted at texture pixel <paramref name="x"/>, <paramref name="y"/> (0-255; tests).</summary>
    public byte At(int x, int y) => alpha[y * size + x];

    /// <summary>
    /// Clears the texture pixels <paramref name="x0"/>, <paramref name="y0"/> (inclusive) to <paramref name="x1"/>,
    /// <paramref name="y1"/> (exclusive) and paints into them every blob of <paramref name="blobs"/> (centre x, z,
    /// half sizes x, z, strength 0-255 each) that reaches them, over the ground rectangle <paramref name="rect"/>
    /// (x, z of its corner and its extent).
    /// </summary>
    public void Repaint(float[] blobs, int count, Vector4 rect, int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, size); y1 = Math.Min(y1, size);
        if (x0 >= x1 || y0 >= y1) return;
        for (int y = y0; y < y1; y++) Array.Clear(alpha, y * size + x0, x1 - x0);
        // World units to texture pixels; a pixel's middle is at (i + 0.5) pixels.
        float sx = size / rect.Z, sy = size / rect.W;
        for (int b = 0; b < count; b++)
        {
            int k = b * 5;
            float cx = blobs[k], cz = blobs[k + 1], rx = blobs[k + 2], rz = blobs[k + 3];
            float left = (cx - rx - rect.X) * sx, right = (cx + rx - rect.X) * sx;
            float bottom = (cz - rz - rect.Y) * sy, top = (cz + rz - rect.Y) * sy;
            // The pixels whose middles the square covers, as the rasteriser takes them.
            int i0 = Math.Max(x0, (int)MathF.Ceiling(left - 0.5f)), i1 = Math.Min(x1, (int)MathF.Ceiling(right - 0.5f));
            int j0 = Math.Max(y0, (int)MathF.Ceiling(bottom - 0.5f)), j1 = Math.Min(y1, (int)MathF.Ceiling(top - 0.5f));
            if (i0 >= i1 || j0 >= j1) continue;
            float strength = blobs[k + 4] / 255f;
            float du = dotSize / (right - left), dv = dotSize / (top - bottom);
            for (int j = j0; j < j1; j++)
            {
                float tv = (j + 0.5f - bottom) * dv - 0.5f;
                float fv = MathF.Floor(tv);
                float wv = tv - fv;
                int r0 = ((int)fv & (dotSize - 1)) * dotSize, r1 = (((int)fv + 1) & (dotSize - 1)) * dotSize;
                int row = j * size;
                for (int i = i0; i < i1; i++)
                {
                    float tu = (i + 0.5f - left) * du - 0.5f;
                    float fu = MathF.Floor(tu);
                    float wu = tu - fu;
                    int c0 = (int)fu & (dotSize - 1), c1 = ((int)fu + 1) & (dotSize - 1);
                    float lo = dot[r0 + c0] + (dot[r0 + c1] - dot[r0 + c0]) * wu;
                    float hi = dot[r1 + c0] + (dot[r1 + c1] - dot[r1 + c0]) * wu;
                    int v = (int)((lo + (hi - lo) * wv) * strength * 255f + 0.5f);
                    if (v > alpha[row + i]) alpha[row + i] = (byte)v;
                }
            }
        }
    }

    /// <summary>Sends the texture pixels <paramref name="x"/>, <paramref name="y"/>, <paramref name="width"/> by <paramref name="height"/> up to the texture.</summary>
    public void Upload(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        int n = width * height * 4;
        if (staging.Length < n) staging = new byte[Math.Max(n, staging.Length * 2)];
        int o = 0;
        for (int j = y; j < y + height; j++)
        {
            int row = j * size;
            for (int i = x; i < x + width; i++)
            {
                staging[o] = staging[o + 1] = staging[o + 2] = 255;
                staging[o + 3] = alpha[row + i];
                o += 4;
            }
        }
        fixed (byte* p = staging) RL.UpdateTextureRec(texture, new Rectangle(x, y, width, height), p);
    }

    public void Dispose() => RL.UnloadTexture(texture);
}

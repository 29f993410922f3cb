using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Lays a dark colour under what is already drawn, as alpha blending would have laid the drawing
/// over it: each pixel becomes its colour times its alpha plus the dark times what the alpha
/// leaves, and its alpha whole. Pixels whose alpha is whole already keep their colour. The view is
/// drawn straight into the window this way: drawing it into a texture of its own and copying that
/// over the dark cost a full pass of texture reads, and a wait for the view's pass before the copy
/// could start.
/// </summary>
internal sealed unsafe class Backdrop : IDisposable
{
    const int GlZero = 0, GlOne = 1, GlDstAlpha = 0x0304, GlOneMinusDstAlpha = 0x0305, GlFuncAdd = 0x8006;

    const string Fragment = """
        #version 330
        uniform vec3 under;
        out vec4 finalColor;
        void main() { finalColor = vec4(under, 1.0); }
        """;

    readonly Shader shader;

    public Backdrop(RColor under)
    {
        shader = RL.LoadShaderFromMemory(null, Fragment);
        var c = new Vec3(under.R, under.G, under.B) / 255f;
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "under"), &c, ShaderUniformDataType.Vec3);
    }

    /// <summary>Lays the dark under the rectangle <paramref name="x"/>, <paramref name="y"/>, <paramref name="width"/> by <paramref name="height"/> (in the current 2D coordinates).</summary>
    public void Draw(int x, int y, int width, int height)
    {
        Begin();
        RL.DrawRectangle(x, y, width, height, RColor.White);
        End();
    }

    int[] boxes = new int[64];

    /// <summary>
    /// Lays the dark under the cells of a view marked in <paramref name="cells"/>, the view's top left at
    /// <paramref name="x"/>, <paramref name="y"/>: elsewhere the view's alpha is whole, and the pass would change nothing there.
    /// </summary>
    public void Draw(int x, int y, DrawnCells cells)
    {
        if (cells.Marked == 0) return;
        int n = cells.Boxes(ref boxes);
        Begin();
        for (int i = 0; i < n; i++) RL.DrawRectangle(x + boxes[i * 4], y + boxes[i * 4 + 1], boxes[i * 4 + 2], boxes[i * 4 + 3], RColor.White);
        End();
    }

    void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(GlOneMinusDstAlpha, GlDstAlpha, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        RL.BeginShaderMode(shader);
    }

    void End()
    {
        RL.EndShaderMode();
        RL.EndBlendMode();
    }

    public void Dispose() => RL.UnloadShader(shader);
}

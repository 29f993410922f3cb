using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Smooth edges for the world at the price of one full-view pass: the world is drawn into a plain
/// texture, then copied into the view through a filter that softens pixels where brightness changes
/// steeply. Four-sample multisampling looked the same but cost twice the processor time of the
/// whole frame under a software renderer; this pass costs little more than the copy. The canvases
/// are drawn after it, so text stays sharp.
/// </summary>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    // Four 2 x 2 means around the pixel, one per corner, cover its 3 x 3 block; where they differ a lot the
    // pixel takes their mean. The nine pixels are read whole and averaged here: under a software renderer
    // that costs a third less than four filtered reads at the pixel corners, which give the same means.
    // Reads past an edge come from the opposite one, as the texture's wrapping did for the filtered reads.
    // A direction-finding filter looked no better here and cost more.
    const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        uniform ivec2 origin; // where the view's corner lies in the framebuffer drawn to
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(int x, int y) { return texelFetch(texture0, ivec2(x, y), 0).rgb; }
        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 q = ivec2(gl_FragCoord.xy) - origin;
            int x0 = q.x > 0 ? q.x - 1 : size.x - 1, x2 = q.x + 1 < size.x ? q.x + 1 : 0;
            int y0 = q.y > 0 ? q.y - 1 : size.y - 1, y2 = q.y + 1 < size.y ? q.y + 1 : 0;
            vec3 m = at(q.x, q.y);
            vec3 w = at(x0, q.y), e = at(x2, q.y), s = at(q.x, y0), n = at(q.x, y2);
            vec3 a = (at(x0, y0) + s + w + m) * 0.25;
            vec3 b = (s + at(x2, y0) + m + e) * 0.25;
            vec3 c = (w + m + at(x0, y2) + n) * 0.25;
            vec3 d = (m + e + n + at(x2, y2)) * 0.25;
            float la = luma(a), lb = luma(b), lc = luma(c), ld = luma(d);
            float k = smoothstep(0.03, 0.25, max(max(la, lb), max(lc, ld)) - min(min(la, lb), min(lc, ld)));
            finalColor = vec4(mix(m, (a + b + c + d) * 0.25, k * 0.8), 1.0);
        }
        """;
    // The view's pixels as they are, where the filter would give each back unchanged: a third of its work.
    const string CopyFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform ivec2 origin;
        out vec4 finalColor;
        void main() { finalColor = vec4(texelFetch(texture0, ivec2(gl_FragCoord.xy) - origin, 0).rgb, 1.0); }
        """;
    readonly Shader shader, copy;
    readonly int originLoc, copyOriginLoc;
    int originX, originY;
    RenderTexture2D target;
    bool haveTarget;

    public EdgeSmoothing()
    {
        shader = RL.LoadShaderFromMemory(null, Fragment);
        originLoc = RL.GetShaderLocation(shader, "origin");
        copy = RL.LoadShaderFromMemory(null, CopyFragment);
        copyOriginLoc = RL.GetShaderLocation(copy, "origin");
    }

    /// <summary>Passes made: a test's way to see the world went through the filter.</summary>
    public int Passes { get; private set; }

    /// <summary>Binds the world's texture, (re)made at the view's size, and clears it to <paramref name="sky"/>.</summary>
    public void Begin(int w, int h, RColor sky)
    {
        Rlgl.DrawRenderBatchActive();
        if (!haveTarget || target.Texture.Width != w || target.Texture.Height != h)
        {
            // Making a framebuffer unbinds the current one: the caller's is bound again in End.
            if (haveTarget) RL.UnloadRenderTexture(target);
            target = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            haveTarget = true;
        }
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, w, h);
        RL.ClearBackground(sky);
    }

    /// <summary>Passes since the last whole one that went through the filter only where <see cref="End"/> was told edges may be (tests).</summary>
    public int PartialPasses { get; private set; }

    int[] boxes = new int[64];

    /// <summary>
    /// Draws the world's texture through the filter into <paramref name="destination"/> (0 for the window), which stays
    /// bound, with its corner at the corner of <paramref name="view"/>, which is then the area drawn to. With
    /// <paramref name="only"/> the texture is copied in whole and the filter goes over its marked cells alone: where
    /// nothing changes steeply the filter gives back each pixel as it was, and the copy costs a fraction of its pass.
    /// </summary>
    public void End(uint destination, ViewRect view, DrawnCells? only = null)
    {
        Rlgl.DrawRenderBatchActive();
        int w = target.Texture.Width, h = target.Texture.Height;
        bool partial = only != null && !only.All && only.Width == w && only.Height == h;
        if (destination != 0) Rlgl.EnableFramebuffer(destination);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(view.X, view.Y, w, h);
        if (view.X != originX || view.Y != originY)
        {
            (originX, originY) = (view.X, view.Y);
            int* at = stackalloc int[2] { view.X, view.Y };
            RL.SetShaderValue(shader, originLoc, at, ShaderUniformDataType.IVec2);
            RL.SetShaderValue(copy, copyOriginLoc, at, ShaderUniformDataType.IVec2);
        }
        // Every pixel is written whole: blending would only read back what is overwritten.
        Rlgl.DisableColorBlend();
        if (partial)
        {
            // Both read the texture by the pixel they shade: the quads only say which pixels those are.
            RL.BeginShaderMode(copy);
            DrawBoxes(only!, marked: false);
            RL.EndShaderMode();
            RL.BeginShaderMode(shader);
            DrawBoxes(only!, marked: true);
            // The view's outermost pixels read the opposite side's, whatever lies there: the filter goes round all of them.
            Strip(0, 0, w, 1);
            Strip(0, h - 1, w, 1);
            Strip(0, 0, 1, h);
            Strip(w - 1, 0, 1, h);
            RL.EndShaderMode();
            PartialPasses++;
        }
        else
        {
            RL.BeginShaderMode(shader);
            // Render textures are stored upside down: a negative source height turns them back.
            RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RColor.White);
            RL.EndShaderMode();
        }
        Rlgl.EnableColorBlend();
        view.Apply();
        Passes++;
    }

    void Strip(int x, int y, int width, int height)
    {
        var box = new Rectangle(x, y, width, height);
        RL.DrawTexturePro(target.Texture, box, box, Vector2.Zero, 0f, RColor.White);
    }

    void DrawBoxes(DrawnCells cells, bool marked)
    {
        int n = cells.Boxes(ref boxes, marked);
        for (int i = 0; i < n; i++)
        {
            var box = new Rectangle(boxes[i * 4], boxes[i * 4 + 1], boxes[i * 4 + 2], boxes[i * 4 + 3]);
            RL.DrawTexturePro(target.Texture, box, box, Vector2.Zero, 0f, RColor.White);
        }
    }


    /// <summary>Draws through both the filter and the plain copy, so the graphics driver readies both before a level shows.</summary>
    public void EndWarm(uint destination, ViewRect view)
    {
        var half = new DrawnCells();
        half.Reset(target.Texture.Width, target.Texture.Height);
        half.Mark(0f, 0f, target.Texture.Width, target.Texture.Height * 0.5f);
        End(destination, view, half);
    }

    public void Dispose()
    {
        if (haveTarget) RL.UnloadRenderTexture(target);
        RL.UnloadShader(shader);
        RL.UnloadShader(copy);
    }
}

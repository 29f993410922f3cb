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
    // The four taps sit on pixel corners, so the card's filtering averages a 3 x 3 block for the price of four;
    // where they differ a lot the pixel takes their mean. A direction-finding filter looked no better here and cost more.
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // The pixel itself needs no filtering: read as it is.
            vec3 m = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
            vec3 a = texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb;
            vec3 b = texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb;
            vec3 c = texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb;
            vec3 d = texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb;
            float la = luma(a), lb = luma(b), lc = luma(c), ld = luma(d);
            float k = smoothstep(0.03, 0.25, max(max(la, lb), max(lc, ld)) - min(min(la, lb), min(lc, ld)));
            finalColor = vec4(mix(m, (a + b + c + d) * 0.25, k * 0.8), 1.0);
        }
        """;
    readonly Shader shader;
    readonly int texelLoc;
    RenderTexture2D target;
    bool haveTarget;

    public EdgeSmoothing()
    {
        shader = RL.LoadShaderFromMemory(null, Fragment);
        texelLoc = RL.GetShaderLocation(shader, "texel");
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

    /// <summary>Draws the world's texture through the filter into <paramref name="destination"/> (0 for the window), which stays bound.</summary>
    public void End(uint destination)
    {
        Rlgl.DrawRenderBatchActive();
        if (destination != 0) Rlgl.EnableFramebuffer(destination);
        else Rlgl.DisableFramebuffer();
        int w = target.Texture.Width, h = target.Texture.Height;
        Rlgl.Viewport(0, 0, w, h);
        var texel = new Vector2(1f / w, 1f / h);
        RL.SetShaderValue(shader, texelLoc, &texel, ShaderUniformDataType.Vec2);
        // Every pixel is written whole: blending would only read back what is overwritten.
        Rlgl.DisableColorBlend();
        RL.BeginShaderMode(shader);
        // Render textures are stored upside down: a negative source height turns them back.
        RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RColor.White);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
        Passes++;
    }

    public void Dispose()
    {
        if (haveTarget) RL.UnloadRenderTexture(target);
        RL.UnloadShader(shader);
    }
}

using Raylib_cs;
using EMaterial = Sinkhole.Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>One compiled variant of the world shader with its uniform places and the raylib material that carries it.</summary>
internal sealed unsafe class SceneProgram : IDisposable
{
    public readonly Shader Shader;
    public RMaterial Material;
    readonly int lightDir, lightColor, ambient, viewPos, mode, pattern, uv, pitTop, pitDepth, arc, thickness, shadowRect, fogTop, fogDepth, pitColor, rimColor;
    EMaterial? bound;
    int boundMode = -1;

    public SceneProgram(string vertex, bool instanced)
    {
        Shader = RL.LoadShaderFromMemory(vertex, SceneShader.Fragment);
        // Raylib feeds per-copy matrices through the model-matrix slot as a vertex attribute.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;
        lightDir = RL.GetShaderLocation(Shader, "lightDir");
        lightColor = RL.GetShaderLocation(Shader, "lightColor");
        ambient = RL.GetShaderLocation(Shader, "ambient");
        viewPos = RL.GetShaderLocation(Shader, "viewPos");
        mode = RL.GetShaderLocation(Shader, "mode");
        pattern = RL.GetShaderLocation(Shader, "pattern");
        uv = RL.GetShaderLocation(Shader, "uvTransform");
        pitTop = RL.GetShaderLocation(Shader, "pitTop");
        pitDepth = RL.GetShaderLocation(Shader, "pitDepth");
        arc = RL.GetShaderLocation(Shader, "arc");
        thickness = RL.GetShaderLocation(Shader, "thickness");
        shadowRect = RL.GetShaderLocation(Shader, "shadowRect");
        fogTop = RL.GetShaderLocation(Shader, "fogTop");
        fogDepth = RL.GetShaderLocation(Shader, "fogDepth");
        pitColor = RL.GetShaderLocation(Shader, "pitColor");
        rimColor = RL.GetShaderLocation(Shader, "rimColor");
    }

    public void SetLight(Vec3 dir, Vec3 color, Vec3 amb, Vec3 camPos)
    {
        SetVec3(lightDir, dir);
        SetVec3(lightColor, color);
        SetVec3(ambient, amb);
        SetVec3(viewPos, camPos);
        bound = null;
        boundMode = -1;
    }

    /// <summary>
    /// The ground of this frame: where the pit's dark starts (things below <paramref name="top"/> fade
    /// into <paramref name="pit"/> over <paramref name="depth"/>) and the shadow texture the ground samples.
    /// </summary>
    public void SetGround(float top, float depth, Vec3 pit, System.Numerics.Vector4 shadows, Texture2D shadowTexture)
    {
        SetFloat(fogTop, top);
        SetFloat(fogDepth, depth);
        SetVec3(pitColor, pit);
        RL.SetShaderValue(Shader, shadowRect, &shadows, ShaderUniformDataType.Vec4);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = shadowTexture;
    }

    /// <summary>Sets colour, lighting mode, pattern and pattern placement, unless they are already set.</summary>
    public void Bind(EMaterial m, int lightingMode)
    {
        if (ReferenceEquals(m, bound) && lightingMode == boundMode) return;
        bound = m;
        boundMode = lightingMode;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = UiDrawer.ToRay(m.color);
        SetInt(mode, lightingMode);
        SetInt(pattern, m.pattern switch { "checker" => 1, "stripes" => 2, "grid" => 3, _ => 0 });
        var t = new System.Numerics.Vector4(m.mainTextureOffset.X, m.mainTextureOffset.Y, m.mainTextureScale.X, m.mainTextureScale.Y);
        RL.SetShaderValue(Shader, uv, &t, ShaderUniformDataType.Vec4);
        if (lightingMode == 3)
        {
            SetFloat(arc, m.GetFloat("_Arc1"));
            SetFloat(thickness, m.HasProperty("_Thickness") ? m.GetFloat("_Thickness") : 0.25f);
        }
    }

    /// <summary>Plain white in lighting <paramref name="lightingMode"/>, no pattern: for drawing nothing in particular.</summary>
    public void BindPlain(int lightingMode)
    {
        bound = null;
        boundMode = -1;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        SetInt(mode, lightingMode);
        SetInt(pattern, 0);
        var t = new System.Numerics.Vector4(0f, 0f, 1f, 1f);
        RL.SetShaderValue(Shader, uv, &t, ShaderUniformDataType.Vec4);
    }

    public void BindPit(Raylib_cs.Color color, float top, float depth, Vec3 rim)
    {
        SetVec3(rimColor, rim);
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        SetInt(mode, 2);
        SetFloat(pitTop, top);
        SetFloat(pitDepth, depth);
        bound = null;
        boundMode = -1;
    }

    void SetVec3(int loc, Vec3 v) => RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    void SetInt(int loc, int v) => RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int);
    void SetFloat(int loc, float v) => RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);

    public void Dispose() => RL.UnloadShader(Shader);
}

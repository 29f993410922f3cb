using Raylib_cs;
using EMaterial = Sinkhole.Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// The world shader for one vertex stage, compiled once per lighting mode (with and without the
/// patterns, with and without the pit's fog), with the uniform places of each and the raylib
/// material that carries it. <see cref="Bind(EMaterial, int, bool)"/> picks the program;
/// <see cref="Material"/> is then the one to draw with. A program is made the first time it is
/// asked for and is handed the frame's light and ground then.
/// </summary>
internal sealed unsafe class SceneProgram : IDisposable
{
    readonly string vertex;
    readonly bool instanced;
    readonly Variant?[] variants = new Variant?[SceneShader.Modes * 4];
    Variant current;
    Vec3 lightDir, lightColor, ambient, viewPos, pitColor;
    float fogTop, fogDepth;
    System.Numerics.Vector4 shadowRect;
    Texture2D shadowTexture;

    public SceneProgram(string vertex, bool instanced)
    {
        this.vertex = vertex;
        this.instanced = instanced;
        current = Get(SceneShader.Lit, false, true);
    }

    /// <summary>The material of the mode last bound.</summary>
    public RMaterial Material => current.Material;

    public void SetLight(Vec3 dir, Vec3 color, Vec3 amb, Vec3 camPos)
    {
        lightDir = dir;
        lightColor = color;
        ambient = amb;
        viewPos = camPos;
        foreach (var v in variants) v?.SetLight(this);
    }

    /// <summary>
    /// The ground of this frame: where the pit's dark starts (things below <paramref name="top"/> fade
    /// into <paramref name="pit"/> over <paramref name="depth"/>) and the shadow texture the ground samples.
    /// </summary>
    public void SetGround(float top, float depth, Vec3 pit, System.Numerics.Vector4 shadows, Texture2D texture)
    {
        fogTop = top;
        fogDepth = depth;
        pitColor = pit;
        shadowRect = shadows;
        shadowTexture = texture;
        foreach (var v in variants) v?.SetGround(this);
    }

    /// <summary>
    /// Sets colour, pattern and pattern placement in the program for the mode and the material's
    /// pattern, unless they are already set there. <paramref name="fog"/> false leaves the pit's fog out:
    /// only for what lies wholly at or above the ground's top.
    /// </summary>
    public void Bind(EMaterial m, int lightingMode, bool fog = true)
    {
        int pattern = SceneShader.PatternOf(m.pattern);
        var v = current = Get(lightingMode, pattern != 0, fog);
        if (ReferenceEquals(m, v.Bound)) return;
        v.Bound = m;
        v.Material.Maps[(int)MaterialMapIndex.Albedo].Color = UiDrawer.ToRay(m.color);
        v.SetInt(v.Pattern, pattern);
        var t = new System.Numerics.Vector4(m.mainTextureOffset.X, m.mainTextureOffset.Y, m.mainTextureScale.X, m.mainTextureScale.Y);
        RL.SetShaderValue(v.Shader, v.Uv, &t, ShaderUniformDataType.Vec4);
        if (lightingMode == SceneShader.Ring)
        {
            v.SetFloat(v.Arc, m.GetFloat("_Arc1"));
            v.SetFloat(v.Thickness, m.HasProperty("_Thickness") ? m.GetFloat("_Thickness") : 0.25f);
        }
    }

    /// <summary>Plain white in lighting <paramref name="lightingMode"/>, no pattern, in the program named: for drawing nothing in particular.</summary>
    public void BindPlain(int lightingMode, bool patterned = false, bool fog = true)
    {
        var v = current = Get(lightingMode, patterned, fog);
        v.Bound = null;
        v.Material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        v.SetInt(v.Pattern, 0);
        var t = new System.Numerics.Vector4(0f, 0f, 1f, 1f);
        RL.SetShaderValue(v.Shader, v.Uv, &t, ShaderUniformDataType.Vec4);
    }

    public void BindPit(Raylib_cs.Color color, float top, float depth, Vec3 rim)
    {
        var v = current = Get(SceneShader.Pit, false, true);
        v.Bound = null;
        v.SetVec3(v.RimColor, rim);
        v.Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        v.SetFloat(v.PitTop, top);
        v.SetFloat(v.PitDepth, depth);
    }

    Variant Get(int mode, bool patterned, bool fog)
    {
        int key = mode * 4 + (patterned ? 2 : 0) + (fog ? 1 : 0);
        var v = variants[key];
        if (v != null) return v;
        v = variants[key] = new Variant(SceneShader.VertexFor(vertex, mode), SceneShader.Fragment(mode, patterned, fog), instanced);
        v.SetLight(this);
        v.SetGround(this);
        return v;
    }

    public void Dispose()
    {
        foreach (var v in variants)
            if (v != null) RL.UnloadShader(v.Shader);
    }

    sealed class Variant
    {
        public readonly Shader Shader;
        public RMaterial Material;
        public readonly int LightDir, LightColor, Ambient, ViewPos, Pattern, Uv, PitTop, PitDepth, Arc, Thickness, ShadowRect, FogTop, FogDepth, PitColor, RimColor;
        public EMaterial? Bound;

        public Variant(string vertex, string fragment, bool instanced)
        {
            Shader = RL.LoadShaderFromMemory(vertex, fragment);
            // Raylib feeds per-copy matrices through the model-matrix slot as a vertex attribute.
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
            Material = RL.LoadMaterialDefault();
            Material.Shader = Shader;
            // A uniform a mode does not use is compiled away: its place is -1 and setting it does nothing.
            LightDir = RL.GetShaderLocation(Shader, "lightDir");
            LightColor = RL.GetShaderLocation(Shader, "lightColor");
            Ambient = RL.GetShaderLocation(Shader, "ambient");
            ViewPos = RL.GetShaderLocation(Shader, "viewPos");
            Pattern = RL.GetShaderLocation(Shader, "pattern");
            Uv = RL.GetShaderLocation(Shader, "uvTransform");
            PitTop = RL.GetShaderLocation(Shader, "pitTop");
            PitDepth = RL.GetShaderLocation(Shader, "pitDepth");
            Arc = RL.GetShaderLocation(Shader, "arc");
            Thickness = RL.GetShaderLocation(Shader, "thickness");
            ShadowRect = RL.GetShaderLocation(Shader, "shadowRect");
            FogTop = RL.GetShaderLocation(Shader, "fogTop");
            FogDepth = RL.GetShaderLocation(Shader, "fogDepth");
            PitColor = RL.GetShaderLocation(Shader, "pitColor");
            RimColor = RL.GetShaderLocation(Shader, "rimColor");
        }

        public void SetLight(SceneProgram p)
        {
            SetVec3(LightDir, p.lightDir);
            SetVec3(LightColor, p.lightColor);
            SetVec3(Ambient, p.ambient);
            SetVec3(ViewPos, p.viewPos);
            Bound = null;
        }

        public void SetGround(SceneProgram p)
        {
            SetFloat(FogTop, p.fogTop);
            SetFloat(FogDepth, p.fogDepth);
            SetVec3(PitColor, p.pitColor);
            var r = p.shadowRect;
            if (ShadowRect >= 0) RL.SetShaderValue(Shader, ShadowRect, &r, ShaderUniformDataType.Vec4);
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = p.shadowTexture;
        }

        public void SetVec3(int loc, Vec3 v)
        {
            if (loc >= 0) RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
        }

        public void SetInt(int loc, int v)
        {
            if (loc >= 0) RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int);
        }

        public void SetFloat(int loc, float v)
        {
            if (loc >= 0) RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
        }
    }
}

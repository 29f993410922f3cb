namespace Sinkhole.Desktop.Window;

/// <summary>The world's one shader: a sun with soft ambient light, two-sided, with flat colours, simple patterns and the dark pit.</summary>
internal static class SceneShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        #ifdef GROUND
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec4 shadowRect;
        out vec2 fragShadowAt;
        out vec2 fragSunRim;
        #endif
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragUV = vertexTexCoord;
        #ifdef GROUND
            // The ground is flat: its sunlight is the same all over and its rim changes too slowly across
            // a triangle for the difference to show, so both are worked out per corner; and its place in
            // the shadow texture is linear in its position, so the corners' places give every pixel's.
            vec3 n = fragNormal;
            vec3 v = normalize(viewPos - fragPos);
            if (dot(n, v) < 0.0) n = -n;
            float edge = 1.0 - max(dot(n, v), 0.0);
            fragSunRim = vec2(max(dot(n, -lightDir), 0.0), edge * edge * edge * 0.12);
            fragShadowAt = (fragPos.xz - shadowRect.xy) / shadowRect.zw;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The vertex stage <paramref name="vertex"/> for lighting mode <paramref name="mode"/>: the ground's
    /// adds its lighting and its place in the shadows (see <see cref="Vertex"/>); the others are as given.
    /// </summary>
    public static string VertexFor(string vertex, int mode) =>
        mode == Ground ? vertex.Replace("#version 330", "#version 330\n#define GROUND", StringComparison.Ordinal) : vertex;

    /// <summary>The same vertex stage for many copies of one mesh in one draw: each copy brings its own model matrix.</summary>
    public const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            // The normal matrix from cross products of the axes: the inverse's transpose up to a
            // factor, which the normalising removes (and its sign the fragment stage's facing
            // test), at a fraction of a per-vertex inverse in a software renderer.
            mat3 m = mat3(instanceTransform);
            fragNormal = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal);
            fragUV = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Lighting modes, one compiled program each: see <see cref="Fragment"/>.</summary>
    public const int Lit = 0, Unlit = 1, Pit = 2, Ring = 3, Ground = 4, Modes = 5;

    /// <summary>Whether a material's pattern asks for the pattern code (0 is none).</summary>
    public static int PatternOf(string? pattern) => pattern switch { "checker" => 1, "stripes" => 2, "grid" => 3, _ => 0 };

    /// <summary>
    /// The fragment stage for one lighting mode, with or without the material patterns and the fade
    /// into the pit's dark. Each combination is its own program rather than a branch on a uniform: a
    /// software renderer runs every side of a branch for every pixel, so one shader for everything
    /// paid for the ring's angle, the pit's fall-off, the patterns and the shadow lookup on every
    /// pixel; and the ring's discard alone kept the depth test from skipping hidden pixels before
    /// their shading. <paramref name="patterned"/> keeps the pattern choice a uniform among the few
    /// patterned materials; without it the ground shows its world squares. <paramref name="fog"/>
    /// is left out only for a ground that lies wholly at the fog's top, where it changes nothing.
    /// </summary>
    public static string Fragment(int mode, bool patterned, bool fog) =>
        FragmentSource.Replace("#define MODE", $"#define MODE {mode}\n#define PATTERNED {(patterned ? 1 : 0)}\n#define FOG {(fog ? 1 : 0)}");

    const string FragmentSource = """
        #version 330
        #define MODE
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        // MODE: 0 lit, 1 unlit, 2 pit, 3 countdown ring, 4 lit ground with shadows
        uniform sampler2D texture0; // the blob shadows, seen from above over the ground
        uniform vec4 shadowRect;    // x, z of its corner and its extent in world units
        uniform float fogTop;       // the ground's top: below it, things fade into the pit's dark
        uniform float fogDepth;
        uniform vec3 pitColor;
        uniform vec3 rimColor;
        uniform float arc;      // ring: degrees already gone, clockwise from the top
        uniform float thickness;
        uniform int pattern;    // 0 none, 1 checker, 2 stripes, 3 grid
        uniform vec4 uvTransform;
        uniform float pitTop;
        uniform float pitDepth;
        #if MODE == 4
        in vec2 fragShadowAt;
        in vec2 fragSunRim;
        #endif
        out vec4 finalColor;
        void main()
        {
        #if MODE == 3
            vec2 d = fragUV * 2.0 - 1.0;
            float r = length(d);
            float a = degrees(atan(d.x, -d.y));
            if (a < 0.0) a += 360.0;
            if (r > 1.0 || r < 1.0 - thickness || a < arc) discard;
            finalColor = colDiffuse;
        #else
            vec3 base = colDiffuse.rgb;
        #if MODE != 2 && PATTERNED
            vec2 uv = fragUV * uvTransform.zw + uvTransform.xy;
            if (pattern == 1) { vec2 f = floor(uv); if (mod(f.x + f.y, 2.0) > 0.5) base *= 0.88; }
            else if (pattern == 2) { if (fract(uv.x) > 0.5) base *= 0.86; }
            else if (pattern == 3) { vec2 g = abs(fract(uv) - 0.5); if (max(g.x, g.y) > 0.46) base *= 0.8; }
        #endif
            vec3 c;
        #if MODE == 1
            c = base;
        #elif MODE == 4
            // The ground's light comes from its vertex stage.
            float diff = fragSunRim.x;
            vec2 s = fragShadowAt;
            // Faint two-unit squares in the world, so the ground is seen to slide by as the hole moves;
            // and the last stretch before the square's edge shades down to the border's darker tone,
            // so the edge is a soft fall-off rather than a line.
        #if PATTERNED
            if (pattern == 0)
        #endif
            { vec2 f = floor(fragPos.xz * 0.5); if (mod(f.x + f.y, 2.0) > 0.5) base *= 0.955; }
            vec2 inside = min(s, 1.0 - s) * shadowRect.zw;
            base *= mix(0.8, 1.0, smoothstep(0.0, 1.8, min(inside.x, inside.y)));
            float shade = s.x > 0.0 && s.y > 0.0 && s.x < 1.0 && s.y < 1.0 ? texture(texture0, s).a : 0.0;
            diff *= 1.0 - shade;
            base *= 1.0 - 0.35 * shade;
            c = base * (ambient + lightColor * diff) + fragSunRim.y;
        #if FOG
            float sunk = fogTop - fragPos.y;
            if (sunk > 0.0) c = mix(c, pitColor * 0.15, clamp(pow(sunk / fogDepth, 0.6), 0.0, 1.0));
        #endif
        #else
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPos);
            if (dot(n, v) < 0.0) n = -n;
        #if MODE == 2
            float below = pitTop - fragPos.y;
            float d = clamp(below / max(pitDepth, 0.01), 0.0, 1.0);
            // The sunlit side of the wall a little brighter, so the pit shows its shape.
            float side = 0.75 + 0.5 * max(dot(n, -lightDir), 0.0);
            c = base * side * mix(0.75, 0.0, pow(d, 0.45));
            // A thin lighter lip where the ground turns down.
            c = mix(c, rimColor, 1.0 - smoothstep(0.0, 0.04, below));
        #else
            float diff = max(dot(n, -lightDir), 0.0);
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * 0.12;
            c = base * (ambient + lightColor * diff) + rim;
        #if FOG
            float sunk = fogTop - fragPos.y;
            if (sunk > 0.0) c = mix(c, pitColor * 0.15, clamp(pow(sunk / fogDepth, 0.6), 0.0, 1.0));
        #endif
        #endif
        #endif
            finalColor = vec4(c, colDiffuse.a);
        #endif
        }
        """;
}

using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The lighting shaders: a directional light with soft wrap, sky/ground ambient, a little specular and rim, linear
/// fog and per-instance colour and alpha for shapes (with a moving surface pattern in a second program), plus a
/// program for blob shadows (a soft disc or strip filling its quad). Everything is drawn instanced; the colour rides in the bottom row of each instance matrix
/// (unused by affine transforms).
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // The normal goes through the cofactor of the model's 3x3 (the inverse transpose times its determinant): exact
    // under any scale, shear or mirror, and a few cross products instead of a matrix inverse per vertex. The
    // fragment normalizes it, so only the sign of the determinant matters. The vector to the eye is affine in the
    // vertex position, so interpolating it is exact, and fog and the view direction share one square root.
    private const string LitVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPosition;
        out vec3 fragToView;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragEmission;
        void main()
        {
            mat4 m = instanceTransform;
            vec3 c0 = m[0].xyz;
            vec3 c1 = m[1].xyz;
            vec3 c2 = m[2].xyz;
            vec3 world = (c0 * vertexPosition.x) + (c1 * vertexPosition.y) + (c2 * vertexPosition.z) + m[3].xyz;
            vec3 x12 = cross(c1, c2);
            vec3 n = (x12 * vertexNormal.x) + (cross(c2, c0) * vertexNormal.y) + (cross(c0, c1) * vertexNormal.z);
            fragNormal = dot(c0, x12) < 0.0 ? -n : n;
            fragToView = viewPosition - world;
            float packedAlpha = m[3][3];
            float level = floor(packedAlpha * 0.5);
            fragColor = vec4(m[0][3], m[1][3], m[2][3], packedAlpha - (2.0 * level));
            fragEmission = level * 0.01;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    private const string LitFragmentSource = """
        #version 330
        in vec3 fragToView;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragEmission;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        #ifdef RIPPLE
        uniform float ripple;
        uniform vec2 rippleOffset;
        uniform float rippleTile;
        #endif
        out vec4 finalColor;
        void main()
        {
            float d2 = max(dot(fragToView, fragToView), 1e-12);
            float inverseDistance = inversesqrt(d2);
            float fog = clamp(((d2 * inverseDistance) - fogRange.x) * fogRange.y, 0.0, 1.0);
            vec3 v = fragToView * inverseDistance;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float nl = dot(n, toLight);
            float wrap = max((nl + 0.4) * (1.0 / 1.4), 0.0);
            vec3 ambient = ambientColor * (0.9 + (0.2 * n.y));
            float nh = max(dot(n, normalize(toLight + v)), 0.0);
            float nh2 = nh * nh;
            float nh8 = nh2 * nh2;
            nh8 *= nh8;
            float nh32 = nh8 * nh8;
            nh32 *= nh32;
            float spec = nl >= 0.0 ? nh32 * nh8 * 0.22 : 0.0;
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * 0.12;
            vec3 lit = fragColor.rgb * (ambient + (lightColor * wrap)) + (lightColor * spec) + vec3(rim);
            lit = mix(lit, fragColor.rgb, fragEmission);
            #ifdef RIPPLE
            {
                // Whole-number frequencies in both tile axes, so an offset of one tile shows the same surface again.
                vec3 world = viewPosition - fragToView;
                vec2 uv = (vec2(world.x, -world.z) / rippleTile) - rippleOffset;
                float wave = sin(6.2831853 * (uv.x + uv.y)) + sin(6.2831853 * ((2.0 * uv.x) - uv.y)) + (0.5 * sin(6.2831853 * (3.0 * uv.y)));
                float crest = smoothstep(0.9, 2.0, wave);
                float trough = smoothstep(-0.8, -2.0, wave);
                lit = mix(lit, vec3(1.0), crest * ripple * 0.55) * (1.0 - (trough * ripple * 0.18));
            }
            #endif
            finalColor = vec4(mix(lit, fogColor, fog), fragColor.a);
        }
        """;

    // The quad's half size and the position inside it come from the vertex, so the fragment only measures the
    // distance into a rounded rectangle whose ends are semicircles: a disc on a square quad, a soft strip on a long
    // one, with the same soft edge width either way. Fog fades the quad per vertex: a faint blob needs no per-pixel
    // distance.
    private const string ShadowVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        out vec2 fragOffset;
        flat out vec3 fragShape;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec3 world = (m[0].xyz * vertexPosition.x) + (m[1].xyz * vertexPosition.y) + (m[2].xyz * vertexPosition.z) + m[3].xyz;
            vec2 size = vec2(length(m[0].xyz), length(m[2].xyz));
            vec2 halfSize = size * 0.5;
            float radius = max(min(halfSize.x, halfSize.y), 0.0001);
            fragOffset = (vertexTexCoord - vec2(0.5)) * size;
            fragShape = vec3(halfSize - vec2(radius), radius);
            float fog = clamp((length(viewPosition - world) - fogRange.x) * fogRange.y, 0.0, 1.0);
            float packedAlpha = m[3][3];
            fragColor = vec4(m[0][3], m[1][3], m[2][3], (packedAlpha - (2.0 * floor(packedAlpha * 0.5))) * (1.0 - fog));
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    private const string ShadowFragmentSource = """
        #version 330
        in vec2 fragOffset;
        flat in vec3 fragShape;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            vec2 q = abs(fragOffset) - fragShape.xy;
            float r = 1.0 + ((length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - fragShape.z) / fragShape.z);
            finalColor = vec4(fragColor.rgb, fragColor.a * (1.0 - smoothstep(0.4, 1.0, r)));
        }
        """;

    private readonly Shader lit;
    private readonly Shader rippled;
    private readonly Shader shadow;
    private readonly LitLocations litLocs;
    private readonly LitLocations rippledLocs;
    private readonly int shadowViewLoc;
    private readonly int shadowFogLoc;
    private readonly int rippleLoc;
    private readonly int rippleOffsetLoc;
    private readonly int rippleTileLoc;

    public LitShader()
    {
        // Most surfaces have no pattern: their program leaves the pattern's code out, since a software rasteriser
        // may run a branch's work for every pixel even where it is not taken.
        lit = Load(LitVertexSource, LitFragmentSource, "lighting");
        var loaded = new List<Shader> { lit };
        try
        {
            rippled = Load(LitVertexSource, LitFragmentSource.Replace("#version 330\n", "#version 330\n#define RIPPLE\n", StringComparison.Ordinal), "patterned lighting");
            loaded.Add(rippled);
            shadow = Load(ShadowVertexSource, ShadowFragmentSource, "shadow");
        }
        catch
        {
            foreach (var shader in loaded)
            {
                Raylib.UnloadShader(shader);
            }

            throw;
        }

        litLocs = LitLocations.Of(lit);
        rippledLocs = LitLocations.Of(rippled);
        shadowViewLoc = Raylib.GetShaderLocation(shadow, "viewPosition");
        shadowFogLoc = Raylib.GetShaderLocation(shadow, "fogRange");
        rippleLoc = Raylib.GetShaderLocation(rippled, "ripple");
        rippleOffsetLoc = Raylib.GetShaderLocation(rippled, "rippleOffset");
        rippleTileLoc = Raylib.GetShaderLocation(rippled, "rippleTile");
        if (rippleLoc < 0)
        {
            throw new InvalidOperationException("the patterned lighting shader was built without its pattern");
        }

        Material = WithShader(lit);
        PatternMaterial = WithShader(rippled);
        ShadowMaterial = WithShader(shadow);
    }

    /// <summary>The material for lit shapes.</summary>
    public Material Material { get; }

    /// <summary>The material for lit shapes that carry a moving pattern (<see cref="SetRipple"/>).</summary>
    public Material PatternMaterial { get; }

    /// <summary>The material for blob-shadow quads.</summary>
    public Material ShadowMaterial { get; }

    /// <summary>Sets the per-frame uniforms; vectors are in raylib's (mirrored) space and fog runs from start to end distance.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        // The fragment multiplies by the reciprocal of the fog span rather than dividing per pixel.
        var fog = new Vector2(fogRange.X, 1f / MathF.Max(fogRange.Y - fogRange.X, 0.001f));
        litLocs.Set(lit, -lightDirection, lightColor, ambient, viewPosition, fogColor, fog);
        rippledLocs.Set(rippled, -lightDirection, lightColor, ambient, viewPosition, fogColor, fog);
        Set(shadow, shadowViewLoc, viewPosition);
        Raylib.SetShaderValue(shadow, shadowFogLoc, &fog, ShaderUniformDataType.Vec2);
    }

    /// <summary>The moving surface pattern for the <see cref="PatternMaterial"/> draws that follow.</summary>
    public void SetRipple(float strength, Vector2 offset, float tileSize)
    {
        Raylib.SetShaderValue(rippled, rippleLoc, &strength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(rippled, rippleOffsetLoc, &offset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(rippled, rippleTileLoc, &tileSize, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(rippled);
        Raylib.UnloadShader(shadow);
    }

    private static Shader Load(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("the " + name + " shader did not compile on this GPU driver");
        }

        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    private static Material WithShader(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    private static void Set(Shader shader, int location, Vector3 value) => Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);

    /// <summary>The per-frame uniforms of one lighting program.</summary>
    private readonly record struct LitLocations(int ToLight, int LightColor, int Ambient, int View, int FogColor, int Fog)
    {
        public static LitLocations Of(Shader shader) => new(
            Raylib.GetShaderLocation(shader, "toLight"),
            Raylib.GetShaderLocation(shader, "lightColor"),
            Raylib.GetShaderLocation(shader, "ambientColor"),
            Raylib.GetShaderLocation(shader, "viewPosition"),
            Raylib.GetShaderLocation(shader, "fogColor"),
            Raylib.GetShaderLocation(shader, "fogRange"));

        public void Set(Shader shader, Vector3 toLight, Vector3 lightColor, Vector3 ambient, Vector3 view, Vector3 fogColor, Vector2 fog)
        {
            LitShader.Set(shader, ToLight, toLight);
            LitShader.Set(shader, LightColor, lightColor);
            LitShader.Set(shader, Ambient, ambient);
            LitShader.Set(shader, View, view);
            LitShader.Set(shader, FogColor, fogColor);
            Raylib.SetShaderValue(shader, Fog, &fog, ShaderUniformDataType.Vec2);
        }
    }
}

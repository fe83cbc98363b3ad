using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The one lighting shader: a directional light with soft wrap, sky/ground ambient, a little specular and rim,
/// linear fog, per-instance colour and alpha, and a blob-shadow mode (a soft disc or strip filling its quad).
/// Everything is drawn instanced; the colour rides in the bottom row of each instance matrix (unused by affine
/// transforms).
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragEmission;
        out vec2 fragShadowSize;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 packedColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = transpose(inverse(mat3(m))) * vertexNormal;
            fragTexCoord = vertexTexCoord;
            fragShadowSize = vec2(length(m[0].xyz), length(m[2].xyz));
            float level = floor(packedColor.a * 0.5);
            fragColor = vec4(packedColor.rgb, packedColor.a - (2.0 * level));
            fragEmission = level / 100.0;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragEmission;
        in vec2 fragShadowSize;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int shadowMode;
        out vec4 finalColor;
        void main()
        {
            float dist = length(viewPosition - fragPosition);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            if (shadowMode == 1)
            {
                // Distance into a rounded rectangle whose ends are semicircles: a disc on a square quad, a soft
                // strip on a long one, with the same soft edge width either way.
                vec2 halfSize = fragShadowSize * 0.5;
                float radius = max(min(halfSize.x, halfSize.y), 0.0001);
                vec2 q = abs((fragTexCoord - vec2(0.5)) * fragShadowSize) - (halfSize - vec2(radius));
                float r = 1.0 + ((length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius) / radius);
                float a = fragColor.a * (1.0 - smoothstep(0.4, 1.0, r)) * (1.0 - fog);
                finalColor = vec4(fragColor.rgb, a);
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = -lightDirection;
            float wrap = max((dot(n, l) + 0.4) / 1.4, 0.0);
            float hemi = n.y * 0.5 + 0.5;
            vec3 ambient = ambientColor * mix(0.7, 1.1, hemi);
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), 40.0) * 0.22 * step(0.0, dot(n, l));
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
            vec3 lit = fragColor.rgb * (ambient + lightColor * wrap) + lightColor * spec + vec3(rim);
            lit = mix(lit, fragColor.rgb, fragEmission);
            finalColor = vec4(mix(lit, fogColor, fog), fragColor.a);
        }
        """;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int viewPositionLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int shadowModeLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("the lighting shader did not compile on this GPU driver");
        }

        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPositionLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        shadowModeLoc = Raylib.GetShaderLocation(Shader, "shadowMode");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    public Material Material { get; }

    /// <summary>Sets the per-frame uniforms; vectors are in raylib's (mirrored) space.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        Set(lightDirectionLoc, lightDirection);
        Set(lightColorLoc, lightColor);
        Set(ambientLoc, ambient);
        Set(viewPositionLoc, viewPosition);
        Set(fogColorLoc, fogColor);
        Raylib.SetShaderValue(Shader, fogRangeLoc, &fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetShadowMode(bool on)
    {
        var value = on ? 1 : 0;
        Raylib.SetShaderValue(Shader, shadowModeLoc, &value, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
}

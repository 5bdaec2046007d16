using System.Numerics;
using MotoCity.Engine.Rendering;
using Raylib_cs;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// The world's surface shaders. The full one: sun, hemispheric sky light, a Blinn-Phong
/// highlight whose size and strength follow "_Glossiness" and whose colour and sky
/// reflection follow "_Metallic", the "_MainTex" decal times the colour and the vertex
/// colours, and distance fog in the horizon colour. The matte one, for rough non-metal
/// surfaces (most of the city), lights per vertex and fogs by view depth, so a software
/// rasterizer interpolates little more per pixel than raylib's plain shader. GLSL 330 (what
/// Mesa gives a core 3.3 context), with GLSL 100 forms for drivers that only take that.
/// </summary>
internal sealed class WorldShader : IDisposable
{

    // Shared by both GLSL forms; IN/OUT/TEX are defined per version.
    private const string Uniforms = @"
uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 skyColor;
uniform vec3 groundColor;
uniform vec3 fogColor;
uniform vec2 fogRange;
";

    // One material per draw: its gloss and metal come as a uniform.
    private const string SurfaceUniform = "uniform vec4 surface;\n";

    // Sun and sky light per vertex: exact for flat-shaded low-poly faces and it keeps the
    // per-pixel work (what a software rasterizer pays for) to the highlight and the fog.
    private const string VertexBody = VertexHead + "void main()\n{\n" + VertexLines + "}";

    private const string VertexHead = @"
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
";

    private const string VertexLines = @"
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragNormal = n;
    float ndl = max(dot(n, -sunDir), 0.0);
    fragLight = sunColor * ndl + mix(groundColor, skyColor, n.y * 0.5 + 0.5);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
";

    // surface: x gloss, y metal, z 1 for unlit, w highlight exponent.
    private const string FragmentBody = @"
vec4 shade(vec4 texel)
{
    vec4 base = texel * colDiffuse * fragColor;
    vec3 toEye = viewPos - fragPosition;
    float dist = length(toEye);
    vec3 color = base.rgb;
    if (surface.z < 0.5)
    {
        vec3 N = normalize(fragNormal);
        vec3 V = toEye / max(dist, 0.0001);
        vec3 L = -sunDir;
        float gloss = surface.x;
        float metal = surface.y;
        float ndl = max(dot(N, L), 0.0);
        // Highlight: tight and bright when glossy, broad and faint when rough; a wide sheen
        // lobe keeps gloss readable on flat faces.
        vec3 H = normalize(L + V);
        float ndh = max(dot(N, H), 0.0);
        float ndh2 = ndh * ndh;
        float specular = (pow(ndh, surface.w) * (surface.w + 8.0) / 25.0 + gloss * 0.35 * ndh2 * ndh2 * ndh2) * ndl;
        vec3 f0 = mix(vec3(0.04), base.rgb, metal);
        float rim = 1.0 - max(dot(N, V), 0.0);
        float rim2 = rim * rim;
        vec3 F = f0 + (vec3(1.0) - f0) * (rim2 * rim2 * rim * gloss);
        // Sky reflection: glossy surfaces mirror a crisp horizon, rough ones a blur.
        vec3 R = reflect(-V, N);
        float blur = 0.05 + 0.4 * (1.0 - gloss);
        vec3 env = mix(groundColor * 1.6, skyColor * 1.9, smoothstep(-blur, blur, R.y));
        color = base.rgb * (1.0 - 0.8 * metal) * fragLight
              + sunColor * specular * mix(0.15, 1.0, gloss) * mix(vec3(1.0), base.rgb * 1.5, metal)
              + env * F * mix(0.5, 1.2, gloss);
    }
    float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    color = mix(color, fogColor, f * f * (3.0 - 2.0 * f));
    return vec4(color, base.a);
}";

    private const string Vertex330 = "#version 330\nin vec3 vertexPosition;\nin vec2 vertexTexCoord;\nin vec3 vertexNormal;\nin vec4 vertexColor;\n" +
        "out vec3 fragPosition;\nout vec2 fragTexCoord;\nout vec4 fragColor;\nout vec3 fragNormal;\nout vec3 fragLight;\n" + Uniforms + SurfaceUniform + VertexBody;

    private const string Fragment330 = "#version 330\nin vec3 fragPosition;\nin vec2 fragTexCoord;\nin vec4 fragColor;\nin vec3 fragNormal;\nin vec3 fragLight;\nuniform sampler2D texture0;\nout vec4 finalColor;\n" +
        Uniforms + SurfaceUniform + FragmentBody + "\nvoid main() { finalColor = shade(texture(texture0, fragTexCoord)); }";

    private const string Vertex100 = "#version 100\nattribute vec3 vertexPosition;\nattribute vec2 vertexTexCoord;\nattribute vec3 vertexNormal;\nattribute vec4 vertexColor;\n" +
        "varying vec3 fragPosition;\nvarying vec2 fragTexCoord;\nvarying vec4 fragColor;\nvarying vec3 fragNormal;\nvarying vec3 fragLight;\n" + Uniforms + SurfaceUniform + VertexBody;

    private const string Fragment100 = "#version 100\nprecision mediump float;\nvarying vec3 fragPosition;\nvarying vec2 fragTexCoord;\nvarying vec4 fragColor;\nvarying vec3 fragNormal;\nvarying vec3 fragLight;\nuniform sampler2D texture0;\n" +
        Uniforms + SurfaceUniform + FragmentBody + "\nvoid main() { gl_FragColor = shade(texture2D(texture0, fragTexCoord)); }";

    private const string MatteVertexBody = MatteVertexHead + "void main()\n{\n" + MatteVertexLines + "}";

    private const string MatteVertexHead = @"
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec3 viewPos;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 skyColor;
uniform vec3 groundColor;
";

    private const string MatteVertexLines = @"
    fragTexCoord = vertexTexCoord;
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec3 light = sunColor * max(dot(n, -sunDir), 0.0) + mix(groundColor, skyColor, n.y * 0.5 + 0.5);
    fragShade = vec4(vertexColor.rgb * light, vertexColor.a);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    // Clip-space w is the view depth; it interpolates exactly across even the largest face.
    fragDepth = gl_Position.w;
";

    private const string MatteFragmentBody = @"
uniform vec4 colDiffuse;
uniform vec3 fogColor;
uniform vec2 fogRange;
vec4 shade(vec4 texel)
{
    vec4 base = texel * colDiffuse;
    float f = clamp((fragDepth - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    return vec4(mix(base.rgb * fragShade.rgb, fogColor, f * f * (3.0 - 2.0 * f)), base.a * fragShade.a);
}";

    private const string MatteVertex330 = "#version 330\nin vec3 vertexPosition;\nin vec2 vertexTexCoord;\nin vec3 vertexNormal;\nin vec4 vertexColor;\n" +
        "out vec2 fragTexCoord;\nout vec4 fragShade;\nout float fragDepth;\n" + MatteVertexBody;

    private const string MatteFragment330 = "#version 330\nin vec2 fragTexCoord;\nin vec4 fragShade;\nin float fragDepth;\nuniform sampler2D texture0;\nout vec4 finalColor;\n" +
        MatteFragmentBody + "\nvoid main() { finalColor = shade(texture(texture0, fragTexCoord)); }";

    private const string MatteVertex100 = "#version 100\nattribute vec3 vertexPosition;\nattribute vec2 vertexTexCoord;\nattribute vec3 vertexNormal;\nattribute vec4 vertexColor;\n" +
        "varying vec2 fragTexCoord;\nvarying vec4 fragShade;\nvarying float fragDepth;\n" + MatteVertexBody;

    private const string MatteFragment100 = "#version 100\nprecision mediump float;\nvarying vec2 fragTexCoord;\nvarying vec4 fragShade;\nvarying float fragDepth;\nuniform sampler2D texture0;\n" +
        MatteFragmentBody + "\nvoid main() { gl_FragColor = shade(texture2D(texture0, fragTexCoord)); }";

    // Merged static batches (GLSL 330 only): many materials in one draw, each vertex carrying its
    // material's colour, its texture's tile in the atlas and, when shiny, its gloss and metal.
    private const string AtlasSample = @"
// UVs repeat inside the tile. The mipmap level follows the unrepeated UVs, so nothing shows
// where they wrap, and stops where one texel covers the whole tile: deeper ones mix cells.
vec4 atlasTexel()
{
    vec2 dx = dFdx(fragTexCoord) * fragTile.zw;
    vec2 dy = dFdy(fragTexCoord) * fragTile.zw;
    float widest = max(dot(dx, dx), dot(dy, dy)) * ATLAS_SIZE * ATLAS_SIZE;
    float k = min(1.0, MAX_FOOTPRINT * inversesqrt(max(widest, 1e-20)));
    return textureGrad(texture0, fragTile.xy + fract(fragTexCoord) * fragTile.zw, dx * k, dy * k);
}";

    private static readonly string AtlasDefines =
        $"#define ATLAS_SIZE {TextureAtlas.Size}.0\n#define MAX_FOOTPRINT {1 << TextureAtlas.MaxLevel}.0\n";

    private const string MergedShinyLines = @"
    fragTile = vertexTangent;
    float g = clamp(vertexTexCoord2.x, 0.0, 1.0);
    // Gloss below 0 marks an unlit surface (glowing lamps).
    fragSurface = vec4(g, clamp(vertexTexCoord2.y, 0.0, 1.0), vertexTexCoord2.x < 0.0 ? 1.0 : 0.0, exp2(2.0 + g * 9.0));
";

    private const string MergedShinyVertex330 = "#version 330\nin vec3 vertexPosition;\nin vec2 vertexTexCoord;\nin vec3 vertexNormal;\nin vec4 vertexColor;\nin vec4 vertexTangent;\nin vec2 vertexTexCoord2;\n" +
        "out vec3 fragPosition;\nout vec2 fragTexCoord;\nout vec4 fragColor;\nout vec3 fragNormal;\nout vec3 fragLight;\nflat out vec4 fragTile;\nflat out vec4 fragSurface;\n" +
        Uniforms + VertexHead + "void main()\n{\n" + VertexLines + MergedShinyLines + "}";

    private static readonly string MergedShinyFragment330 = "#version 330\nin vec3 fragPosition;\nin vec2 fragTexCoord;\nin vec4 fragColor;\nin vec3 fragNormal;\nin vec3 fragLight;\nflat in vec4 fragTile;\nflat in vec4 fragSurface;\nuniform sampler2D texture0;\nout vec4 finalColor;\n" +
        AtlasDefines + Uniforms + "#define surface fragSurface\n" + FragmentBody + AtlasSample + "\nvoid main() { finalColor = shade(atlasTexel()); }";

    private const string MergedMatteVertex330 = "#version 330\nin vec3 vertexPosition;\nin vec2 vertexTexCoord;\nin vec3 vertexNormal;\nin vec4 vertexColor;\nin vec4 vertexTangent;\n" +
        "out vec2 fragTexCoord;\nout vec4 fragShade;\nout float fragDepth;\nflat out vec4 fragTile;\n" + MatteVertexHead + "void main()\n{\n" + MatteVertexLines + "    fragTile = vertexTangent;\n}";

    private static readonly string MergedMatteFragment330 = "#version 330\nin vec2 fragTexCoord;\nin vec4 fragShade;\nin float fragDepth;\nflat in vec4 fragTile;\nuniform sampler2D texture0;\nout vec4 finalColor;\n" +
        AtlasDefines + MatteFragmentBody + AtlasSample + "\nvoid main() { finalColor = shade(atlasTexel()); }";

    private readonly Program _full;
    private readonly Program _matte;
    private readonly Program _mergedShiny;
    private readonly Program _mergedMatte;

    public WorldShader()
    {
        _full = new Program(Vertex330, Fragment330, Vertex100, Fragment100);
        _matte = new Program(MatteVertex330, MatteFragment330, MatteVertex100, MatteFragment100);
        IsLit = _full.IsCustom && _matte.IsCustom;
        _mergedShiny = new Program(MergedShinyVertex330, MergedShinyFragment330, null, null);
        _mergedMatte = new Program(MergedMatteVertex330, MergedMatteFragment330, null, null);
        CanMergeSurfaces = IsLit && _mergedShiny.IsCustom && _mergedMatte.IsCustom;
    }

    /// <summary>False when a shader did not compile and raylib's plain one stands in.</summary>
    public bool IsLit { get; }

    /// <summary>The merged-surface programs compiled: static batches may merge across materials.</summary>
    public bool CanMergeSurfaces { get; }

    /// <summary>The program for a merged static batch (colours, atlas tiles and gloss per vertex).</summary>
    public Shader ForMerged(BatchSurface surface) => surface == BatchSurface.Matte ? _mergedMatte.Shader : _mergedShiny.Shader;

    public void SetFrame(Vector3 viewPos, Vector3 sunDir, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 fog, Vector2 fogRange)
    {
        _full.SetFrame(viewPos, sunDir, sunColor, sky, ground, fog, fogRange);
        _matte.SetFrame(viewPos, sunDir, sunColor, sky, ground, fog, fogRange);
        _mergedShiny.SetFrame(viewPos, sunDir, sunColor, sky, ground, fog, fogRange);
        _mergedMatte.SetFrame(viewPos, sunDir, sunColor, sky, ground, fog, fogRange);
    }

    /// <summary>Chooses the program for a surface and sets its gloss and metal; returns the shader to draw with.</summary>
    public unsafe Shader SetSurface(float gloss, float metal, bool unlit)
    {
        var shader = ForSurface(gloss, metal, unlit, out int location, out var value);
        _full.Set(location, &value, ShaderUniformDataType.Vec4);
        return shader;
    }

    /// <summary>
    /// The program for a surface, binding nothing: the full one also needs <paramref name="value"/>
    /// at <paramref name="location"/> (-1 for the matte one, which takes no per-draw values).
    /// </summary>
    public Shader ForSurface(float gloss, float metal, bool unlit, out int location, out Vector4 value)
    {
        if (!unlit && SurfaceRules.IsMatte(gloss, metal))
        {
            location = -1;
            value = default;
            return _matte.Shader;
        }

        gloss = Math.Clamp(gloss, 0f, 1f);
        metal = Math.Clamp(metal, 0f, 1f);

        // The highlight exponent, 4 (rough) to 2048 (mirror), worked out once per draw instead of per pixel.
        value = new Vector4(gloss, metal, unlit ? 1f : 0f, MathF.Pow(2f, 2f + gloss * 9f));
        location = _full.Surface;
        return _full.Shader;
    }

    public void Dispose()
    {
        _full.Dispose();
        _matte.Dispose();
        _mergedShiny.Dispose();
        _mergedMatte.Dispose();
    }

    /// <summary>One compiled program and its uniform locations.</summary>
    private sealed class Program : IDisposable
    {
        public readonly Shader Shader;
        public readonly bool IsCustom;
        public readonly int Surface;
        private readonly int _viewPos, _sunDir, _sunColor, _skyColor, _groundColor, _fogColor, _fogRange;

        public unsafe Program(string vs330, string fs330, string? vs100, string? fs100)
        {
            Shader = Raylib.LoadShaderFromMemory(vs330, fs330);
            if (!Custom(Shader) && vs100 != null && fs100 != null)
            {
                Shader = Raylib.LoadShaderFromMemory(vs100, fs100);
            }

            IsCustom = Custom(Shader);
            _viewPos = Location("viewPos");
            _sunDir = Location("sunDir");
            _sunColor = Location("sunColor");
            _skyColor = Location("skyColor");
            _groundColor = Location("groundColor");
            _fogColor = Location("fogColor");
            _fogRange = Location("fogRange");
            Surface = Location("surface");
            if (IsCustom)
            {
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
                Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            }
        }

        public unsafe void SetFrame(Vector3 viewPos, Vector3 sunDir, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 fog, Vector2 fogRange)
        {
            Set(_viewPos, &viewPos, ShaderUniformDataType.Vec3);
            Set(_sunDir, &sunDir, ShaderUniformDataType.Vec3);
            Set(_sunColor, &sunColor, ShaderUniformDataType.Vec3);
            Set(_skyColor, &sky, ShaderUniformDataType.Vec3);
            Set(_groundColor, &ground, ShaderUniformDataType.Vec3);
            Set(_fogColor, &fog, ShaderUniformDataType.Vec3);
            Set(_fogRange, &fogRange, ShaderUniformDataType.Vec2);
        }

        // The pointer form: the generic overload pins through a handle and allocates.
        public unsafe void Set(int location, void* value, ShaderUniformDataType type)
        {
            if (location >= 0)
            {
                Raylib.SetShaderValue(Shader, location, value, type);
            }
        }

        public void Dispose()
        {
            if (IsCustom)
            {
                Raylib.UnloadShader(Shader);
            }
        }

        private static bool Custom(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

        private int Location(string name) => IsCustom ? Raylib.GetShaderLocation(Shader, name) : -1;
    }
}

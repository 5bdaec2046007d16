using System.Numerics;
using Raylib_cs;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// The world's surface shader: sun, hemispheric sky light, a Blinn-Phong highlight whose size
/// and strength follow "_Glossiness" and whose colour and sky reflection follow "_Metallic",
/// the "_MainTex" decal times the colour and the vertex colours, and distance fog in the
/// horizon colour. GLSL 330 (what Mesa gives a core 3.3 context), with a GLSL 100 form for
/// drivers that only take that.
/// </summary>
internal sealed class WorldShader : IDisposable
{
    private const string Vertex330 = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    private const string FragmentBody = @"
uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 skyColor;
uniform vec3 groundColor;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec3 surface;

vec4 shade(vec4 texel)
{
    vec4 base = texel * colDiffuse * fragColor;
    vec3 toEye = viewPos - fragPosition;
    float dist = length(toEye);
    vec3 V = toEye / max(dist, 0.0001);
    vec3 color = base.rgb;
    if (surface.z < 0.5)
    {
        vec3 N = normalize(fragNormal);
        vec3 L = -sunDir;
        float gloss = clamp(surface.x, 0.0, 1.0);
        float metal = clamp(surface.y, 0.0, 1.0);
        float ndl = max(dot(N, L), 0.0);
        vec3 ambient = mix(groundColor, skyColor, N.y * 0.5 + 0.5);
        vec3 diffuse = base.rgb * (1.0 - 0.8 * metal) * (sunColor * ndl + ambient);
        // Highlight: tight and bright when glossy, broad and faint when rough; a wide sheen
        // lobe keeps gloss readable on flat low-poly faces.
        vec3 H = normalize(L + V);
        float ndh = max(dot(N, H), 0.0);
        float shininess = exp2(2.0 + gloss * 9.0);
        float spec = (pow(ndh, shininess) * (shininess + 8.0) / 25.0 + gloss * 0.35 * pow(ndh, 6.0)) * ndl;
        vec3 f0 = mix(vec3(0.04), base.rgb, metal);
        float fresnel = pow(1.0 - max(dot(N, V), 0.0), 5.0);
        vec3 F = f0 + (vec3(1.0) - f0) * fresnel * gloss;
        // Sky reflection: glossy surfaces mirror a crisp horizon, rough ones a blur.
        vec3 R = reflect(-V, N);
        float blur = 0.05 + 0.4 * (1.0 - gloss);
        vec3 env = mix(groundColor * 1.6, skyColor * 1.9, smoothstep(-blur, blur, R.y));
        color = diffuse + sunColor * spec * mix(0.15, 1.0, gloss) * mix(vec3(1.0), base.rgb * 1.5, metal) + env * F * mix(0.5, 1.2, gloss);
    }
    float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    color = mix(color, fogColor, f * f * (3.0 - 2.0 * f));
    return vec4(color, base.a);
}";

    private const string Fragment330 = "#version 330\nin vec3 fragPosition;\nin vec2 fragTexCoord;\nin vec4 fragColor;\nin vec3 fragNormal;\nuniform sampler2D texture0;\nout vec4 finalColor;\n" +
        FragmentBody + "\nvoid main() { finalColor = shade(texture(texture0, fragTexCoord)); }";

    private const string Vertex100 = @"#version 100
attribute vec3 vertexPosition;
attribute vec2 vertexTexCoord;
attribute vec3 vertexNormal;
attribute vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
varying vec3 fragPosition;
varying vec2 fragTexCoord;
varying vec4 fragColor;
varying vec3 fragNormal;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    private const string Fragment100 = "#version 100\nprecision mediump float;\nvarying vec3 fragPosition;\nvarying vec2 fragTexCoord;\nvarying vec4 fragColor;\nvarying vec3 fragNormal;\nuniform sampler2D texture0;\n" +
        FragmentBody + "\nvoid main() { gl_FragColor = shade(texture2D(texture0, fragTexCoord)); }";

    private readonly int _viewPos, _sunDir, _sunColor, _skyColor, _groundColor, _fogColor, _fogRange, _surface;

    public WorldShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex330, Fragment330);
        if (!IsCustom(Shader))
        {
            Shader = Raylib.LoadShaderFromMemory(Vertex100, Fragment100);
        }

        IsLit = IsCustom(Shader);
        _viewPos = Location("viewPos");
        _sunDir = Location("sunDir");
        _sunColor = Location("sunColor");
        _skyColor = Location("skyColor");
        _groundColor = Location("groundColor");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _surface = Location("surface");
        unsafe
        {
            if (IsLit)
            {
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
                Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            }
        }
    }

    public Shader Shader;

    /// <summary>False when neither shader form compiled and raylib's plain one stands in.</summary>
    public bool IsLit { get; }

    public void SetFrame(Vector3 viewPos, Vector3 sunDir, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 fog, Vector2 fogRange)
    {
        Set(_viewPos, viewPos);
        Set(_sunDir, sunDir);
        Set(_sunColor, sunColor);
        Set(_skyColor, sky);
        Set(_groundColor, ground);
        Set(_fogColor, fog);
        if (_fogRange >= 0)
        {
            Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>Gloss, metal and whether to skip lighting, for the next draw.</summary>
    public void SetSurface(float gloss, float metal, bool unlit) => Set(_surface, new Vector3(gloss, metal, unlit ? 1f : 0f));

    public void Dispose()
    {
        if (IsLit)
        {
            Raylib.UnloadShader(Shader);
        }
    }

    private static bool IsCustom(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    private int Location(string name) => IsLit ? Raylib.GetShaderLocation(Shader, name) : -1;

    private void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }
}

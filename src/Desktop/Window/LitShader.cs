// The surface shader of the 3D view: per-pixel light from up to MaxLights lights (point with a
// smooth range falloff, spot with a soft cone edge, directional), the scene's ambient colour,
// a faint wet highlight, emission, and exponential fog by distance from the eye. Pictures and
// colours are sRGB; light adds up in linear space and the result goes back to sRGB, which
// keeps the falloff into darkness gradual instead of muddy. (Gamma 2 rather than 2.2: a
// square and a square root cost far less than pow on software renderers.)
using System.Numerics;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>The lit surface shader and its uniform locations.</summary>
public sealed unsafe class LitShader
{
    /// <summary>Most lights that reach one frame's surfaces.</summary>
    public const int MaxLights = 8;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 tiling;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * tiling;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;      // linear
        uniform int unlit;
        uniform vec3 ambient;       // linear
        uniform vec3 fogColor;      // linear
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec4 lightPosType[MAX_LIGHTS];   // xyz position, w: 0 point, 1 spot, 2 directional
        uniform vec4 lightDirRange[MAX_LIGHTS];  // xyz direction the light shines, w range
        uniform vec4 lightColorCone[MAX_LIGHTS]; // rgb linear colour times intensity, w cosine of the half cone
        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (base.a < 0.04) discard;
            vec3 albedo = base.rgb * base.rgb;
            if (unlit == 1)
            {
                finalColor = vec4(sqrt(albedo + emission), base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            float eyeDist = length(toEye);
            vec3 v = toEye / max(eyeDist, 1e-4);
            vec3 diffuse = ambient;
            vec3 specular = vec3(0.0);
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec4 pt = lightPosType[i];
                vec4 dr = lightDirRange[i];
                vec4 cc = lightColorCone[i];
                vec3 l;
                float att = 1.0;
                if (pt.w > 1.5) l = -dr.xyz;
                else
                {
                    vec3 d = pt.xyz - fragPosition;
                    float x2 = dot(d, d) / (dr.w * dr.w);
                    if (x2 >= 1.0) continue;
                    l = d * inversesqrt(max(dot(d, d), 1e-8));
                    att = 1.0 - x2;
                    att *= att;
                    if (pt.w > 0.5)
                    {
                        float c = dot(-l, dr.xyz);
                        if (c <= cc.w) continue;
                        att *= smoothstep(cc.w, mix(cc.w, 1.0, 0.3), c);
                    }
                }
                float ndl = max(dot(n, l), 0.0);
                diffuse += cc.rgb * ndl * att;
                vec3 h = normalize(l + v);
                specular += cc.rgb * pow(max(dot(n, h), 0.0), 24.0) * att * ndl;
            }
            vec3 color = albedo * diffuse + specular * 0.12 + emission;
            float fog = exp(-fogDensity * eyeDist);
            color = mix(fogColor, color, fog);
            finalColor = vec4(sqrt(max(color, vec3(0.0))), base.a);
        }
        """;

    /// <summary>The compiled shader.</summary>
    public Shader Shader { get; }
    readonly int _tiling, _emission, _unlit, _ambient, _fogColor, _fogDensity, _viewPos, _lightCount, _lightPosType, _lightDirRange, _lightColorCone;
    readonly Vector4[] _posType = new Vector4[MaxLights], _dirRange = new Vector4[MaxLights], _colorCone = new Vector4[MaxLights];
    readonly Vector4[] _upPosType = new Vector4[MaxLights], _upDirRange = new Vector4[MaxLights], _upColorCone = new Vector4[MaxLights];
    int _uploadedMask = -1;

    public LitShader()
    {
        var s = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(s, "matModel");
        s.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(s, "matNormal");
        Shader = s;
        _tiling = Raylib.GetShaderLocation(s, "tiling");
        _emission = Raylib.GetShaderLocation(s, "emission");
        _unlit = Raylib.GetShaderLocation(s, "unlit");
        _ambient = Raylib.GetShaderLocation(s, "ambient");
        _fogColor = Raylib.GetShaderLocation(s, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(s, "fogDensity");
        _viewPos = Raylib.GetShaderLocation(s, "viewPos");
        _lightCount = Raylib.GetShaderLocation(s, "lightCount");
        _lightPosType = Raylib.GetShaderLocation(s, "lightPosType");
        _lightDirRange = Raylib.GetShaderLocation(s, "lightDirRange");
        _lightColorCone = Raylib.GetShaderLocation(s, "lightColorCone");
    }

    /// <summary>Whether the shader compiled (raylib falls back to its default shader otherwise).</summary>
    public bool IsValid => _lightCount >= 0;

    /// <summary>Values shared by every surface of a pass.</summary>
    public void SetScene(Vector3 eye, Vector3 ambientLinear, Vector3 fogLinear, float fogDensity)
    {
        Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambientLinear, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogLinear, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>Clear the pass's light list.</summary>
    public int LightCount { get; private set; }
    public void ClearLights() { LightCount = 0; _uploadedMask = -1; }

    /// <summary>Add a light: type 0 point, 1 spot, 2 directional; colour linear and multiplied by intensity.</summary>
    public void AddLight(int type, Vector3 position, Vector3 direction, float range, Vector3 color, float cosHalfCone)
    {
        if (LightCount >= MaxLights) return;
        _posType[LightCount] = new Vector4(position, type);
        _dirRange[LightCount] = new Vector4(direction, MathF.Max(range, 0.01f));
        _colorCone[LightCount] = new Vector4(color, cosHalfCone);
        LightCount++;
    }

    /// <summary>Bit mask of every light in the list.</summary>
    public int AllLights => (1 << LightCount) - 1;

    /// <summary>Send the listed lights to the shader.</summary>
    public void UploadLights() => UploadLights(AllLights);

    /// <summary>Send the lights whose bits are set (lights of the list that reach a surface); repeats of the last mask cost nothing.</summary>
    public void UploadLights(int mask)
    {
        mask &= AllLights;
        if (mask == _uploadedMask) return;
        _uploadedMask = mask;
        int n = 0;
        for (int i = 0; i < LightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _upPosType[n] = _posType[i]; _upDirRange[n] = _dirRange[i]; _upColorCone[n] = _colorCone[i]; n++;
        }
        Raylib.SetShaderValue(Shader, _lightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Raylib.SetShaderValueV(Shader, _lightPosType, _upPosType, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, _lightDirRange, _upDirRange, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, _lightColorCone, _upColorCone, ShaderUniformDataType.Vec4, n);
    }

    /// <summary>Which listed lights can reach a sphere (directional ones always).</summary>
    public int LightsReaching(Vector3 centre, float radius)
    {
        int mask = 0;
        for (int i = 0; i < LightCount; i++)
        {
            var p = _posType[i];
            if (p.W > 1.5f) { mask |= 1 << i; continue; }
            float reach = _dirRange[i].W + radius;
            if (Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), centre) < reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Values of one surface.</summary>
    public void SetSurface(Vector2 tiling, Vector3 emissionLinear, bool unlit)
    {
        Raylib.SetShaderValue(Shader, _tiling, tiling, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _emission, emissionLinear, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>An sRGB colour in linear light.</summary>
    public static Vector3 Linear(Engine.Color c)
    {
        var v = new Vector3(Math.Max(0, c.R), Math.Max(0, c.G), Math.Max(0, c.B));
        return v * v;
    }
}

// The surface shader of the 3D view: per-pixel light from up to MaxLights lights (point with a
// smooth range falloff, spot with a soft cone edge, directional), the scene's ambient colour,
// a faint wet highlight, emission, and exponential fog by distance from the eye. Pictures and
// colours are sRGB; light adds up in linear space and the result goes back to sRGB, which
// keeps the falloff into darkness gradual instead of muddy. (Gamma 2 rather than 2.2: a
// square and a square root cost far less than pow on software renderers.) A box with a baked
// lightmap (see Lightmaps) takes its light from the map instead of the ambient colour and the
// baked lights; only the lights that were not baked are added per pixel.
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
        in vec4 vertexColor;        // sculpted models' paint; white for meshes without colours
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 tiling;
        uniform int useLightmap;
        uniform vec4 lmRect[6];     // atlas rectangle of each face of the unit cube: +X -X +Y -Y +Z -Z
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec2 fragLm;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragLm = vec2(0.0);
            if (useLightmap == 1)
            {
                // The face from the normal; across it, u runs along the next axis and v the one after.
                vec3 an = abs(vertexNormal);
                int axis = an.x > 0.5 ? 0 : (an.y > 0.5 ? 1 : 2);
                float s = axis == 0 ? vertexNormal.x : (axis == 1 ? vertexNormal.y : vertexNormal.z);
                vec4 r = lmRect[axis * 2 + (s > 0.0 ? 0 : 1)];
                vec3 p = vertexPosition + 0.5;
                vec2 uv = axis == 0 ? p.yz : (axis == 1 ? p.zx : p.xy);
                fragLm = r.xy + uv * r.zw;
            }
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * tiling;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The cut-out variant throws away nearly clear pixels; the opaque one has no discard at all,
    // because a shader that may discard makes the renderer run it before the depth test, so hidden
    // pixels would be shaded too (front-to-back order only saves work without it).
    const string FragmentSource = """
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec2 fragLm;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D lightmap;    // rgb: sqrt(light / 4); a: share of the strongest baked light
        uniform sampler2D lightIndex;  // r: which baked light that is (255: none), read unfiltered
        uniform int useLightmap;
        uniform vec2 lmSize;
        uniform float bakedScale[32];  // each baked light's intensity now over its baked intensity (flicker)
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
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #ifdef CUTOUT
            if (base.a < 0.04) discard;
        #endif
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
            if (useLightmap == 1)
            {
                // Baked light already holds the ambient light, occlusion, shadows and a bounce.
                vec4 lm = texture(lightmap, fragLm);
                int idx = int(texelFetch(lightIndex, ivec2(fragLm * lmSize), 0).r * 255.0 + 0.5);
                float k = idx < 32 ? bakedScale[idx] : 1.0;
                diffuse = lm.rgb * lm.rgb * 4.0 * (1.0 - lm.a + lm.a * k);
            }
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
                // pow(x, 24) by squaring: pow is an exp and a log on software renderers.
                float s1 = max(dot(n, h), 0.0);
                float s2 = s1 * s1; float s4 = s2 * s2; float s8 = s4 * s4;
                specular += cc.rgb * (s8 * s8 * s8) * att * ndl;
            }
            vec3 color = albedo * diffuse + specular * 0.12 + emission;
            float fog = exp(-fogDensity * eyeDist);
            color = mix(fogColor, color, fog);
            finalColor = vec4(sqrt(max(color, vec3(0.0))), base.a);
        }
        """;

    // One compiled variant and its uniform locations.
    sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Tiling, Emission, Unlit, Ambient, FogColor, FogDensity, ViewPos, LightCount, LightPosType, LightDirRange, LightColorCone;
        public readonly int UseLightmap, LmRect, LmSize, BakedScale;
        public int UploadedMask = -1;
        public object UploadedRects;

        public Program(bool cutout)
        {
            var s = Raylib.LoadShaderFromMemory(VertexSource, (cutout ? "#version 330\n#define CUTOUT\n" : "#version 330\n") + FragmentSource);
            s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(s, "matModel");
            s.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(s, "matNormal");
            Shader = s;
            Tiling = Raylib.GetShaderLocation(s, "tiling");
            Emission = Raylib.GetShaderLocation(s, "emission");
            Unlit = Raylib.GetShaderLocation(s, "unlit");
            Ambient = Raylib.GetShaderLocation(s, "ambient");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogDensity = Raylib.GetShaderLocation(s, "fogDensity");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            LightCount = Raylib.GetShaderLocation(s, "lightCount");
            LightPosType = Raylib.GetShaderLocation(s, "lightPosType");
            LightDirRange = Raylib.GetShaderLocation(s, "lightDirRange");
            LightColorCone = Raylib.GetShaderLocation(s, "lightColorCone");
            UseLightmap = Raylib.GetShaderLocation(s, "useLightmap");
            LmRect = Raylib.GetShaderLocation(s, "lmRect");
            LmSize = Raylib.GetShaderLocation(s, "lmSize");
            BakedScale = Raylib.GetShaderLocation(s, "bakedScale");
            // The lightmap and its light numbers ride in the material's second and third maps.
            s.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(s, "lightmap");
            s.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(s, "lightIndex");
        }
    }

    readonly Program _opaque = new(false), _cutout = new(true);
    Program _current;
    readonly Vector4[] _posType = new Vector4[MaxLights], _dirRange = new Vector4[MaxLights], _colorCone = new Vector4[MaxLights];
    readonly Vector4[] _upPosType = new Vector4[MaxLights], _upDirRange = new Vector4[MaxLights], _upColorCone = new Vector4[MaxLights];

    public LitShader() { _current = _opaque; }

    /// <summary>The variant in use (set it on the material before drawing).</summary>
    public Shader Shader => _current.Shader;

    /// <summary>Whether both variants compiled (raylib falls back to its default shader otherwise).</summary>
    public bool IsValid => _opaque.LightCount >= 0 && _cutout.LightCount >= 0;

    /// <summary>Choose the variant: cut-out for surfaces whose picture or colour has clear parts, opaque otherwise.</summary>
    public void UseCutout(bool cutout) => _current = cutout ? _cutout : _opaque;

    /// <summary>Values shared by every surface of a pass (sent to both variants).</summary>
    public void SetScene(Vector3 eye, Vector3 ambientLinear, Vector3 fogLinear, float fogDensity)
    {
        SetScene(_opaque, eye, ambientLinear, fogLinear, fogDensity);
        SetScene(_cutout, eye, ambientLinear, fogLinear, fogDensity);
    }

    static void SetScene(Program p, Vector3 eye, Vector3 ambientLinear, Vector3 fogLinear, float fogDensity)
    {
        Raylib.SetShaderValue(p.Shader, p.ViewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.Ambient, ambientLinear, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.FogColor, fogLinear, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.FogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>Lights in the pass's list.</summary>
    public int LightCount { get; private set; }

    /// <summary>Clear the pass's light list.</summary>
    public void ClearLights() { LightCount = 0; _opaque.UploadedMask = -1; _cutout.UploadedMask = -1; }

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

    /// <summary>Send the listed lights to the variant in use.</summary>
    public void UploadLights() => UploadLights(AllLights);

    /// <summary>Send the lights whose bits are set (lights of the list that reach a surface) to the variant in use; repeats of its last mask cost nothing.</summary>
    public void UploadLights(int mask)
    {
        var p = _current;
        mask &= AllLights;
        if (mask == p.UploadedMask) return;
        p.UploadedMask = mask;
        int n = 0;
        for (int i = 0; i < LightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _upPosType[n] = _posType[i]; _upDirRange[n] = _dirRange[i]; _upColorCone[n] = _colorCone[i]; n++;
        }
        Raylib.SetShaderValue(p.Shader, p.LightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Raylib.SetShaderValueV(p.Shader, p.LightPosType, _upPosType, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(p.Shader, p.LightDirRange, _upDirRange, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(p.Shader, p.LightColorCone, _upColorCone, ShaderUniformDataType.Vec4, n);
    }

    /// <summary>Which listed lights can reach a box (directional ones always).</summary>
    public int LightsReaching(Vector3 min, Vector3 max)
    {
        int mask = 0;
        for (int i = 0; i < LightCount; i++)
        {
            var p = _posType[i];
            if (p.W > 1.5f) { mask |= 1 << i; continue; }
            var at = new Vector3(p.X, p.Y, p.Z);
            float r = _dirRange[i].W;
            if (Vector3.DistanceSquared(Vector3.Clamp(at, min, max), at) < r * r) mask |= 1 << i;
        }
        return mask;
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

    /// <summary>Values of one surface (for the variant in use).</summary>
    public void SetSurface(Vector2 tiling, Vector3 emissionLinear, bool unlit)
    {
        var p = _current;
        Raylib.SetShaderValue(p.Shader, p.Tiling, tiling, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(p.Shader, p.Emission, emissionLinear, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.Unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>Values of a room's lightmap shared by its surfaces this frame (sent to both variants).</summary>
    public void SetLightmapScene(Vector2 size, float[] bakedScale)
    {
        SetLightmapScene(_opaque, size, bakedScale);
        SetLightmapScene(_cutout, size, bakedScale);
    }

    static void SetLightmapScene(Program p, Vector2 size, float[] bakedScale)
    {
        Raylib.SetShaderValue(p.Shader, p.LmSize, size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueV(p.Shader, p.BakedScale, bakedScale, ShaderUniformDataType.Float, bakedScale.Length);
    }

    /// <summary>Whether the surface about to be drawn uses a lightmap, and its face rectangles (for the variant in use).</summary>
    public void SetLightmap(Vector4[] rects)
    {
        var p = _current;
        if (ReferenceEquals(p.UploadedRects, rects)) return;
        p.UploadedRects = rects;
        Raylib.SetShaderValue(p.Shader, p.UseLightmap, rects != null ? 1 : 0, ShaderUniformDataType.Int);
        if (rects != null) Raylib.SetShaderValueV(p.Shader, p.LmRect, rects, ShaderUniformDataType.Vec4, rects.Length);
    }

    /// <summary>Free both variants.</summary>
    public void Unload()
    {
        Raylib.UnloadShader(_opaque.Shader);
        Raylib.UnloadShader(_cutout.Shader);
    }

    /// <summary>An sRGB colour in linear light.</summary>
    public static Vector3 Linear(Engine.Color c)
    {
        var v = new Vector3(Math.Max(0, c.R), Math.Max(0, c.G), Math.Max(0, c.B));
        return v * v;
    }
}

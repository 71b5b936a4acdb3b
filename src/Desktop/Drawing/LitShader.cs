// The surface shader of the 3D view: per-pixel light from up to MaxLights lights (point with a
// softened inverse-square falloff that ends at its range (Engine.LightFalloff), spot with a soft
// cone edge, directional), the scene's ambient colour,
// a faint wet highlight, emission, and exponential fog by distance from the eye. Pictures and
// colours are sRGB; light adds up in linear space and the result goes back to sRGB, which
// keeps the falloff into darkness gradual instead of muddy. (Gamma 2 rather than 2.2: a
// square and a square root cost far less than pow on software renderers.) A box with a baked
// lightmap (see Lightmaps) takes its light from the map instead of the ambient colour and the
// baked lights; only the lights that were not baked are added per pixel. The point light the
// player carries at the eye is shaded on its own, more cheaply than the others.
//
// The shader is compiled in variants, one for each kind of surface (cut-out or opaque, unlit,
// with or without a lightmap, and how many lights reach it: 0, 1, 2, or up to 8). A
// software renderer runs both sides of every branch and every loop at least once for each
// block of pixels, whatever the uniforms say, so one shader with switches would make every
// pixel of a lightmapped wall pay for light loops, lightmap reads and the unlit path it never
// takes. Variants are compiled when first needed and keep their own uniforms; values shared
// by a pass (eye, fog, lights) reach a variant when it is next used.
//
// Each variant holds over a megabyte in the driver (its compiled programs and their machine
// code for every kind of picture it meets), so the kinds of surface that cover few pixels share
// one: cut-out surfaces (stains, shadows, decals) and lightmapped ones lit by two lights or more
// (the baked lights are in the map; two live ones on a wall is rare) take the loop that stops at
// the light count, and unlit ones (signs, glowing lamps) all take the cut-out unlit variant.
// Only plain walls and models keep a variant for exactly 0, 1 and 2 lights.
using System.Numerics;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>The lit surface shader, its variants and their uniform locations.</summary>
public sealed unsafe class LitShader
{
    /// <summary>Most lights that reach one frame's surfaces.</summary>
    public const int MaxLights = 8;

    const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;        // sculpted models' paint; white for meshes without colours
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 tiling;
        uniform vec2 uvOffset;      // how far a sliding picture has moved (slime)
        uniform vec4 lmRect[6];     // atlas rectangle of each face of the unit cube: +X -X +Y -Y +Z -Z
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec2 fragLm;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
        #ifdef LIGHTMAP
            // The face from the normal; across it, u runs along the next axis and v the one after.
            vec3 an = abs(vertexNormal);
            int axis = an.x > 0.5 ? 0 : (an.y > 0.5 ? 1 : 2);
            float s = axis == 0 ? vertexNormal.x : (axis == 1 ? vertexNormal.y : vertexNormal.z);
            vec4 r = lmRect[axis * 2 + (s > 0.0 ? 0 : 1)];
            vec3 p = vertexPosition + 0.5;
            vec2 uv = axis == 0 ? p.yz : (axis == 1 ? p.zx : p.xy);
            fragLm = r.xy + uv * r.zw;
        #else
            fragLm = vec2(0.0);
        #endif
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * tiling + uvOffset;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The cut-out variants throw away nearly clear pixels; the opaque ones have no discard at all,
    // because a shader that may discard makes the renderer run it before the depth test, so hidden
    // pixels would be shaded too (front-to-back order only saves work without it).
    const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec2 fragLm;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D lightmap;    // rgb: sqrt(light / 4); a: share of the strongest baked light
        uniform sampler2D lightIndex;  // r: which baked light that is (255: none), read unfiltered
        uniform vec2 lmSize;
        uniform float bakedScale[32];  // each baked light's intensity now over its baked intensity (flicker)
        uniform vec4 colDiffuse;
        uniform vec3 emission;      // linear
        uniform vec3 ambient;       // linear
        uniform float exposure;     // the player's brightness as a gain on baked light (dynamic lights and ambient carry it already)
        uniform vec3 fogColor;      // linear
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform vec4 eyeLight;      // the light the viewer carries: rgb linear colour, w 1/range² (0: it does not reach this surface)
        uniform int lightCount;
        uniform vec4 lightPosType[8];   // xyz position, w: 0 point, 1 spot, 2 directional
        uniform vec4 lightDirRange[8];  // xyz direction the light shines, w range
        uniform vec4 lightColorCone[8]; // rgb linear colour times intensity, w cosine of the half cone
        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #ifdef CUTOUT
            if (base.a < 0.04) discard;
        #endif
            vec3 albedo = base.rgb * base.rgb;
        #ifdef UNLIT
            finalColor = vec4(sqrt(albedo + emission), base.a);
        #else
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            float eyeDist = length(toEye);
            vec3 v = toEye / max(eyeDist, 1e-4);
        #ifdef LIGHTMAP
            // Baked light already holds the ambient light, occlusion, shadows and a bounce.
            vec4 lm = texture(lightmap, fragLm);
            int idx = int(texelFetch(lightIndex, ivec2(fragLm * lmSize), 0).r * 255.0 + 0.5);
            float k = idx < 32 ? bakedScale[idx] : 1.0;
            vec3 diffuse = lm.rgb * lm.rgb * 4.0 * (1.0 - lm.a + lm.a * k) * exposure;
        #else
            vec3 diffuse = ambient;
        #endif
            // The light at the eye: towards it is towards the eye, so the half vector is the view
            // vector and nothing needs normalising again.
            float ex = max(1.0 - eyeDist * eyeDist * eyeLight.w, 0.0);
            float eatt = ex * ex;
            float endl = max(dot(n, v), 0.0);
            diffuse += eyeLight.rgb * (endl * eatt);
            float e2 = endl * endl; float e4 = e2 * e2; float e8 = e4 * e4;
            vec3 specular = eyeLight.rgb * (e8 * e8 * e8 * eatt * endl);
        #if LIGHTS > 0
            for (int i = 0; i < LIGHTS; i++)
            {
        #if LIGHTS > 2
                if (i >= lightCount) break;
        #endif
                vec4 pt = lightPosType[i];
                vec4 dr = lightDirRange[i];
                vec4 cc = lightColorCone[i];
                vec3 l;
                float att = 1.0;
                if (pt.w > 1.5) l = -dr.xyz;
                else
                {
                    vec3 d = pt.xyz - fragPosition;
                    float d2 = dot(d, d);
                    float x2 = d2 / (dr.w * dr.w);
                    if (x2 >= 1.0) continue;
                    l = d * inversesqrt(max(d2, 1e-8));
                    // Engine.LightFalloff: a softened inverse square inside a window that ends at the range.
                    att = 1.0 - x2;
                    att *= att * FALLOFF_GAIN / (FALLOFF_SOFT2 + d2);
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
        #endif
            vec3 color = albedo * diffuse + specular * 0.12 + emission;
            float fog = exp(-fogDensity * eyeDist);
            color = mix(fogColor, color, fog);
            finalColor = vec4(sqrt(max(color, vec3(0.0))), base.a);
        #endif
        }
        """;

    static readonly string FalloffDefines = string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"#define FALLOFF_SOFT2 {Engine.LightFalloff.Soft * Engine.LightFalloff.Soft:0.0###}\n#define FALLOFF_GAIN {Engine.LightFalloff.Soft * Engine.LightFalloff.Soft + Engine.LightFalloff.BaseDistance * Engine.LightFalloff.BaseDistance:0.0###}\n");

    // How many lights a variant's loop runs over, by slot; a surface takes the smallest that holds
    // its lights (the last one stops early, at the cost of a wasted round).
    static readonly int[] SlotLights = { 0, 1, 2, MaxLights };

    /// <summary>Variants by how many lights reach a surface.</summary>
    public const int Slots = 4;

    static int SlotFor(int lights) => lights switch { 0 => 0, 1 => 1, 2 => 2, _ => 3 };

    /// <summary>The slot of the variant that draws a surface lit by this many lights: cut-out
    /// surfaces always, and lightmapped ones from two lights, share the loop that stops at the count.</summary>
    public static int VariantSlot(bool cutout, bool lightmap, int lights)
    {
        int slot = SlotFor(Math.Clamp(lights, 0, MaxLights));
        if (cutout || (lightmap && slot >= 2)) return Slots - 1;
        return slot;
    }

    /// <summary>How many rounds the loop of a slot's variant runs at most (it stops at the light count
    /// only when that is below this and above 2).</summary>
    public static int LoopLights(int slot) => SlotLights[slot];

    // One compiled variant, its uniform locations and what was last sent to it.
    sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Tiling, UvOffset, Emission, Ambient, Exposure, FogColor, FogDensity, ViewPos, LightCount, LightPosType, LightDirRange, LightColorCone;
        public readonly int LmRect, LmSize, BakedScale, EyeLight;
        public readonly bool Lightmap, Unlit;
        public int UploadedMask = -1;
        public object UploadedRects;
        public int SceneVersion = -1, LightmapVersion = -1, LightsVersion = -1;
        public Vector2 UploadedTiling = new(float.NaN), UploadedOffset;
        public Vector3 UploadedEmission = new(float.NaN);

        public Program(string defines, bool lightmap, bool unlit)
        {
            Lightmap = lightmap; Unlit = unlit;
            var s = Raylib.LoadShaderFromMemory("#version 330\n" + defines + VertexSource, "#version 330\n" + defines + FalloffDefines + FragmentSource);
            s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(s, "matModel");
            s.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(s, "matNormal");
            Shader = s;
            Tiling = Raylib.GetShaderLocation(s, "tiling");
            UvOffset = Raylib.GetShaderLocation(s, "uvOffset");
            Emission = Raylib.GetShaderLocation(s, "emission");
            Ambient = Raylib.GetShaderLocation(s, "ambient");
            Exposure = Raylib.GetShaderLocation(s, "exposure");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogDensity = Raylib.GetShaderLocation(s, "fogDensity");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            LightCount = Raylib.GetShaderLocation(s, "lightCount");
            LightPosType = Raylib.GetShaderLocation(s, "lightPosType");
            LightDirRange = Raylib.GetShaderLocation(s, "lightDirRange");
            LightColorCone = Raylib.GetShaderLocation(s, "lightColorCone");
            EyeLight = Raylib.GetShaderLocation(s, "eyeLight");
            LmRect = Raylib.GetShaderLocation(s, "lmRect");
            LmSize = Raylib.GetShaderLocation(s, "lmSize");
            BakedScale = Raylib.GetShaderLocation(s, "bakedScale");
            // The lightmap and its light numbers ride in the material's second and third maps.
            s.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(s, "lightmap");
            s.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(s, "lightIndex");
        }

        /// <summary>Whether the shader compiled and linked (raylib falls back to its default shader otherwise).</summary>
        public bool Compiled => ViewPos >= 0 || Unlit;
    }

    // Lit variants by [cut-out, lightmap, slot]; one unlit variant.
    readonly Program[,,] _lit = new Program[2, 2, Slots];
    Program _unlit;
    Program _current;

    // The pass's values, sent to each variant when it is next used.
    Vector3 _eye, _ambient, _fog;
    float _fogDensity, _exposure = 1f;
    int _sceneVersion, _lightmapVersion, _lightsVersion;
    Vector2 _lmSize;
    float[] _bakedScale = new float[1];
    readonly Vector4[] _posType = new Vector4[MaxLights], _dirRange = new Vector4[MaxLights], _colorCone = new Vector4[MaxLights];
    readonly Vector4[] _upPosType = new Vector4[MaxLights], _upDirRange = new Vector4[MaxLights], _upColorCone = new Vector4[MaxLights];

    // The first point light standing at the eye (the player's own lamp) is shaded on its own.
    bool _hasEyeLight;
    Vector4 _eyeLight;
    float _eyeRange;

    public LitShader()
    {
        // The variants every room uses from its first frame; the rest are compiled when first needed.
        _current = Get(false, false, true, 0);
        Get(false, false, false, 0);
        Get(false, false, false, 1);
        Get(false, false, true, 1);
    }

    Program Get(bool cutout, bool unlit, bool lightmap, int slot)
    {
        int c = cutout ? 1 : 0;
        if (unlit) return _unlit ??= new Program("#define CUTOUT\n#define UNLIT\n", false, true);
        int l = lightmap ? 1 : 0;
        return _lit[c, l, slot] ??= new Program((cutout ? "#define CUTOUT\n" : "") + (lightmap ? "#define LIGHTMAP\n" : "") + $"#define LIGHTS {SlotLights[slot]}\n", lightmap, false);
    }

    /// <summary>The variant chosen by the last Prepare (set it on the material before drawing).</summary>
    public Shader Shader => _current.Shader;

    /// <summary>Whether the surface shader compiles (checked on the variants compiled so far).</summary>
    public bool IsValid
    {
        get
        {
            foreach (var p in _lit) if (p != null && !p.Compiled) return false;
            return true;
        }
    }

    /// <summary>Values shared by every surface of a pass; exposure scales the baked light (the
    /// player's brightness: the ambient and the lights given here carry it already).</summary>
    public void SetScene(Vector3 eye, Vector3 ambientLinear, Vector3 fogLinear, float fogDensity, float exposure = 1f)
    {
        _eye = eye; _ambient = ambientLinear; _fog = fogLinear; _fogDensity = fogDensity; _exposure = exposure;
        _sceneVersion++;
    }

    /// <summary>Lights in the pass's list (the light at the eye not counted).</summary>
    public int LightCount { get; private set; }

    /// <summary>Clear the pass's light list.</summary>
    public void ClearLights() { LightCount = 0; _hasEyeLight = false; _lightsVersion++; }

    /// <summary>The bit of a surface's light mask that stands for the light carried at the eye.</summary>
    public const int EyeLightBit = 1 << MaxLights;

    /// <summary>Add a light: type 0 point, 1 spot, 2 directional; colour linear and multiplied by
    /// intensity. Returns the light's bit in the masks of LightsReaching and Prepare (0 when the list is full).
    /// The first point light at the eye of the pass (set by SetScene) is the eye light.</summary>
    public int AddLight(int type, Vector3 position, Vector3 direction, float range, Vector3 color, float cosHalfCone)
    {
        range = MathF.Max(range, 0.01f);
        _lightsVersion++;
        if (type == 0 && !_hasEyeLight && Vector3.DistanceSquared(position, _eye) < 1e-4f)
        {
            _hasEyeLight = true;
            _eyeLight = new Vector4(color, 1f / (range * range));
            _eyeRange = range;
            return EyeLightBit;
        }
        if (LightCount >= MaxLights) return 0;
        _posType[LightCount] = new Vector4(position, type);
        _dirRange[LightCount] = new Vector4(direction, range);
        _colorCone[LightCount] = new Vector4(color, cosHalfCone);
        LightCount++;
        return 1 << (LightCount - 1);
    }

    /// <summary>Bit mask of every light in the list.</summary>
    public int AllLights => ((1 << LightCount) - 1) | (_hasEyeLight ? EyeLightBit : 0);

    // A light that gives a surface less than a tenth of what its strongest light gives it (each
    // judged at the point of the surface's box nearest to it) is left out of its loop: a wasted
    // round for every pixel. Between a tenth and a quarter it fades, so that a flickering lamp or
    // a moving model never makes one blink in or out.
    public const float DropBelow = 0.1f, FullAbove = 0.25f;
    /// <summary>Cosine of the half cone below which a spot counts as a shaded lamp (it sets the bar like a
    /// point light): a spot wider than 120 degrees lights nearly everything in its reach.</summary>
    public const float WideSpotCos = 0.5f;
    readonly float[] _reach = new float[MaxLights], _fade = new float[MaxLights];
    int _fadedMask;

    /// <summary>Which listed lights reach a box (directional ones always), less those too weak there
    /// beside the strongest to be worth a round (the next <see cref="Prepare"/> dims the ones on the way out).</summary>
    public int LightsReaching(Vector3 min, Vector3 max)
    {
        int mask = Reaching(_posType, _dirRange, _colorCone, LightCount, min, max, _reach, _fade, out _fadedMask);
        if (_hasEyeLight && Vector3.DistanceSquared(Vector3.Clamp(_eye, min, max), _eye) < _eyeRange * _eyeRange) mask |= EyeLightBit;
        return mask;
    }

    /// <summary>The lights of a list (as sent to the shader) worth a round for a box, and the
    /// dimming of those fading out (fade[i] for each bit of fadedMask).</summary>
    public static int Reaching(Vector4[] posType, Vector4[] dirRange, Vector4[] colorCone, int count, Vector3 min, Vector3 max,
        float[] reach, float[] fade, out int fadedMask)
    {
        int mask = 0;
        float best = 0;
        for (int i = 0; i < count; i++)
        {
            var p = posType[i];
            var c = colorCone[i];
            float strength = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
            if (p.W > 1.5f) { mask |= 1 << i; reach[i] = strength; best = MathF.Max(best, strength); continue; }
            var at = new Vector3(p.X, p.Y, p.Z);
            float r = dirRange[i].W;
            float x2 = Vector3.DistanceSquared(Vector3.Clamp(at, min, max), at) / (r * r);
            if (x2 >= 1f) continue;
            mask |= 1 << i;
            reach[i] = strength * Engine.LightFalloff.Attenuation(x2 * r * r, r);
            // A spot's cone may miss the box, so a narrow spot never sets the bar for the others; a
            // lamp under a shade (a very wide spot) lights all but what lies above it.
            if (p.W < 0.5f || c.W < WideSpotCos) best = MathF.Max(best, reach[i]);
        }
        fadedMask = 0;
        if (best <= 0) return mask;
        for (int m = mask; m != 0; m &= m - 1)
        {
            int i = BitOperations.TrailingZeroCount(m);
            float share = reach[i] / best;
            if (share < DropBelow) { mask &= ~(1 << i); continue; }
            if (share >= FullAbove) continue;
            float t = (share - DropBelow) / (FullAbove - DropBelow);
            fade[i] = t * t * (3 - 2 * t);
            fadedMask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Values of a room's lightmap shared by its surfaces this frame (the flicker table is read when a variant is next used).</summary>
    public void SetLightmapScene(Vector2 size, float[] bakedScale)
    {
        _lmSize = size; _bakedScale = bakedScale;
        _lightmapVersion++;
    }

    /// <summary>Choose the variant for one surface and send it the surface's values: cut-out (its
    /// picture or colour has clear parts), unlit, its lightmap's face rectangles (null: none), the
    /// lights that reach it (a mask of LightsReaching, baked ones already taken out), tiling and
    /// emission (linear), and how far its picture has slid (zero for nearly everything). Then draw with Shader.</summary>
    public void Prepare(bool cutout, bool unlit, Vector4[] lightmapRects, int lightMask, Vector2 tiling, Vector3 emissionLinear, Vector2 offset = default)
    {
        lightMask &= AllLights;
        bool lightmap = lightmapRects != null;
        var p = unlit ? Get(cutout, true, false, 0) : Get(cutout, false, lightmap, VariantSlot(cutout, lightmap, BitOperations.PopCount((uint)(lightMask & (EyeLightBit - 1)))));
        _current = p;
        if (p.UploadedTiling != tiling) { p.UploadedTiling = tiling; Raylib.SetShaderValue(p.Shader, p.Tiling, tiling, ShaderUniformDataType.Vec2); }
        if (p.UploadedOffset != offset) { p.UploadedOffset = offset; Raylib.SetShaderValue(p.Shader, p.UvOffset, offset, ShaderUniformDataType.Vec2); }
        if (p.UploadedEmission != emissionLinear) { p.UploadedEmission = emissionLinear; Raylib.SetShaderValue(p.Shader, p.Emission, emissionLinear, ShaderUniformDataType.Vec3); }
        if (unlit) return;
        if (p.SceneVersion != _sceneVersion)
        {
            p.SceneVersion = _sceneVersion;
            Raylib.SetShaderValue(p.Shader, p.ViewPos, _eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.Ambient, _ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogColor, _fog, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogDensity, _fogDensity, ShaderUniformDataType.Float);
            if (p.Lightmap) Raylib.SetShaderValue(p.Shader, p.Exposure, _exposure, ShaderUniformDataType.Float);
        }
        if (p.Lightmap)
        {
            if (p.LightmapVersion != _lightmapVersion)
            {
                p.LightmapVersion = _lightmapVersion;
                Raylib.SetShaderValue(p.Shader, p.LmSize, _lmSize, ShaderUniformDataType.Vec2);
                Raylib.SetShaderValueV(p.Shader, p.BakedScale, _bakedScale, ShaderUniformDataType.Float, _bakedScale.Length);
            }
            if (!ReferenceEquals(p.UploadedRects, lightmapRects))
            {
                p.UploadedRects = lightmapRects;
                Raylib.SetShaderValueV(p.Shader, p.LmRect, lightmapRects, ShaderUniformDataType.Vec4, lightmapRects.Length);
            }
        }
        if (p.LightsVersion != _lightsVersion) { p.LightsVersion = _lightsVersion; p.UploadedMask = -1; }
        // Dimmed lights are this surface's own: send them and send again for the next one.
        bool dimmed = (lightMask & _fadedMask) != 0;
        if (lightMask == p.UploadedMask && !dimmed) return;
        p.UploadedMask = dimmed ? -1 : lightMask;
        Raylib.SetShaderValue(p.Shader, p.EyeLight, (lightMask & EyeLightBit) != 0 ? _eyeLight : Vector4.Zero, ShaderUniformDataType.Vec4);
        int n = 0;
        for (int i = 0; i < LightCount; i++)
        {
            if ((lightMask & (1 << i)) == 0) continue;
            _upPosType[n] = _posType[i]; _upDirRange[n] = _dirRange[i]; _upColorCone[n] = _colorCone[i];
            if ((_fadedMask & (1 << i)) != 0) { var c = _colorCone[i]; _upColorCone[n] = new Vector4(c.X * _fade[i], c.Y * _fade[i], c.Z * _fade[i], c.W); }
            n++;
        }
        Raylib.SetShaderValue(p.Shader, p.LightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Raylib.SetShaderValueV(p.Shader, p.LightPosType, _upPosType, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(p.Shader, p.LightDirRange, _upDirRange, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(p.Shader, p.LightColorCone, _upColorCone, ShaderUniformDataType.Vec4, n);
    }

    /// <summary>Make a variant current without sending it anything (for a warm-up draw that shows nothing).</summary>
    public void UseVariant(bool cutout, bool unlit, bool lightmap, int slot) =>
        _current = unlit ? Get(cutout, true, false, 0) : Get(cutout, false, lightmap, VariantSlot(cutout, lightmap, SlotLights[Math.Clamp(slot, 0, Slots - 1)]));

    /// <summary>Free every variant.</summary>
    public void Unload()
    {
        foreach (var p in _lit) if (p != null) Raylib.UnloadShader(p.Shader);
        if (_unlit != null) Raylib.UnloadShader(_unlit.Shader);
    }

    /// <summary>An sRGB colour in linear light.</summary>
    public static Vector3 Linear(Engine.Color c)
    {
        var v = new Vector3(Math.Max(0, c.R), Math.Max(0, c.G), Math.Max(0, c.B));
        return v * v;
    }
}

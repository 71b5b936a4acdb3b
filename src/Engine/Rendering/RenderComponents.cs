// What the renderer draws: cameras, lights, mesh renderers with materials, and the scene's
// ambient light and fog. These are data; the window turns them into pictures, the
// headless run ignores them.
using System.Numerics;

namespace Engine;

/// <summary>A view into the world. The active camera with the highest priority renders.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    [Limit(1, 179)] public float FieldOfView = 60f;
    /// <summary>Width of the view in degrees across (0: unused); when set, the view keeps this width whatever the window's shape.</summary>
    [Limit(0, 170)] public float HorizontalFieldOfView;

    /// <summary>The vertical field of view that shows horizontal degrees across a picture of this width over height.</summary>
    public static float VerticalFor(float horizontal, float aspect) =>
        2f * MathF.Atan(MathF.Tan(horizontal * 0.5f * MathF.PI / 180f) / MathF.Max(0.01f, aspect)) * 180f / MathF.PI;

    /// <summary>The horizontal field of view that a vertical one shows across a picture of this width over height.</summary>
    public static float HorizontalFor(float vertical, float aspect) =>
        2f * MathF.Atan(MathF.Tan(vertical * 0.5f * MathF.PI / 180f) * aspect) * 180f / MathF.PI;

    /// <summary>The vertical field of view to draw this camera with in a picture of this width over height.</summary>
    public float VerticalFieldOfView(float aspect) => HorizontalFieldOfView > 0f ? VerticalFor(HorizontalFieldOfView, aspect) : FieldOfView;
    /// <summary>Near clipping distance.</summary>
    [Limit(0.001, 100)] public float Near = 0.05f;
    /// <summary>Far clipping distance.</summary>
    [Limit(0.01, 100000)] public float Far = 200f;
    /// <summary>Among active cameras, the highest priority renders.</summary>
    public int Priority;
    /// <summary>Background colour.</summary>
    public Color Background = new(0.02f, 0.02f, 0.03f);

    /// <summary>The camera that renders now: the active one with the highest priority (the first made among equals), or null.</summary>
    public static Camera Current
    {
        get
        {
            Camera best = null;
            var cameras = World.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                var cam = cameras[i];
                if (cam.IsActiveAndEnabled && (best == null || cam.Priority > best.Priority)) best = cam;
            }
            return best;
        }
    }
}

/// <summary>Kinds of light.</summary>
public enum LightType { Point, Spot, Directional }

/// <summary>Shadow mode of a light.</summary>
public enum LightShadows { None, Hard, Soft }

/// <summary>A light source.</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    /// <summary>Brightness multiplier.</summary>
    [Limit(0, 1000)] public float Intensity = 1f;
    /// <summary>Reach of point and spot lights in world units.</summary>
    [Limit(0, 1000)] public float Range = 10f;
    /// <summary>Full cone angle of spot lights in degrees.</summary>
    [Limit(0.1, 179.9)] public float SpotAngle = 45f;
    /// <summary>Whether the light casts shadows.</summary>
    public LightShadows Shadows = LightShadows.None;
}

/// <summary>Surface look of a mesh.</summary>
public sealed class Material
{
    /// <summary>Base colour (multiplies the texture).</summary>
    public Color Color = Color.White;
    /// <summary>Name of a texture in content/textures (procedural textures made by the game's tools), or null.</summary>
    public string Texture;
    /// <summary>Texture repeats across the surface.</summary>
    [Limit(0.001, 1000)] public Vector2 Tiling = Vector2.One;
    /// <summary>Light given off regardless of lighting.</summary>
    public Color Emission = Color.Black;
    /// <summary>Ignore lighting and fog (signs, glowing eyes).</summary>
    public bool Unlit;
    /// <summary>Texture repeats the picture slides across the surface per second (slime that creeps); zero: still.</summary>
    [Limit(-10, 10)] public Vector2 Scroll;
    /// <summary>Share by which the emission swells and fades, once every four seconds (0: steady).</summary>
    [Limit(0, 1)] public float Pulse;

    /// <summary>How far the picture has slid at this time, kept within one repeat.</summary>
    public Vector2 ScrollAt(double seconds) =>
        Scroll == Vector2.Zero ? Vector2.Zero : new((float)Frac(Scroll.X * seconds), (float)Frac(Scroll.Y * seconds));

    /// <summary>The emission's scale at this time (1 when it does not pulse).</summary>
    public float PulseAt(double seconds) => Pulse <= 0 ? 1f : 1f + Pulse * MathF.Sin((float)(Frac(seconds / 4.0) * Math.Tau));

    static double Frac(double x) => x - Math.Floor(x);
}

/// <summary>Draws a mesh at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The shapes every runner can draw (names are matched without regard to case).</summary>
    public static readonly string[] BuiltInShapes = { "cube", "sphere", "cylinder", "cone", "capsule", "plane", "quad", "torus" };

    /// <summary>Whether a mesh name is a built-in shape or an OBJ model file under content/models.</summary>
    public static bool IsKnownMesh(string name) =>
        name != null && (Array.Exists(BuiltInShapes, s => string.Equals(s, name, StringComparison.OrdinalIgnoreCase)) || ObjModel.Find(name) != null);

    /// <summary>Built-in shape ("cube", "sphere", "cylinder", "cone", "capsule", "plane", "quad", "torus") or the name of an OBJ file in content/models.</summary>
    public string Mesh = "cube";
    /// <summary>How the surface looks.</summary>
    public Material Material = new();
    /// <summary>Whether it throws shadows from shadowed lights.</summary>
    public bool CastShadows = true;
}

/// <summary>Ambient light and fog of the scene (the first active one is used).</summary>
public sealed class RenderSettings : Component
{
    public Color Ambient = new(0.08f, 0.08f, 0.1f);
    public Color FogColor = new(0.02f, 0.02f, 0.03f);
    /// <summary>Exponential fog density per world unit (0: no fog).</summary>
    [Limit(0, 10)] public float FogDensity = 0.06f;

    /// <summary>The settings in use, or null.</summary>
    public static RenderSettings Current => World.FindFirst<RenderSettings>();
}

// An interface element that shows a 3D object inside its rectangle, turning slowly, seen by
// a small camera of its own (the lose screen's picture of the monster that caught the
// player). The target may stand anywhere in the scene, for example far below the room, and
// is shown while the ModelView is active; the window renders the target's subtree with
// its own light into a picture and draws it in the rectangle. Headless, it only keeps turning.
using System.Numerics;

namespace Engine;

/// <summary>Shows a 3D object inside an interface rectangle.</summary>
public sealed class ModelView : Component
{
    /// <summary>The object shown, with its children.</summary>
    public GameObject Target;
    /// <summary>Distance of the viewing camera from the target, in world units.</summary>
    [Limit(0.01, 1000)] public float Distance = 3f;
    /// <summary>Height above the target's origin of the camera and of the point it looks at.</summary>
    public float Height = 1f;
    /// <summary>Turning speed in degrees per second (real time, so a paused game still turns).</summary>
    public float Spin = 30f;
    /// <summary>Vertical field of view of the viewing camera in degrees.</summary>
    [Limit(1, 179)] public float FieldOfView = 35f;
    /// <summary>Colour behind the object (transparent shows the interface underneath).</summary>
    public Color Background = Color.Clear;
    /// <summary>How many times a second the picture is drawn again (0: every frame). A small spinning
    /// thumbnail looks the same at a dozen pictures a second and costs the frame far less.</summary>
    [Limit(0, 240)] public float PicturesPerSecond = 0f;

    /// <summary>Current turn in degrees (0: seen from the target's front).</summary>
    public float Angle { get; set; }

    /// <summary>The element's rectangle.</summary>
    public RectTransform Rect => GameObject.GetComponent<RectTransform>();

    public override void Tick() => Angle = MathUtil.Wrap360(Angle + Spin * Time.UnscaledDeltaTime);

    /// <summary>Where the viewing camera stands and which way it faces, for the current turn; false without a target.</summary>
    public bool TryGetCameraPose(out Vector3 position, out Quaternion rotation)
    {
        position = default; rotation = Quaternion.Identity;
        if (Target == null || Target.IsDestroyed) return false;
        var t = Target.Transform;
        var look = t.Position + new Vector3(0, Height, 0);
        // Start in front of the target (along its forward) and orbit about the vertical axis.
        var front = t.Forward; front.Y = 0;
        if (front.LengthSquared() < 1e-6f) front = Vector3.UnitZ;
        front = Vector3.Normalize(front);
        var dir = Vector3.Transform(front, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle * MathF.PI / 180f));
        position = look + dir * Math.Max(0.01f, Distance);
        rotation = MathUtil.LookRotation(look - position, Vector3.UnitY);
        return true;
    }
}

// Interface layout on a 1280x720 reference canvas scaled to the window. Screen points are in
// window pixels with the origin at the top left and y going down; canvas units are reference
// pixels. The canvas keeps the reference height or width, whichever fits, and stretches the
// other so that anchored elements follow the window's edges.
using System.Numerics;

namespace Engine;

/// <summary>Window size and the reference-canvas scale.</summary>
public static class UiScreen
{
    /// <summary>Reference canvas width.</summary>
    public const float ReferenceWidth = 1280f;
    /// <summary>Reference canvas height.</summary>
    public const float ReferenceHeight = 720f;

    sealed class Size { public int Width = 1280, Height = 720; }
    static readonly WorldLocal<Size> _size = new(static () => new Size());

    /// <summary>Window width in pixels (set by the runner).</summary>
    public static int Width { get => _size.Value.Width; set => _size.Value.Width = value; }
    /// <summary>Window height in pixels (set by the runner).</summary>
    public static int Height { get => _size.Value.Height; set => _size.Value.Height = value; }

    /// <summary>Pixels per canvas unit.</summary>
    public static float Scale => MathF.Max(0.01f, MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight));
    /// <summary>Canvas size in canvas units.</summary>
    public static Vector2 CanvasSize => new(Width / Scale, Height / Scale);
    /// <summary>Window pixels to canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 p) => p / Scale;
    /// <summary>Canvas units to window pixels.</summary>
    public static Vector2 CanvasToScreen(Vector2 p) => p * Scale;
}

/// <summary>An axis-aligned rectangle (top-left origin, y down).</summary>
public struct UiRect
{
    public float X, Y, W, H;
    public UiRect(float x, float y, float w, float h) { X = x; Y = y; W = w; H = h; }
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public override string ToString() => $"({X:0.#}, {Y:0.#}, {W:0.#}x{H:0.#})";
}

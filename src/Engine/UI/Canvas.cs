// The root of an interface tree: drawn over the 3D view (screen) or placed in the world.
namespace Engine;

/// <summary>How a canvas is drawn.</summary>
public enum CanvasMode { Screen, WorldSpace }

/// <summary>Root of an interface tree.</summary>
public sealed class Canvas : Component
{
    /// <summary>Screen overlay or world-space panel.</summary>
    public CanvasMode Mode = CanvasMode.Screen;
    /// <summary>Higher orders draw on top and receive the pointer first.</summary>
    public int SortOrder;
    /// <summary>World units per canvas unit for world-space canvases.</summary>
    [Limit(0.00001, 100)] public float WorldScale = 0.01f;
}

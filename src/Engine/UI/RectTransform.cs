// Rectangle placement of interface elements inside their parent's rectangle. The object's
// local position x, y is the offset of the pivot from the anchor point (y down); its local
// scale scales the element and its children about the pivot.
using System.Numerics;

namespace Engine;

/// <summary>Anchors, pivot and size of an interface element.</summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower anchor in the parent's rectangle (0,0 top left; 1,1 bottom right).</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    /// <summary>Upper anchor in the parent's rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>Point of the element that sits at the anchored position (0..1 of its size).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Size added to the anchors' span (the full size when both anchors coincide).</summary>
    [Limit(-100000, 100000)] public Vector2 Size = new(100, 100);

    /// <summary>Offset of the pivot from the anchors (the local position's x and y).</summary>
    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Stretch to fill the parent.</summary>
    public void Fill() { AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Size = Vector2.Zero; AnchoredPosition = Vector2.Zero; }

    /// <summary>Rectangle on the canvas as drawn (scale applied), and the scale accumulated from the canvas down (about the pivot).</summary>
    public (UiRect rect, Vector2 scale) CanvasRect
    {
        get
        {
            // A canvas is the root of its own tree: the whole screen, or its own size in the world.
            var canvas = GameObject.GetComponent<Canvas>();
            if (canvas != null) return CanvasFrame(canvas);
            var parentRt = Transform.Parent?.GameObject.GetComponent<RectTransform>();
            return Within(parentRt == null ? ScreenFrame() : parentRt.CanvasRect);
        }
    }

    /// <summary>The rectangle of a canvas's own object.</summary>
    internal (UiRect rect, Vector2 scale) CanvasFrame(Canvas canvas)
    {
        var cs = canvas.Mode == CanvasMode.WorldSpace ? Size : UiScreen.CanvasSize;
        return (new UiRect(0, 0, cs.X, cs.Y), Vector2.One);
    }

    /// <summary>What an element without a parent rectangle is placed in: the whole canvas.</summary>
    internal static (UiRect rect, Vector2 scale) ScreenFrame()
    {
        var cs = UiScreen.CanvasSize;
        return (new UiRect(0, 0, cs.X, cs.Y), Vector2.One);
    }

    /// <summary>This element's rectangle inside its parent's (rectangle and accumulated scale).</summary>
    internal (UiRect rect, Vector2 scale) Within((UiRect rect, Vector2 scale) parent)
    {
        var (pr, ps) = parent;
        var aMin = new Vector2(pr.X + AnchorMin.X * pr.W, pr.Y + AnchorMin.Y * pr.H);
        var aMax = new Vector2(pr.X + AnchorMax.X * pr.W, pr.Y + AnchorMax.Y * pr.H);
        var size = (aMax - aMin) / ps + Size;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition * ps;
        var total = ps * new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var scaledSize = size * total;
        return (new UiRect(pivotPos.X - Pivot.X * scaledSize.X, pivotPos.Y - Pivot.Y * scaledSize.Y, scaledSize.X, scaledSize.Y), total);
    }

    /// <summary>Rectangle in window pixels as drawn.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var (r, _) = CanvasRect; float s = UiScreen.Scale;
            return new UiRect(r.X * s, r.Y * s, r.W * s, r.H * s);
        }
    }
}

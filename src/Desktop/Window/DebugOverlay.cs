// F3 debug overlay: the bounds of every active collider (solid ones green, trigger volumes
// yellow) and every authored path (magenta, its waypoints as small boxes, each follower's
// current point in cyan) drawn into the 3D view, a corner line with the frame rate and
// what was drawn, and a legend of the colours under it.
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Collider bounds and frame figures, toggled with F3.</summary>
public sealed class DebugOverlay
{
    static readonly Raylib_cs.Color Solid = new(80, 230, 120, 255), Trigger = new(250, 210, 60, 255),
        PathLine = new(230, 80, 230, 255), Follower = new(60, 220, 240, 255);
    static readonly (Raylib_cs.Color Color, string Text)[] Legend =
    {
        (Solid, "solid collider (blocks the player)"),
        (Trigger, "trigger volume (doors, slime, traps, exit, monster)"),
        (PathLine, "monster path, waypoints as small boxes"),
        (Follower, "where each path follower is now"),
    };
    string _line = "";
    int _lastFps = -1, _lastSurfaces = -1, _lastLights = -1, _lastColliders = -1;
    int _colliders;

    /// <summary>Whether the overlay is shown.</summary>
    public bool Enabled { get; set; }

    /// <summary>Collider bounds (inside the 3D pass).</summary>
    public void Draw3D()
    {
        _colliders = 0;
        var all = World.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Collider c || !c.IsActiveAndEnabled) continue;
            var (min, max) = c.WorldBounds;
            Raylib.DrawBoundingBox(new BoundingBox(min, max), c.IsTrigger ? Trigger : Solid);
            _colliders++;
        }
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is WaypointPath path && path.IsActiveAndEnabled) DrawPath(path);
            else if (all[i] is PathFollower f && f.IsActiveAndEnabled && f.Path != null)
            {
                var p = f.Path.PointAt(f.Distance);
                Raylib.DrawCubeWires(p, 0.3f, 0.3f, 0.3f, Follower);
                if (!f.Path.IsActiveAndEnabled) DrawPath(f.Path);
            }
        }
    }

    static void DrawPath(WaypointPath path)
    {
        float length = path.Length;
        int steps = Math.Clamp((int)(length / 0.25f), 1, 400);
        var prev = path.PointAt(0);
        for (int s = 1; s <= steps; s++)
        {
            var p = path.PointAt(length * s / steps);
            Raylib.DrawLine3D(prev, p, PathLine);
            prev = p;
        }
        var wps = path.Waypoints;
        if (wps == null) return;
        for (int w = 0; w < wps.Count; w++)
            Raylib.DrawCubeWires(path.Transform.TransformPoint(wps[w]), 0.15f, 0.15f, 0.15f, PathLine);
    }

    /// <summary>The figures line (after the interface).</summary>
    public void Draw2D(Font font, int fps, int surfaces, int lights)
    {
        if (fps != _lastFps || surfaces != _lastSurfaces || lights != _lastLights || _colliders != _lastColliders)
        {
            _lastFps = fps; _lastSurfaces = surfaces; _lastLights = lights; _lastColliders = _colliders;
            _line = $"{fps} fps  {surfaces} surfaces  {lights} lights  {_colliders} colliders";
        }
        Raylib.DrawRectangle(8, 8, 420, 30, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawTextEx(font, _line, new Vector2(16, 12), 22, 1, Raylib_cs.Color.RayWhite);
        Raylib.DrawRectangle(8, 42, 420, 8 + Legend.Length * 22, new Raylib_cs.Color(0, 0, 0, 160));
        for (int i = 0; i < Legend.Length; i++)
        {
            int y = 48 + i * 22;
            Raylib.DrawRectangleLines(16, y + 3, 14, 14, Legend[i].Color);
            Raylib.DrawTextEx(font, Legend[i].Text, new Vector2(38, y), 18, 1, Legend[i].Color);
        }
    }
}

// The planner: a room laid out as a chain of narrow runs (legs). Each room is a pen, then legs
// straight on (through a door or an arch) or round a corner, and from room 4 on at least one
// U-turn whose run back lies beside the one before, a single wall between them. Walls come out
// of the floor plan on a quarter-metre grid, so every edge between floor and nothing (or between
// two spaces without an opening) gets a wall; the outer corner of every bend holds a block. The
// monster runs the centre line into the middle of the finish; the start lies along it at the
// lead the room's difficulty asks for (Difficulty). Check the result with --validate-content (no
// spot outside the monster's catch) and tools/playtest (the table).
using System.Text.Json.Nodes;
using static RoomGen.Json;
using static RoomGen.Shapes;

namespace RoomGen;

/// <summary>A point or direction on the floor plane (x, z).</summary>
public readonly record struct P(double X, double Z)
{
    /// <summary>This point moved k times along d.</summary>
    public P Add(P d, double k = 1.0) => new(X + d.X * k, Z + d.Z * k);
    /// <summary>The direction to the right of this one (as seen walking along it, +X when facing +Z).</summary>
    public P Right => new(Z, -X);
    public static double Dist(P a, P b) { double dx = a.X - b.X, dz = a.Z - b.Z; return Math.Sqrt(dx * dx + dz * dz); }
}

/// <summary>How a leg meets the one before: no wall, an arch, a door, or a door only the monster opens.</summary>
public enum Link { Open, Gap, Door, Locked }

/// <summary>A wall or floor surface: texture and tint.</summary>
public readonly record struct Surface(string Tex, string Color);

/// <summary>A leg's length: metres, or so many metres past the start point.</summary>
public readonly record struct Length(double Metres, bool PastStart)
{
    public static implicit operator Length(double metres) => new(metres, false);
}

/// <summary>A room laid out as a chain of legs, with walls derived from the floor plan.</summary>
public sealed partial class Plan
{
    /// <summary>Wall height.</summary>
    public const double H = 3.4;
    /// <summary>A round prop's square collider, as a share of its diameter.</summary>
    public const double RoundFill = 0.75;
    const double Grid = 0.25;
    /// <summary>Metres of a leg before its next bend where a spike plate keeps to the bend's outer side (see TrapAt).</summary>
    const double PlateBefore = 3.5;

    /// <summary>North, south, east and west on the floor plane.</summary>
    public static readonly P N = new(0, 1), S = new(0, -1), E = new(1, 0), W = new(-1, 0);

    /// <summary>A space of the floor plan on the quarter-metre grid; Wall, when set, is its walls' own surface instead of the band's.</summary>
    public sealed class Rect { public string Name; public double X0, X1, Z0, Z1; public Surface? Wall; }
    /// <summary>A leg: its centre line from Start to End (the next turn) along Dir, its width, and the space it lies in.</summary>
    public sealed class Leg { public P Start, End, Dir; public double Width, Length; public int Rect; }
    readonly record struct Opening(Link Kind, P At, double Width);

    /// <summary>The room's number (1 to 20).</summary>
    public readonly int Number;
    /// <summary>The room's band (the monster and the look).</summary>
    public readonly Band Band;
    /// <summary>The room's name, first in its comment.</summary>
    public readonly string Title;
    /// <summary>The spaces of the floor plan, in the order laid.</summary>
    public readonly List<Rect> Rects = new();
    /// <summary>The legs from the pen on.</summary>
    public readonly List<Leg> Legs = new();
    /// <summary>The room's objects by group, in the order they are written.</summary>
    public readonly List<JsonNode> Geo = new(), Props = new(), Lights = new(), Hazards = new(), Doors = new(), Triggers = new();
    readonly List<(double X0, double X1, double Z0, double Z1)> _hazardBoxes = new();
    // openings between two spaces, in the order first linked (the lintels are written in that order)
    readonly List<(int A, int B)> _linkOrder = new();
    readonly Dictionary<(int A, int B), List<Opening>> _links = new();
    int _cornerCount;

    public Plan(int number, string title)
    {
        Number = number; Title = title; Band = Bands.Of(number);
    }

    // ---- plan -------------------------------------------------------------------------------------

    int AddRect(string name, double x0, double x1, double z0, double z1, Surface? wall)
    {
        (x0, x1) = (Math.Min(x0, x1), Math.Max(x0, x1));
        (z0, z1) = (Math.Min(z0, z1), Math.Max(z0, z1));
        foreach (var v in new[] { x0, x1, z0, z1 })
            if (Math.Abs(v / Grid - Math.Round(v / Grid)) >= 1e-6) throw new InvalidOperationException($"room {Number}: {name}: {v} is off the grid");
        Rects.Add(new Rect { Name = name, X0 = x0, X1 = x1, Z0 = z0, Z1 = z1, Wall = wall });
        return Rects.Count - 1;
    }

    void AddLink(int i, int j, Link kind, P at, double width = 2.5)
    {
        var key = (Math.Min(i, j), Math.Max(i, j));
        if (!_links.TryGetValue(key, out var list)) { _links[key] = list = new(); _linkOrder.Add(key); }
        list.Add(new Opening(kind, at, width));
    }

    int LegRect(string name, P start, P d, double from, double to, double width, Surface? wall)
    {
        P a = start.Add(d, from), b = start.Add(d, to), r = d.Right;
        P p = a.Add(r, width / 2), q = b.Add(r, -width / 2);
        return AddRect(name, p.X, q.X, p.Z, q.Z, wall);
    }

    /// <summary>The monster's pen at (x, z), opening towards d.</summary>
    public void Pen(double x, double z, P d, double length, double width)
    {
        // One metre deeper than asked: the monster waits 1.5 m from the back wall, out of reach of
        // the pen door's volume, so the door stays shut until the monster runs.
        // A band whose monster reaches far behind its feet has its pen's back wall further back still.
        double behind = 1 + Band.PenBehind;
        var s = new P(x, z).Add(d, -behind); length += behind;
        int i = LegRect("Pen", s, d, 0, length, width, null);
        Legs.Add(new Leg { Start = s, End = s.Add(d, length), Dir = d, Width = width, Rect = i, Length = length });
    }

    /// <summary>Metres past the start point: a leg that long runs on that far beyond where the player starts.</summary>
    public static Length PastStart(double metres) => new(metres, true);

    /// <summary>The next leg: straight on (any link) or round a corner (Open or Gap). Returns its index.</summary>
    public int Next(string name, P d, Length length, double width, Link link = Link.Open, Surface? wall = null)
    {
        var prev = Legs[^1]; var at0 = prev.End;
        double len = length.Metres;
        if (length.PastStart)
        {
            double done = 0;
            for (int k = 1; k < Legs.Count; k++) done += Legs[k].Length;
            len = Math.Max(3.0, Math.Round((Difficulty.StartAt(Number) - done + length.Metres) / Grid) * Grid);
        }
        int i; P at;
        if (d == prev.Dir)
        {
            i = LegRect(name, at0, d, 0, len, width, wall);
            at = at0;
        }
        else
        {
            if (link is not (Link.Open or Link.Gap)) throw new InvalidOperationException($"{name}: doors only on straight connections");
            if (d == new P(-prev.Dir.X, -prev.Dir.Z)) throw new InvalidOperationException($"{name}: a leg cannot turn straight back");
            var pr = Rects[prev.Rect];
            // the previous leg grows by half its width: the corner square around its end
            var ext = at0.Add(prev.Dir, prev.Width / 2);
            if (prev.Dir.X > 0) pr.X1 = ext.X;
            else if (prev.Dir.X < 0) pr.X0 = ext.X;
            else if (prev.Dir.Z > 0) pr.Z1 = ext.Z;
            else pr.Z0 = ext.Z;
            i = LegRect(name, at0, d, prev.Width / 2, len, width, wall);
            at = at0.Add(d, prev.Width / 2);
        }
        Connect(prev.Rect, i, link, at, d);
        Legs.Add(new Leg { Start = at0, End = at0.Add(d, len), Dir = d, Width = width, Rect = i, Length = len });
        return Legs.Count - 1;
    }

    void Connect(int i, int j, Link link, P at, P d)
    {
        if (link is Link.Open or Link.Gap) { AddLink(i, j, link, at); return; }
        AddLink(i, j, Link.Door, at);
        AddDoor($"Door{Doors.Count}", at.X, at.Z, d.X == 0 ? 0 : 90, link == Link.Locked);
    }

    /// <summary>Turn twice the same way: a short cross leg as wide as the two runs, then a run back beside
    /// the previous one with a single wall between them (the monster is heard, and felt, through it).</summary>
    public int UTurn(string name, P cross, P back, double length, double width, Surface? wall = null)
    {
        var prev = Legs[^1];
        Next(name + "Cross", cross, (prev.Width + width) / 2, width, wall: wall);
        return Next(name, back, length, width, wall: wall);
    }

    /// <summary>A point on a leg's centre line t metres from its start, lat metres to the right.</summary>
    public P At(int leg, double t, double lat = 0.0)
    {
        var l = Legs[leg];
        return l.Start.Add(l.Dir, t).Add(l.Dir.Right, lat);
    }

    // ---- walls from the plan ----------------------------------------------------------------------

    void BuildWalls()
    {
        var cells = new Dictionary<(int I, int J), int>();
        var cellOrder = new List<(int I, int J)>();
        for (int idx = 0; idx < Rects.Count; idx++)
        {
            var r = Rects[idx];
            for (int i = (int)Math.Round(r.X0 / Grid); i < (int)Math.Round(r.X1 / Grid); i++)
                for (int j = (int)Math.Round(r.Z0 / Grid); j < (int)Math.Round(r.Z1 / Grid); j++)
                {
                    if (cells.TryGetValue((i, j), out var other)) throw new InvalidOperationException($"room {Number}: {r.Name} overlaps {Rects[other].Name}");
                    cells[(i, j)] = idx; cellOrder.Add((i, j));
                }
        }
        // openings: a gap in the wall line through the opening shared by the two spaces, with a lintel over it
        var gaps = new Dictionary<(char Orient, int Line), List<(double Lo, double Hi)>>();
        var lintels = new List<((char Orient, int Line) Line, double C, double Width)>();
        foreach (var key in _linkOrder)
            foreach (var o in _links[key])
            {
                if (o.Kind == Link.Open) continue;
                Rect ra = Rects[key.A], rb = Rects[key.B];
                (char, int) line; double c;
                if (Math.Abs(ra.X1 - rb.X0) < 1e-6 || Math.Abs(rb.X1 - ra.X0) < 1e-6) { line = ('z', (int)Math.Round(o.At.X / Grid)); c = o.At.Z; }
                else { line = ('x', (int)Math.Round(o.At.Z / Grid)); c = o.At.X; }
                if (!gaps.TryGetValue(line, out var gl)) gaps[line] = gl = new();
                gl.Add((c - o.Width / 2, c + o.Width / 2));
                lintels.Add((line, c, o.Width));
            }
        var edges = new Dictionary<(char Orient, int Line), List<(int Pos, int Owner)>>();
        foreach (var (i, j) in cellOrder)
        {
            int idx = cells[(i, j)];
            foreach (var (ni, nj, orient, line, pos) in new[] { (i - 1, j, 'z', i, j), (i + 1, j, 'z', i + 1, j), (i, j - 1, 'x', j, i), (i, j + 1, 'x', j + 1, i) })
            {
                int other = cells.TryGetValue((ni, nj), out var ot) ? ot : -1;
                if (other == idx || (other != -1 && other < idx)) continue;
                if (other != -1 && _links.TryGetValue((Math.Min(idx, other), Math.Max(idx, other)), out var ls) && ls.Any(l => l.Kind == Link.Open)) continue;
                double lo = pos * Grid, hi = (pos + 1) * Grid;
                if (gaps.TryGetValue((orient, line), out var gl) && gl.Any(g => g.Lo - 1e-6 <= lo && hi <= g.Hi + 1e-6)) continue;
                if (!edges.TryGetValue((orient, line), out var el)) edges[(orient, line)] = el = new();
                el.Add((pos, idx));
            }
        }
        int k = 0;
        foreach (var ((orient, line), es) in edges.OrderBy(e => e.Key.Orient).ThenBy(e => e.Key.Line))
        {
            es.Sort();
            var runs = new List<int[]>();
            foreach (var (pos, owner) in es)
            {
                if (runs.Count > 0 && runs[^1][1] == pos && runs[^1][2] == owner) runs[^1][1] = pos + 1;
                else runs.Add(new[] { pos, pos + 1, owner });
            }
            var gapEdges = gaps.TryGetValue((orient, line), out var gl) ? gl.SelectMany(g => new[] { g.Lo, g.Hi }).ToList() : new List<double>();
            foreach (var run in runs)
            {
                double s = run[0] * Grid, e = run[1] * Grid;
                // a wall runs on into the wall across its end, unless it ends at an opening
                if (!gapEdges.Any(g => Math.Abs(s - g) < 1e-6)) s -= 0.15;
                if (!gapEdges.Any(g => Math.Abs(e - g) < 1e-6)) e += 0.15;
                var (tex, col) = Rects[run[2]].Wall ?? Band.Wall;
                double c = line * Grid;
                if (orient == 'z')
                {
                    Geo.Add(Box($"Wall{k}", (c, H / 2, (s + e) / 2), (0.3, H, e - s), tex, col, ((e - s) / 2.5, H / 2.5)));
                }
                else
                {
                    Geo.Add(Box($"Wall{k}", ((s + e) / 2, H / 2, c), (e - s, H, 0.3), tex, col, ((e - s) / 2.5, H / 2.5)));
                }
                k++;
            }
        }
        foreach (var ((orient, line), c, wdt) in lintels)
        {
            double x = line * Grid;
            var pos = orient == 'z' ? (x, (H + 3.2) / 2, c) : (c, (H + 3.2) / 2, x);
            var size = orient == 'z' ? (0.3, H - 3.2, wdt) : (wdt, H - 3.2, 0.3);
            Geo.Add(Box($"Lintel{k}", pos, size, Band.Wall.Tex, Band.Wall.Color, (wdt / 2.5, 0.1))); k++;
        }
    }

    void BuildFloors()
    {
        var (ct, cc) = Band.Ceiling;
        foreach (var r in Rects)
        {
            double w = r.X1 - r.X0, d = r.Z1 - r.Z0;
            double cx = (r.X0 + r.X1) / 2, cz = (r.Z0 + r.Z1) / 2;
            Geo.Add(Box("Floor" + r.Name, (cx, -0.25, cz), (w, 0.5, d), Band.Floor.Tex, Band.Floor.Color, (w / 2.5, d / 2.5)));
            Geo.Add(Box("Ceiling" + r.Name, (cx, H + 0.15, cz), (w, 0.3, d), ct, cc, (w / 3, d / 3)));
        }
    }
}

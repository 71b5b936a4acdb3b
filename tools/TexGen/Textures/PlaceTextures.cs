// The surfaces and decals of the four places the monsters keep: the chicken's farm (barn boards,
// straw over the floor, hay, chicken wire, feathers, claw scratches), the troll's cellar and
// workshop (rough cellar stone, flagstones, oily workbench wood), the flooded cistern (wet
// tiles, algae on stone, dark water, a water line) and the webbed attic (dusty rafters,
// webbed plaster, dusty boards). Surfaces tile; decals are on transparency and do not need to.
// Colours stay dark and dirty like the rest: the rooms' light does the work.
using System.Numerics;
using static TexGen.Noise;

namespace TexGen;

/// <summary>Painters of the band surfaces and decals.</summary>
public static class PlaceTextures
{
    const int Size = 256;

    static float Frac(float x) => x - MathF.Floor(x);

    // ---- the farm ----------------------------------------------------------------------------------

    /// <summary>Weathered horizontal barn boards, grey-brown, with flakes of old red paint and dark gaps.</summary>
    public static Pixmap BarnBoards() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        const int boards = 6;
        float y = v * boards; int b = (int)y; float fy = y - b;
        float shift = Rand(b, 0, 1101);
        float uu = Frac(u + shift);
        float grain = Fbm(uu, v * 4f, 4, 3, 1111 + (uint)b) * 0.6f + Fbm(uu * 0.25f, v * 8, 64, 2, 1121) * 0.4f;
        var c = Vector3.Lerp(Hex(0x2c261f), Hex(0x5a5044), grain) * (0.8f + Rand(b, 1, 1131) * 0.35f);
        // What is left of the red paint: worn patches, thinned along the grain.
        float paint = SmoothStep(0.5f, 0.62f, Fbm(u, v, 4, 3, 1141)) * (0.55f + 0.45f * SmoothStep(0.35f, 0.65f, Fbm(uu * 0.25f, v * 4, 64, 2, 1151)));
        c = Vector3.Lerp(c, Hex(0x4a1812) * (0.75f + grain * 0.4f), paint * 0.7f);
        // Board ends: a butt joint on each board at its own place.
        float end = MathF.Abs(Frac(u * 2 + shift * 3) - 0.5f);
        float joint = SmoothStep(0.49f, 0.5f, end);
        float gap = SmoothStep(0, 0.05f, fy) * SmoothStep(0, 0.05f, 1 - fy);
        c *= 0.85f + 0.15f * SmoothStep(0f, 0.25f, fy); // the board above shades the top of the one below
        float grime = SmoothStep(0.5f, 0.85f, Fbm(u, v, 4, 4, 1161)) * 0.5f;
        c = Vector3.Lerp(c, Hex(0x110d0a), MathF.Max(grime, joint * 0.8f));
        return Rgb(Vector3.Lerp(Hex(0x070605), c, gap));
    });

    /// <summary>A dirt-and-board floor under loose straw: pale stalks in every direction, a few
    /// droppings and feathers trodden in.</summary>
    public static Pixmap StrawFloor() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        var c = Vector3.Lerp(Hex(0x231a10), Hex(0x3d2f1e), Fbm(u, v, 8, 4, 1201));
        float straw = 0;
        float tone = 0;
        // Stalks: thin segments scattered by cell, each at its own angle, drawn in three layers.
        for (int layer = 0; layer < 3; layer++)
        {
            int cells = 10 + layer * 3;
            float x = u * cells, y = v * cells;
            int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int gx = cx + dx, gy = cy + dy;
                    int wx = ((gx % cells) + cells) % cells, wy = ((gy % cells) + cells) % cells;
                    uint seed = 1211 + (uint)layer * 17;
                    float px = gx + Rand(wx, wy, seed), py = gy + Rand(wx, wy, seed + 1);
                    float a = Rand(wx, wy, seed + 2) * MathF.PI;
                    float len = 0.7f + Rand(wx, wy, seed + 3) * 0.9f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var p = new Vector2(x - px, y - py);
                    float t = Math.Clamp(Vector2.Dot(p, dir), -len, len);
                    float d = (p - dir * t).Length();
                    float w = 0.05f + 0.03f * Rand(wx, wy, seed + 4);
                    float s = SmoothStep(w, w * 0.4f, d);
                    if (s > straw) { straw = s; tone = Rand(wx, wy, seed + 5); }
                }
        }
        var stalk = Vector3.Lerp(Hex(0x6e5a2c), Hex(0xa58c4e), tone);
        c = Vector3.Lerp(c, stalk * (0.75f + 0.3f * Fbm(u, v, 64, 2, 1221)), straw);
        float muck = SmoothStep(0.62f, 0.75f, Fbm(u, v, 6, 4, 1231));
        c = Vector3.Lerp(c, Hex(0x1a140c), muck * 0.7f);
        return Rgb(c);
    });

    /// <summary>The face of a hay bale: packed stalks running one way, tufts sticking out, twine bands.</summary>
    public static Pixmap Hay() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        float streak = Fbm(u * 0.125f, v, 4, 4, 1301) * 0.5f + Fbm(u * 0.25f, v * 2, 32, 3, 1311) * 0.5f;
        var c = Vector3.Lerp(Hex(0x5a4820), Hex(0xa8904a), streak);
        float fleck = Fbm(u, v, 64, 2, 1321);
        c *= 0.8f + fleck * 0.35f;
        float shade = SmoothStep(0.55f, 0.8f, Fbm(u, v, 4, 3, 1331));
        c = Vector3.Lerp(c, Hex(0x3a2e14), shade * 0.5f);
        // Two twine bands across the stalks.
        float band = MathF.Min(MathF.Abs(u - 0.3f), MathF.Abs(u - 0.7f));
        float twine = SmoothStep(0.018f, 0.01f, band);
        c = Vector3.Lerp(c, Hex(0x2a2218) * (0.8f + 0.4f * Fbm(u, v * 4, 32, 2, 1341)), twine);
        return Rgb(c);
    });

    /// <summary>Chicken wire on transparency: twisted hexagonal mesh, dull galvanised grey.</summary>
    public static Pixmap ChickenWire()
    {
        var pm = new Pixmap(Size, Size, alpha: true);
        return pm.Paint((u, v) =>
        {
            // A hexagon grid: distance to the nearest cell edge in a grid of 8 across.
            const float n = 8;
            float x = u * n, y = v * n * 0.8660254f * 2f / 1.7320508f;
            var q = new Vector2(x, y * 1.1547005f);
            float best = float.MaxValue, second = float.MaxValue;
            for (int j = -1; j <= 2; j++)
                for (int i = -1; i <= 2; i++)
                {
                    float cx = MathF.Floor(q.X) + i + ((int)(MathF.Floor(q.Y) + j) % 2 == 0 ? 0 : 0.5f);
                    float cy = MathF.Floor(q.Y) + j;
                    float d = new Vector2(q.X - cx, (q.Y - cy) * 0.8660254f).Length();
                    if (d < best) { second = best; best = d; } else if (d < second) second = d;
                }
            float edge = second - best;
            float wire = SmoothStep(0.16f, 0.08f, edge);
            float shine = 0.7f + 0.3f * Fbm(u, v, 16, 2, 1401);
            var c = Hex(0x8a8a84) * shine;
            float rust = SmoothStep(0.6f, 0.75f, Fbm(u, v, 4, 3, 1411));
            c = Vector3.Lerp(c, Hex(0x5a3a20), rust * 0.6f);
            return new Vector4(c, wire);
        });
    }

    /// <summary>Feathers strewn on transparency (a floor decal): pale quills with soft vanes, a few
    /// smeared dark.</summary>
    public static Pixmap Feathers()
    {
        var pm = new Pixmap(Size, Size, alpha: true);
        return pm.Paint((u, v) =>
        {
            float x = u * Size, y = v * Size;
            float alpha = 0; var col = Vector3.Zero;
            for (int i = 0; i < 11; i++)
            {
                float cx = 30 + Rand(i, 0, 1501) * 196, cy = 30 + Rand(i, 1, 1501) * 196;
                float a = Rand(i, 2, 1501) * MathF.Tau, len = 18 + Rand(i, 3, 1501) * 22, wide = len * 0.28f;
                float ca = MathF.Cos(a), sa = MathF.Sin(a);
                float lx = (x - cx) * ca + (y - cy) * sa, ly = -(x - cx) * sa + (y - cy) * ca;
                float t = lx / len;
                if (t < -1 || t > 1) continue;
                // A vane: widest a third of the way up, ragged at its edge.
                float half = wide * MathF.Sqrt(MathF.Max(0, 1 - (t - 0.2f) * (t - 0.2f) / 1.44f)) * (0.75f + 0.5f * Fbm(t * 0.5f + 0.5f, ly > 0 ? 0.2f : 0.7f, 16, 2, 1511 + (uint)i));
                float vane = SmoothStep(half + 1, half - 1, MathF.Abs(ly)) * (t > -0.9f ? 1 : 0) * 0.85f;
                float quill = SmoothStep(1.4f, 0.4f, MathF.Abs(ly)) * SmoothStep(1.05f, 0.95f, MathF.Abs(t));
                float aa = MathF.Max(vane, quill);
                if (aa <= alpha) continue;
                alpha = aa;
                bool dirty = Rand(i, 4, 1501) > 0.7f;
                var pale = dirty ? Hex(0x5a4a3a) : Hex(0xcfc6b4);
                col = Vector3.Lerp(pale * (0.8f + 0.2f * MathF.Abs(ly) / MathF.Max(1, half)), Hex(0xe8e0d0), quill * 0.6f);
            }
            return new Vector4(col, alpha);
        });
    }

    /// <summary>Claw scratches on transparency (a wall decal): three gouges raked down together,
    /// pale splinters at their edges and dark in their depths.</summary>
    public static Pixmap Scratches()
    {
        var pm = new Pixmap(Size, Size, alpha: true);
        return pm.Paint((u, v) =>
        {
            float x = u * Size, y = v * Size;
            float alpha = 0; var col = Vector3.Zero;
            for (int k = 0; k < 2; k++)
            for (int i = 0; i < 4; i++)
            {
                float ox = (k == 0 ? 70 : 150) + i * 17 + Rand(i, k, 1601) * 6;
                float top = (k == 0 ? 30 : 70) + Rand(i, k + 2, 1601) * 20, bot = top + 120 + Rand(i, k + 4, 1601) * 40;
                if (y < top || y > bot) continue;
                float t = (y - top) / (bot - top);
                float cx = ox + t * 26 + MathF.Sin(t * 3 + i) * 3;
                float w = 2.0f * MathF.Sin(MathF.PI * MathF.Min(1, t * 1.2f)) + 0.3f;
                float d = MathF.Abs(x - cx);
                float cut = SmoothStep(w + 1, w - 0.5f, d);
                float lip = SmoothStep(w + 3, w + 1, d) * (1 - cut) * 0.6f;
                float aa = MathF.Max(cut, lip);
                if (aa <= alpha) continue;
                alpha = aa;
                col = cut > lip ? Hex(0x2a2018) : Hex(0x9a8a76) * (0.7f + 0.3f * Fbm(u, v, 32, 2, 1611));
            }
            return new Vector4(col, alpha * 0.9f);
        });
    }

    // ---- the cellar and workshop -------------------------------------------------------------------

    /// <summary>Rough cellar stone: big uneven blocks, cold grey-brown, lime weeping from the joints.</summary>
    public static Pixmap CellarStone() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        const int rows = 4;
        float y = v * rows; int row = (int)y; float fy = y - row;
        float cols = 2 + (row % 2);
        float x = u * cols + Rand(row, 0, 1701); int col = (int)MathF.Floor(x); float fx = x - col;
        int colW = (int)(((col % (int)cols) + cols) % cols);
        float tone = 0.7f + Rand(colW, row, 1711) * 0.45f;
        float rough = Fbm(u, v, 8, 5, 1721);
        var c = Vector3.Lerp(Hex(0x2a2622), Hex(0x524a40), rough) * tone;
        // Chipped, rounded block edges.
        float ex = MathF.Min(fx, 1 - fx) / cols * 4, ey = MathF.Min(fy, 1 - fy);
        float edge = MathF.Min(ex, ey) + (Fbm(u, v, 16, 3, 1731) - 0.5f) * 0.06f;
        c *= 0.6f + 0.4f * SmoothStep(0.02f, 0.12f, edge);
        float mortar = SmoothStep(0.035f, 0.015f, edge);
        float lime = SmoothStep(0.55f, 0.7f, Fbm(u * 2, v * 0.5f, 8, 3, 1741)) * SmoothStep(0.2f, 0, ey) * (fy > 0.5f ? 1 : 0);
        c = Vector3.Lerp(c, Hex(0x6a665a), lime * 0.35f);
        float soot = SmoothStep(0.5f, 0.9f, 1 - v + (Fbm(u, v, 4, 3, 1751) - 0.5f) * 0.6f) * 0.45f;
        c = Vector3.Lerp(c, Hex(0x0e0c0a), soot);
        return Rgb(Vector3.Lerp(c, Hex(0x161310) * (0.8f + 0.4f * Fbm(u, v, 48, 2, 1761)), mortar));
    });

    /// <summary>Worn flagstones for a cellar floor: slabs of several sizes, dirt in the joints, a dark
    /// trodden path and oil stains.</summary>
    public static Pixmap Flagstones() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        var (f1, f2, id) = Worley(u, v, 4, 1801, 0.7f);
        float edge = f2 - f1;
        float tone = 0.7f + ((id >> 8) & 0xFF) / 255f * 0.4f;
        var c = Vector3.Lerp(Hex(0x2e2a26), Hex(0x4c463e), Fbm(u, v, 16, 4, 1811)) * tone;
        c *= 0.75f + 0.25f * SmoothStep(0.02f, 0.15f, edge);
        float oil = SmoothStep(0.6f, 0.72f, Fbm(u, v, 4, 4, 1821));
        c = Vector3.Lerp(c, Hex(0x120f0c), oil * 0.55f);
        var dirt = Hex(0x18140f) * (0.8f + 0.4f * Fbm(u, v, 64, 2, 1831));
        return Rgb(Vector3.Lerp(dirt, c, SmoothStep(0.025f, 0.06f, edge)));
    });

    /// <summary>Oily workbench wood: thick dark boards, gouges, scorch rings and the pale bite of saw cuts.</summary>
    public static Pixmap Workbench() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        const int boards = 3;
        float x = u * boards; int b = (int)x; float fx = x - b;
        float n = Fbm(u, v * 0.125f, 8, 4, 1901 + (uint)b);
        float rings = 0.5f + 0.5f * MathF.Sin((u * 30 + n * 10) * MathF.PI);
        var c = Vector3.Lerp(Hex(0x1e140c), Hex(0x4a3220), rings * 0.55f + Fbm(u, v, 64, 2, 1911) * 0.45f);
        c *= 0.8f + Rand(b, 0, 1921) * 0.3f;
        float oil = SmoothStep(0.45f, 0.75f, Fbm(u, v, 4, 4, 1931));
        c = Vector3.Lerp(c, Hex(0x0c0806), oil * 0.6f);
        // Saw cuts: short pale nicks across the grain.
        float nick = 0;
        for (int i = 0; i < 9; i++)
        {
            float cy = Rand(i, 0, 1941), cx = Rand(i, 1, 1941), len = 0.04f + Rand(i, 2, 1941) * 0.08f;
            float dx = u - cx, dy = v - cy;
            if (MathF.Abs(dx) < len) nick = MathF.Max(nick, SmoothStep(0.005f, 0.001f, MathF.Abs(dy + dx * 0.2f)));
        }
        c = Vector3.Lerp(c, Hex(0x7a5a3a), nick * 0.7f);
        // A scorch ring where something hot was set down.
        float r = new Vector2(u - 0.62f, v - 0.35f).Length();
        c = Vector3.Lerp(c, Hex(0x080504), SmoothStep(0.015f, 0, MathF.Abs(r - 0.09f)) * 0.7f);
        float gap = SmoothStep(0, 0.03f, fx) * SmoothStep(0, 0.03f, 1 - fx);
        return Rgb(Vector3.Lerp(Hex(0x050302), c, gap));
    });

    // ---- the cistern -------------------------------------------------------------------------------

    /// <summary>Small glazed wall tiles, once pale green, crazed and grimy; darker and algae-streaked
    /// towards the bottom of the picture, where the water has stood.</summary>
    public static Pixmap WetTiles() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        const int n = 8;
        float x = u * n, y = v * n; int ix = (int)x, iy = (int)y;
        float fx = x - ix, fy = y - iy;
        var tile = Vector3.Lerp(Hex(0x4a5a50), Hex(0x6e8276), Rand(ix, iy, 2001)) * (0.85f + 0.2f * Fbm(u, v, 32, 2, 2011));
        // A glaze highlight on the upper part of each tile.
        tile *= 0.92f + 0.14f * SmoothStep(0.6f, 0.1f, fy);
        var (f1, f2, _) = Worley(u, v, 12, 2021, 1f);
        float craze = SmoothStep(0.02f, 0, f2 - f1) * 0.35f;
        tile = Vector3.Lerp(tile, Hex(0x22281f), craze);
        float algae = SmoothStep(0.45f, 0.75f, Fbm(u * 2, v * 0.6f, 8, 4, 2031) * 0.5f + Fbm(u, v, 16, 3, 2041) * 0.5f);
        tile = Vector3.Lerp(tile, Hex(0x1c2a14), algae * 0.7f);
        float streak = SmoothStep(0.6f, 0.8f, Fbm(u * 8, v * 0.5f, 16, 2, 2051));
        tile = Vector3.Lerp(tile, Hex(0x26261a), streak * 0.4f);
        float g = 0.05f;
        float inTile = SmoothStep(g, g + 0.04f, fx) * SmoothStep(g, g + 0.04f, 1 - fx) * SmoothStep(g, g + 0.04f, fy) * SmoothStep(g, g + 0.04f, 1 - fy);
        var grout = Hex(0x161a14) * (0.8f + 0.4f * Fbm(u, v, 64, 2, 2061));
        return Rgb(Vector3.Lerp(grout, tile, inTile));
    });

    /// <summary>Wet stone under a skin of algae: dark slabs with slick green-black growth and silt.</summary>
    public static Pixmap AlgaeStone() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        var (f1, f2, id) = Worley(u, v, 5, 2101, 0.8f);
        float edge = f2 - f1;
        var c = Vector3.Lerp(Hex(0x1e2422), Hex(0x3a423c), Fbm(u, v, 16, 4, 2111)) * (0.75f + ((id >> 8) & 0xFF) / 255f * 0.35f);
        float algae = SmoothStep(0.4f, 0.7f, Fbm(u, v, 4, 5, 2121));
        c = Vector3.Lerp(c, Vector3.Lerp(Hex(0x10200c), Hex(0x2c4a18), Fbm(u, v, 32, 2, 2131)), algae * 0.85f);
        float silt = SmoothStep(0.06f, 0.01f, edge);
        c = Vector3.Lerp(c, Hex(0x1a1a12), silt);
        // Tiny glints of standing water.
        var (g1, _, gid) = Worley(u, v, 20, 2141, 0.9f);
        c += Hex(0x506a60) * SmoothStep(0.12f, 0.02f, g1) * ((gid & 0xFF) > 190 ? 0.6f : 0f);
        return Rgb(c);
    });

    /// <summary>Dark standing water: black-green depths, slow ripple bands and the odd glint. It tiles,
    /// so the room can slide it.</summary>
    public static Pixmap Water() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        float wu = u + (Fbm(u, v, 4, 3, 2201) - 0.5f) * 0.1f;
        float ripple = 0.5f + 0.5f * MathF.Sin((v * 6 + Fbm(wu, v, 4, 3, 2211) * 3) * MathF.Tau);
        var c = Vector3.Lerp(Hex(0x040807), Hex(0x14221e), ripple * 0.6f + Fbm(u, v, 8, 3, 2221) * 0.4f);
        float crest = SmoothStep(0.9f, 0.99f, ripple) * Fbm(u, v, 16, 2, 2231);
        c += Hex(0x4a6a60) * crest * 0.6f;
        var (g1, _, gid) = Worley(u, v, 12, 2241, 0.9f);
        c += Hex(0x8aa89c) * SmoothStep(0.08f, 0.01f, g1) * ((gid & 0xFF) > 200 ? 0.7f : 0f);
        return Rgb(c);
    });

    /// <summary>A water line on transparency (a wall decal, wide and low): a sharp tide mark with a
    /// band of slime and silt below it, fading out downwards, and drip streaks running from it.</summary>
    public static Pixmap WaterLine()
    {
        var pm = new Pixmap(Size, Size / 2, alpha: true);
        return pm.Paint((u, v) =>
        {
            float line = 0.22f + (Fbm(u, 0.3f, 8, 3, 2301) - 0.5f) * 0.06f;
            float mark = SmoothStep(0.025f, 0.005f, MathF.Abs(v - line));
            float band = SmoothStep(line - 0.01f, line + 0.02f, v) * SmoothStep(1f, 0.35f, v);
            float drip = SmoothStep(0.75f, 0.85f, Fbm(u * 4, 0.5f, 32, 2, 2311)) * SmoothStep(line - 0.02f, line, v) * SmoothStep(0.95f, line, v);
            var slime = Vector3.Lerp(Hex(0x1a2410), Hex(0x3a4a22), Fbm(u, v, 16, 3, 2321));
            var c = Vector3.Lerp(slime, Hex(0x5a5a44), mark);
            float a = MathF.Max(mark * 0.9f, MathF.Max(band * 0.6f * (0.6f + 0.4f * Fbm(u, v, 8, 3, 2331)), drip * 0.5f));
            return new Vector4(c, a);
        });
    }

    // ---- the attic ---------------------------------------------------------------------------------

    /// <summary>An attic underside: roof boards across, a heavy rafter down the middle, dust and soot.</summary>
    public static Pixmap Rafters() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        const int boards = 8;
        float y = v * boards; int b = (int)y; float fy = y - b;
        var c = Vector3.Lerp(Hex(0x241a12), Hex(0x46362a), Fbm(u * 0.25f + Rand(b, 0, 2401), v, 16, 3, 2411)) * (0.75f + Rand(b, 1, 2421) * 0.35f);
        float gap = SmoothStep(0, 0.08f, fy) * SmoothStep(0, 0.08f, 1 - fy);
        c = Vector3.Lerp(Hex(0x080605), c, gap);
        // The rafter: a beam across u 0.4-0.6, lighter, with its own grain and a shadow at its sides.
        float r = MathF.Abs(u - 0.5f);
        float beam = SmoothStep(0.105f, 0.095f, r);
        var wood = Vector3.Lerp(Hex(0x3a2a1c), Hex(0x6a5238), 0.5f + 0.5f * MathF.Sin((u * 60 + Fbm(u, v * 0.2f, 8, 3, 2431) * 8) * MathF.PI) * 0.5f + Fbm(u, v, 64, 2, 2441) * 0.3f);
        c = Vector3.Lerp(c * (1 - SmoothStep(0.2f, 0.1f, r) * 0.5f), wood, beam);
        float dust = SmoothStep(0.5f, 0.8f, Fbm(u, v, 8, 4, 2451)) * 0.35f;
        c = Vector3.Lerp(c, Hex(0x5a544a), dust);
        return Rgb(c);
    });

    /// <summary>Old plaster over lath: cracked, stained, broken through here and there to the laths
    /// and dark behind, with pale wisps of web in the hollows.</summary>
    public static Pixmap WebbedPlaster() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        var c = Vector3.Lerp(Hex(0x4a4238), Hex(0x6a6052), Fbm(u, v, 8, 4, 2501));
        float stain = SmoothStep(0.5f, 0.8f, Fbm(u, v * 0.6f, 4, 4, 2511));
        c = Vector3.Lerp(c, Hex(0x2e2418), stain * 0.6f);
        var (f1, f2, _) = Worley(u, v, 6, 2521, 1f);
        float crack = SmoothStep(0.025f, 0.005f, f2 - f1) * SmoothStep(0.45f, 0.6f, Fbm(u, v, 4, 3, 2531));
        c = Vector3.Lerp(c, Hex(0x161210), crack * 0.8f);
        // Holes through to the lath.
        float hole = SmoothStep(0.68f, 0.72f, Fbm(u, v, 4, 4, 2541));
        float laths = 0.5f + 0.5f * MathF.Sin(v * 12 * MathF.Tau);
        var behind = Vector3.Lerp(Hex(0x050403), Hex(0x3a2a1a), SmoothStep(0.3f, 0.6f, laths));
        c = Vector3.Lerp(c, behind, hole);
        // Web wisps: fine pale threads where the wall is broken or stained.
        float threads = SmoothStep(0.92f, 0.98f, Fbm(u * 3, v * 0.3f, 32, 2, 2551)) * MathF.Max(hole, stain);
        c = Vector3.Lerp(c, Hex(0xb0aca0), threads * 0.5f);
        return Rgb(c);
    });

    /// <summary>Dusty attic floorboards: narrow, pale with grey dust, scuffed darker down a walked line.</summary>
    public static Pixmap DustyBoards() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        const int boards = 7;
        float x = u * boards; int b = (int)x; float fx = x - b;
        float vv = Frac(v + Rand(b, 0, 2601));
        float n = Fbm(u, vv * 0.125f, 8, 4, 2611 + (uint)b);
        float rings = 0.5f + 0.5f * MathF.Sin((u * 50 + n * 10) * MathF.PI);
        var c = Vector3.Lerp(Hex(0x2e2218), Hex(0x54402c), rings * 0.5f + Fbm(u, v, 64, 2, 2621) * 0.5f) * (0.8f + Rand(b, 1, 2631) * 0.3f);
        float dust = SmoothStep(0.3f, 0.7f, Fbm(u, v, 8, 4, 2641));
        c = Vector3.Lerp(c, Hex(0x6a665c), dust * 0.45f);
        float end = SmoothStep(0, 0.01f, vv) * SmoothStep(0, 0.01f, 1 - vv);
        float gap = SmoothStep(0, 0.04f, fx) * SmoothStep(0, 0.04f, 1 - fx) * end;
        return Rgb(Vector3.Lerp(Hex(0x0a0806), c, gap));
    });
}

// Room surfaces: stone, brick, wood, tiles, concrete, rusty metal, slime, ceiling and a blood
// decal. Every surface tiles seamlessly (its noise wraps); colours are dark and dirty so the
// rooms read as old and damp under weak light.
using System.Numerics;
using static TexGen.Noise;

namespace TexGen;

/// <summary>Painters of the room surface textures.</summary>
public static class SurfaceTextures
{
    /// <summary>
    /// Several painters below turn fractions into pixels with fixed numbers such as 128, 256 and
    /// 51.2, which hold only while Size is 256.
    /// </summary>
    const int Size = 256;


    /// <summary>Irregular grey-green stones set in dark mortar.</summary>
    public static Pixmap StoneWall() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        // Warp the lookup a little so that stone edges are not perfectly straight.
        float wu = u + (Fbm(u, v, 8, 3, 11) - 0.5f) * 0.04f, wv = v + (Fbm(u, v, 8, 3, 12) - 0.5f) * 0.04f;
        var (f1, f2, id) = Worley(wu, wv, 6, 21, 0.8f);
        // Zero where the two nearest cell points are equally far, which is the border between two
        // stones, and growing towards a stone's middle.
        float edge = f2 - f1;
        // One byte of the cell id gives a whole stone a single brightness between 0.75 and 1.25.
        float tone = 0.75f + ((id >> 8) & 0xFF) / 255f * 0.5f;
        float grain = Fbm(u, v, 16, 4, 31);
        var stone = Vector3.Lerp(Hex(0x34362f), Hex(0x4f4d43), grain) * tone;
        stone *= 0.8f + 0.35f * SmoothStep(0.05f, 0.35f, edge); // worn, darker rims
        float moss = SmoothStep(0.55f, 0.75f, Fbm(u, v, 4, 4, 41)) * 0.6f;
        stone = Vector3.Lerp(stone, Hex(0x2f3a22), moss);
        var mortar = Hex(0x1d1c1a) * (0.8f + 0.4f * Fbm(u, v, 32, 2, 51));
        // Mortar shows alone up to an edge value of 0.04 and stone alone from 0.09, so moss and
        // grain stay off the joints.
        return Rgb(Vector3.Lerp(mortar, stone, SmoothStep(0.04f, 0.09f, edge)));
    });

    /// <summary>Dark red-brown bricks in running bond.</summary>
    public static Pixmap BrickDark() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        // The row count must stay even: row 7 is shifted and row 0 is not, so the bond carries on
        // where the texture repeats.
        const int rows = 8, cols = 4;
        float y = v * rows; int row = (int)y;
        float x = u * cols + (row % 2) * 0.5f; int col = (int)MathF.Floor(x);
        float fx = x - col, fy = y - row;
        // On shifted rows a brick crosses the right border. At u 0.95 in row 1, x is 4.3 and col 4
        // wraps to 0, the same brick as at u 0.05, so both halves get one tone.
        int colWrapped = ((col % cols) + cols) % cols;
        float mortarW = 0.06f;
        // A brick is 64 by 32 pixels, so half of mortarW across and all of it down both come to
        // about 2 pixels of mortar on each side.
        float inBrick = SmoothStep(0, 0.02f, fx - mortarW * 0.5f) * SmoothStep(0, 0.02f, 1 - fx - mortarW * 0.5f)
                      * SmoothStep(0, 0.04f, fy - mortarW) * SmoothStep(0, 0.04f, 1 - fy - mortarW);
        float tone = 0.7f + Rand(colWrapped, row, 61) * 0.45f;
        float grain = Fbm(u, v, 32, 3, 71);
        var brick = Vector3.Lerp(Hex(0x3d1a14), Hex(0x5e2a1e), grain) * tone;
        float soot = SmoothStep(0.5f, 0.8f, Fbm(u, v, 4, 4, 81)) * 0.7f;
        brick = Vector3.Lerp(brick, Hex(0x141010), soot);
        float chip = SmoothStep(0.72f, 0.78f, Fbm(u, v, 24, 2, 91));
        // Chips go on after the soot, so they show through sooty bricks as well.
        brick = Vector3.Lerp(brick, Hex(0x26201c), chip);
        var mortar = Hex(0x2a2724) * (0.7f + 0.5f * Fbm(u, v, 48, 2, 101));
        return Rgb(Vector3.Lerp(mortar, brick, inBrick));
    });

    static Vector3 Wood(float u, float v, uint seed, Vector3 dark, Vector3 light)
    {
        // Grain: noise stretched along the plank, turned into rings.
        float n = Fbm(u, v * 0.125f, 8, 4, seed);
        // Over the full width u adds 40 half turns, a whole number of waves, so the rings meet at
        // the border; n bends them sideways. An odd factor would break the seam.
        float rings = 0.5f + 0.5f * MathF.Sin((u * 40 + n * 12) * MathF.PI);
        float fine = Fbm(u, v, 64, 2, seed + 5);
        return Vector3.Lerp(dark, light, rings * 0.6f + fine * 0.4f);
    }

    /// <summary>Old vertical floor or wall planks with dark gaps and nails.</summary>
    public static Pixmap WoodPlanks() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        const int planks = 5;
        float x = u * planks; int p = (int)x; float fx = x - p;
        // Each plank slides its board ends and its grain by its own amount.
        float offset = Rand(p, 0, 111);
        float vv = v + offset;
        // The fraction keeps the lookup within 0 to 1 after the shift, and the plank number in the
        // seed gives each plank its own grain.
        var c = Wood(u, vv - MathF.Floor(vv), 121 + (uint)p, Hex(0x2a1c12), Hex(0x5a3f28));
        c *= 0.8f + Rand(p, 1, 131) * 0.35f;
        // Board ends at a different height on each plank.
        float endV = vv * 2 - MathF.Floor(vv * 2);
        // endV runs from 0 to 1 twice over the height, so each board is 128 pixels long with a
        // dark gap at both ends.
        float endGap = SmoothStep(0, 0.01f, endV) * SmoothStep(0, 0.01f, 1 - endV);
        float gap = SmoothStep(0, 0.03f, fx) * SmoothStep(0, 0.03f, 1 - fx) * endGap;
        // Nails near both ends of each board.
        float nailV = endV < 0.5f ? 0.06f : 0.94f;
        // Offsets are turned into pixels first, a plank being 51.2 wide and a board 128 long, so
        // that nails come out round with a radius of about 2.2.
        float nail = Math.Max(Sdf.Cover((MathF.Sqrt(MathF.Pow((fx - 0.2f) * 51.2f, 2) + MathF.Pow((endV - nailV) * 128, 2)) - 2.2f)),
                              Sdf.Cover((MathF.Sqrt(MathF.Pow((fx - 0.8f) * 51.2f, 2) + MathF.Pow((endV - nailV) * 128, 2)) - 2.2f)));
        float grime = SmoothStep(0.45f, 0.8f, Fbm(u, v, 4, 4, 141)) * 0.5f;
        c = Vector3.Lerp(c, Hex(0x120d09), grime);
        c = Vector3.Lerp(c, Hex(0x3a3835), nail);
        // The gap is blended last and so hides grime and nails that reach into it.
        return Rgb(Vector3.Lerp(Hex(0x0b0806), c, gap));
    });

    /// <summary>A heavy door: frame boards around two sunken panels.</summary>
    public static Pixmap WoodDoor() => new Pixmap(Size, Size * 2).Paint((u, v) =>
    {
        var c = Wood(u, v, 151, Hex(0x24150c), Hex(0x4d2f1a));
        float px = u * 256, py = v * 512;
        float panelTop = Sdf.RoundBox(px, py, 128, 140, 78, 100, 6);
        float panelBottom = Sdf.RoundBox(px, py, 128, 378, 78, 100, 6);
        // The smaller distance joins both panels: negative inside either one, positive on the
        // frame.
        float panel = MathF.Min(panelTop, panelBottom);
        // Bevel: lighter on the upper-left slope of the sinking, darker on the lower-right.
        float bevel = SmoothStep(-14, 0, panel) * (1 - SmoothStep(0, 1, panel));
        // Samples the distance 3 pixels up and to the left. If that point lies deeper in the
        // panel, this pixel is on the lower-right slope and is darkened. At px 204, py 140 the
        // distance is -2 and the sample gives -5, so side is -1; at px 52 the sample is 1 and side
        // is 1.
        float side = panel < 0 ? (Sdf.RoundBox(px - 3, py - 3, 128, py < 256 ? 140 : 378, 78, 100, 6) < panel ? -1 : 1) : 0;
        c *= 1 + bevel * 0.35f * side;
        // Beyond the 14-pixel bevel the flat floor of the panel is evenly darker.
        c *= panel < -14 ? 0.82f : 1f;
        float groove = 1 - Sdf.Cover(MathF.Abs(panel) - 1.2f) * 0.7f;
        c *= groove;
        float edge = MathF.Min(MathF.Min(px, 256 - px), MathF.Min(py, 512 - py));
        c *= 0.6f + 0.4f * SmoothStep(0, 10, edge);
        float scratches = SmoothStep(0.8f, 0.86f, Fbm(u * 0.3f, v * 3, 32, 2, 161));
        c = Vector3.Lerp(c, Hex(0x6a5038), scratches * 0.5f);
        // Adding v makes the grime gather towards the bottom of the door, with noise breaking up
        // its upper limit.
        float grime = SmoothStep(0.4f, 0.9f, v + (Fbm(u, v, 4, 3, 171) - 0.5f) * 0.5f) * 0.55f;
        return Rgb(Vector3.Lerp(c, Hex(0x0e0a07), grime));
    });

    /// <summary>Square floor tiles in two dirty tones with grout and cracks.</summary>
    public static Pixmap FloorTiles() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        const int n = 4;
        float x = u * n, y = v * n; int ix = (int)x, iy = (int)y;
        float fx = x - ix, fy = y - iy;
        // Neighbouring tiles differ in parity. With n even, column 3 and column 0 differ too, so
        // the checker pattern continues across the repeat.
        bool dark = ((ix + iy) & 1) == 1;
        var tile = dark ? Hex(0x262826) : Hex(0x57534a);
        // The whole sum is one factor: a base, fine grain and a small shift of up to 0.05 either
        // way for each tile.
        tile *= 0.85f + 0.25f * Fbm(u, v, 16, 4, 181) + (Rand(ix, iy, 191) - 0.5f) * 0.1f;
        float g = 0.035f;
        float inTile = SmoothStep(g, g + 0.02f, fx) * SmoothStep(g, g + 0.02f, 1 - fx) * SmoothStep(g, g + 0.02f, fy) * SmoothStep(g, g + 0.02f, 1 - fy);
        var (f1, f2, _) = Worley(u, v, 5, 201, 1f);
        // Cell borders form a closed net; the second noise lets only some stretches through, so
        // cracks start and stop.
        float crack = (1 - SmoothStep(0, 0.025f, f2 - f1)) * SmoothStep(0.55f, 0.7f, Fbm(u, v, 4, 3, 211));
        tile = Vector3.Lerp(tile, Hex(0x161614), crack * 0.8f);
        float stain = SmoothStep(0.5f, 0.85f, Fbm(u, v, 4, 5, 221)) * 0.6f;
        tile = Vector3.Lerp(tile, Hex(0x2b2418), stain);
        var grout = Hex(0x151412) * (0.8f + 0.4f * Fbm(u, v, 64, 2, 231));
        return Rgb(Vector3.Lerp(grout, tile, inTile));
    });

    /// <summary>Grey cast concrete with pores and water stains.</summary>
    public static Pixmap Concrete() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        float n = Fbm(u, v, 8, 5, 241);
        var c = Vector3.Lerp(Hex(0x3b3b39), Hex(0x5f5e5a), n);
        // The arguments are whole pixel numbers, so each pixel draws its own value, and those
        // above 0.97 become dark pores.
        float pores = Rand((int)(u * Size), (int)(v * Size), 251);
        c *= pores > 0.97f ? 0.55f : 1f;
        float speck = Fbm(u, v, 128, 1, 261);
        c *= 0.92f + speck * 0.16f;
        float stain = SmoothStep(0.5f, 0.8f, Fbm(u, v * 0.5f, 4, 4, 271));
        c = Vector3.Lerp(c, Hex(0x24241f), stain * 0.6f);
        return Rgb(c);
    });

    /// <summary>Dark steel sheets with rivets, rust patches and streaks.</summary>
    public static Pixmap MetalRusty() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        var c = Vector3.Lerp(Hex(0x2e3134), Hex(0x4a4e52), Fbm(u, v, 16, 3, 281));
        // Speeding up u and slowing v draws the noise out into narrow vertical streaks.
        float streak = Fbm(u * 4, v * 0.25f, 16, 3, 291);
        c *= 0.85f + streak * 0.3f;
        // The second noise, stretched along v, moves the rust limit by up to 0.15 either way, so
        // patches seem to run downwards.
        float rust = SmoothStep(0.5f, 0.62f, Fbm(u, v, 4, 5, 301) + (Fbm(u, v * 0.2f, 8, 2, 311) - 0.5f) * 0.3f);
        var rustCol = Vector3.Lerp(Hex(0x4a2310), Hex(0x8a4a1e), Fbm(u, v, 32, 3, 321));
        c = Vector3.Lerp(c, rustCol, rust);
        // Sheet seams every half texture, rivets along them.
        float sx = u * 2 - MathF.Floor(u * 2), sy = v * 2 - MathF.Floor(v * 2);
        // Distance to the nearest vertical seam in pixels, a sheet being 128 wide. On the seam the
        // factor falls to 0.4, and where two seams cross to 0.16.
        float seam = 1 - Sdf.Cover(MathF.Min(MathF.Abs(sx) * 128, MathF.Abs(1 - sx) * 128) - 1f) * 0.6f;
        seam *= 1 - Sdf.Cover(MathF.Min(MathF.Abs(sy) * 128, MathF.Abs(1 - sy) * 128) - 1f) * 0.6f;
        c *= seam;
        float rx = u * 16 - MathF.Floor(u * 16), ry = v * 16 - MathF.Floor(v * 16);
        // 0.08 of a sheet is about 10 pixels. Rivet cells are 16 wide, so the centre 8 pixels from
        // a seam passes and the next one, at 24, does not.
        bool nearSeam = MathF.Min(sx, 1 - sx) < 0.08f || MathF.Min(sy, 1 - sy) < 0.08f;
        float rd = MathF.Sqrt((rx - 0.5f) * (rx - 0.5f) + (ry - 0.5f) * (ry - 0.5f)) * 16;
        if (nearSeam && rd < 3.2f)
        {
            // Brighter towards the upper left: at rx and ry 0.4 the factor is 1.24.
            float shade = 1 + ((0.5f - rx) + (0.5f - ry)) * 1.2f;
            // Replaces the sheet colour, seam shading included, and then mixes the local rust back
            // in so rivets do not look new.
            c = Hex(0x55585a) * shade * (1 - rust * 0.4f) + rustCol * rust * 0.4f;
        }
        return Rgb(c);
    });

    /// <summary>Dark, wet green goo (the slime that slows the player): deep olive with murkier
    /// depths, lighter ridges where it heaps, a few bubbles and sharp glints where it catches the
    /// light. It tiles, so the room can slide it slowly across the puddle.</summary>
    public static Pixmap Slime() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        float wu = u + (Fbm(u, v, 4, 3, 321) - 0.5f) * 0.08f, wv = v + (Fbm(u, v, 4, 3, 322) - 0.5f) * 0.08f;
        float n = Fbm(wu, wv, 8, 4, 341);
        var c = Vector3.Lerp(Hex(0x0b1a06), Hex(0x2f5a14), SmoothStep(0.3f, 0.8f, n));
        // Ridges where the goo heaps up: a thin lighter band along one level of the noise.
        float ridge = 1 - MathF.Abs(n - 0.58f) * 14f;
        c += Hex(0x4a7a22) * Clamp01(ridge) * 0.7f;
        // Bubbles: dark rings with a lit rim.
        var (f1, _, id) = Worley(u, v, 9, 331, 0.9f);
        float big = ((id >> 4) & 0xFF) / 255f;
        float r = 0.06f + big * 0.07f;
        float ring = SmoothStep(r - 0.03f, r, f1) * SmoothStep(r + 0.02f, r, f1);
        bool bubble = big > 0.55f;
        if (bubble)
        {
            c = Vector3.Lerp(c, Hex(0x08120a), SmoothStep(r, r - 0.04f, f1) * 0.5f);
            c += Hex(0x4a7a2a) * ring * 0.7f;
        }
        // Glints: small sharp highlights, the wet look.
        var (g1, _, gid) = Worley(u + 0.01f, v + 0.008f, 14, 351, 0.9f);
        float glint = SmoothStep(0.15f, 0.03f, g1) * (((gid >> 8) & 0xFF) / 255f > 0.5f ? 1f : 0.25f);
        c += new Vector3(0.5f, 0.68f, 0.38f) * glint * glint;
        return Rgb(c);
    });

    /// <summary>Stained ceiling boards in a metal grid.</summary>
    public static Pixmap Ceiling() => new Pixmap(Size, Size).Paint((u, v) =>
    {
        const int n = 2;
        float fx = u * n - MathF.Floor(u * n), fy = v * n - MathF.Floor(v * n);
        var c = Vector3.Lerp(Hex(0x4a4840), Hex(0x625f55), Fbm(u, v, 16, 3, 371));
        // Rand picks cells of 4 by 4 pixels, and the two parity tests keep the upper-left 2 by 2
        // of each as a hole.
        float holes = Rand((int)(u * 64), (int)(v * 64), 381) > 0.7f && ((int)(u * 128) & 1) == 0 && ((int)(v * 128) & 1) == 0 ? 0.7f : 1f;
        c *= holes;
        float water = SmoothStep(0.55f, 0.75f, Fbm(u, v, 4, 4, 391));
        // Reads the same noise as water, so the ring follows the stain's border: it starts at
        // 0.55, is full at 0.58 and is gone by 0.62. Changing one seed alone would part them.
        float rim = SmoothStep(0.55f, 0.58f, Fbm(u, v, 4, 4, 391)) - SmoothStep(0.58f, 0.62f, Fbm(u, v, 4, 4, 391));
        c = Vector3.Lerp(c, Hex(0x3a3020), water * 0.6f);
        c = Vector3.Lerp(c, Hex(0x2a2015), MathF.Max(0, rim) * 0.8f);
        // Distance in pixels to the nearest board edge; the metal bar fills the first 2.5 on each
        // side.
        float grid = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy)) * 128;
        var bar = Hex(0x1e1f20);
        return Rgb(Vector3.Lerp(bar, c, SmoothStep(2.5f, 3.5f, grid)));
    });

    /// <summary>A dark blood splatter on transparency (a decal for floors and walls).</summary>
    public static Pixmap BloodStain()
    {
        var pm = new Pixmap(Size, Size, alpha: true);
        return pm.Paint((u, v) =>
        {
            float x = (u - 0.5f) * 2, y = (v - 0.5f) * 2;
            float r = MathF.Sqrt(x * x + y * y);
            float ang = MathF.Atan2(y, x);
            // Main pool with a ragged edge and spikes.
            float edge = 0.45f + (Fbm(ang / MathF.Tau + 0.5f, 0.3f, 8, 3, 401) - 0.5f) * 0.35f
                       + MathF.Pow(Fbm(ang / MathF.Tau + 0.5f, 0.7f, 32, 1, 411), 6) * 0.6f;
            // Reversed edges again: 1 inside the ragged radius and 0 outside, over a band 0.04
            // wide.
            float body = SmoothStep(edge + 0.02f, edge - 0.02f, r);
            // Droplets scattered around.
            float drops = 0;
            for (int i = 0; i < 14; i++)
            {
                // The values depend only on i, so every pixel sees the same 14 drops. Centres lie
                // 0.55 to 0.9 from the middle and radii stay below 0.06, which keeps drops clear
                // of the picture's border at 1.
                float a = Rand(i, 0, 421) * MathF.Tau, d = 0.55f + Rand(i, 1, 421) * 0.35f, s = 0.015f + Rand(i, 2, 421) * 0.04f;
                float dx = x - MathF.Cos(a) * d, dy = y - MathF.Sin(a) * d;
                // Taking the maximum keeps overlapping drops from adding up beyond full coverage.
                drops = MathF.Max(drops, SmoothStep(s + 0.01f, s - 0.01f, MathF.Sqrt(dx * dx + dy * dy)));
            }
            float alpha = MathF.Max(body, drops);
            float shade = Fbm(u, v, 8, 4, 431);
            // The factor falls with r, so blood darkens outwards and distant drops are darker than
            // the pool.
            var c = Vector3.Lerp(Hex(0x2a0303), Hex(0x6a0a08), shade * (1 - r * 0.5f));
            return new Vector4(c, alpha * (0.85f + shade * 0.15f));
        });
    }
}

// Interface icons: white glyphs (tinted by the image colour) with a soft dark edge so they
// read on any background. 128 pixels square; shapes are distance functions in pixels.
using System.Numerics;

namespace TexGen;

/// <summary>Painters of the interface icons.</summary>
public static class IconTextures
{
    /// <summary>
    /// Most glyph coordinates below are plain numbers on a 128-pixel square; changing S would move
    /// only the parts written in terms of C.
    /// </summary>
    const int S = 128;
    const float C = S / 2f;

    static Pixmap Icon(Func<float, float, float> sdf)
    {
        var pm = new Pixmap(S, S, alpha: true);
        // The dark edge goes down first so that the white glyph covers its middle. It holds 0.55
        // up to distance 1 and fades to nothing at 6; at 3.5 it is half of that, 0.275.
        pm.Over((x, y) => Noise.Clamp01(1 - (sdf(x, y) - 1) / 5f) * 0.55f, new Vector4(0, 0, 0, 1));
        pm.Over((x, y) => Sdf.Cover(sdf(x, y)), new Vector4(1, 1, 1, 1));
        return pm;
    }

    static float Note(float x, float y)
    {
        float heads = MathF.Min(Sdf.Circle(x, y, 44, 88, 13), Sdf.Circle(x, y, 88, 78, 13));
        float stems = MathF.Min(Sdf.Segment(x, y, 55, 88, 55, 30, 4.5f), Sdf.Segment(x, y, 99, 78, 99, 20, 4.5f));
        // The beam drops from y 32 to 22, the same 10 pixels by which the second head sits higher,
        // so both stems keep one length.
        float beam = Sdf.Segment(x, y, 55, 32, 99, 22, 7);
        return MathF.Min(heads, MathF.Min(stems, beam));
    }

    static float Speaker(float x, float y)
    {
        float box = Sdf.RoundBox(x, y, 30, C, 12, 16, 3);
        // Corners run clockwise on screen, as Convex needs for its normals to point outwards; the
        // other order would turn inside into outside.
        float cone = Sdf.Convex(x, y, new Vector2(30, C - 16), new Vector2(62, C - 36), new Vector2(62, C + 36), new Vector2(30, C + 16));
        float bar = Sdf.RoundBox(x, y, 62, C, 4, 36, 3);
        return MathF.Min(MathF.Min(box, bar), cone);
    }

    static float Slash(float x, float y) => Sdf.Segment(x, y, 22, 22, 106, 106, 6);

    public static Pixmap MusicOn() => Icon(Note);
    /// <summary>
    /// The cutting segment has half thickness 12 and the slash 6, which leaves a clear gap of 6
    /// pixels on both sides of the stroke.
    /// </summary>
    public static Pixmap MusicOff() => Icon((x, y) => MathF.Min(Sdf.Cut(Note(x, y), Sdf.Segment(x, y, 22, 22, 106, 106, 12)), Slash(x, y)));

    public static Pixmap SoundOn() => Icon((x, y) =>
    {
        // Both waves share the centre (58, 64) and open to the right, 0.9 radians above and below
        // the horizontal.
        float waves = MathF.Min(Sdf.Arc(x, y, 58, C, 22, 4.5f, -0.9f, 0.9f), Sdf.Arc(x, y, 58, C, 40, 4.5f, -0.9f, 0.9f));
        return MathF.Min(Speaker(x, y), waves);
    });

    public static Pixmap SoundOff() => Icon((x, y) =>
    {
        float cross = MathF.Min(Sdf.Segment(x, y, 78, 46, 108, 82, 5), Sdf.Segment(x, y, 108, 46, 78, 82, 5));
        return MathF.Min(Speaker(x, y), cross);
    });

    public static Pixmap Home() => Icon((x, y) =>
    {
        float roof = Sdf.Triangle(x, y, new Vector2(C, 18), new Vector2(110, 64), new Vector2(18, 64));
        float body = Sdf.RoundBox(x, y, C, 84, 32, 28, 3);
        float door = Sdf.RoundBox(x, y, C, 96, 9, 17, 2);
        // The door reaches y 113 and the body ends at 112, so the cut runs through the bottom edge
        // and leaves no sliver.
        return Sdf.Cut(MathF.Min(roof, body), door);
    });

    public static Pixmap Replay() => Icon((x, y) =>
    {
        // A clockwise turn from the upper right round to the top, the arrow head pointing on.
        float arc = Sdf.Arc(x, y, C, C + 4, 36, 7, -MathF.PI * 0.5f + 0.75f, MathF.PI * 1.5f - 0.25f);
        // The arc stops near (55, 33), at the middle of the head's left side at x 56, so the two
        // join. A change to the arc's radius or end angle has to move these corners too.
        float head = Sdf.Triangle(x, y, new Vector2(C - 8, C + 4 - 58), new Vector2(C + 22, C + 4 - 36), new Vector2(C - 8, C + 4 - 14));
        return MathF.Min(arc, head);
    });

    public static Pixmap Next() => Icon((x, y) =>
        MathF.Min(Sdf.Segment(x, y, 24, C, 88, C, 8), Sdf.Triangle(x, y, new Vector2(70, 30), new Vector2(108, C), new Vector2(70, 98))));

    public static Pixmap Skip() => Icon((x, y) =>
    {
        float t1 = Sdf.Triangle(x, y, new Vector2(20, 30), new Vector2(60, C), new Vector2(20, 98));
        // Its left side at x 58 lies behind the first triangle's tip at 60, which joins the two.
        float t2 = Sdf.Triangle(x, y, new Vector2(58, 30), new Vector2(98, C), new Vector2(58, 98));
        float bar = Sdf.RoundBox(x, y, 104, C, 5, 34, 2);
        return MathF.Min(MathF.Min(t1, t2), bar);
    });

    public static Pixmap Settings() => Icon((x, y) =>
    {
        float dx = x - C, dy = y - C;
        float r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
        // Eight teeth: the outer radius rises in flat-topped bumps.
        float tooth = Noise.SmoothStep(0.25f, 0.55f, MathF.Cos(a * 8) * 0.5f + 0.5f);
        // The rim runs from radius 38 between teeth to 50 on top of them.
        float gear = r - (38 + tooth * 12);
        float hole = Sdf.Circle(x, y, C, C, 16);
        // Scaling the gear distance by 0.8 widens its soft edge to about 1.25 pixels along the
        // radius; the hole keeps a one-pixel edge.
        return Sdf.Cut(gear * 0.8f, hole);
    });

    public static Pixmap Close() => Icon((x, y) =>
        MathF.Min(Sdf.Segment(x, y, 32, 32, 96, 96, 9), Sdf.Segment(x, y, 96, 32, 32, 96, 9)));
}

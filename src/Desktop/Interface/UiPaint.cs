// Drawing helpers for interface images: colour conversion, nine-slice, straight and radial
// fill cuts. Rectangles are in the current pass's units (window pixels for screen canvases,
// canvas units inside a world-space canvas's matrix).
using System.Numerics;
using Engine;
using Raylib_cs;
using Color = Engine.Color;

namespace Desktop.Interface;

/// <summary>Low-level image drawing.</summary>
public static class UiPaint
{
    /// <summary>An engine colour as raylib bytes.</summary>
    public static Raylib_cs.Color ToRaylib(Color c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Draw the part src of a texture stretched over dst.</summary>
    public static void Stretch(Texture2D tex, Rectangle src, Rectangle dst, Raylib_cs.Color tint)
    {
        if (dst.Width <= 0 || dst.Height <= 0) return;
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, tint);
    }

    /// <summary>Nine-slice: corners keep their size (border in texture pixels times borderScale), edges and centre stretch.</summary>
    public static void NineSlice(Texture2D tex, Vector4 border, Rectangle dst, float borderScale, Raylib_cs.Color tint)
    {
        float l = border.X, t = border.Y, r = border.Z, b = border.W;
        float dl = l * borderScale, dt = t * borderScale, dr = r * borderScale, db = b * borderScale;
        // A rectangle smaller than its borders shrinks the borders proportionally.
        if (dl + dr > dst.Width && dl + dr > 0) { float k = dst.Width / (dl + dr); dl *= k; dr *= k; }
        if (dt + db > dst.Height && dt + db > 0) { float k = dst.Height / (dt + db); dt *= k; db *= k; }
        float tw = tex.Width, th = tex.Height;
        float sx0 = 0, sx1 = l, sx2 = tw - r, sy0 = 0, sy1 = t, sy2 = th - b;
        float sw0 = l, sw1 = tw - l - r, sw2 = r, sh0 = t, sh1 = th - t - b, sh2 = b;
        float dx0 = dst.X, dx1 = dst.X + dl, dx2 = dst.X + dst.Width - dr;
        float dy0 = dst.Y, dy1 = dst.Y + dt, dy2 = dst.Y + dst.Height - db;
        float dw0 = dl, dw1 = dst.Width - dl - dr, dw2 = dr, dh0 = dt, dh1 = dst.Height - dt - db, dh2 = db;
        Cell(tex, sx0, sy0, sw0, sh0, dx0, dy0, dw0, dh0, tint);
        Cell(tex, sx1, sy0, sw1, sh0, dx1, dy0, dw1, dh0, tint);
        Cell(tex, sx2, sy0, sw2, sh0, dx2, dy0, dw2, dh0, tint);
        Cell(tex, sx0, sy1, sw0, sh1, dx0, dy1, dw0, dh1, tint);
        Cell(tex, sx1, sy1, sw1, sh1, dx1, dy1, dw1, dh1, tint);
        Cell(tex, sx2, sy1, sw2, sh1, dx2, dy1, dw2, dh1, tint);
        Cell(tex, sx0, sy2, sw0, sh2, dx0, dy2, dw0, dh2, tint);
        Cell(tex, sx1, sy2, sw1, sh2, dx1, dy2, dw1, dh2, tint);
        Cell(tex, sx2, sy2, sw2, sh2, dx2, dy2, dw2, dh2, tint);
    }

    static void Cell(Texture2D tex, float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh, Raylib_cs.Color tint)
    {
        if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0) return;
        Raylib.DrawTexturePro(tex, new Rectangle(sx, sy, sw, sh), new Rectangle(dx, dy, dw, dh), Vector2.Zero, 0, tint);
    }

    /// <summary>Cut a rectangle and its texture part by a straight fill: horizontal grows from the left, vertical from the bottom.</summary>
    public static void CutStraight(FillMethod method, float amount, ref Rectangle src, ref Rectangle dst)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (method == FillMethod.Horizontal)
        {
            src.Width *= amount; dst.Width *= amount;
        }
        else if (method == FillMethod.Vertical)
        {
            float cutSrc = src.Height * (1 - amount), cutDst = dst.Height * (1 - amount);
            src.Y += cutSrc; src.Height -= cutSrc;
            dst.Y += cutDst; dst.Height -= cutDst;
        }
    }

    /// <summary>Radial fill: the part of dst swept clockwise from twelve o'clock by amount of a full turn, textured from src.</summary>
    public static void Radial(Texture2D tex, Rectangle src, Rectangle dst, float amount, Raylib_cs.Color tint)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0 || dst.Width <= 0 || dst.Height <= 0) return;
        float hw = dst.Width / 2, hh = dst.Height / 2;
        var c = new Vector2(dst.X + hw, dst.Y + hh);
        float end = amount * MathF.Tau;
        float corner = MathF.Atan2(hw, hh);
        const int steps = 48;
        float step = MathF.Tau / steps;
        // Begin resets the batch's texture when the draw mode changes: flush, begin, then bind.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        float a = 0;
        var prev = Edge(c, hw, hh, 0);
        while (a < end - 1e-5f)
        {
            // Next stop: the next even step, the next rectangle corner, or the end of the fill.
            float next = MathF.Min(end, (MathF.Floor(a / step + 1e-4f) + 1) * step);
            for (int k = 0; k < 4; k++)
            {
                float ca = k switch { 0 => corner, 1 => MathF.PI - corner, 2 => MathF.PI + corner, _ => MathF.Tau - corner };
                if (ca > a + 1e-5f && ca < next) next = ca;
            }
            var p = Edge(c, hw, hh, next);
            Vert(tex, src, dst, c); Vert(tex, src, dst, prev); Vert(tex, src, dst, p);
            prev = p; a = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    static void Vert(Texture2D tex, Rectangle src, Rectangle dst, Vector2 p)
    {
        float u = (src.X + (p.X - dst.X) / dst.Width * src.Width) / tex.Width;
        float v = (src.Y + (p.Y - dst.Y) / dst.Height * src.Height) / tex.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Fit a rectangle to an aspect ratio (width / height), centred.</summary>
    public static Rectangle Fit(Rectangle r, float aspect)
    {
        if (aspect <= 0 || r.Height <= 0) return r;
        if (r.Width / r.Height > aspect) { float w = r.Height * aspect; return new Rectangle(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
        float h = r.Width / aspect;
        return new Rectangle(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }
}

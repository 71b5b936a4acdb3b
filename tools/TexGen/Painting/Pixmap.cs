// A picture being painted: linear float RGBA per pixel, painted per pixel by functions of
// texture coordinates, then quantised to 8-bit for the PNG writer.
using System.Numerics;

namespace TexGen;

/// <summary>A float RGBA picture.</summary>
public sealed class Pixmap
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>Pixels, row by row from the top; each channel 0 to 1.</summary>
    public readonly Vector4[] Pixels;
    /// <summary>Whether the picture needs its alpha channel in the file.</summary>
    public bool HasAlpha { get; set; }

    public Pixmap(int width, int height, bool alpha = false)
    {
        Width = width; Height = height; HasAlpha = alpha;
        Pixels = new Vector4[width * height];
    }

    /// <summary>Set every pixel from a function of texture coordinates (pixel centres, u right, v down).</summary>
    public Pixmap Paint(Func<float, float, Vector4> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Pixels[y * Width + x] = f((x + 0.5f) / Width, (y + 0.5f) / Height);
        return this;
    }

    /// <summary>Blend a colour over every pixel with coverage from a function of pixel coordinates (x, y in pixels).</summary>
    public Pixmap Over(Func<float, float, float> coverage, Vector4 color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float c = coverage(x + 0.5f, y + 0.5f) * color.W;
                if (c <= 0) continue;
                ref var p = ref Pixels[y * Width + x];
                float a = c + p.W * (1 - c);
                var rgb = a > 0 ? (new Vector3(color.X, color.Y, color.Z) * c + new Vector3(p.X, p.Y, p.Z) * p.W * (1 - c)) / a : Vector3.Zero;
                p = new Vector4(rgb, a);
            }
        return this;
    }

    /// <summary>8-bit RGBA bytes (rounded, clamped).</summary>
    public byte[] ToRgba()
    {
        var b = new byte[Pixels.Length * 4];
        for (int i = 0; i < Pixels.Length; i++)
        {
            var p = Pixels[i];
            b[i * 4] = Q(p.X); b[i * 4 + 1] = Q(p.Y); b[i * 4 + 2] = Q(p.Z); b[i * 4 + 3] = HasAlpha ? Q(p.W) : (byte)255;
        }
        return b;
    }

    /// <summary>The picture as PNG bytes.</summary>
    public byte[] ToPng() => PngWriter.Encode(Width, Height, ToRgba(), HasAlpha);

    static byte Q(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

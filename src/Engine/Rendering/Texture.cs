// A picture in memory that the game can fill at run time (a downloaded image) and the runner can
// upload. Decoding is managed code (StbImageSharp), so the engine stays usable headless and
// free of native libraries; only PNG and JPEG are accepted.
using StbImageSharp;

namespace Engine;

/// <summary>A picture made or decoded at run time: RGBA pixels, rows from the top.</summary>
public sealed class Texture
{
    /// <summary>Largest width or height accepted from a decoded image (guards against picture bombs).</summary>
    public const int MaxSide = 8192;

    /// <summary>A blank texture of that size (opaque mid-grey).</summary>
    public Texture(int width, int height)
    {
        Width = Math.Max(1, width); Height = Math.Max(1, height);
        Pixels = new byte[Width * Height * 4];
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = Pixels[i + 1] = Pixels[i + 2] = 128; Pixels[i + 3] = 255; }
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }
    /// <summary>RGBA bytes, Width × Height × 4, top row first.</summary>
    public byte[] Pixels { get; private set; }
    /// <summary>Counts changes of the pixels, so a runner knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Replace size and content with a PNG or JPEG file's; on failure the texture is unchanged and error says why.</summary>
    public bool LoadImage(byte[] data, out string error)
    {
        error = null;
        if (data == null || data.Length == 0) { error = "no image data"; return false; }
        bool png = data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G';
        bool jpeg = data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;
        if (!png && !jpeg) { error = "not a PNG or JPEG image"; return false; }
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(data, false));
            if (info == null) { error = "image header cannot be read"; return false; }
            if (info.Value.Width > MaxSide || info.Value.Height > MaxSide)
            { error = $"image of {info.Value.Width}×{info.Value.Height} pixels is larger than {MaxSide} a side"; return false; }
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (img?.Data == null || img.Width <= 0 || img.Height <= 0 || img.Data.Length < img.Width * img.Height * 4)
            { error = "image cannot be decoded"; return false; }
            Width = img.Width; Height = img.Height; Pixels = img.Data; Version++;
            return true;
        }
        catch (Exception e)
        {
            // The decoder's own words, when it has any (some of its messages are only control characters).
            string said = new string(e.Message.Where(c => !char.IsControl(c)).ToArray()).Trim();
            string why = said.Length == 0 ? "the data is damaged or cut short" : said;
            error = $"image cannot be decoded ({(png ? "PNG" : "JPEG")}: {why})";
            return false;
        }
    }

    /// <summary>RGBA of one pixel (x from the left, y from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }
}

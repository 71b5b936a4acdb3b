// Pictures on the graphics card: surface textures by name (content/textures, repeating, with
// mipmaps) and interface sprites by file (clamped at the edges). Each file is loaded once;
// a missing picture is reported once and drawn as plain white.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>A loaded picture and whether it has see-through pixels.</summary>
public struct LoadedTexture
{
    public Texture2D Texture;
    /// <summary>The file has an alpha channel (drawn in the see-through pass).</summary>
    public bool HasAlpha;
}

/// <summary>Loads and keeps textures.</summary>
public sealed class TextureCache
{
    readonly Dictionary<string, LoadedTexture> _surfaces = new(StringComparer.Ordinal);
    readonly Dictionary<string, LoadedTexture> _sprites = new(StringComparer.Ordinal);
    LoadedTexture _white;
    bool _hasWhite;

    /// <summary>A 1x1 white picture (plain colours through the textured shader).</summary>
    public LoadedTexture White
    {
        get
        {
            if (!_hasWhite)
            {
                var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                _white = new LoadedTexture { Texture = Raylib.LoadTextureFromImage(img) };
                Raylib.UnloadImage(img);
                _hasWhite = true;
            }
            return _white;
        }
    }

    /// <summary>A surface texture by name ("stone_wall"), repeating; null or empty gives white.</summary>
    public LoadedTexture Surface(string name)
    {
        if (string.IsNullOrEmpty(name)) return White;
        if (_surfaces.TryGetValue(name, out var t)) return t;
        var path = Engine.Assets.Resolve(name, typeof(Engine.Sprite));
        if (path == null)
        {
            Engine.Log.Error($"renderer: no texture named '{name}' in content/textures; drawing plain colour");
            t = White;
        }
        else t = Load(path, TextureWrap.Repeat);
        _surfaces[name] = t;
        return t;
    }

    readonly Dictionary<Engine.Texture, (LoadedTexture tex, int version)> _runtime = new();

    /// <summary>An interface sprite's picture, clamped at the edges.</summary>
    public LoadedTexture Sprite(Engine.Sprite sprite)
    {
        if (sprite?.Texture != null) return Runtime(sprite.Texture);
        if (sprite?.FilePath == null) return White;
        if (_sprites.TryGetValue(sprite.FilePath, out var t)) return t;
        t = File.Exists(sprite.FilePath) ? Load(sprite.FilePath, TextureWrap.Clamp) : White;
        _sprites[sprite.FilePath] = t;
        return t;
    }

    static LoadedTexture Load(string path, TextureWrap wrap)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0 || image.Height == 0)
        {
            Raylib.UnloadImage(image);
            Engine.Log.Error($"renderer: cannot load picture '{path}'");
            return default;
        }
        Raylib.ImageMipmaps(ref image);
        var tex = Upload(image);
        // Bilinear within the nearest mipmap level: trilinear blending of two levels costs
        // twice the texture reads on software renderers, for little visible gain.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, wrap);
        return new LoadedTexture { Texture = tex, HasAlpha = PngHasAlpha(path) };
    }

    // Upload a picture with the mipmaps made for it on the CPU, and free the picture. A software
    // renderer makes mipmaps by drawing each level, and the first time it does so it compiles the
    // program for that: well over 50 ms on the splash's first frame. Made on the CPU they cost a
    // few milliseconds per picture, and the upload carries them.
    static Texture2D Upload(Raylib_cs.Image image)
    {
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return tex;
    }

    /// <summary>Copy a render texture into a plain texture (made, or remade at a new size, as needed; rows
    /// stay bottom first). Drawing from the copy spares the software renderer finishing the frame so
    /// far, which it does before it reads a render texture; reading this one back waits only for it.</summary>
    public static unsafe void CopyRenderTexture(Texture2D from, ref Texture2D copy, TextureFilter filter)
    {
        var image = Raylib.LoadImageFromTexture(from);
        if (copy.Id == 0 || copy.Width != image.Width || copy.Height != image.Height || copy.Format != image.Format)
        {
            if (copy.Id != 0) Raylib.UnloadTexture(copy);
            copy = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(copy, filter);
        }
        else Raylib.UpdateTexture(copy, image.Data);
        Raylib.UnloadImage(image);
    }

    /// <summary>A render texture with a colour picture only, no depth buffer (raylib's render textures
    /// carry one): for flat drawing such as the interface, where a window-sized depth buffer would be
    /// megabytes that nothing reads. Freed with UnloadRenderTexture; raylib's own kind when the driver
    /// refuses a framebuffer without depth.</summary>
    public static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(fbo);
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = id != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            if (id != 0) Rlgl.UnloadTexture(id);
            Rlgl.UnloadFramebuffer(fbo);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    // One channel read as white with that channel as alpha (a font's coverage): the texture's
    // swizzle, set through the system's OpenGL library (raylib does not reach it).
    const int GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlOne = 1, GlRed = 0x1903;
    static IntPtr _texParameteriv;
    static bool _swizzleLooked;

    /// <summary>Whether single-channel pictures can be read as white with the channel as alpha (see ReadAsAlpha).</summary>
    public static bool CanReadAsAlpha
    {
        get
        {
            if (_swizzleLooked) return _texParameteriv != IntPtr.Zero;
            _swizzleLooked = true;
            string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
                : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
                : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
            foreach (var name in names)
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glTexParameteriv", out _texParameteriv)) break;
            return _texParameteriv != IntPtr.Zero;
        }
    }

    /// <summary>Make a single-channel (greyscale) texture read as white with its channel as alpha.</summary>
    public static unsafe void ReadAsAlpha(Texture2D tex)
    {
        if (!CanReadAsAlpha || tex.Id == 0) return;
        var set = (delegate* unmanaged<int, int, int*, void>)_texParameteriv;
        int* swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        Rlgl.EnableTexture(tex.Id);
        set(GlTexture2D, GlTextureSwizzleRgba, swizzle);
        Rlgl.DisableTexture();
    }

    /// <summary>Whether a PNG file's colour type carries alpha (grey+alpha or RGBA) or a palette transparency chunk.</summary>
    public static bool PngHasAlpha(string path)
    {
        try
        {
            var head = new byte[26];
            using var f = File.OpenRead(path);
            if (f.Read(head, 0, 26) != 26) return false;
            byte colourType = head[25];
            return colourType == 4 || colourType == 6;
        }
        catch (IOException) { return false; }
    }

    // A picture made at run time: uploaded once, and again only when its pixels change.
    unsafe LoadedTexture Runtime(Engine.Texture t)
    {
        if (_runtime.TryGetValue(t, out var e) && e.version == t.Version) return e.tex;
        if (e.tex.Texture.Id != 0) Raylib.UnloadTexture(e.tex.Texture);
        Texture2D tex;
        fixed (byte* p = t.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var loaded = new LoadedTexture { Texture = tex, HasAlpha = true };
        _runtime[t] = (loaded, t.Version);
        return loaded;
    }

    /// <summary>Free every texture (window closing).</summary>
    public void Unload()
    {
        var done = new HashSet<uint>();
        foreach (var t in _surfaces.Values) if (t.Texture.Id != 0 && done.Add(t.Texture.Id)) Raylib.UnloadTexture(t.Texture);
        foreach (var t in _sprites.Values) if (t.Texture.Id != 0 && done.Add(t.Texture.Id)) Raylib.UnloadTexture(t.Texture);
        foreach (var t in _runtime.Values) if (t.tex.Texture.Id != 0 && done.Add(t.tex.Texture.Id)) Raylib.UnloadTexture(t.tex.Texture);
        if (_hasWhite && done.Add(_white.Texture.Id)) Raylib.UnloadTexture(_white.Texture);
        _surfaces.Clear(); _sprites.Clear(); _runtime.Clear(); _hasWhite = false;
    }
}

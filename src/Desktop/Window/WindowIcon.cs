// The window's icon: the game's icon at every size painted for the window (content/textures/
// app_icon_N.png), all handed over at once so that the system picks the one it draws at (16 in
// a title bar, 32 or 48 in a task bar, larger in a window switcher). On Wayland the system
// takes the icon from the installed desktop entry instead; this changes nothing there.
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Sets the window's icon from the content folder.</summary>
public static class WindowIcon
{
    /// <summary>The sizes handed to the window, smallest first.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The icon picture of one size in a content folder.</summary>
    public static string PathOf(string contentDir, int size) => Path.Combine(contentDir, "textures", $"app_icon_{size}.png");

    /// <summary>Give the open window every icon size found; returns how many. A missing picture is left out with a line in the log.</summary>
    public static unsafe int Set(string contentDir)
    {
        var images = new Image[Sizes.Length];
        int count = 0;
        var missing = new List<int>();
        foreach (int size in Sizes)
        {
            string path = PathOf(contentDir, size);
            var image = File.Exists(path) ? Raylib.LoadImage(path) : default;
            if (image.Data == null) { missing.Add(size); continue; }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            images[count++] = image;
        }
        if (count > 0)
            fixed (Image* first = images) Raylib.SetWindowIcons(first, count);
        for (int i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
        if (missing.Count > 0)
            Engine.Log.Info($"window: no icon picture of {string.Join(", ", missing)} pixels in {Path.Combine(contentDir, "textures")}; the window goes without those sizes");
        return count;
    }
}

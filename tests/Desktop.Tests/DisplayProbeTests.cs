/*
 * Checks how a window that cannot open is recognised, before the attempt and during it.
 * DisplayProbe reads the display settings from the environment and returns a reason as text, so
 * its test swaps two process-wide variables and puts them back afterwards.
 * NativeNoise.IsWindowFailure judges single log lines, so its test needs no display and runs on
 * every system.
 */
using Desktop.Window;

namespace DesktopTests;

/// <summary>The check before the window opens names what is missing (Linux).</summary>
public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", "Wayland session")]
    [InlineData(":987", null, "cannot connect to the X display ':987'")]
    public void A_missing_display_is_named(string display, string wayland, string expected)
    {
        // On other systems the rows return here and count as passed.
        if (!OperatingSystem.IsLinux()) return;
        string oldDisplay = Environment.GetEnvironmentVariable("DISPLAY"), oldWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            var why = DisplayProbe.WhyNoDisplay();
            // Released before the asserts, so a failed assert does not skip it.
            DisplayProbe.Release();
            if (display != null && !File.Exists("/usr/lib/x86_64-linux-gnu/libX11.so.6") && why == null) return; // no Xlib: left to the window layer
            Assert.NotNull(why);
            Assert.Contains(expected, why);
        }
        finally
        {
            // A variable that was unset before was read as null, and setting null removes it
            // again.
            Environment.SetEnvironmentVariable("DISPLAY", oldDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldWayland);
        }
    }
}

/// <summary>Which of the window layer's lines mean that the window cannot get its OpenGL context (the game then ends with the probe's reason, before raylib crashes).</summary>
public class WindowFailureLineTests
{
    /// <summary>
    /// The error number alone does not decide: 65544 is fatal with a failed GLX or EGL context but
    /// not with a failed input method. Empty and null lines are not failures.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65545 Description: GLX: No GLXFBConfigs returned", true)]
    [InlineData("GLFW: Error: 65544 Description: GLX: Failed to create context: BadValue", true)]
    [InlineData("GLFW: Error: 65544 Description: EGL: Failed to create context", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to open input method", false)]
    [InlineData("GLFW: Error: 65539 Description: Invalid value for window hint", false)]
    [InlineData("TEXTURE: Failed to load texture", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_a_context_failure_ends_the_start(string line, bool fatal) =>
        Assert.Equal(fatal, Desktop.Window.NativeNoise.IsWindowFailure(line));
}

/*
 * Points DISPLAY and WAYLAND_DISPLAY at an unusable setup, asks DisplayProbe for its reason and
 * checks the wording. Both variables belong to the whole process, so the old values are put back
 * in a finally block, even after a failed assertion or early return.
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
        if (!OperatingSystem.IsLinux()) return;
        string oldDisplay = Environment.GetEnvironmentVariable("DISPLAY"), oldWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // A null value deletes the variable, which is how a row makes it unset.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            var why = DisplayProbe.WhyNoDisplay();
            // Released before the assertions, so a failing one cannot skip it.
            DisplayProbe.Release();
            if (display != null && !File.Exists("/usr/lib/x86_64-linux-gnu/libX11.so.6") && why == null) return; // no Xlib: left to the window layer
            Assert.NotNull(why);
            Assert.Contains(expected, why);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", oldDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldWayland);
        }
    }
}

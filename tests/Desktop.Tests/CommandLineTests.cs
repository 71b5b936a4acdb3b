// The executable's command line: what each option sets, and the inputs it refuses.
using Desktop;
using Desktop.Drawing;
using Desktop.Window;

namespace DesktopTests;

/// <summary>
/// Reading and fitting are checked apart: Parse accepts a size of 0x0 as given, and ClampSize is
/// what raises it to the 640x360 minimum.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// Each row holds the arguments, a reader for the value they set, and the value expected.
    /// Values are compared boxed, so their types must match too: 2.5 is a double and 0.75f a float.
    /// In the last row, the defaults, the nulls are cast because a tuple equals only one with the
    /// same component types. The --fps rows carry --headless, since --fps alone is refused.
    /// </summary>
    public static TheoryData<string[], Func<CommandLine, object>, object> Options => new()
    {
        { new[] { "--data-dir", "/tmp/x" }, c => c.DataDir, "/tmp/x" },
        { new[] { "--content-dir", "here" }, c => c.ContentDir, "here" },
        { new[] { "--headless" }, c => c.Headless, true },
        { new[] { "--seconds", "2.5" }, c => c.Seconds, 2.5 },
        { new[] { "--frames", "120" }, c => c.Frames, 120 },
        { new[] { "--headless", "--fps", "1" }, c => c.Fps, 1 },
        { new[] { "--headless", "--fps", "1000" }, c => c.Fps, 1000 },
        { new[] { "--script", "s.txt" }, c => c.Script, "s.txt" },
        { new[] { "--room", "20" }, c => c.Room, 20 },
        { new[] { "--validate-content" }, c => c.ValidateContent, true },
        { new[] { "--size", "800x600" }, c => (c.Width, c.Height), (800, 600) },
        { new[] { "--size", "0x0" }, c => (c.Width, c.Height, c.IsSizeGiven), (0, 0, true) },
        { new[] { "--uncapped" }, c => c.Uncapped, true },
        { new[] { "--render-scale", "0.75" }, c => c.RenderScale, 0.75f },
        { new[] { "--verbose" }, c => c.Verbose, true },
        { new[] { "--help" }, c => c.Help, true },
        { new[] { "-h" }, c => c.Help, true },
        { Array.Empty<string>(), c => (c.Headless, c.Width, c.Height, c.Script, c.Uncapped, c.RenderScale, c.Verbose), (false, 1280, 720, (string)null, false, (float?)null, false) },
    };

    [Theory, MemberData(nameof(Options))]
    public void OptionSetsItsValue(string[] args, Func<CommandLine, object> read, object expected) =>
        Assert.Equal(expected, read(CommandLine.Parse(args)));

    [Fact]
    public void OptionsCombine()
    {
        var c = CommandLine.Parse(new[] { "--script", "a.txt", "--seconds", "4", "--data-dir", "d", "--room", "3" });
        Assert.Equal(("a.txt", 4.0, "d", 3), (c.Script, c.Seconds, c.DataDir, c.Room));
        // A script and a time limit do not switch the run to headless by themselves.
        Assert.False(c.Headless);
    }

    /// <summary>
    /// The expected message comes first and the remaining strings become the arguments. The rows
    /// sit on the edges of each range: 0 and 21 around rooms 1 to 20, 0 and 1001 around 1 to 1000
    /// frames a second. 99999999999 is a whole number too large for an int, and 1e300 is a finite
    /// double that is refused all the same. A value such as -1 reaches the range check, while
    /// --headless after --data-dir is not taken as its value and gives "needs a value".
    /// </summary>
    [Theory]
    [InlineData("--room takes a room number from 1 to 20", "--room", "abc")]
    [InlineData("--room takes a room number from 1 to 20", "--room", "0")]
    [InlineData("--room takes a room number from 1 to 20", "--room", "21")]
    [InlineData("--seconds takes a number of seconds above 0", "--seconds", "-1")]
    [InlineData("--seconds takes a number of seconds above 0", "--seconds", "0")]
    [InlineData("--seconds takes a number of seconds above 0", "--seconds", "NaN")]
    [InlineData("--seconds takes a number of seconds above 0", "--seconds", "Infinity")]
    [InlineData("--seconds takes a number of seconds above 0", "--seconds", "1e300")]
    [InlineData("--seconds takes a number of seconds above 0", "--seconds", "soon")]
    [InlineData("--frames takes a whole number above 0", "--frames", "0")]
    [InlineData("--frames takes a whole number above 0", "--frames", "-5")]
    [InlineData("--frames takes a whole number above 0", "--frames", "1.5")]
    [InlineData("--frames takes a whole number above 0", "--frames", "99999999999")]
    [InlineData("--frames takes a whole number above 0", "--frames", "many")]
    [InlineData("--fps takes a whole number of frames a second from 1 to 1000", "--headless", "--fps", "0")]
    [InlineData("--fps takes a whole number of frames a second from 1 to 1000", "--headless", "--fps", "1001")]
    [InlineData("--fps takes a whole number of frames a second from 1 to 1000", "--headless", "--fps", "-30")]
    [InlineData("--fps takes a whole number of frames a second from 1 to 1000", "--headless", "--fps", "29.97")]
    [InlineData("--fps takes a whole number of frames a second from 1 to 1000", "--headless", "--fps", "fast")]
    [InlineData("--fps needs a value", "--headless", "--fps")]
    [InlineData("--fps is for --headless runs", "--fps", "30")]
    [InlineData("--size takes WIDTHxHEIGHT", "--size", "800")]
    [InlineData("--size takes WIDTHxHEIGHT", "--size", "wide x tall")]
    [InlineData("--size takes WIDTHxHEIGHT", "--size", "-800x600")]
    [InlineData("--render-scale takes a scale from 0.5 to 1", "--render-scale", "0.2")]
    [InlineData("--render-scale takes a scale from 0.5 to 1", "--render-scale", "NaN")]
    [InlineData("--data-dir takes a folder", "--data-dir", "")]
    [InlineData("--script needs a value", "--script")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--room is given twice", "--room", "2", "--room", "3")]
    [InlineData("--headless is given twice", "--headless", "--headless")]
    [InlineData("--seconds and --frames cannot be used together", "--headless", "--seconds", "2", "--frames", "9")]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected 'play'", "play")]
    public void BadInputIsRefusedWithAMessageNamingTheOption(string message, params string[] args)
    {
        // Accepts ArgumentException and types derived from it. Only the start of the message is
        // compared, because .NET adds the parameter's name at the end when the exception carries
        // one.
        var e = Assert.ThrowsAny<ArgumentException>(() => CommandLine.Parse(args));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// Columns are the requested size, the screen size and the result. Each side is raised to at
    /// least 640 or 360 and lowered to the screen's, so 100000x100000 on a 1920x1080 screen gives
    /// 1920x1080, and 1024x768 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1920, 1080, 640, 360)]
    [InlineData(100000, 100000, 1920, 1080, 1920, 1080)]
    [InlineData(1024, 768, 1920, 1080, 1024, 768)]
    [InlineData(800, 600, 0, 0, 800, 600)] // screen size unknown: only the minimum applies
    public void SizeIsKeptBetweenTheMinimumAndTheScreen(int w, int h, int sw, int sh, int ew, int eh) =>
        Assert.Equal((ew, eh), CommandLine.ClampSize(w, h, sw, sh));
}

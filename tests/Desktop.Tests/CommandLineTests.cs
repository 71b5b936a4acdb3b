// The executable's command line: what each option sets, and the inputs it refuses.
using Desktop;

namespace DesktopTests;

public class CommandLineTests
{
    public static TheoryData<string[], Func<CommandLine, object>, object> Options => new()
    {
        { new[] { "--data-dir", "/tmp/x" }, c => c.DataDir, "/tmp/x" },
        { new[] { "--content-dir", "here" }, c => c.ContentDir, "here" },
        { new[] { "--headless" }, c => c.Headless, true },
        { new[] { "--seconds", "2.5" }, c => c.Seconds, 2.5 },
        { new[] { "--frames", "120" }, c => c.Frames, 120 },
        { new[] { "--script", "s.txt" }, c => c.Script, "s.txt" },
        { new[] { "--room", "20" }, c => c.Room, 20 },
        { new[] { "--validate-content" }, c => c.ValidateContent, true },
        { new[] { "--size", "800x600" }, c => (c.Width, c.Height), (800, 600) },
        { new[] { "--help" }, c => c.Help, true },
        { new[] { "-h" }, c => c.Help, true },
        { Array.Empty<string>(), c => (c.Headless, c.Width, c.Height, c.Script), (false, 1280, 720, (string)null) },
    };

    [Theory, MemberData(nameof(Options))]
    public void OptionSetsItsValue(string[] args, Func<CommandLine, object> read, object expected) =>
        Assert.Equal(expected, read(CommandLine.Parse(args)));

    [Fact]
    public void OptionsCombine()
    {
        var c = CommandLine.Parse(new[] { "--script", "a.txt", "--seconds", "4", "--data-dir", "d", "--room", "3" });
        Assert.Equal(("a.txt", 4.0, "d", 3), (c.Script, c.Seconds, c.DataDir, c.Room));
        Assert.False(c.Headless);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--room", "0")]
    [InlineData("--room", "21")]
    [InlineData("--size", "800")]
    [InlineData("--size", "wide x tall")]
    [InlineData("--script")]
    [InlineData("--data-dir")]
    public void BadInputIsRefusedWithAMessage(params string[] args)
    {
        var e = Assert.ThrowsAny<ArgumentException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Theory]
    [InlineData("--seconds", "soon")]
    [InlineData("--frames", "many")]
    public void NonNumbersAreRefused(params string[] args) =>
        Assert.ThrowsAny<FormatException>(() => CommandLine.Parse(args));
}

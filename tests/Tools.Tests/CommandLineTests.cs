// Each tool explains itself: --help gives the usage (exit 0), a bad argument one line naming it
// (exit 2), and nothing is written or baked on the way.
using System.Reflection;

namespace ToolsTests;

/// <summary>
/// Run replaces the console writers of the whole process. Tests in one xUnit collection do not run
/// in parallel with each other, so a test that redirects the console belongs in this one too.
/// </summary>
[Collection("console")]
public class CommandLineTests
{
    /// <summary>
    /// Each type serves only to reach its tool's assembly. The key must match, case included, the
    /// name the tool prints before its errors, as in "playtest: unknown option".
    /// </summary>
    static readonly Dictionary<string, Assembly> Tools = new()
    {
        ["LightBake"] = typeof(LightBake.Baker).Assembly,
        ["ModelGen"] = typeof(ModelGen.Monsters).Assembly,
        ["SoundGen"] = typeof(SoundGen.Synth.Buf).Assembly,
        ["playtest"] = typeof(Playtest.Rooms).Assembly,
        ["RoomGen"] = typeof(RoomGen.Generator).Assembly,
    };

    /// <summary>
    /// Calls the tool's entry point inside the test process, so the entry point must return an int.
    /// An exception from the tool arrives wrapped by reflection and fails the test.
    /// </summary>
    static (int rc, string stdout, string stderr) Run(string tool, params string[] args)
    {
        var outWriter = new StringWriter(); var errWriter = new StringWriter();
        var (o, e) = (Console.Out, Console.Error);
        Console.SetOut(outWriter); Console.SetError(errWriter);
        try
        {
            // The extra object array makes args one parameter; passed bare, a string array would
            // be taken as the parameter list itself.
            var result = Tools[tool].EntryPoint!.Invoke(null, new object[] { args });
            return ((int)result!, outWriter.ToString(), errWriter.ToString());
        }
        finally { Console.SetOut(o); Console.SetError(e); }
    }

    [Theory]
    [InlineData("LightBake")]
    [InlineData("ModelGen")]
    [InlineData("SoundGen")]
    [InlineData("playtest")]
    [InlineData("RoomGen")]
    public void Help_prints_the_usage_and_a_bad_option_one_line(string tool)
    {
        var (rc, stdout, _) = Run(tool, "--help");
        Assert.Equal(0, rc);
        Assert.Contains("Usage:", stdout);
        (rc, _, var stderr) = Run(tool, "--no-such-option");
        Assert.Equal(2, rc);
        Assert.Contains($"{tool}: unknown option '--no-such-option'", stderr);
        // Trim drops the closing line break, which would otherwise count as a second, empty line.
        // A stack trace or usage text on stderr fails here.
        Assert.Single(stderr.Trim().Split('\n'));
    }

    /// <summary>
    /// A bar separates the arguments: "--script|7" becomes two.
    /// </summary>
    [Theory]
    [InlineData("playtest", "0", "'0' is not a room: rooms are numbers from 1 to 20")]
    [InlineData("playtest", "21", "'21' is not a room")]
    [InlineData("playtest", "--route", "--route takes one room number")]
    [InlineData("playtest", "--script|7", "--script takes a room number and a file to write")]
    [InlineData("playtest", "--content-dir|/no/such/folder|3", "/no/such/folder has no config.json")]
    [InlineData("LightBake", "--content-dir|/no/such/folder", "no content folder /no/such/folder")]
    [InlineData("LightBake", "--content|x", "unknown option '--content'")]
    [InlineData("LightBake", "Level_99", "no room 'Level_99'")]
    [InlineData("ModelGen", "", "give the folder to write the models to")]
    [InlineData("ModelGen", "out|dragon", "unknown monster 'dragon'")]
    [InlineData("SoundGen", "", "give the folder to write the clips to")]
    [InlineData("SoundGen", "--measure|/no/such/folder", "no folder /no/such/folder")]
    [InlineData("RoomGen", "21", "'21' is not a room (1 to 20)")]
    [InlineData("RoomGen", "--content|/no/such/folder", "no content folder '/no/such/folder'")]
    [InlineData("RoomGen", "--content", "--content needs a folder")]
    public void A_bad_argument_is_one_line_and_exit_code_2(string tool, string args, string message)
    {
        // Splitting an empty text gives one empty argument, not none, so that case is handled
        // apart.
        var (rc, _, stderr) = Run(tool, args.Length == 0 ? Array.Empty<string>() : args.Split('|'));
        Assert.Equal(2, rc);
        Assert.Contains(message, stderr);
        Assert.Single(stderr.Trim().Split('\n'));
    }

    [Fact]
    public void The_light_bake_check_says_when_nothing_is_stale()
    {
        // Passes only while the stored bake of Level_1 is up to date with its room.
        var (rc, stdout, _) = Run("LightBake", "--check", "Level_1");
        Assert.Equal(0, rc);
        Assert.Contains("nothing is stale", stdout);
    }
}

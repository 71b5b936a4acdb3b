// --version: one line with the name, the version set in Directory.Build.props and the commit,
// exit code 0; --help lists it.
using System.Diagnostics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Desktop;

namespace DesktopTests;

public class VersionTests
{
    /// <summary>
    /// What follows the plus sign is the commit, cut to seven characters; a shorter one such as abc
    /// stays whole, and nothing after the plus reads as unknown. A suffix before the plus, as in
    /// 2.0.0-beta.1, belongs to the version.
    /// </summary>
    [Theory]
    [InlineData("1.2.3+0123456789abcdef0123456789abcdef01234567", "DreadRooms 1.2.3 (commit 0123456)")]
    [InlineData("2.0.0-beta.1+abc", "DreadRooms 2.0.0-beta.1 (commit abc)")]
    [InlineData("1.2.3", "DreadRooms 1.2.3 (commit unknown)")]
    [InlineData("1.2.3+", "DreadRooms 1.2.3 (commit unknown)")]
    [InlineData("", "DreadRooms unknown (commit unknown)")]
    [InlineData(null, "DreadRooms unknown (commit unknown)")]
    public void VersionLineNamesTheVersionAndTheShortCommit(string informational, string expected) =>
        Assert.Equal(expected, BuildInfo.Describe(informational));

    [Fact]
    public void OptionIsParsedAndListed()
    {
        Assert.True(CommandLine.Parse(new[] { "--version" }).IsVersionAsked);
        Assert.False(CommandLine.Parse(Array.Empty<string>()).IsVersionAsked);
        Assert.Contains("--version", CommandLine.Usage);
    }

    [Fact]
    public void GamePrintsOneLineWithTheBuildsVersionAndExitsZero()
    {
        var props = XDocument.Load(Path.Combine(RepoRoot, "Directory.Build.props"));
        // The expected version is read from the build's own settings, so raising it needs no edit
        // here. Single throws unless exactly one Version element exists.
        string version = props.Descendants("Version").Single().Value;
        // Started from the temp folder, so the option has to work without the checkout as the
        // current directory.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DreadRooms.dll"));
        psi.ArgumentList.Add("--version");
        using var p = Process.Start(psi);
        // Output is read to its end before the wait: a child blocked on a full pipe would never
        // exit, and the wait would never return.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // Escaping makes the dots in the version match only dots. Splitting at \n leaves a \r on
        // Windows, which has to go before the match against the end of the line.
        Assert.Matches(new Regex($@"^DreadRooms {Regex.Escape(version)} \(commit ([0-9a-f]{{7}}|unknown)\)$"), lines[0].TrimEnd('\r'));
    }

    /// <summary>The checkout these tests were built from (the folder holding DreadRooms.slnx).</summary>
    internal static string RepoRoot
    {
        get
        {
            // Climbs from the folder of the test binaries; Parent is null at the drive's root,
            // which ends the loop and leads to the exception.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "DreadRooms.slnx"))) return d.FullName;
            throw new InvalidOperationException($"no DreadRooms.slnx above {AppContext.BaseDirectory}");
        }
    }
}

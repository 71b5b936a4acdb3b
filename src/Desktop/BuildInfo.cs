// What this build of the game is: its version (set once, in Directory.Build.props) and the
// commit it was built from, as --version prints them.
using System.Reflection;

namespace Desktop;

/// <summary>The game's name, version and commit.</summary>
public static class BuildInfo
{
    /// <summary>The name the game gives itself on the version line.</summary>
    public const string Name = "DreadRooms";
    /// <summary>Hex digits of the commit shown (as in the log's first line).</summary>
    public const int ShortCommit = 7;

    static readonly string Informational =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildInfo).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>This build's version line.</summary>
    public static string Line => Describe(Informational);

    /// <summary>"DreadRooms 1.2.3 (commit abc1234)" from an informational version "1.2.3+abc1234…"; "commit unknown" when the build had no git.</summary>
    public static string Describe(string informational)
    {
        string version = string.IsNullOrWhiteSpace(informational) ? "unknown" : informational.Trim();
        string commit = "unknown";
        int plus = version.IndexOf('+');
        if (plus >= 0)
        {
            string after = version[(plus + 1)..];
            version = plus > 0 ? version[..plus] : "unknown";
            if (after.Length > 0) commit = after.Length > ShortCommit ? after[..ShortCommit] : after;
        }
        return $"{Name} {version} (commit {commit})";
    }
}

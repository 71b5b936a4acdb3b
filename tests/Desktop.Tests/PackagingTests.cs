// The packages tools/publish.sh makes, checked on a small stand-in for a published folder (an
// executable, a library and the content's config), so no runtime pack is fetched: the Debian
// package's tree (control, launcher, desktop entry, icons, metadata, licence files), the
// package dpkg-deb builds from it, the macOS bundle's layout and Info.plist (the bundle itself
// cannot be started here), and the zip that opens to one folder. The scripts are bash; the
// Debian ones need GNU tools and run on Linux only.
using System.Diagnostics;
using System.IO.Compression;
using System.Xml.Linq;

namespace DesktopTests;

/// <summary>
/// xUnit makes a new instance for each test case, so every case packs into its own temporary
/// folder. A case builds the small published folder, runs a packaging script through Run, then
/// inspects the files the script left.
/// </summary>
public sealed class PackagingTests : IDisposable
{
    /// <summary>
    /// Names the desktop entry and the metainfo file and is the macOS bundle identifier, so the
    /// scripts have to use the same text.
    /// </summary>
    const string Id = "org.dreadrooms.DreadRooms";
    readonly string _dir = Directory.CreateTempSubdirectory("dr-pack-").FullName;

    /// <summary>
    /// A folder that cannot be removed because of an I/O error is left behind rather than failing a
    /// test that has passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    static string Repo(params string[] parts) => Path.Combine(new[] { VersionTests.RepoRoot }.Concat(parts).ToArray());

    /// <summary>A published folder in miniature: the executable, a library, the content's config.</summary>
    string FakePublish(string exe = "DreadRooms")
    {
        // The folder name is fixed, so a test that called this twice would write over the first
        // result.
        string pub = Path.Combine(_dir, "published");
        Directory.CreateDirectory(Path.Combine(pub, "content"));
        File.WriteAllText(Path.Combine(pub, exe), "#!/bin/sh\necho DreadRooms 0.0.0\n");
        // 0b111_101_101 is mode 755. The library below gets no execute bit, which lets the Debian
        // test see that the two files end up with different modes. Setting a Unix mode throws on
        // Windows, hence the guard.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(pub, exe), (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(pub, "DreadRooms.dll"), "not really a library");
        File.WriteAllText(Path.Combine(pub, "content", "config.json"), "{}");
        return pub;
    }

    /// <summary>
    /// Runs a program from the repository root, waits for it to end and returns its exit code with
    /// standard output followed by standard error, so a failing assertion can show what the script
    /// said.
    /// </summary>
    static (int Code, string Output) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = VersionTests.RepoRoot };
        // ArgumentList hands over each argument whole, so paths with spaces need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could hang: the child blocks once the unread pipe is
        // full, and the other pipe then never closes.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>
    /// Looks for the file in the PATH folders. The split on ':' suits Unix, and callers have
    /// already returned on other systems.
    /// </summary>
    static bool Has(string tool) => Environment.GetEnvironmentVariable("PATH").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    /// <summary>
    /// Reads "key: value" or "key=value" lines into a dictionary. Lines starting with a space, such
    /// as the continuation lines of a control file's description, are skipped. The cut is at the
    /// first separator, so "Exec=a=b" gives "Exec" and "a=b"; a repeated key makes ToDictionary
    /// throw and fails the test.
    /// </summary>
    static Dictionary<string, string> KeyValues(IEnumerable<string> lines, char separator) =>
        lines.Where(l => l.Length > 0 && !l.StartsWith(' ') && l.Contains(separator))
             .ToDictionary(l => l[..l.IndexOf(separator)].Trim(), l => l[(l.IndexOf(separator) + 1)..].Trim());

    [Fact]
    public void DebianTreeHoldsTheGameLauncherEntryIconsMetadataAndLicences()
    {
        // An early return counts as a pass, so elsewhere than on Linux this test checks nothing.
        if (!OperatingSystem.IsLinux()) return;
        string tree = Path.Combine(_dir, "tree");
        // With --tree the last argument is the folder to lay the package out in, and dpkg-deb is
        // not needed to look at the result.
        var (code, output) = Run("bash", Repo("packaging", "make-deb.sh"), "--tree", FakePublish(), "1.2.3", tree);
        Assert.True(code == 0, output);
        string T(string p) => Path.Combine(tree, p);

        var control = KeyValues(File.ReadAllLines(T("DEBIAN/control")), ':');
        Assert.Equal(("dreadrooms", "1.2.3", "amd64"), (control["Package"], control["Version"], control["Architecture"]));
        Assert.True(int.Parse(control["Installed-Size"]) > 0);
        Assert.Contains("libgl1", control["Depends"]);
        Assert.Contains("~/.local/share/dreadrooms", File.ReadAllText(T("DEBIAN/control")));

        // The launcher on the PATH starts the game where the package puts it.
        Assert.Contains("exec /usr/lib/dreadrooms/DreadRooms \"$@\"", File.ReadAllText(T("usr/bin/dreadrooms")));
        // The installed files belong to root, so a player runs them with the rights of "other"; an
        // execute bit for the owner alone would not do.
        Assert.True(File.GetUnixFileMode(T("usr/bin/dreadrooms")).HasFlag(UnixFileMode.OtherExecute));
        Assert.True(File.GetUnixFileMode(T("usr/lib/dreadrooms/DreadRooms")).HasFlag(UnixFileMode.OtherExecute));
        Assert.False(File.GetUnixFileMode(T("usr/lib/dreadrooms/DreadRooms.dll")).HasFlag(UnixFileMode.UserExecute));
        Assert.True(File.Exists(T("usr/lib/dreadrooms/content/config.json")));

        var entryLines = File.ReadAllLines(T($"usr/share/applications/{Id}.desktop"));
        Assert.Equal("[Desktop Entry]", entryLines[0]);
        var entry = KeyValues(entryLines.Skip(1), '=');
        Assert.Equal(("Application", "dreadrooms", "dreadrooms", "false", "DreadRooms"),
            (entry["Type"], entry["Exec"], entry["Icon"], entry["Terminal"], entry["StartupWMClass"]));
        Assert.Contains("Game", entry["Categories"].Split(';'));
        foreach (int n in TexGen.AppIcon.ContentSizes)
        {
            var png = File.ReadAllBytes(T($"usr/share/icons/hicolor/{n}x{n}/apps/{entry["Icon"]}.png"));
            // A PNG has 8 bytes of signature, then 4 of length and 4 of chunk type, so the width
            // stands at bytes 16 to 19, highest byte first: 0, 0, 1, 0 is 256.
            Assert.Equal(n, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]);
        }

        var meta = XDocument.Load(T($"usr/share/metainfo/{Id}.metainfo.xml")).Root;
        Assert.Equal(Id, meta.Element("id").Value);
        Assert.Equal($"{Id}.desktop", meta.Element("launchable").Value);
        Assert.Equal("1.2.3", meta.Element("releases").Element("release").Attribute("version").Value);
        // The date is checked for its form, since its value depends on the build.
        Assert.Matches(@"^\d{4}-\d\d-\d\d$", meta.Element("releases").Element("release").Attribute("date").Value);
        Assert.Equal("dreadrooms", meta.Element("provides").Element("binary").Value);

        Assert.Contains("Files: *", File.ReadAllText(T("usr/share/doc/dreadrooms/copyright")));
        Assert.Equal(File.ReadAllBytes(Repo("content", "fonts", "LICENSE-wqy-microhei.txt")), File.ReadAllBytes(T("usr/share/doc/dreadrooms/LICENSE-wqy-microhei.txt")));
        // Every file the package installs is in its checksums.
        var sums = File.ReadAllLines(T("DEBIAN/md5sums")).Select(l => l[34..]).ToHashSet();
        // A checksum line is 32 hex digits, two more characters and the path, so the path starts
        // at 34. Paths here are made relative to the tree to match that form,
        // "usr/bin/dreadrooms".
        var files = Directory.GetFiles(T("usr"), "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(tree, f)).ToHashSet();
        // Comparing sets ignores order but fails both ways: on an installed file without a
        // checksum and on a checksum without a file.
        Assert.Equal(files, sums);

        // The system's own checkers, where installed (desktop-file-utils, appstream).
        if (Has("desktop-file-validate"))
        {
            var check = Run("desktop-file-validate", T($"usr/share/applications/{Id}.desktop"));
            // The validator can print warnings and still exit with 0, so its output must be empty
            // too.
            Assert.True(check.Code == 0 && check.Output.Trim() == "", check.Output);
        }
        if (Has("appstreamcli"))
        {
            // --no-net keeps the check from depending on web addresses being reachable.
            var check = Run("appstreamcli", "validate", "--no-net", T($"usr/share/metainfo/{Id}.metainfo.xml"));
            Assert.True(check.Code == 0, check.Output);
        }
    }

    [Fact]
    public void DebianPackageIsBuiltOwnedByRootWithItsVersion()
    {
        if (!OperatingSystem.IsLinux() || !Has("dpkg-deb")) return;
        // The "out" folder does not exist yet; the script has to create it.
        string deb = Path.Combine(_dir, "out", "dreadrooms_1.2.3_amd64.deb");
        var (code, output) = Run("bash", Repo("packaging", "make-deb.sh"), FakePublish(), "1.2.3", deb);
        Assert.True(code == 0, output);
        Assert.Equal("1.2.3", Run("dpkg-deb", "-f", deb, "Version").Output.Trim());
        var listing = Run("dpkg-deb", "-c", deb).Output.Split('\n');
        Assert.Contains(listing, l => l.StartsWith("-rwxr-xr-x root/root") && l.EndsWith("./usr/bin/dreadrooms"));
        Assert.Contains(listing, l => l.StartsWith("-rwxr-xr-x root/root") && l.EndsWith("./usr/lib/dreadrooms/DreadRooms"));
        // Splitting on line ends leaves an empty last string, which the length test lets through.
        Assert.DoesNotContain(listing, l => l.Length > 0 && !l.Contains("root/root"));
    }

    [Theory]
    [InlineData("1.2", "missing", 1)]       // no executable in the folder
    [InlineData("1.2-beta", "version", 2)]  // macOS bundle versions are numbers only
    public void BundleRefusesWhatItCannotPack(string version, string what, int expected)
    {
        // Only "missing" changes the input, to an empty folder; the other case gets a good folder
        // and a bad version, so its exit code 2 can come from nothing but the version.
        string pub = what == "missing" ? Directory.CreateDirectory(Path.Combine(_dir, "empty")).FullName : FakePublish();
        var (code, _) = Run("bash", Repo("packaging", "make-app.sh"), pub, version, Path.Combine(_dir, "DreadRooms.app"));
        Assert.Equal(expected, code);
        // A refusal must come before anything is written, or leave nothing behind.
        Assert.False(Directory.Exists(Path.Combine(_dir, "DreadRooms.app")));
    }

    [Fact]
    public void MacBundleHasTheExecutableContentIconAndPlist()
    {
        if (OperatingSystem.IsWindows()) return;
        string app = Path.Combine(_dir, "out", "DreadRooms.app");
        var (code, output) = Run("bash", Repo("packaging", "make-app.sh"), FakePublish(), "1.2.3", app);
        Assert.True(code == 0, output);
        var plist = XDocument.Load(Path.Combine(app, "Contents", "Info.plist"));
        var values = new Dictionary<string, string>();
        // A plist dict is a flat list of key, value, key, value, so the loop takes two at a time,
        // and the check on "key" catches a list that has slipped by one.
        var items = plist.Root.Element("dict").Elements().ToList();
        for (int i = 0; i + 1 < items.Count; i += 2)
        {
            Assert.Equal("key", items[i].Name.LocalName);
            // Booleans are empty elements, <true/> or <false/>, whose text would be "", so the
            // element's name is stored instead.
            values[items[i].Value] = items[i + 1].Name.LocalName is "true" or "false" ? items[i + 1].Name.LocalName : items[i + 1].Value;
        }
        Assert.Equal(("DreadRooms", Id, "APPL", "1.2.3", "1.2.3"),
            (values["CFBundleName"], values["CFBundleIdentifier"], values["CFBundlePackageType"], values["CFBundleShortVersionString"], values["CFBundleVersion"]));
        // Version needs at least two parts: "11.0" parses, a bare "11" would fail.
        Assert.True(Version.TryParse(values["LSMinimumSystemVersion"], out var min) && min.Major >= 11, values["LSMinimumSystemVersion"]);
        Assert.Equal("true", values["NSHighResolutionCapable"]);

        string exe = Path.Combine(app, "Contents", "MacOS", values["CFBundleExecutable"]);
        Assert.True(File.Exists(exe));
        // HasFlag with two bits joined asks for both of them.
        Assert.True(File.GetUnixFileMode(exe).HasFlag(UnixFileMode.UserExecute | UnixFileMode.OtherExecute));
        // The game finds its content beside its executable.
        Assert.True(File.Exists(Path.Combine(app, "Contents", "MacOS", "content", "config.json")));
        // The plist's icon name is used as a file name as it stands, so it must carry its
        // extension.
        Assert.Equal(File.ReadAllBytes(Repo("packaging", "icons", "DreadRooms.icns")), File.ReadAllBytes(Path.Combine(app, "Contents", "Resources", values["CFBundleIconFile"])));
        // Exactly eight characters: a line end after them would fail.
        Assert.Equal("APPL????", File.ReadAllText(Path.Combine(app, "Contents", "PkgInfo")));

        // Packed, it opens to the bundle and keeps the executable runnable.
        string zip = Path.Combine(_dir, "DreadRooms-osx-arm64.zip");
        (code, output) = Run("bash", Repo("packaging", "zip-folder.sh"), Path.Combine(_dir, "out"), "DreadRooms.app", zip);
        Assert.True(code == 0, output);
        using var archive = ZipFile.OpenRead(zip);
        Assert.All(archive.Entries, e => Assert.StartsWith("DreadRooms.app/", e.FullName));
        var packed = archive.GetEntry("DreadRooms.app/Contents/MacOS/DreadRooms");
        Assert.NotNull(packed);
        // The upper 16 bits of the attributes hold the Unix mode. For 755 the mask leaves
        // 0b001_001_001, execute for owner, group and other; a mode of 644 leaves 0.
        Assert.True(((packed.ExternalAttributes >> 16) & 0b001_001_001) == 0b001_001_001, "the executable lost its x bits in the zip");
        Assert.NotNull(archive.GetEntry("DreadRooms.app/Contents/Info.plist"));
    }

    [Fact]
    public void WindowsZipOpensToOneFolderWithTheExecutableAtItsTop()
    {
        if (OperatingSystem.IsWindows()) return;
        string pub = FakePublish("DreadRooms.exe");
        string folder = Path.Combine(_dir, "DreadRooms-win-x64");
        // The zip script takes a parent folder and the name of a folder in it, and that name
        // becomes the top of the archive, so the published folder is renamed first.
        Directory.Move(pub, folder);
        string zip = Path.Combine(_dir, "dist", "DreadRooms-win-x64.zip");
        var (code, output) = Run("bash", Repo("packaging", "zip-folder.sh"), _dir, "DreadRooms-win-x64", zip);
        Assert.True(code == 0, output);
        using var archive = ZipFile.OpenRead(zip);
        Assert.All(archive.Entries, e => Assert.StartsWith("DreadRooms-win-x64/", e.FullName));
        Assert.NotNull(archive.GetEntry("DreadRooms-win-x64/DreadRooms.exe"));
        Assert.NotNull(archive.GetEntry("DreadRooms-win-x64/content/config.json"));
    }
}

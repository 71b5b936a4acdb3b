// Checks that every room's baked light was made from the room as it is now: each room with
// boxes to bake needs content/lightmaps/ROOM.json whose hash matches the room's bake inputs
// (see LightmapInputs), and its two pictures, whole and of the atlas's size. A room changed
// since its bake is drawn with dynamic light for the boxes that moved, so the check names the
// room and the command that re-bakes it (for the folder that was checked).
namespace Engine;

/// <summary>Finds missing and out-of-date lightmaps.</summary>
public static class LightmapCheck
{
    /// <summary>The command that re-bakes every room of the game's own content.</summary>
    public const string BakeCommand = "dotnet run --project tools/LightBake -c Release";

    /// <summary>The re-bake command for the content folder in use (named when it is not the game's own).</summary>
    public static string BakeCommandFor(string root)
    {
        string own = null;
        try { own = Path.GetFullPath(Assets.LocateRoot()); } catch (Exception) { }
        return own != null && string.Equals(Path.GetFullPath(root).TrimEnd('/', '\\'), own.TrimEnd('/', '\\'), StringComparison.Ordinal)
            ? BakeCommand : $"{BakeCommand} -- --content-dir {root}";
    }

    /// <summary>Every room whose lightmap is missing, damaged or older than the room (content root already set).
    /// Rooms with an error among those already reported are left out: their fix changes the room again,
    /// and a re-bake before it would be wasted.</summary>
    public static List<string> Errors(IReadOnlyCollection<string> reported = null)
    {
        var errors = new List<string>();
        string bake = BakeCommandFor(Assets.Root);
        foreach (var rel in Assets.ListFiles("rooms", "*.json"))
        {
            var room = System.IO.Path.GetFileNameWithoutExtension(rel);
            if (reported != null && reported.Any(e => e.StartsWith(rel + ":", StringComparison.Ordinal))) continue;
            LightmapInputs inputs;
            var buildErrors = new List<string>();
            try { inputs = LightmapInputs.Load(rel, buildErrors); }
            catch (ContentException) { continue; } // the room's own errors are reported by the content check
            if (buildErrors.Count > 0 || !inputs.Boxes.Any(b => b.Receives)) continue;
            var meta = $"{LightmapFile.Folder}/{room}.json";
            var full = System.IO.Path.Combine(Assets.Root, meta);
            if (!File.Exists(full)) { errors.Add($"{rel}: no lightmap ({meta}); bake it: {bake}"); continue; }
            LightmapFile file;
            try { file = LightmapFile.Parse(Assets.ReadText(full, meta), meta); }
            catch (ContentException e) { errors.Add($"{e.Message}; bake it again: {bake}"); continue; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { errors.Add($"{meta}: cannot be read ({e.Message}); bake it again: {bake}"); continue; }
            if (file.Hash != inputs.Hash())
                errors.Add($"{meta}: older than {rel} (the room changed since it was baked); re-bake: {bake}");
            else if (Mismatch(file, inputs) is string what)
                errors.Add($"{meta}: does not match {rel} ({what}); bake it again: {bake}");
            foreach (var pic in new[] { room + ".png", room + "_index.png" })
                if (PictureProblem(System.IO.Path.Combine(Assets.Root, LightmapFile.Folder, pic), file.Width, file.Height) is string why)
                    errors.Add($"{meta}: its picture {LightmapFile.Folder}/{pic} {why}; bake it again: {bake}");
        }
        return errors;
    }

    // What the window compares when it lights a room: every box of the file must be a box of the
    // room where it was baked (as the window measures it, to a centimetre), every light a baked light.
    static string Mismatch(LightmapFile file, LightmapInputs inputs)
    {
        var boxes = new Dictionary<string, BakedBox>(StringComparer.Ordinal);
        foreach (var b in inputs.Boxes) if (b.Receives) boxes.TryAdd(b.Path, b);
        int wrong = 0; string first = null;
        foreach (var s in file.Surfaces)
        {
            string why = null;
            if (!boxes.TryGetValue(s.Path, out var b)) why = $"surface '{s.Path}' is no lit box of the room";
            else if (s.Box == null) why = $"surface '{s.Path}' has no box";
            else
            {
                var m = b.Matrix;
                var (lo, hi) = MathUtil.UnitCubeBox(m);
                var e = (hi - lo) * 0.5f;
                float[] want = { m.M41, m.M42, m.M43, e.X, e.Y, e.Z };
                for (int i = 0; i < 6 && why == null; i++)
                    if (!(MathF.Abs(s.Box[i] - want[i]) <= 0.01f)) why = $"surface '{s.Path}' is not where its box is";
            }
            if (why != null && wrong++ == 0) first = why;
        }
        var lights = new HashSet<string>(inputs.Lights.Select(l => l.Path), StringComparer.Ordinal);
        foreach (var l in file.Lights)
            if (!lights.Contains(l.Path) && wrong++ == 0) first = $"light '{l.Path}' is no baked light of the room";
        return wrong == 0 ? null : wrong == 1 ? first : $"{first}, and {wrong - 1} more";
    }

    // The picture is decoded whole, as the window will: a good header on a broken picture is still broken.
    static string PictureProblem(string full, int width, int height)
    {
        if (!File.Exists(full)) return "is missing";
        try
        {
            var (w, h) = PngInfo.ReadSize(full);
            if (w != width || h != height) return $"is {w}x{h}, not the atlas's {width}x{height}";
            var info = new FileInfo(full);
            if (info.Length > ContentLimits.MaxFileBytes) return $"is larger than {ContentLimits.MaxFileBytes >> 20} MB";
            var texture = new Texture(1, 1);
            if (!texture.LoadImage(File.ReadAllBytes(full), out var error)) return $"cannot be used: {error}";
            return null;
        }
        catch (ContentException) { return "is not a PNG picture"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot be read ({e.Message})"; }
    }
}

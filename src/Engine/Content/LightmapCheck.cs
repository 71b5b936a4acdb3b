// Checks that every room's baked light was made from the room as it is now: each room with
// boxes to bake needs content/lightmaps/ROOM.json whose hash matches the room's bake inputs
// (see LightmapInputs). A room changed since its bake is drawn with dynamic light for the boxes
// that moved, so the check names the room and the command that re-bakes it.
namespace Engine;

/// <summary>Finds missing and out-of-date lightmaps.</summary>
public static class LightmapCheck
{
    /// <summary>The command that re-bakes every room.</summary>
    public const string BakeCommand = "dotnet run --project tools/LightBake -c Release";

    /// <summary>Every room whose lightmap is missing, damaged or older than the room (content root already set).</summary>
    public static List<string> Errors()
    {
        var errors = new List<string>();
        foreach (var rel in Assets.ListFiles("rooms", "*.json"))
        {
            var room = System.IO.Path.GetFileNameWithoutExtension(rel);
            LightmapInputs inputs;
            var buildErrors = new List<string>();
            try { inputs = LightmapInputs.Load(rel, buildErrors); }
            catch (ContentException) { continue; } // the room's own errors are reported by the content check
            if (buildErrors.Count > 0 || !inputs.Boxes.Any(b => b.Receives)) continue;
            var meta = $"{LightmapFile.Folder}/{room}.json";
            var full = System.IO.Path.Combine(Assets.Root, meta);
            if (!File.Exists(full)) { errors.Add($"{rel}: no lightmap ({meta}); bake it: {BakeCommand}"); continue; }
            LightmapFile file;
            try { file = LightmapFile.Parse(File.ReadAllText(full), meta); }
            catch (ContentException e) { errors.Add($"{e.Message}; bake it again: {BakeCommand}"); continue; }
            if (file.Hash != inputs.Hash())
                errors.Add($"{meta}: older than {rel} (the room changed since it was baked); re-bake: {BakeCommand}");
            foreach (var pic in new[] { room + ".png", room + "_index.png" })
                if (!File.Exists(System.IO.Path.Combine(Assets.Root, LightmapFile.Folder, pic)))
                    errors.Add($"{meta}: its picture {LightmapFile.Folder}/{pic} is missing; bake it again: {BakeCommand}");
        }
        return errors;
    }
}

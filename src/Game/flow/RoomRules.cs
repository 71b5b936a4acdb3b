// Content checks of the rooms and monsters, run by --validate-content: every room template
// "rooms/Level_N" brings exactly one LevelManager with a start point, exactly one monster
// (ChickenController) on a path with at least two waypoints and at least two TimeRandoms, a
// finish volume, and a Door on every object whose collider is tagged "Door"; every monster model
// has the five animation states and its animation parts exist.
using System.Text.RegularExpressions;

/// <summary>Room and monster content rules.</summary>
public static class RoomRules
{
    // The rules belong to each world's validator.
    static readonly WorldValue<bool> _isRegistered = new();
    static ref bool _registered => ref _isRegistered.Value;
    static readonly Regex RoomFile = new(@"^rooms/Level_\d+\.json$");
    static readonly string[] MonsterStates = { "Idle", "Run", "RunAngry", "Fly", "Die" };

    /// <summary>Add the rules to the content validator (once).</summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        ContentValidator.Rules.Add(CheckRoom);
        ContentValidator.Rules.Add(CheckAnimators);
        ContentValidator.Rules.Add(RoomCatchRule.Check);
        ContentValidator.Rules.Add(RoomSightRule.Check);
        // warnings until every room's corners and pen give the monsters' bodies room (then: errors)
        ContentValidator.Rules.Add((path, roots, errors) => RoomClearanceRule.Check(path, roots, ContentValidator.Warnings));
        ContentValidator.Rules.Add(RequiredContent.CheckScene);
        ContentValidator.Rules.Add(RoomTutorialRule.Check);
    }

    static List<T> All<T>(IReadOnlyList<GameObject> roots) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(true, list);
        return list;
    }

    /// <summary>The room rules for one built file.</summary>
    public static void CheckRoom(string path, IReadOnlyList<GameObject> roots, List<string> errors)
    {
        if (!RoomFile.IsMatch(path)) return;
        var managers = All<LevelManager>(roots);
        if (managers.Count != 1) errors.Add($"{path}: a room needs exactly one LevelManager (found {managers.Count})");
        else if (managers[0].StartPosition == null && !ContentValidator.WasRefused(managers[0], nameof(LevelManager.StartPosition))) errors.Add($"{path}: the LevelManager has no StartPosition");
        var monsters = All<ChickenController>(roots);
        if (monsters.Count != 1) errors.Add($"{path}: a room needs exactly one monster with a ChickenController (found {monsters.Count})");
        foreach (var m in monsters)
        {
            string where = m.Transform.HierarchyPath;
            // A field whose value was refused has its error already; its absence is not reported again.
            if (ContentValidator.WasRefused(m, nameof(ChickenController.TimeRandoms))) { }
            else if (m.TimeRandoms == null || m.TimeRandoms.Count < 2) errors.Add($"{path}: monster '{where}': TimeRandoms needs two entries (lower and upper pause)");
            else if (m.TimeRandoms[0] > m.TimeRandoms[1]) errors.Add($"{path}: monster '{where}': TimeRandoms[0] is above TimeRandoms[1]");
            if (ContentValidator.WasRefused(m, nameof(ChickenController.Follow))) { }
            else if (m.Follow == null) errors.Add($"{path}: monster '{where}': no path follower in Follow");
            else if (m.Follow.Path == null) { if (!ContentValidator.WasRefused(m.Follow, nameof(PathFollower.Path))) errors.Add($"{path}: monster '{where}': its path follower has no Path"); }
            else if (m.Follow.Path.Waypoints == null || m.Follow.Path.Waypoints.Count < 2) errors.Add($"{path}: monster '{where}': its path has fewer than two waypoints");
            if (m.ChickenAnimation == null && !ContentValidator.WasRefused(m, nameof(ChickenController.ChickenAnimation))) errors.Add($"{path}: monster '{where}': no ChickenAnimation");
            if (m.GameObject.Tag != Tags.Chicken) errors.Add($"{path}: monster '{where}': its object must be tagged \"{Tags.Chicken}\"");
            var body = m.GetComponent<Collider>();
            if (body == null || !body.IsTrigger) errors.Add($"{path}: monster '{where}': needs a trigger collider on its object to touch doors and the player");
        }
        var finishes = All<Finish>(roots);
        if (finishes.Count == 0) errors.Add($"{path}: a room needs a Finish");
        foreach (var f in finishes)
        {
            var c = f.GetComponent<Collider>();
            if (c == null || !c.IsTrigger) errors.Add($"{path}: finish '{f.Transform.HierarchyPath}' needs a trigger collider on its object");
        }
        foreach (var c in All<Collider>(roots))
        {
            if (c.GameObject.Tag != Tags.Door) continue;
            var door = c.GetComponent<Door>();
            if (door == null) errors.Add($"{path}: '{c.Transform.HierarchyPath}' has a collider tagged \"Door\" but no Door");
            else if ((door.DoorLeft == null || door.DoorRight == null) && !ContentValidator.WasRefused(door, nameof(Door.DoorLeft)) && !ContentValidator.WasRefused(door, nameof(Door.DoorRight))) errors.Add($"{path}: door '{c.Transform.HierarchyPath}' lacks DoorLeft or DoorRight");
        }
        if (All<CameraFinish>(roots).Count != 1) errors.Add($"{path}: a room needs exactly one CameraFinish");
        if (All<CameraIntro>(roots).Count > 1) errors.Add($"{path}: a room may have one CameraIntro at most");
    }

    /// <summary>Monster models: the five states, and parts that exist.</summary>
    public static void CheckAnimators(string path, IReadOnlyList<GameObject> roots, List<string> errors)
    {
        foreach (var a in All<Animator>(roots))
        {
            foreach (var s in a.States)
                foreach (var t in s.Tracks ?? new List<AnimTrack>())
                    if (!string.IsNullOrEmpty(t.Part) && a.Transform.Find(t.Part) == null)
                        errors.Add($"{path}: animator on '{a.Transform.HierarchyPath}': state '{s.Name}' moves a part '{t.Part}' that does not exist");
            if (a.GetComponent<ChickenAnimation>() == null) continue;
            foreach (var name in MonsterStates)
                if (!a.States.Exists(s => s.Name == name)) errors.Add($"{path}: monster animator on '{a.Transform.HierarchyPath}' has no state \"{name}\"");
        }
    }
}

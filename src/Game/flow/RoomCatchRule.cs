// Content check of the chase, run by --validate-content on every "rooms/Level_N" file: no way out
// but the exit. Over space and time (RoomChase), from the moment the player stands at the start,
// every place a player at full speed could be is followed as the monster runs its way; once its
// path has ended no place may be left (a player there lives on without reaching the exit: behind
// the monster, in its open pen, in a bay it cannot sweep whole), and nobody may reach the exit
// behind the monster's back. The error names the room file, the moment, a place, and the way
// there as script lines that replay it headless (--room N --script FILE --headless).
using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>The room rule "no way out but the exit".</summary>
public static class RoomCatchRule
{
    static readonly Regex RoomFile = new(@"^rooms/Level_(\d+)\.json$");

    /// <summary>Check one built file.</summary>
    public static void Check(string path, IReadOnlyList<GameObject> roots, List<string> errors)
    {
        var m = RoomFile.Match(path);
        if (!m.Success) return;
        // a room already in error (a value refused, a part missing) is not chased: what it was
        // built with may be a default, and its fault is named already
        string prefix = path + ": ";
        if (errors.Exists(e => e.StartsWith(prefix, StringComparison.Ordinal))) return;
        RoomChase chase;
        try { chase = new RoomChase(new RoomMap(roots, forPlanning: false), roots); }
        catch (InvalidOperationException) { return; } // the other room rules name what is missing
        var found = chase.Run();
        if (found.What == RoomChase.Kind.None) return;
        errors.Add(Describe(path, m.Groups[1].Value, chase, found));
    }

    /// <summary>The error for a finding, with a way there that a steered run follows (looked for with a little slack first).</summary>
    public static string Describe(string path, string room, RoomChase chase, RoomChase.Finding found)
    {
        var way = chase.Run(traceWay: true, slowerBy: 0.08f, bulkierBy: 0.05f, widerBy: 0.2f);
        if (way.What == RoomChase.Kind.None) way = chase.Run(traceWay: true);
        if (way.What == RoomChase.Kind.None) way = found;
        var script = RoomChase.ScriptLines(way.Way);
        // into the exit, not only onto its edge
        int run = script.FindLastIndex(l => l.Contains(" route ") && !l.EndsWith(" stop", StringComparison.Ordinal));
        if (way.What == RoomChase.Kind.BehindWin && run >= 0)
            script[run] += " " + F(chase.Map.FinishCentre.X) + " " + F(chase.Map.FinishCentre.Y);
        string lines = string.Join(" then ", script.Select(l => "\"" + l + "\""));
        var p = way.Place; float at = way.At;
        string what = way.What == RoomChase.Kind.BehindWin
            ? $"at {F(at)} s a player who got behind the monster reaches the exit at ({F1(p.X)}, {F1(p.Y)}) while it is away from it"
            : $"at {F(at)} s, as the monster's path ends, a player could still be at ({F1(p.X)}, {F1(p.Y)}){(way.Behind ? ", behind the monster" : "")}, outside its catch";
        return $"{path}: {what}; the way there (script lines, --room {room} --headless): {lines}";
    }

    static string F(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
    static string F1(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);
}

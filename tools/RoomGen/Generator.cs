// Every generated file, in memory: the room parts and the player, the twenty rooms, the monsters.
using System.Text.Json.Nodes;
using RoomGen.Rooms;

namespace RoomGen;

/// <summary>The generator's whole output.</summary>
public static class Generator
{
    /// <summary>The twenty room descriptions, room 1 first.</summary>
    public static readonly Func<(JsonObject File, RoomReport Report)>[] Rooms =
    {
        Room1.Build, Room2.Build, Room3.Build, Room4.Build, Room5.Build, Room6.Build, Room7.Build, Room8.Build, Room9.Build, Room10.Build,
        Room11.Build, Room12.Build, Room13.Build, Room14.Build, Room15.Build, Room16.Build, Room17.Build, Room18.Build, Room19.Build, Room20.Build,
    };

    /// <summary>One room's file and what it tells about it.</summary>
    public static (string Path, JsonObject File, RoomReport Report) Room(int n)
    {
        if (n < 1 || n > Rooms.Length) throw new ArgumentOutOfRangeException(nameof(n), $"there is no room {n} (1 to {Rooms.Length})");
        var (file, report) = Rooms[n - 1]();
        return ($"rooms/Level_{n}.json", file, report);
    }

    /// <summary>Every file as (path under content, text), in a fixed order.</summary>
    public static IEnumerable<(string Path, string Text)> All()
    {
        foreach (var (path, file) in Parts.All()) yield return (path, Json.Write(file));
        for (int n = 1; n <= Rooms.Length; n++) { var (path, file, _) = Room(n); yield return (path, Json.Write(file)); }
        foreach (var (path, file) in Monsters.All()) yield return (path, Json.Write(file));
    }
}

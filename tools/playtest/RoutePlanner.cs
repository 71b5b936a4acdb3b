// The playtest plans its routes with the game's own planner (RoomRoute), the one the content
// check reads the way from.
using System.Numerics;

namespace Playtest;

/// <summary>Routes from the start to the finish, planned over a room's floor map.</summary>
public static class RoutePlanner
{
    /// <summary>The planned route as x, z points, the start excluded, ending in the finish; empty when there is no way.</summary>
    public static List<Vector2> Plan(RoomMap map) => RoomRoute.Plan(map);
}

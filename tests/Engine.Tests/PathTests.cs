/*
 * Drives a PathFollower along a WaypointPath in simulated time and checks where it is, which way
 * it faces and when its events fire. Follower builds the path and the rider as separate objects
 * and starts the ride; each test then advances the clock with Seconds and compares distances with
 * speed times time. The smooth path is checked by querying the path itself, without advancing
 * time.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public class PathTests : TestWorld
{
    static PathFollower Follower(List<Vector3> points, float speed, bool smooth = false)
    {
        var pathGo = new GameObject("Path");
        var path = pathGo.AddComponent<WaypointPath>();
        path.Waypoints = points;
        path.Smooth = smooth;
        var go = new GameObject("Rider");
        var f = go.AddComponent<PathFollower>();
        f.Path = path; f.Speed = speed; f.Follow = true;
        return f;
    }

    [Fact]
    public void The_follower_passes_its_trigger_points_and_raises_the_end_once()
    {
        // The legs are 6 and 4 long, so at speed 5 the rider passes distance 3 at 0.6 s, waypoint
        // 1 at 6 / 5 = 1.2 s and the end at 10 / 5 = 2 s.
        var f = Follower(new() { Vector3.Zero, new Vector3(0, 0, 6), new Vector3(4, 0, 6) }, 5f);
        var fired = new List<(string what, double t)>();
        var atDistance = new PathTriggerPoint { Distance = 3f };
        atDistance.Event.AddListener(() => fired.Add(("d3", Time.TimeAsDouble)));
        var atWaypoint = new PathTriggerPoint { Waypoint = 1 };
        atWaypoint.Event.AddListener(() => fired.Add(("w1", Time.TimeAsDouble)));
        f.TriggerPoints.Add(atDistance); f.TriggerPoints.Add(atWaypoint);
        f.EndReached += d => fired.Add(("end", Time.TimeAsDouble));
        Assert.Equal(10f, f.Path.Length, 3);
        // Runs a second past the end, so an end event raised again on later frames would show up
        // in the list.
        Seconds(3);
        Assert.Equal(new[] { "d3", "w1", "end" }, fired.Select(x => x.what));
        Assert.Equal(0.6, fired[0].t, 1);
        Assert.Equal(1.2, fired[1].t, 1);
        Assert.Equal(2.0, fired[2].t, 1);
        Assert.Equal(new Vector3(4, 0, 6), f.Transform.Position);
        Assert.Equal(0f, Vector3.Distance(f.Transform.Forward, Vector3.UnitX), 2); // faces along the last leg
    }

    [Fact]
    public void Stopping_keeps_the_place_and_following_again_goes_on_from_there()
    {
        var f = Follower(new() { Vector3.Zero, new Vector3(0, 0, 20) }, 4f);
        Seconds(1);
        f.Follow = false;
        float stopped = f.Distance;
        Seconds(1);
        Assert.Equal(stopped, f.Distance);
        f.Follow = true;
        Seconds(1);
        Assert.Equal(stopped + 4f, f.Distance, 1);
    }

    [Fact]
    public void A_smooth_path_goes_through_every_waypoint_and_turns_without_a_kink()
    {
        var f = Follower(new() { Vector3.Zero, new Vector3(0, 0, 5), new Vector3(5, 0, 5) }, 1f, smooth: true);
        var p = f.Path;
        float corner = p.DistanceOfWaypoint(1);
        Assert.Equal(0f, Vector3.Distance(p.PointAt(corner), new Vector3(0, 0, 5)), 3);
        Assert.Equal(0f, Vector3.Distance(p.PointAt(p.Length), new Vector3(5, 0, 5)), 3);
        // At the corner the way already points half-way round, where straight lines would jump from +Z to +X.
        var d = p.DirectionAt(corner);
        // On either straight leg one of X and Z would be 0, so both exceeding 0.4 shows a blended
        // direction.
        Assert.True(d.X > 0.4f && d.Z > 0.4f, $"direction at the corner {d}");
    }
}

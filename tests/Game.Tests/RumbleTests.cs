/*
 * Boots a real room, puts a recorder in place of the host's vibration device and compares the
 * strength and duration pairs that reach it. Each test calls Room first, then triggers an event,
 * runs frames and reads the recorded calls. The host service is global, so Dispose resets it
 * before the base class tears down.
 */
using System.Numerics;
using Engine;
using Marlin;

namespace GameTests;

/// <summary>Vibration goes to the host's rumble: the standard one, the catch, a door burst and a trap, only with the option on.</summary>
public class RumbleTests : GameTestBase
{
    sealed class FakeRumble : IVibration
    {
        public readonly List<(float strength, float seconds)> Calls = new();
        public void Vibrate(float strength, float seconds) => Calls.Add((strength, seconds));
    }

    readonly FakeRumble _rumble = new();

    /// <summary>
    /// The recorder goes in after Boot but before the frames that bring in the player, so vibration
    /// during the room's start is recorded too. Tests that count only their own event clear the
    /// list first.
    /// </summary>
    void Room(int room, bool vibration)
    {
        LaunchOptions.Room = room;
        Boot();
        HostServices.Vibration = _rumble;
        Prefs.SetInt("vibration", vibration ? 1 : 0);
        while (World.FindFirst<ChickenController>() == null && Time.TimeAsDouble < 5) Frames(1);
        Frames(1);
    }

    public override void Dispose() { HostServices.Reset(); base.Dispose(); }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_standard_vibration_asks_the_host_once_only_with_the_option_on(bool on)
    {
        Room(3, on);
        SoundManager.Instance.PlayVibration();
        // With the option off the expected array is empty, so one equality covers both "exactly
        // one call" and "no call".
        Assert.Equal(on ? new[] { (SoundManager.StandardStrength, SoundManager.StandardSeconds) } : Array.Empty<(float, float)>(), _rumble.Calls);
    }

    [Fact]
    public void The_catch_rumbles_hard_and_the_option_off_rumbles_nothing()
    {
        Room(3, true);
        while (TimeOf("room 3 lost: caught by the monster") < 0 && Time.TimeAsDouble < 20) Frames(1);
        Frames(2);
        Assert.Contains((1f, 0.6f), _rumble.Calls);

        _rumble.Calls.Clear();
        Room(3, false);
        while (TimeOf("room 3 lost: caught by the monster") < 0 && Time.TimeAsDouble < 20) Frames(1);
        // An empty list proves little if a call could still arrive, so a whole second runs here
        // instead of two frames.
        Seconds(1);
        Assert.Empty(_rumble.Calls);
    }

    [Fact]
    public void A_door_burst_near_the_player_rumbles_harder_than_a_far_one_and_one_out_of_reach_not_at_all()
    {
        Room(3, true);
        var ear = AudioSystem.Current.ListenerPosition;
        var doors = World.FindAll<Door>();
        Assert.True(doors.Count >= 1);
        var door = doors[0];
        door.Transform.Position = ear + new Vector3(2, 0, 0);
        _rumble.Calls.Clear();
        door.OpenDirect();
        Frames(2);
        var near = Assert.Single(_rumble.Calls);
        SoundUtils.DoorBurst(ear + new Vector3(0, 0, 12));
        SoundUtils.DoorBurst(ear + new Vector3(0, 0, 30));
        // Two calls in total are the door's own plus one more, so one of the bursts at distances
        // 12 and 30 stayed silent.
        Assert.Equal(2, _rumble.Calls.Count);
        Assert.True(near.strength > _rumble.Calls[1].strength, $"near {near.strength}, far {_rumble.Calls[1].strength}");
    }

    [Fact]
    public void A_death_by_a_trap_rumbles()
    {
        Room(3, true);
        _rumble.Calls.Clear();
        C_Controller.Instance.Death(); // what a trap does to the player who touches it
        Frames(2);
        Assert.Contains((0.9f, 0.5f), _rumble.Calls);
    }
}

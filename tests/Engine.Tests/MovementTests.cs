/*
 * Drives a character body with scripted input through scenes of scaled boxes, then checks its
 * position, velocity, facing and contact reports. A test builds its boxes and a body, writes the
 * mover's input fields, lets frames or seconds run and reads the result. The fields keep their
 * values until they are changed, so one assignment acts on each frame that follows. The last test
 * leaves the body out and feeds keys and mouse movement through an input source instead.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

/// <summary>A mover whose input steps read fields set by the test.</summary>
public sealed class ScriptedMover : CharacterMover
{
    public Vector2 MoveInput, LookInput;
    /// <summary>
    /// Direction is worked out from the same input as Move, so that walking follows the view;
    /// setting Move alone would leave it unset here.
    /// </summary>
    protected override void ReadMovementInput(ref MoverInput input) { input.Move = MoveInput; input.Direction = DirectionFrom(MoveInput); }
    protected override void ReadLookInput(ref MoverInput input) => input.Look = LookInput;
}

/// <summary>Writes down the contact hooks it is told of.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// The name is that of the object on the other side of the contact, so a log on the wall reads
    /// "begin Body".
    /// </summary>
    public override void OnContactBegin(Collision c) => Lines.Add("begin " + c.GameObject.Name);
    public override void OnContactEnd(Collision c) => Lines.Add("end " + c.GameObject.Name);
}

public class MovementTests : TestWorld
{
    /// <summary>
    /// The collider keeps its default size of one unit and the scale stretches it: height 1 centred
    /// at y = -0.5 puts a floor's top at y = 0.
    /// </summary>
    static GameObject Box(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>
    /// The position is the point at the feet, so a body standing on the floor has y near 0; the
    /// camera hangs 1.6 above it as a child and turns with it.
    /// </summary>
    static ScriptedMover Body(Vector3 feet)
    {
        var go = new GameObject("Body");
        go.Transform.Position = feet;
        var cam = new GameObject("Cam");
        cam.Transform.SetParent(go.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var m = go.AddComponent<ScriptedMover>();
        m.CameraTransform = cam.Transform;
        m.OnCreate(); // read the camera again now that it is set
        return m;
    }

    [Fact]
    public void The_body_falls_onto_a_floor_and_stands_on_it()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var m = Body(new Vector3(0, 2, 0));
        // Long enough to have begun falling, too short to land; the next wait covers the landing
        // and settling.
        Seconds(0.2);
        Assert.False(m.IsGrounded);
        Assert.True(m.Transform.Position.Y < 2f);
        Seconds(1.5);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, -0.01f, 0.02f);
        Assert.InRange(m.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Box("Wall", new Vector3(0, 1.5f, 2.15f), new Vector3(40, 3, 0.3f)); // face at z = 2
        var m = Body(Vector3.Zero);
        m.MaxWalkSpeed = 5f;
        // Unit length gives about 0.707 on each axis, so at 5 m/s the body heads for the wall and
        // along it at about 3.5 m/s each.
        m.MoveInput = Vector2.Normalize(new Vector2(1, 1));
        Seconds(2);
        var p = m.Transform.Position;
        // The centre stops one radius short of the face; the range allows a gap of 5 cm but only 1
        // cm of sinking in.
        Assert.InRange(p.Z, 2f - m.Body.Radius - 0.05f, 2f - m.Body.Radius + 0.01f);
        Assert.True(p.X > 4f, $"slid only to x = {p.X}");
        Assert.InRange(m.Velocity.X, 3.0f, 5.01f);                // the part along the wall remains
        Assert.InRange(MathF.Abs(m.Velocity.Z), 0f, 0.01f);      // the part into it is gone
        Assert.InRange(p.Y, -0.01f, 0.02f);
    }

    [Fact]
    public void Meeting_and_leaving_a_solid_raises_one_contact_begin_and_end_on_both_sides()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var wall = Box("Wall", new Vector3(0, 1.5f, 2.15f), new Vector3(40, 3, 0.3f));
        var m = Body(Vector3.Zero);
        var mine = m.GameObject.AddComponent<ContactLog>();
        var walls = wall.AddComponent<ContactLog>();
        Seconds(0.5);
        // Half a second of standing gives a single begin, not one for each frame.
        Assert.Equal(new[] { "begin Floor" }, mine.Lines);
        Assert.Empty(walls.Lines);

        m.MoveInput = new Vector2(0, 1);
        Seconds(1.5); // into the wall and pressing on it
        Assert.Equal(new[] { "begin Floor", "begin Wall" }, mine.Lines);
        Assert.Equal(new[] { "begin Body" }, walls.Lines);
        Assert.Contains(m.Touching, c => c.GameObject == wall);

        m.MoveInput = new Vector2(0, -1);
        Seconds(0.5);
        Assert.Equal(new[] { "begin Floor", "begin Wall", "end Wall" }, mine.Lines);
        Assert.Equal(new[] { "begin Body", "end Body" }, walls.Lines);

        // No frame runs before the check, so the end has to be raised during SetActive itself.
        m.GameObject.SetActive(false); // going off ends what is left
        Assert.Equal("end Floor", mine.Lines[^1]);
    }

    [Fact]
    public void Movement_follows_the_camera_and_look_turns_the_body_and_clamps_the_pitch()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var m = Body(Vector3.Zero);
        m.LookSensitivity = new Vector2(0.5f, 0.5f);
        m.LookInput = new Vector2(180f, 0f); // 90 degrees to the right on one frame
        Frames(2);
        m.LookInput = Vector2.Zero;
        // 180 times the sensitivity of 0.5 turns the body from +Z to +X.
        Assert.Equal(0f, Vector3.Distance(m.Transform.Forward, Vector3.UnitX), 3);
        m.MoveInput = new Vector2(0, 1);
        Seconds(1);
        Assert.True(m.Transform.Position.X > 3f);
        Assert.InRange(MathF.Abs(m.Transform.Position.Z), 0f, 0.01f);
        // 1000 times 0.5 asks for 500 degrees, far past the limit, so the pitch must stop exactly
        // at MinPitch, which is the upward end.
        m.LookInput = new Vector2(0, 1000f);
        Frames(1);
        Assert.Equal(m.MinPitch, m.Pitch);
        Assert.True(m.CameraTransform.Forward.Y > 0.9f); // looking up
    }

    [Fact]
    public void Key_actions_add_up_and_mouse_look_needs_the_captured_cursor()
    {
        var keys = new KeySource();
        Input.AddSource(keys);
        var move = InputAction.WasdAndArrows();
        var look = InputAction.MouseLook();
        // One key from each set: up and right add to (1, 1), which is then cut to unit length.
        keys.Held.Add(Key.W); keys.Held.Add(Key.Right);
        keys.Delta = new Vector2(10, 4);
        Frames(1);
        Assert.Equal(Vector2.Normalize(new Vector2(1, 1)), move.ReadValue());
        Assert.Equal(Vector2.Zero, look.ReadValue());
        Input.CursorLockWanted = true;
        Frames(1);
        // Y comes out with its sign turned. The source gave the same delta on the frame before
        // too, so 10 rather than 20 shows that deltas do not pile up.
        Assert.Equal(new Vector2(10, -4), look.ReadValue());
    }

    sealed class KeySource : IInputSource
    {
        public readonly HashSet<Key> Held = new();
        public Vector2 Delta;
        /// <summary>
        /// Keys are only set, never cleared, and the delta is added, so this source does not wipe
        /// out what another one reported.
        /// </summary>
        public void Poll(InputState s) { foreach (var k in Held) s.Keys[(int)k] = true; s.MouseDelta += Delta; }
    }
}

/*
 * Checks that an object holding the input grab cuts the game off from keys, mouse look and sticks,
 * while the holder and the window's own keys still get through. A fake source reports the same
 * input on each poll, so a zero or false reading must come from the grab.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public class InputGrabTests : TestWorld
{
    sealed class Held : IInputSource
    {
        /// <summary>
        /// Drives Escape, F11 and pad button B together. It stays false at first so that turning it
        /// on makes a fresh press, which the "down" queries look for.
        /// </summary>
        public bool Esc;
        public void Poll(InputState s) { s.Keys[(int)Key.W] = true; s.Keys[(int)Key.Escape] = Esc; s.Keys[(int)Key.F11] = Esc; s.PadButtons[(int)PadButton.B] = Esc; s.MouseDelta = new Vector2(5, 0); s.GamepadConnected = true; s.GamepadLeft = new Vector2(0, 1); }
    }

    [Fact]
    public void While_grabbed_the_game_reads_no_keys_look_or_sticks_and_the_releasing_frame_passes_no_key_on()
    {
        var src = new Held();
        Input.AddSource(src);
        // The cursor is locked before the grab so that both its release and its later return can
        // be seen.
        Input.CursorLockWanted = true;
        Frames(1);
        Assert.True(Input.CursorLocked);
        var ad = new object();
        Input.SetGrab(ad);
        Frames(1);
        Assert.False(Input.GetKey(Key.W));
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
        Assert.Equal(Vector2.Zero, StickInput.LeftStick);
        Assert.False(Input.CursorLocked);
        src.Esc = true;
        Frames(1);
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKeyDownFor(ad, Key.Escape));
        // The grab belongs to one particular object; asking with another gets nothing.
        Assert.False(Input.GetKeyDownFor(new object(), Key.Escape));
        Assert.False(Input.GetPadButtonDown(PadButton.B));
        Assert.True(Input.GetPadButtonDownFor(ad, PadButton.B));
        Assert.True(Input.GetHostKeyDown(Key.F11));    // the window's own keys still work
        Input.ReleaseGrab(ad);                        // the ad closes on its Esc...
        Assert.False(Input.GetKeyDown(Key.Escape));   // ...which does not also pause or close a popup
        Frames(1);
        Assert.True(Input.GetKey(Key.W));
        Assert.True(Input.CursorLocked);               // captured again as before the ad
    }
}

// Keys, buttons and pad buttons between two of the world's steps. The window polls raylib's events
// several times a frame, and at 144 frames a second most frames run no step; a step reads each
// control as held when it is held now or was pressed at any poll since the step before. So a tap
// pressed and released between two steps reaches the next step (it is not lost), and the second
// step of a frame sees a held control still held and a tap let go (its press counts once).
namespace Desktop.Controls;

/// <summary>What each of a set of controls did since the world's last step.</summary>
public sealed class PressLatch
{
    readonly bool[] _down, _seen;

    public PressLatch(int count) { _down = new bool[count]; _seen = new bool[count]; }

    /// <summary>A poll's state of control i: held now, and whether it went down at that poll.</summary>
    public void Note(int i, bool down, bool pressed)
    {
        _down[i] = down;
        if (down || pressed) _seen[i] = true;
    }

    /// <summary>Whether the coming step reads control i as held.</summary>
    public bool Read(int i) => _down[i] || _seen[i];

    /// <summary>A step has read the controls: presses noted so far are spent.</summary>
    public void Spent() => Array.Clear(_seen);
}

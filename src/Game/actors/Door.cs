// A sliding double door: its two leaves slide apart to fixed local places over 0.3 seconds.
// The monster opens it even when locked; Open (for player-side openers in content) respects the
// lock. Nothing closes a door again.
/// <summary>A sliding door.</summary>
public class Door : MonoBase
{
    /// <summary>A locked door ignores Open (not OpenDirect).</summary>
    public bool IsLock;
    /// <summary>Left leaf.</summary>
    public Transform DoorLeft;
    /// <summary>Right leaf.</summary>
    public Transform DoorRight;
    bool _isOpen;

    /// <summary>True once an opening has started.</summary>
    public bool IsOpen => _isOpen;

    /// <summary>Open unless locked.</summary>
    public void Open()
    {
        if (_isOpen || IsLock) return;
        Slide();
    }

    /// <summary>Open even when locked.</summary>
    public void OpenDirect()
    {
        if (_isOpen) return;
        Slide();
    }

    void Slide()
    {
        _isOpen = true;
        DoorLeft?.TweenLocalMoveX(0.85f, 0.3f);
        DoorRight?.TweenLocalMoveX(-0.85f, 0.3f);
    }
}

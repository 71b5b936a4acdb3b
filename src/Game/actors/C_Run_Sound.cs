// Plays the running sound while the player's body moves at 0.6 units a second or more, and only
// while the sound option is on, like every other sound of the game (switching the option off
// mid-run silences the steps at once).
/// <summary>The running sound.</summary>
public class C_Run_Sound : MonoBase
{
    /// <summary>Speed from which the body counts as running.</summary>
    public const float RunThreshold = 0.6f;

    /// <summary>The player's mover.</summary>
    public CharacterMover Character;
    /// <summary>The source holding the running sound.</summary>
    public AudioSource AudioSource;
    bool _isPlay;

    /// <summary>True while the running sound is meant to be playing.</summary>
    public bool IsPlay => _isPlay;

    public override void Tick()
    {
        if (Character == null || AudioSource == null) return;
        float speed = Character.Velocity.Length();
        var sound = SoundManager.Instance;
        bool allowed = sound != null && sound.IsSoundOn;
        if (speed < RunThreshold || !allowed)
        {
            // Pausing what is not sounding changes nothing, so only a sounding source is paused.
            if (_isPlay || AudioSource.IsPlaying) AudioSource.Pause();
            _isPlay = false;
        }
        else if (!_isPlay)
        {
            _isPlay = true;
            AudioSource.Play();
        }
    }
}

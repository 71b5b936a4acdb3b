// Pausing a room. Esc (or the pause key the player bound) during play, the window losing focus,
// or the settings screen opened from play stop the room where it is: game time stands still, so
// the monster, doors, slime, traps, every routine and timer of the room and the chase cues wait;
// the sounds of the room are held and the music goes on softer; the cursor is freed and the pause
// screen shows. Resume (its button, or Esc again) lets it all go on from the same instant and
// captures the cursor again. Interface animation runs on real time, so the screens still move.
// The window minimised counts as losing focus. A result screen (won or lost) is never paused
// over: from the catch or the finish on, a lost focus leaves the screens as they are.
// Resuming runs the clock at the player's game speed (which the settings may have changed).
// Esc goes to whatever is in front: a full-screen ad takes it first (it holds the keys), then an
// open popup (the settings screen closes), then the pause. In an intro scene Esc skips the
// scene, so only a lost focus pauses it. Leaving the scene while paused gives time back.
// A full-screen ad over a room in play holds the room the same way, without the pause screen,
// and lets it go when the ad closes: on the desktop the game keeps running under an ad, and a
// chase that went on behind one would catch a player who cannot see it.
using Engine;

/// <summary>The pause of the game scene.</summary>
public class GamePause : SingletonGame<GamePause>
{
    /// <summary>Share of its volume the music keeps while paused.</summary>
    public float MusicVolumeWhilePaused = 0.4f;

    /// <summary>True while the room is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while paused or on the frame the pause ended: keys of this frame belong to the pause.</summary>
    public static bool OwnsKeys => HasInstance && (Instance.IsPaused || Instance._changedFrame == Time.FrameCount);

    /// <summary>True when a live pause exists and is paused.</summary>
    public static bool IsGamePaused => HasInstance && Instance.IsPaused;

    bool _cursorWantedBefore;
    long _changedFrame = -1;
    bool _popupInFront;
    bool _heldForAd;
    readonly List<AudioVoice> _heldVoices = new();
    readonly List<(AudioSource source, float volume)> _softened = new();
    Action<bool> _onFocus;

    public override void OnCreate()
    {
        base.OnCreate();
        _onFocus = OnFocusChanged;
    }

    public override void OnActivated()
    {
        base.OnActivated();
        App.FocusChanged += _onFocus;
    }

    public override void OnDeactivated()
    {
        App.FocusChanged -= _onFocus;
        GiveTimeBack();
        base.OnDeactivated();
    }

    public override void OnDestroyed()
    {
        App.FocusChanged -= _onFocus;
        GiveTimeBack();
        base.OnDestroyed();
    }

    // The scene goes (home, quit, another room) while paused: the next scene runs on normal time.
    void GiveTimeBack()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _heldForAd = false;
        Time.TimeScale = GameOptions.TimeScale;
        ReleaseSounds();
    }

    // A room that opens while the game is in the background (the player looked away during the
    // loading screen) starts paused, as it would have been had it been running.
    public override void OnFirstFrame()
    {
        if (!App.IsFocused) Pause();
    }

    void OnFocusChanged(bool focused)
    {
        // Coming back does not resume: the player finds the pause screen and picks up from there.
        if (focused || IsRoomOver()) return;
        if (_heldForAd) { _heldForAd = false; ShowPauseScreen(); }
        else Pause();
    }

    /// <summary>True while the room waits behind a full-screen ad.</summary>
    public bool IsHeldForAd => _heldForAd;

    static bool IsFullScreenAdUp() =>
        (AdsManager.HasInstance && AdsManager.Instance.IsAdsShowing)
        || (AdsAppOpenAds.HasInstance && AdsAppOpenAds.Instance.IsOnScreen);

    // Held while a full-screen ad covers the room (not in an intro, whose scene is not the chase).
    void FollowAds()
    {
        bool adUp = IsFullScreenAdUp();
        if (adUp && !IsPaused && !IsIntroScene())
        {
            Pause(showScreen: false);
            _heldForAd = true;
            Log.Info($"room {GameContext.GetCurrentLevel} held behind a full-screen ad");
        }
        else if (!adUp && _heldForAd)
        {
            _heldForAd = false;
            Resume();
        }
    }

    public override void Tick()
    {
        FollowAds();
        // A popup open at the end of the last frame owns this frame's Esc (it may close itself
        // before this runs), so one press never both closes a screen and resumes the chase.
        bool popupWasInFront = _popupInFront;
        if (!PausePressed()) return;
        // A screen in front, or the pause already paused or resumed this frame (its resume button
        // pressed by the same key), owns this press.
        if (popupWasInFront || _changedFrame == Time.FrameCount) return;
        if (_heldForAd) return; // the ad has the keys; the room goes on when it closes
        if (IsPaused) Resume();
        else if (!IsIntroScene() && !IsRoomOver()) Pause();
    }

    public override void LateTick() => _popupInFront = IsPopupInFront();

    static bool PausePressed()
    {
        var bound = GameOptions.Binding(GameOptions.Action.Pause);
        return Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start)
            || (bound != Key.Escape && bound != Key.None && Input.GetKeyDown(bound));
    }

    // Screens above the pause screen that answer Esc themselves.
    static bool IsPopupInFront() =>
        (PopupSettings.HasInstance && PopupSettings.Instance.PopupBase != null && PopupSettings.Instance.PopupBase.IsShow)
        || (PopupConfirm.HasInstance && PopupConfirm.Instance.PopupBase != null && PopupConfirm.Instance.PopupBase.IsShow);

    // Once the room is won or lost its result screen is up: Esc there is not a pause.
    static bool IsRoomOver() =>
        (GameManager.HasInstance && GameManager.Instance.IsEndGame)
        || (C_Controller.HasInstance && C_Controller.Instance.IsLost);

    static bool IsIntroScene() => World.FindFirst<IntroSkip>() != null;

    /// <summary>Stop the room where it is and show the pause screen; nothing when already paused.</summary>
    public void Pause() => Pause(showScreen: true);

    void Pause(bool showScreen)
    {
        if (IsPaused) return;
        IsPaused = true;
        _changedFrame = Time.FrameCount;
        Time.TimeScale = 0f;
        _cursorWantedBefore = Input.CursorLockWanted;
        Input.CursorLockWanted = false;
        HoldSounds();
        if (showScreen) ShowPauseScreen();
    }

    static void ShowPauseScreen()
    {
        Log.Info($"room {GameContext.GetCurrentLevel} paused");
        if (PopupPause.HasInstance) PopupPause.Instance.Show();
    }

    /// <summary>Let the room go on from where it stopped and capture the cursor again; nothing when not paused.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _changedFrame = Time.FrameCount;
        Time.TimeScale = GameOptions.TimeScale;
        Input.CursorLockWanted = _cursorWantedBefore;
        ReleaseSounds();
        Log.Info($"room {GameContext.GetCurrentLevel} resumed");
        if (PopupPause.HasInstance && PopupPause.Instance.PopupBase != null && PopupPause.Instance.PopupBase.IsShow) PopupPause.Instance.Hide();
    }

    /// <summary>Pause for the settings screen opened from play (the pause screen waits under it).</summary>
    public static void PauseForSettings()
    {
        if (!HasInstance || IsIntroScene()) return;
        Instance.Pause();
    }

    // The room's sounds (footsteps, cues, doors) are held where they are; music plays on, softer.
    void HoldSounds()
    {
        _heldVoices.Clear();
        _softened.Clear();
        var voices = AudioSystem.Current.Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Source.Bus == AudioBus.Music)
            {
                if (!_softened.Exists(s => s.source == v.Source)) _softened.Add((v.Source, v.Source.Volume));
                continue;
            }
            if (v.State is VoiceState.Playing or VoiceState.Scheduled) _heldVoices.Add(v);
        }
        foreach (var v in _heldVoices) AudioSystem.Current.PauseVoice(v);
        foreach (var (source, volume) in _softened) source.Volume = volume * MusicVolumeWhilePaused;
    }

    void ReleaseSounds()
    {
        // Sound switched off on the settings screen meanwhile: what was held ends instead.
        var sound = SoundManager.Instance;
        bool soundOn = sound == null || sound.IsSoundOn;
        foreach (var v in _heldVoices)
        {
            if (v.State != VoiceState.Paused || v.Source.IsDestroyed) continue;
            if (soundOn) AudioSystem.Current.ResumeVoice(v); else AudioSystem.Current.StopVoice(v);
        }
        foreach (var (source, volume) in _softened)
            if (!source.IsDestroyed) source.Volume = volume;
        _heldVoices.Clear();
        _softened.Clear();
    }
}

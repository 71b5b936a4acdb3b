// Boots the game's content without a window, opens the sound device exactly as the window
// does (DesktopAudio.Install) and runs the frame loop in real time for a number of seconds.
//   AudioProbe --content-dir DIR [--scene NAME] [--seconds S] [--mode music|left|right|game|mix]
// music: switches music and sound on and asks for SoundUtils.Music() and an interface cue, the
//        way the game does; left/right: one fully positioned looping source 3 m to that side of
//        the listener (checks the pan direction); game: nothing but the scene itself, with the
//        music and sound options on from the start; mix: the mix in play, one part after another
//        through the game's own paths at the player's default volumes: a gameplay track alone
//        (its whole loop), the player's footsteps alone (the Player template's source), then each
//        monster cue as the monster plays it; the probe prints when each part starts, counted
//        from the first (the capture's onset with --skip onset), for --section.
using System.Diagnostics;
using System.Numerics;
using Desktop.Audio;
using Engine;
using Marlin;
using VexGame;

string contentDir = null, scene = "AudioCheck", mode = "music";
double seconds = 6;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--content-dir": contentDir = args[++i]; break;
        case "--scene": scene = args[++i]; break;
        case "--seconds": seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--mode": mode = args[++i]; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
var data = Path.Combine(Path.GetTempPath(), "dr-audio-probe-" + Environment.ProcessId);
// game: the scene plays what it plays by itself, with the player's music and sound options on.
// A fresh store is a first run: the first room reached is 1, which opens the intro room.
if (mode == "game") GameBoot.Starting += () =>
{
    Prefs.SetInt("music", 1); Prefs.SetInt("sound", 1);
    VexSave.LoadVexConfig();
    GameModels.PassLevel();
};
GameBoot.Start(new BootOptions
{
    DataDir = data, ContentDir = contentDir, FirstScene = scene, LogToFile = false,
    GameAssemblies = { typeof(MonoBase).Assembly },
});
DesktopAudio.Install();
Log.Info($"probe: audible={DesktopAudio.IsAudible} mode={mode}");
var manager = SoundManager.Instance;
Log.Info($"probe: sound manager {(manager == null ? "absent" : "with " + manager.Transform.ChildCount + " children")}, music option {Prefs.GetInt("music")}, voices {AudioSystem.Current.Voices.Count}");

if (mode == "music")
{
    var sm = SoundManager.Instance;
    if (sm == null) { Log.Error("probe: the scene has no sound manager"); return 1; }
    sm.MusicOn(); sm.SoundOn();
    SoundUtils.Music();
    ZK_SoundUtils.Open();
}
else if (mode == "mix")
{
    var sm = SoundManager.Instance;
    if (sm == null) { Log.Error("probe: the scene has no sound manager"); return 1; }
    sm.MusicOn(); sm.SoundOn();
    GameOptions.ApplySound(); // the player's default volumes (a fresh store)
    // Each part alone: the scene's bed is not wanted here (and the silence before the first part
    // lets the capture's onset mark the start of the music).
    foreach (var amb in World.FindAll<SceneAmbience>()) { amb.Enabled = false; foreach (var l in amb.Loops) l.Stop(); }
    var player = TemplateBuilder.Build(Assets.Load<Template>("templates/game/Player"), World.ActiveScene, null);
    foreach (var steps in World.FindAll<C_Run_Sound>()) steps.Enabled = false; // it would hold them while the body stands
    var feet = World.FindAll<AudioSource>().First(a => a.Clip?.Name == "sfx_run_footsteps");
    string[] cues = { "sfx_chicken_chase_0", "sfx_chicken_attack", "sfx_monster_ghr", "sfx_monster_roar", "sfx_spider_roar" };
    var track = sm.musics.First(c => c.Name == "mfx_gameplay_0");
    double t0 = 1.5, feetAt = t0 + track.Length + 0.5, cuesAt = feetAt + 6.5;
    Parts = (clock, at) =>
    {
        if (at >= t0 && !_played.Contains(-1)) { _played.Add(-1); sm.PlayMusic(track.Name); Log.Info($"probe: part music {track.Name} from 0.00 s for {track.Length:F2} s (volumeMusic {sm.volumeMusic}, music bus {PlayerSettings.MusicVolume})"); }
        if (at >= feetAt - 0.5 && sm.IsMusicPlay(track.Name)) sm.StopAllMusic();
        if (at >= feetAt && !feet.IsPlaying && at < cuesAt - 0.5) { feet.Play(); Log.Info($"probe: part footsteps from {feetAt - t0:F2} s for 6.00 s (source volume {feet.Volume})"); }
        if (at >= cuesAt - 0.5 && feet.IsPlaying) feet.Stop();
        for (int i = 0; i < cues.Length; i++)
        {
            double when = cuesAt + i * 3.5;
            if (at >= when && !_played.Contains(i))
            {
                _played.Add(i);
                sm.PlaySound(cues[i]);
                Log.Info($"probe: part {cues[i]} from {when - t0:F2} s for {sm.GetAudioClipByName(cues[i]).Length:F2} s (volume {sm.volume})");
            }
        }
    };
}
else if (mode != "game")
{
    new GameObject("ear").AddComponent<AudioListener>();
    var src = new GameObject("side").AddComponent<AudioSource>();
    src.Transform.Position = new Vector3(mode == "left" ? -3 : 3, 0, 0);
    src.SpatialBlend = 1f; src.MinDistance = 5f; src.MaxDistance = 20f; src.Loop = true;
    src.Clip = Assets.Load<AudioClip>("audio/mfx_gameplay_0");
    src.Play();
}

var clock = Stopwatch.StartNew();
double last = 0;
bool first = true;
while (clock.Elapsed.TotalSeconds < seconds)
{
    double now = clock.Elapsed.TotalSeconds;
    Parts?.Invoke(clock, now);
    World.Frame((float)(now - last), first);
    first = false;
    last = now;
    Thread.Sleep(16);
}
Log.Info($"probe: {Time.FrameCount} frames, {AudioSystem.Current.Voices.Count} voices sounding at the end");
DesktopAudio.Shutdown();
try { Directory.Delete(data, true); } catch (IOException) { }
return 0;

partial class Program
{
    static Action<Stopwatch, double> Parts;
    static readonly HashSet<int> _played = new();
}

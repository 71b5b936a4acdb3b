// Boots the game's content without a window, opens the sound device exactly as the window host
// does (DesktopAudio.Install) and runs the frame loop in real time for a number of seconds.
//   AudioProbe --content-dir DIR [--scene NAME] [--seconds S] [--mode music|left|right|game]
// music: switches music and sound on and asks for SoundUtils.Music() and an interface cue, the
//        way the game does; left/right: one fully positioned looping source 3 m to that side of
//        the listener (checks the pan direction); game: nothing but the scene itself, with the
//        music and sound options on from the start.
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
if (mode == "game") GameHost.Starting += () =>
{
    Prefs.SetInt("music", 1); Prefs.SetInt("sound", 1);
    VexSave.LoadVexConfig();
    GameModels.PassLevel();
};
GameHost.Boot(new HostOptions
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
    World.Frame((float)(now - last), first);
    first = false;
    last = now;
    Thread.Sleep(16);
}
Log.Info($"probe: {Time.FrameCount} frames, {AudioSystem.Current.Voices.Count} voices sounding at the end");
DesktopAudio.Shutdown();
try { Directory.Delete(data, true); } catch (IOException) { }
return 0;

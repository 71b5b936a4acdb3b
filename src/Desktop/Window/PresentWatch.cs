// Watches the window's presented frames for what belongs right after a present: the start-up
// lines of the log ("first frame after N ms" once, "menu shown after N ms" when the menu first
// shows), the start-up work the first picture does not need, and one full, compacting garbage collection after each scene's first
// frame. Loading a scene (its templates, the models read on worker threads, the pictures)
// leaves tens of megabytes of garbage behind, and play itself allocates almost nothing, so no
// collection would ever come to take it back: the window would keep it for the whole run.
// Collected once, a couple of frames after the last load (the game scene loads its room
// additively on its first frame, and everything they draw is uploaded by then), the cost lands
// in the opening of the scene, where the render scale waits anyway, never inside play.
using System.Runtime;
using Engine;

namespace Desktop.Window;

/// <summary>Start-up log lines and the collection after each scene load, both after a present.</summary>
public sealed class PresentWatch
{
    /// <summary>The scene whose first showing is logged as the menu.</summary>
    public const string MenuScene = "MenuScene";

    /// <summary>Frames presented after the last scene load before the collection.</summary>
    public const int SettleFrames = 2;

    bool _firstShown, _menuShown, _menuLoaded;
    int _collectIn = -1;

    /// <summary>Run once right after the first frame is presented: start-up work the first picture does not need.</summary>
    public Action AfterFirstFrame;

    /// <summary>Collections made after scene loads so far.</summary>
    public int Collections { get; private set; }

    /// <summary>A scene was loaded this frame: collect once the scene has settled.</summary>
    public void SceneLoaded(string scene)
    {
        _collectIn = SettleFrames;
        if (scene == MenuScene && !_menuShown) _menuLoaded = true;
    }

    /// <summary>A frame was presented; sinceStartMs tells how long the process has been running (read only when a line is due).</summary>
    public void Presented(Func<double> sinceStartMs)
    {
        if (!_firstShown)
        {
            _firstShown = true;
            Log.Info($"first frame after {sinceStartMs():0} ms");
            AfterFirstFrame?.Invoke();
        }
        if (_menuLoaded) { _menuLoaded = false; _menuShown = true; Log.Info($"menu shown after {sinceStartMs():0} ms"); }
        NativeMemory.Tick(Time.RealTime);
        if (_collectIn > 0 && --_collectIn == 0) { _collectIn = -1; CollectNow(); Collections++; }
    }

    /// <summary>One full, blocking collection that also compacts the large objects and gives the free memory back.</summary>
    public static void CollectNow()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // The load's native garbage too (decoded pictures, the driver's staging copies).
        NativeMemory.GiveBack();
    }
}

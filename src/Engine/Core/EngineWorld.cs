// The engine's state as one object. A world holds the scenes and their components, the frame
// loop's lists and systems, the clocks, the input, the colliders, the store, the player's
// settings, the log's listeners, the tweens and whatever the game keeps for the run: each
// subsystem keeps its state in a slot of the world (a WorldLocal), made fresh on first use.
//
// Code reaches the current world through the static names (World, Time, Input, Log, Prefs...),
// which read EngineWorld.Current on every call, so game code reads as if there were one world.
// The game's start-up makes one world and makes it the process's own: every thread that has
// entered no other world sees it (the window's main loop, file writers, the signal handler).
// A test or a tool that needs a world of its own (the light bake, the playtest's attempts)
// enters one for its flow: the flow and the tasks and threads it starts see that world, so tests
// run side by side without sharing a thing.
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>One engine world: everything the frame loop and its subsystems keep.</summary>
public sealed class EngineWorld
{
    static EngineWorld _process;
    static readonly AsyncLocal<EngineWorld> _entered = new();
    static readonly object _processLock = new();
    static int _slotCount;

    // One slot per WorldLocal of the program (about eighty, one per once-per-scene game type among
    // them), each made on first use.
    object[] _slots = new object[128];
    readonly object _slotLock = new();

    // The process's world while no flow has ever entered one (the game itself): then the current
    // world is one field read. The first Enter clears it for good, and every read looks up the
    // flow's entered world (a look-up in its few ambient values; nothing is allocated either way).
    static EngineWorld _onlyWorld;
    static volatile bool _isAnyEntered;

    /// <summary>The world of the calling flow: the one it entered, else the process's own.</summary>
    public static EngineWorld Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _onlyWorld ?? Lookup();
    }

    static EngineWorld Lookup() => _entered.Value ?? (_isProcessWorldRefused ? null : _process) ?? ProcessWorldOrNew();

    static bool _isProcessWorldRefused;

    /// <summary>From now on a flow that entered no world is refused instead of given the process's
    /// world (test runs, where each test enters its own: a test that forgot would share state).</summary>
    public static void RefuseProcessWorld()
    {
        lock (_processLock) { _isProcessWorldRefused = true; _onlyWorld = null; _isAnyEntered = true; }
    }

    static EngineWorld ProcessWorldOrNew()
    {
        if (_isProcessWorldRefused) throw new InvalidOperationException("this flow entered no engine world (a test makes its own: EngineWorld.EnterNew)");
        lock (_processLock)
        {
            _process ??= new EngineWorld();
            if (!_isAnyEntered) _onlyWorld = _process;
            return _process;
        }
    }

    /// <summary>Make this world the process's own (the game's start-up): seen by every flow that entered none.</summary>
    public void MakeProcessWorld()
    {
        lock (_processLock)
        {
            _process = this;
            if (!_isAnyEntered) _onlyWorld = this;
        }
    }

    /// <summary>Make this world current for the calling flow and the tasks and threads it starts, until the scope is disposed.</summary>
    public Scope Enter()
    {
        if (!_isAnyEntered) lock (_processLock) { _isAnyEntered = true; _onlyWorld = null; }
        var before = _entered.Value;
        _entered.Value = this;
        return new Scope(before);
    }

    /// <summary>Make a fresh world and enter it (a test's own world, a tool's second one).</summary>
    public static Scope EnterNew() => new EngineWorld().Enter();

    /// <summary>Run an action with this world current, then return to the world before.</summary>
    public void Run(Action action)
    {
        var scope = Enter();
        try { action(); } finally { scope.Dispose(); }
    }

    /// <summary>Run a function with this world current, then return to the world before.</summary>
    public T Run<T>(Func<T> action)
    {
        var scope = Enter();
        try { return action(); } finally { scope.Dispose(); }
    }

    /// <summary>Leaves an entered world, back to the one before.</summary>
    public readonly struct Scope : IDisposable
    {
        readonly EngineWorld _before;
        internal Scope(EngineWorld before) { _before = before; }
        /// <summary>Back to the world the flow had before.</summary>
        public void Dispose() => _entered.Value = _before;
    }

    internal static int NewSlot() => Interlocked.Increment(ref _slotCount) - 1;

    // What is in a slot, or null before it is made. A slot only ever holds its WorldLocal's type,
    // so the reader takes it as that type without a check (a checked cast in shared generic code
    // looked the type up on every read).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal object SlotOrNull(int index)
    {
        var slots = _slots;
        return (uint)index < (uint)slots.Length ? slots[index] : null;
    }

    internal T MakeSlot<T>(int index, Func<T> make) where T : class
    {
        // Made under the world's lock: a worker thread of the same world asking at the same moment
        // gets the same state, never a second one.
        lock (_slotLock)
        {
            if (index >= _slots.Length)
            {
                var grown = new object[Math.Max(index + 1, _slots.Length * 2)];
                Array.Copy(_slots, grown, _slots.Length);
                _slots = grown;
            }
            if (_slots[index] is T had) return had;
            var made = make();
            // make() may itself have filled other slots (and grown the array).
            if (index >= _slots.Length) { var grown = new object[index + 1]; Array.Copy(_slots, grown, _slots.Length); _slots = grown; }
            _slots[index] = made;
            return made;
        }
    }
}

/// <summary>State kept once per world (a subsystem's lists, a game singleton): made fresh in each world on first use.</summary>
public sealed class WorldLocal<T> where T : class
{
    readonly int _index = EngineWorld.NewSlot();
    readonly Func<T> _make;

    /// <summary>State made by make() in each world.</summary>
    public WorldLocal(Func<T> make) { _make = make; }

    /// <summary>This world's state.</summary>
    public T Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var world = EngineWorld.Current;
            var state = world.SlotOrNull(_index);
            return state != null ? Unsafe.As<T>(state) : world.MakeSlot(_index, _make);
        }
    }

    /// <summary>The state of a given world.</summary>
    public T In(EngineWorld world)
    {
        var state = world.SlotOrNull(_index);
        return state != null ? Unsafe.As<T>(state) : world.MakeSlot(_index, _make);
    }
}

/// <summary>One value kept once per world (a flag, a counter, a remembered object), starting at the same value in each.</summary>
public sealed class WorldValue<T>
{
    sealed class Box { public T Value; }
    readonly WorldLocal<Box> _local;

    /// <summary>A value that starts as initial in every world.</summary>
    public WorldValue(T initial = default) { _local = new(() => new Box { Value = initial }); }

    /// <summary>This world's value (assignable).</summary>
    public ref T Value => ref _local.Value.Value;
}

using System.Runtime.CompilerServices;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Engine;

public sealed partial class World
{
    /// <summary>The one generator for every game draw; seed it for a replayable run.</summary>
    public readonly RandomSource random = new(1);

    /// <summary>Known record kinds; the game registers its own before loading any record.</summary>
    public readonly RecordKinds recordKinds = new();

    private ResourceStore? _resources;

    /// <summary>Resources by path. Until a host sets a source, an empty in-memory one answers.</summary>
    public ResourceStore resources
    {
        get => _resources ??= new ResourceStore(new MemoryResourceSource(), recordKinds);
        set => _resources = value;
    }

    /// <summary>The local wall clock; tests replace it to set any instant.</summary>
    public IWallClock wallClock = new SystemWallClock();

    /// <summary>Network reachability; the desktop has no real check yet and reads as online.</summary>
    public IReachabilitySource reachability = new ManualReachability();

    /// <summary>Opens web addresses; it only records them until a desktop host sets the system's opener.</summary>
    public ILinkOpener linkOpener = new RecordingLinkOpener();

    /// <summary>The clipboard text fields copy to and paste from; a window's host puts the system's in place.</summary>
    public IClipboard clipboard = new MemoryClipboard();

    /// <summary>The per-user data folder, set by the host; null in tests that write nothing.</summary>
    public string? dataFolder;

    private PreferenceStore? _preferences;

    /// <summary>Integer preferences, kept in the data folder (in memory only when there is none).</summary>
    public PreferenceStore preferences
    {
        get => _preferences ??= dataFolder != null
            ? new PreferenceStore(Path.Combine(dataFolder, "preferences.json"))
            : PreferenceStore.InMemory();
        set => _preferences = value;
    }

    // Indexed by a number given once per process to each state type (and to each hot slot): a read is an array load,
    // not a hash lookup (managers are read through their slots many times a frame).
    private object?[] _slots = [];
    private static int _slotCount;

    /// <summary>
    /// Game-wide state that lives as long as this world: made on first use, gone with the world, so a new world
    /// (the next test, the next start) begins clean. Use it in place of process-wide statics.
    /// </summary>
    public T GetState<T>() where T : class, new()
    {
        var slot = StateSlot<T>.value;
        var slots = _slots;
        if ((uint)slot < (uint)slots.Length && slots[slot] is { } state)
            return Unsafe.As<T>(state);
        var made = new T();
        SetSlot(slot, made);
        return made;
    }

    /// <summary>
    /// A slot number for a value every world keeps on its own, read through <see cref="GetSlot"/>: for the few values
    /// read many times a frame (a manager's instance), where even <see cref="GetState{T}"/> is too slow.
    /// </summary>
    public static int NewSlot() => Interlocked.Increment(ref _slotCount) - 1;

    /// <summary>This world's value in <paramref name="slot"/> (from <see cref="NewSlot"/>); null when never set.</summary>
    public object? GetSlot(int slot)
    {
        var slots = _slots;
        return (uint)slot < (uint)slots.Length ? slots[slot] : null;
    }

    public void SetSlot(int slot, object? value)
    {
        if (slot >= _slots.Length)
            Array.Resize(ref _slots, System.Math.Max(slot + 1, _slots.Length * 2));
        _slots[slot] = value;
    }

    /// <summary>The current world's <see cref="GetState{T}"/>; outside any world, a state kept for the process.</summary>
    public static T CurrentState<T>() where T : class, new() => current?.GetState<T>() ?? Detached<T>.state;

    /// <summary>The current world; for state that has no meaning outside one.</summary>
    /// <exception cref="InvalidOperationException">No world is current in this flow of control.</exception>
    public static World RequireCurrent() => current ?? NoneCurrent();

    private static World NoneCurrent() => throw new InvalidOperationException(
        "No world is current here: make one current (World.MakeCurrent, a host) on this thread or step it first.");

    private static class StateSlot<T>
    {
        public static readonly int value = NewSlot();
    }

    private static class Detached<T> where T : class, new()
    {
        public static readonly T state = new();
    }

    /// <summary>Uses resources from a folder on disk.</summary>
    public void UseResourceFolder(string rootDirectory) =>
        resources = new ResourceStore(new DirectoryResourceSource(rootDirectory), recordKinds);
}

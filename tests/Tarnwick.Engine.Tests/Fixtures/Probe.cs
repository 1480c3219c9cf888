/*
 * Records which engine hooks an object receives, and in what order, so tests can compare the
 * journal with an expected list. AddProbe leaves the journal and label in thread-static fields,
 * AddComponent constructs the probe, and its field initialisers pick them up before any hook can
 * run. From then on each hook appends its entry, and some also call a delegate through which a
 * test can act in the middle of a pass.
 */
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests.Fixtures;

/// <summary>A behaviour that writes each hook it receives into a shared journal, as "name:Hook".</summary>
public class Probe : Behaviour
{
    // Hooks can run inside AddComponent, so the journal is handed over before the probe exists.
    [ThreadStatic] internal static List<string>? nextJournal;
    [ThreadStatic] internal static string? nextLabel;

    /// <summary>
    /// A probe added without AddProbe finds nothing handed over and writes to a list of its own.
    /// </summary>
    public List<string> journal = nextJournal ?? new();
    public string label = nextLabel ?? "";
    public Action<Probe>? onFrame;
    public Action<Probe>? onCreate;
    public Action<Probe>? onActivate;
    public Action<Probe>? onFirstFrame;

    private string Label => label.Length > 0 ? label : name;

    protected internal override void OnCreate()
    {
        // The entry is written before the callback runs, so whatever the callback sets off is
        // journalled after it.
        journal.Add(Label + ":Create");
        onCreate?.Invoke(this);
    }

    protected internal override void OnActivate()
    {
        journal.Add(Label + ":Activate");
        onActivate?.Invoke(this);
    }

    protected internal override void OnFirstFrame()
    {
        journal.Add(Label + ":FirstFrame");
        onFirstFrame?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        journal.Add(Label + ":Frame");
        onFrame?.Invoke(this);
    }

    protected internal override void OnAfterFrame() => journal.Add(Label + ":AfterFrame");

    protected internal override void OnDeactivate() => journal.Add(Label + ":Deactivate");

    protected internal override void OnDestroyed() => journal.Add(Label + ":Destroyed");

    protected internal override void OnApplicationPaused(bool paused) => journal.Add(Label + ":Paused=" + paused);

    protected internal override void OnApplicationQuit() => journal.Add(Label + ":Quit");
}

public static class ProbeExtensions
{
    /// <summary>Adds a probe writing into <paramref name="journal"/>.</summary>
    public static Probe AddProbe(this SceneObject obj, List<string> journal, string label = "")
    {
        return obj.AddProbe<Probe>(journal, label);
    }

    public static T AddProbe<T>(this SceneObject obj, List<string> journal, string label = "") where T : Probe, new()
    {
        Probe.nextJournal = journal;
        Probe.nextLabel = label;
        try
        {
            return obj.AddComponent<T>();
        }
        finally
        {
            // Cleared even when AddComponent throws, or the next probe made on this thread could
            // pick up this journal.
            Probe.nextJournal = null;
            Probe.nextLabel = null;
        }
    }
}

using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Meta.Savables;

namespace Kestra2.Tests.Fixtures;

/// <summary>A module that writes down its hooks as they run, and can refuse its stored entry.</summary>
public class SaveJournalModule : Savable
{
    public static readonly List<string> journal = new();

    /// <summary>What <see cref="PreLoadCheck"/> answers.</summary>
    public static bool acceptStored = true;

    [Persistent] public int value;

    public override void OnPreSave() => journal.Add(nameof(OnPreSave));

    public override bool PreLoadCheck()
    {
        journal.Add(nameof(PreLoadCheck));
        return acceptStored;
    }

    public override void OnFirstLoad() => journal.Add(nameof(OnFirstLoad));

    public override void OnNonFirstLoad() => journal.Add(nameof(OnNonFirstLoad));

    public override void OnEveryLoad()
    {
        journal.Add(nameof(OnEveryLoad));
        base.OnEveryLoad();
    }

    public override void LoadRemoteData() => journal.Add(nameof(LoadRemoteData));

    public override void OnSave() => journal.Add(nameof(OnSave));
}

/// <summary>A module holding dates, as the daily and timed modules do.</summary>
public class SaveClockModule : Savable
{
    [Persistent] private DateTime[] _times = [];

    public DateTime[] times
    {
        get => _times;
        set
        {
            _times = value;
            SetDirty();
        }
    }
}

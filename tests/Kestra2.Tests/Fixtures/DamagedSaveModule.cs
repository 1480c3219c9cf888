using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Meta.Savables;

namespace Kestra2.Tests.Fixtures;

/// <summary>A module whose load hooks fail on a stored value nothing repairs, and, when told, on a fresh load too.</summary>
public class DamagedSaveModule : Savable
{
    /// <summary>The stored value the module cannot load.</summary>
    public const int Unloadable = 7;

    /// <summary>Whether a fresh load fails as well, as one over broken designer data does.</summary>
    public static bool failFresh;

    [Persistent] public int value;

    public override void OnFirstLoad()
    {
        if (failFresh)
            throw new InvalidOperationException("No settings for the module.");
    }

    public override void OnNonFirstLoad()
    {
        if (value == Unloadable)
            throw new IndexOutOfRangeException("Index was outside the bounds of the array.");
    }
}

using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>
/// Distances between spawned enemies of one side, handed out in order. The loaded record is shared: users advance
/// their own <see cref="Clone"/>, never the record itself.
/// </summary>
public class GapSettings : Record
{
    /// <summary>World units.</summary>
    [NotEmpty] [InRange(0, 20)] public float[]? gaps;

    /// <summary>Index of the next gap to hand out.</summary>
    private int _currentIndex;

    /// <summary>The gap at the cursor; the cursor moves on. Callers check <see cref="IsDone"/> first.</summary>
    public float GetGap() => gaps![_currentIndex++];

    /// <summary>Whether the cursor is at or past the end of the gaps.</summary>
    public bool IsDone() => _currentIndex >= (gaps?.Length ?? 0);

    public void ResetValues() => _currentIndex = 0;

    /// <summary>A new record with a copy of the gaps (none stays none) and its cursor at the first gap.</summary>
    public GapSettings Clone() => new()
    {
        name = name,
        path = path,
        gaps = gaps == null ? null : (float[])gaps.Clone(),
    };
}

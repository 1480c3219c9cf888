using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>The daily login calendar: weeks of days, each day with its rewards.</summary>
public class DailyLoginSettings : Record
{
    /// <summary>Not read by the game.</summary>
    public bool enabled;

    [NotEmpty] public DailyLoginWeek[] weeks = [];
}

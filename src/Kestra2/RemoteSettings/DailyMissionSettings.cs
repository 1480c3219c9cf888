using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Structs;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>The pool of daily missions and how many are drawn each day.</summary>
public class DailyMissionSettings : Record
{
    [InRange(0, 100)] public int questCount;

    public ObjectiveSetting[] objectives = [];

    /// <summary>Paid for clearing all of a day's missions.</summary>
    public Reward[] completeAllRewards = [];
}

/*
 * Groups the days of one calendar week, marked as needing at least one.
 */
using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

[Serializable]
public class DailyLoginWeek
{
    [NotEmpty] public DailyLoginDay[] days = [];
}

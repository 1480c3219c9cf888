/*
 * Lists one calendar day's rewards; unlike a week's days, it may be empty.
 */
using Tarnwick.Kestra2.Structs;

namespace Tarnwick.Kestra2.RemoteSettings;

[Serializable]
public class DailyLoginDay
{
    public Reward[] rewards = [];
}

/*
 * Holds the achievement objectives as one record, empty unless data fills it.
 */
using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

public class AchievementSettings : Record
{
    public ObjectiveSetting[] objectives = [];
}

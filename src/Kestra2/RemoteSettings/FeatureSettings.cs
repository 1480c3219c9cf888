/*
 * Looks up a menu feature's unlock conditions and rewards by feature type.
 */
using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

public class FeatureSettings : Record
{
    public SerializableDictionaries.FeatureSettingDictionary features = new();
}

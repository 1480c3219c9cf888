/*
 * Looks up a chest's draw weights, guarantee and gem prices by chest type.
 */
using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

public class ChestSettings : Record
{
    public SerializableDictionaries.ChestTypeInfo chestTypeInfo = new();
}

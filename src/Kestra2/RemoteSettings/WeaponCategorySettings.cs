using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>The fighter's weapon: its base range and the reach added for lock-on.</summary>
public class WeaponCategorySettings : Record
{
    public WeaponCategory category;

    /// <summary>Times the Range stat, the fighter's range.</summary>
    [InRange(0.1, 20)] public float range;

    /// <summary>Added to the range for lock-on; a strike ends this far short of the enemy.</summary>
    [InRange(0, 10)] public float reach;

    public float[] visualReach = [];

    public bool twoHanded;

    public bool dualWield;
}

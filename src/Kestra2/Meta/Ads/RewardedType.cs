namespace Tarnwick.Kestra2.Meta.Ads;

/// <summary>The kind of a rewarded advert; <see cref="none"/> is an advert without attempt rationing.</summary>
public enum RewardedType
{
    Energy = 0,
    Revive = 1,
    DoubleReward = 2,
    // Bound of loops and tables, never a value of a record.
    count = 3,
    none = 4,
}

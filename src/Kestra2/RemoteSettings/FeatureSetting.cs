using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Structs;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>When a menu feature unlocks (whichever of the run count and the arena comes first) and what it gives.</summary>
[Serializable]
public class FeatureSetting
{
    /// <summary>Given when the feature unlocks.</summary>
    public Reward[] rewards = [];

    /// <summary>Runs in all after which the feature unlocks.</summary>
    [InRange(0, 100000)] public int attempt;

    /// <summary>The last unlocked arena index at which the feature unlocks.</summary>
    [InRange(0, 10000)] public int stage;

    /// <summary>The order in which features that unlock together are presented.</summary>
    [InRange(0, 1000000)] public int priority;

    public Sprite? icon;

    /// <summary>The feature unlocks only while the player is signed in.</summary>
    public bool requiresSignIn;
}

using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>One level of a talent.</summary>
[Serializable]
public class TalentLevel
{
    /// <summary>The price of reaching this level.</summary>
    [InRange(0, 1000000000)] public int cost;

    /// <summary>The stat amount at this level (not added to the levels below).</summary>
    [InRange(0, 1000)] public float amount;

    /// <summary>The price is in gems instead of gold.</summary>
    public bool isGem;
}

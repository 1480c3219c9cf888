using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>One talent: its stat amount at level 0 and at each level, and the price of each level.</summary>
[Serializable]
public class TalentSetting
{
    /// <summary>The talent screen lists talents by ascending order.</summary>
    [InRange(0, 1000)] public int order;

    /// <summary>The stat amount at level 0.</summary>
    [InRange(0, 1000)] public float noLevelAmount;

    /// <summary>Entry n - 1 describes level n.</summary>
    public TalentLevel[] levelArray = [];

    public Sprite? icon;

    /// <summary>The amount is shown as a percentage.</summary>
    public bool isPercentage;

    /// <summary>The price of going from <paramref name="level"/> to the next; callers check <see cref="IsMaxed"/> first.</summary>
    /// <exception cref="IndexOutOfRangeException"><paramref name="level"/> is past the last level.</exception>
    public int GetCost(int level) => levelArray[level].cost;

    public bool IsMaxed(int level) => level >= levelArray.Length;
}

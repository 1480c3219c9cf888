namespace Tarnwick.Kestra2.Enums;

/// <summary>Reaction of a struck hostile.</summary>
public enum HitReactionType
{
    Bounce = 0,
    JumpBehind = 1,
    Death = 2,
    IntenseBossFight = 3,
}

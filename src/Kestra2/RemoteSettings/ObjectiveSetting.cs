using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Structs;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>An objective: its kind, its steps in order and an optional endless continuation.</summary>
[Serializable]
public class ObjectiveSetting
{
    public ObjectiveType type;

    [NotEmpty] public StepSettings[] steps = [];

    /// <summary>When positive, each step past the last one targets this much more than the step before.</summary>
    [InRange(0, 1000000000)] public int infiniteIncrementValue;

    [Serializable]
    public class StepSettings
    {
        /// <summary>The progress the step needs, counted from the objective's start.</summary>
        [InRange(1, 1000000000)] public int targetProgress;

        public Reward[] rewards = [];
    }
}

using Tarnwick.Engine;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI.Buttons;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>One step of a menu tutorial: what it does and, for a <see cref="TutorialStepType.CloneButton"/> step, the control it copies.</summary>
[Serializable]
public class TutorialStep
{
    public TutorialStepType stepType;

    /// <summary>The control whose copy the player presses; read by CloneButton steps only.</summary>
    public SceneObject? goToClone;

    public TutorialStep()
    {
    }

    public TutorialStep(TutorialStepType stepType, SceneObject? goToClone = null)
    {
        this.stepType = stepType;
        this.goToClone = goToClone;
    }
}

/// <summary>The step lists of the menu tutorials, in step order.</summary>
[Serializable]
public class TutorialSteps : SerializedDictionary<TutorialType, TutorialStep[]>
{
    /// <summary>
    /// What is wrong with <paramref name="steps"/>, or null when every step can run: each kind must be known and each
    /// copied control must hold a button, or its copy could never lead on.
    /// </summary>
    public static string? Problem(TutorialStep[]? steps)
    {
        if (steps == null)
            return null;
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            if (step == null)
                return $"step {i + 1} is missing";
            if (!Enum.IsDefined(step.stepType))
                return $"step {i + 1} has the unknown kind {(int)step.stepType}";
            if (step.stepType != TutorialStepType.CloneButton)
                continue;
            if (!SceneObject.Exists(step.goToClone))
                return $"step {i + 1} copies no control";
            if (step.goToClone!.GetComponentInChildren<CustomButton>(includeInactive: true) == null)
                return $"step {i + 1} copies '{step.goToClone.name}', which holds no button";
        }
        return null;
    }
}

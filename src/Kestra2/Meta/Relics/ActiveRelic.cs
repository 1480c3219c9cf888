using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Meta.Relics;

/// <summary>
/// A relic that fires in a run once enough kills were counted towards it; a relic with a duration stays on for that many
/// kills and then switches off. The counting lives in the run's relic manager; what firing does, in the subclasses.
/// </summary>
public class ActiveRelic : Relic
{
    /// <summary>Kills needed to fire.</summary>
    [InRange(1, 10000)] public int fillRequirement;

    /// <summary>Kills the relic stays on; 0 or less fires it once each time.</summary>
    [InRange(0, 10000)] public int duration;

    /// <summary>Kills left uncounted after it fired.</summary>
    [InRange(0, 10000)] public int delayCount;

    // Run state on the shared record, set again by Initialize at the start of each run.
    public int Requirement { get; private set; }

    /// <summary>The kill count at which the relic next fires, or switches off.</summary>
    public int FillTarget { get; private set; }

    public bool IsActive { get; private set; }

    public void Initialize(int target)
    {
        IsActive = false;
        Requirement = target;
        FillTarget = target;
        if (fillRequirement < target)
            Requirement = target + fillRequirement;
    }

    public void SetTarget(int target, int currentTotal)
    {
        Requirement = target - currentTotal;
        FillTarget = target;
        if (target - currentTotal > fillRequirement)
            Requirement = fillRequirement + target - currentTotal;
    }

    /// <summary>Fires the relic and answers true, or, for a relic with a duration that is on, switches it off and answers false.</summary>
    public bool Toggle()
    {
        if (duration > 0)
        {
            if (IsActive)
            {
                IsActive = false;
                Deactivate();
                return false;
            }
            IsActive = true;
        }
        Activate();
        return true;
    }

    // The names the firing announces under, made at the first one: a relic fires many times a run.
    private string? _activatedEvent;
    private string? _deactivatedEvent;
    private string? _actionTextKey;

    /// <summary>Announces the relic's end.</summary>
    public virtual void Deactivate() =>
        ObserverService.instance.Notify(_deactivatedEvent ??= ObserverEvent.Gameplay.OnRelicDeactivated + FullID);

    /// <summary>Announces the firing, shows the relic's action text and plays its sound.</summary>
    public virtual void Activate()
    {
        var bus = ObserverService.instance;
        bus.Notify(_activatedEvent ??= ObserverEvent.Gameplay.OnRelicActivated + FullID);
        bus.Notify(ObserverEvent.Gameplay.OnActionText, Language.GetString(_actionTextKey ??= "Relics/" + TypeID + "_ActionText"),
            ActionTextColor.Orange);
        bus.Notify(ObserverEvent.Sound.OnPlaySound, TypeID);
    }
}

using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta.Relics;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>The icon of a passive relic in the run's relic row.</summary>
public class RelicIngameUI : Behaviour
{
    public Image icon = null!;

    public void Initialize(Relic relic) => SetIcon(icon, relic);

    /// <summary>The relic's picture from "Reward/Icon/"; without one, the icon keeps its plain look.</summary>
    internal static void SetIcon(Image icon, Relic relic)
    {
        if (Resource.Load<Sprite>("Reward/Icon/" + relic.FullID) is { } sprite)
            icon.sprite = sprite;
    }
}

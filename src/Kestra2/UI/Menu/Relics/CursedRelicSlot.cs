using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;

namespace Tarnwick.Kestra2.UI.Menu.Relics;

/// <summary>The one curse slot: never locked (the screen hides it while curses are), showing the equipped curse.</summary>
public class CursedRelicSlot : RelicSlot
{
    /// <summary>The index is ignored: there is one curse slot.</summary>
    public override void UpdateState(int index)
    {
        bg.color = OpenColor;
        lockGo.SetActive(false);
        ShowIcon(SaveLoadManager.GetSavable<RelicData>()?.GetEquippedCurse()?.FullID);
    }
}

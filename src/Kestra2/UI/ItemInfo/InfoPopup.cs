/*
 * Fills one reward's tile and texts from its identifier, then opens the popup, so it never opens
 * with the previous reward's content.
 */
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI;

/// <summary>Explains one reward: its tile, its name and its description.</summary>
public class InfoPopup : CustomPopup
{
    public RewardItem rewardItem = null!;
    public Label nameTmp = null!;
    public Label infoTmp = null!;

    /// <summary>
    /// Kept after closing, so the same instance can be filled and opened again.
    /// </summary>
    public InfoPopup() => destroyOnClose = false;

    public void InitializeAndOpen(Reward reward)
    {
        infoTmp.text = Language.GetString("Economy/Description/" + reward.id);
        rewardItem.Initialize(reward);
        nameTmp.text = Language.GetString("Economy/" + reward.id);
        Open();
    }
}

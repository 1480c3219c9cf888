using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Buttons;

namespace Tarnwick.Kestra2.UI.Menu.Relics;

/// <summary>
/// One relic slot of the relic screen: open (white, showing the equipped relic's icon, or empty) below the module's
/// slot count, locked (grey, with the lock) beyond it. Its button runs one handler set at run time.
/// </summary>
public class RelicSlot : Behaviour
{
    public static readonly Color OpenColor = new(1f, 1f, 1f, 1f);
    public static readonly Color LockedColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Image bg = null!;
    public SceneObject lockGo = null!;
    public Image icon = null!;
    public CustomButton button = null!;

    /// <summary>The slot's part of the relic screen's choosing markers; a locked slot keeps it hidden.</summary>
    public SceneObject? chooseMarker;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Clears the run-time handlers, then shows the slot's state.</summary>
    public void Initialize(int index)
    {
        RemoveAllListeners();
        UpdateState(index);
    }

    /// <summary>Makes <paramref name="action"/> the button's only run-time handler, then shows the slot's state.</summary>
    public void Initialize(int index, Action action)
    {
        SetButton(action);
        UpdateState(index);
    }

    public void SetButton(Action action) => button.OverrideOnClick(action);

    public void RemoveAllListeners() => button.RemoveAllListeners();

    public virtual void UpdateState(int index)
    {
        var relics = SaveLoadManager.GetSavable<RelicData>();
        if (relics != null && index < relics.SlotCount)
        {
            bg.color = OpenColor;
            lockGo.SetActive(false);
            ShowIcon(relics.GetEquippedRelic(index)?.FullID);
        }
        else
        {
            bg.color = LockedColor;
            lockGo.SetActive(true);
            icon.sceneObject.SetActive(false);
        }
    }

    /// <summary>Shows the relic's icon, or hides it for none.</summary>
    protected void ShowIcon(string? fullId)
    {
        if (fullId == null)
        {
            icon.sceneObject.SetActive(false);
            return;
        }
        icon.sprite = ResourceManager.Load<Sprite>(RewardItem.IconPathPrefix + fullId);
        icon.sceneObject.SetActive(true);
    }
}

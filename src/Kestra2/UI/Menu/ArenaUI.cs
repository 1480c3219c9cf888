using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>One frame of the menu's arena strip: the arena's picture, darkened unless current, checked once cleared.</summary>
public class ArenaUI : Behaviour
{
    public const string CompletedSoundId = "SuccessSound";

    public Image mainImage = null!;
    public Image glowImage = null!;
    public Image checkImage = null!;
    public Image overlay = null!;
    public RectTransform rt = null!;
    public CanvasGroup cg = null!;

    private Sequence _completedSequence;

    public Image Overlay => overlay;

    /// <summary>The arena index shown; -1 before the first initialisation.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>Shows arena <paramref name="index"/>: its frame picture, the overlay unless current, the check when cleared.</summary>
    public void Initialize(int index)
    {
        var game = SaveLoadManager.GetSavable<GameData>() ?? throw new InvalidOperationException("The game module is not loaded.");
        Index = index;
        mainImage.sprite = game.GetArenaSetting(index).visualSettings?.GetVisualSettings(false)?.frameIcon;
        overlay.sceneObject.SetActive(index != game.CurrentIndex);
        checkImage.sceneObject.SetActive(index < game.CurrentIndex);
    }

    /// <summary>Stamps the check mark on the frame: it drops from six times its size while the glow flashes white and fades.</summary>
    public void PlayCompletedSequence()
    {
        _completedSequence.Kill();
        var check = checkImage.transform;
        check.localScale = new Vector3(6f);
        checkImage.sceneObject.SetActive(true);
        ObserverService.instance.Notify(EventKeys.Sound.OnPlaySound, CompletedSoundId);
        _completedSequence = Tween.Sequence()
            .Append(check.ScaleTo(1f, 0.3f).WithEase(Ease.OutBack))
            .InsertCallback(0.1f, () =>
            {
                glowImage.color = Color.white;
                glowImage.sceneObject.SetActive(true);
            })
            .Append(glowImage.FadeTo(0f, 0.4f))
            .LinkTo(sceneObject);
    }
}

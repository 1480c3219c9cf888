using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.Missions;

/// <summary>
/// One objective's row: title, description, progress bar and counter, the current step's rewards and one button that
/// claims the step's reward when it can be claimed and otherwise leads where the objective is advanced.
/// </summary>
public class MissionsItem : Behaviour
{
    public const string CompletedKey = "UI/Completed";
    public const string ClaimKey = "UI/Claim";
    public const string GoNowKey = "UI/GoNow";
    public const string ProgressKey = "UI/xDividedY";

    public const float Height = 170f;

    public Image bg = null!;
    public Color defaultColor = new(0.17f, 0.2f, 0.32f);
    public Color claimableColor = new(0.38f, 0.3f, 0.17f);
    public Image sliderFill = null!;
    public Color sliderClaimableColor = new(0.45f, 0.85f, 0.45f);
    public Color sliderDefaultColor = new(0.45f, 0.62f, 1f);
    public Slider slider = null!;
    public Label title = null!;
    public Label description = null!;
    public Label progress = null!;
    public RewardItem rewardItem = null!;
    public Image buttonBg = null!;
    public Sprite? buttonGoNow;
    public Sprite? buttonClaim;
    public Label buttonTmp = null!;
    public SceneObject completedGo = null!;
    public CustomButton claimButton = null!;

    private Action<MissionsItem>? _onClaimed;

    /// <summary>The objective shown.</summary>
    public ObjectiveData? ObjectiveData { get; private set; }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>
    /// A row the width of its parent's layout and <see cref="Height"/> tall, its button bound to <see cref="Claim"/>;
    /// built active, showing nothing until initialised.
    /// </summary>
    public static readonly Template template = new("MissionsItem", root => Fill((RectTransform)root.transform), () => new RectTransform());

    /// <summary>Shows <paramref name="data"/>; <paramref name="onClaimed"/> runs with this row after each claim.</summary>
    public void Initialize(ObjectiveData data, Action<MissionsItem>? onClaimed)
    {
        ObjectiveData = data;
        _onClaimed = onClaimed;
        UpdateState();
        sceneObject.SetActive(true);
    }

    /// <summary>Shows the objective as it stands: completed, claimable or under way, its texts, counter, bar and rewards.</summary>
    public void UpdateState()
    {
        var data = ObjectiveData;
        if (data == null)
            return;
        if (data.IsCompleted())
        {
            completedGo.SetActive(true);
            buttonTmp.text = Language.GetString(CompletedKey);
            bg.color = defaultColor;
            sliderFill.color = sliderClaimableColor;
            buttonBg.sprite = buttonClaim;
        }
        else if (data.CanClaim())
        {
            completedGo.SetActive(false);
            buttonTmp.text = Language.GetString(ClaimKey);
            bg.color = claimableColor;
            sliderFill.color = sliderClaimableColor;
            buttonBg.sprite = buttonClaim;
        }
        else
        {
            completedGo.SetActive(false);
            buttonTmp.text = Language.GetString(GoNowKey);
            bg.color = defaultColor;
            sliderFill.color = sliderDefaultColor;
            buttonBg.sprite = buttonGoNow;
        }
        title.text = data.GetTitle();
        description.text = data.GetDescription();
        progress.text = string.Format(Language.GetString(ProgressKey),
            Language.FormatNumber(data.GetProgressForUI(), true, 1), Language.FormatNumber(data.GetTargetForUI(), true, 1));
        slider.value = data.GetProgressFloat();
        rewardItem.Initialize(data.GetRewards());
    }

    /// <summary>The row's button: collects the reward (with the rewards popup) and runs the claim callback, else leads away.</summary>
    public void Claim()
    {
        var data = ObjectiveData;
        if (data == null)
            return;
        if (data.TryCollectReward())
        {
            _onClaimed?.Invoke(this);
            UpdateState();
            return;
        }
        data.GoNow();
    }

    /// <summary>
    /// A copy of this row under <paramref name="parent"/>, on the same rectangle of the screen and showing the same
    /// objective; a claim on the copy updates this row and runs this row's callback with it.
    /// </summary>
    public MissionsItem Clone(RectTransform parent)
    {
        var copy = template.Instantiate<MissionsItem>(parent);
        var rt = copy.rectTransform;
        var source = rectTransform;
        Span<Vector3> corners = stackalloc Vector3[4];
        source.GetWorldCorners(corners);
        var min = parent.InverseTransformPoint(corners[0]);
        var max = parent.InverseTransformPoint(corners[2]);
        var parentRect = parent.rect;
        var centre = new Vector2((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(max.X - min.X, max.Y - min.Y);
        // The anchor stands at the parent's centre; local points are measured from the parent's pivot.
        rt.anchoredPosition = centre - new Vector2(parentRect.x + parentRect.width * 0.5f, parentRect.y + parentRect.height * 0.5f);
        if (ObjectiveData != null)
            copy.Initialize(ObjectiveData, _ =>
            {
                UpdateState();
                _onClaimed?.Invoke(this);
            });
        return copy;
    }

    private static void Fill(RectTransform root)
    {
        root.sizeDelta = new Vector2(0f, Height);
        var sprites = (World.current ?? throw new InvalidOperationException("No world is running.")).rendering.sprites;
        var bg = UiKit.Panel(root, "Bg", new Color(0.17f, 0.2f, 0.32f));
        bg.rectTransform.Stretch();
        var topLeft = new Vector2(0f, 1f);

        var title = UiKit.Text(root, "Title", "", UiKit.HeadingSize, UiKit.Ink, UiAlignment.Left);
        UiKit.Place(title.rectTransform, topLeft, topLeft, new Vector2(36f, -16f), new Vector2(760f, 56f));
        var description = UiKit.Text(root, "Description", "", UiKit.BodySize, UiKit.Dim, UiAlignment.Left);
        UiKit.Place(description.rectTransform, topLeft, topLeft, new Vector2(36f, -72f), new Vector2(760f, 42f));

        var bar = UiObject.Create<Image>("Slider", root);
        UiKit.Place(bar.rectTransform, topLeft, topLeft, new Vector2(36f, -124f), new Vector2(560f, 28f));
        bar.sprite = UiKit.PanelSprite();
        bar.type = ImageType.Sliced;
        bar.color = UiKit.Night;
        bar.raycastTarget = false;
        var fill = UiObject.Create<Image>("Fill", bar.rectTransform);
        // No side offsets: at 0 the fill has no width rather than less than none.
        fill.rectTransform.Stretch(0f, 3f, 0f, 3f);
        fill.sprite = UiKit.PanelSprite();
        fill.type = ImageType.Sliced;
        fill.raycastTarget = false;
        var fillArea = fill.rectTransform;
        var slider = bar.sceneObject.AddComponent<Slider>(s =>
        {
            s.fillRect = fillArea;
            s.interactable = false;
        });
        var counter = UiKit.Text(root, "Progress", "", UiKit.BodySize, UiKit.Ink, UiAlignment.Left);
        UiKit.Place(counter.rectTransform, topLeft, new Vector2(0f, 0.5f), new Vector2(616f, -138f), new Vector2(200f, 42f));

        var tile = UiKit.RewardTile(root, withBg: false);
        UiKit.Place(tile.rectTransform, new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-420f, 0f), UiKit.TileSize);
        tile.rectTransform.localScale = new Vector3(0.7f, 0.7f, 1f);

        var claimSprite = UiArt.RoundedPanel(sprites, "Missions/ButtonClaim", 64, 20f, UiKit.Accent, new Color(0.55f, 0.36f, 0.12f), 3f);
        var goNowSprite = UiArt.RoundedPanel(sprites, "Missions/ButtonGoNow", 64, 20f, new Color(0.55f, 0.7f, 1f), new Color(0.22f, 0.32f, 0.6f), 3f);
        var size = new Vector2(280f, 96f);
        var button = UiKit.Button<CustomButton>(root, "Button", "", Color.white, size, out var caption);
        UiKit.Place(button.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-36f, 0f), size);
        caption.color = UiKit.Night;
        caption.fontSize = UiKit.BodySize;
        var face = button.mainImage!;
        face.type = ImageType.Sliced;

        var completed = UiObject.Create<Image>("Completed", root);
        UiKit.Place(completed.rectTransform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-46f, -22f), new Vector2(56f, 56f));
        completed.sprite = UiArt.Check(sprites, "UiKit/Check", 56, 8f, new Color(0.45f, 0.9f, 0.45f));
        completed.raycastTarget = false;
        completed.sceneObject.SetActive(false);

        var item = root.sceneObject.AddComponent<MissionsItem>(m =>
        {
            m.bg = bg;
            m.sliderFill = fill;
            m.slider = slider;
            m.title = title;
            m.description = description;
            m.progress = counter;
            m.rewardItem = tile;
            m.buttonBg = face;
            m.buttonGoNow = goNowSprite;
            m.buttonClaim = claimSprite;
            m.buttonTmp = caption;
            m.completedGo = completed.sceneObject;
            m.claimButton = button;
        });
        bg.color = item.defaultColor;
        face.sprite = goNowSprite;
        button.onClick.AddListener(item.Claim);
    }
}

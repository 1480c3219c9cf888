using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Enums;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The bar of a boss's intense phase, over the middle of the view above the fighter on a canvas that keeps its place
/// there: a dark track split into a blue left and a red right half, the strike line at its foot, and one mark per
/// coming attack sliding down onto it, at the gap where the attack comes and in the colour of the side it must be
/// struck from, with an arrow pointing there; a mark reaching the line is the boss's attack. A struck attack's mark
/// flies off; a hit taken makes the current mark pulse. Bar units: a mark stands at x = -1 or +1 and a gap of 1 is
/// <see cref="scaleMultiplier"/> units up the track.
/// </summary>
public class BossFightUI : Behaviour
{
    public const float SmoothTime = 0.05f;

    /// <summary>A mark's scale at rest and at the top of a pulse or a fly-off.</summary>
    public const float MarkScale = 0.007f;
    public const float MarkPeakScale = 0.013f;

    public const float FadeDuration = 0.25f;

    /// <summary>Gap units the track shows above the strike line; marks farther up fade in at its top.</summary>
    public const float VisibleGap = 12f;

    // The layout in pixels of a 720-pixel-high view: the strike line and the top of the track above the view's middle,
    // the track's half width, and a bar unit (a mark's distance from the middle).
    public const float LineY = 150f;
    public const float TopY = 338f;
    public const float HalfWidth = 46f;
    public const float BarUnit = 23f;
    private const float MarkHeight = 31f;

    public static readonly Color TrackColor = new(0.06f, 0.06f, 0.09f, 0.6f);
    public static readonly Color LineColor = new(1f, 0.92f, 0.55f, 1f);
    public static readonly Color TutorialGold = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>One mark of the track: its image, on the scrolling track or, once <see cref="detached"/>, on the bar.</summary>
    public sealed class Mark
    {
        private readonly BossFightUI _bar;
        private readonly CanvasGroup _group;
        private float _alpha = 1f;
        private float _shown = 1f;
        private Vector3 _shake;

        // The tweens' accessors, made once with the mark, so a fly-off or a pulse in the fight allocates nothing.
        internal readonly Func<float> getX, getScale, getAlpha;
        internal readonly Action<float> setX, setScale, setAlpha;
        internal readonly Func<Vector3> getShake;
        internal readonly Action<Vector3> setShake;
        internal readonly Action deactivate;

        internal Mark(BossFightUI bar, Image image)
        {
            _bar = bar;
            this.image = image;
            _group = image.sceneObject.AddComponent<CanvasGroup>();
            _group.blocksPresses = false;
            getX = () => anchoredPosition.X;
            setX = x => anchoredPosition = anchoredPosition with { X = x };
            getScale = () => scale;
            setScale = s => scale = s;
            getAlpha = () => alpha;
            setAlpha = a => alpha = a;
            getShake = () => shakeOffset;
            setShake = o => shakeOffset = o;
            deactivate = () => active = false;
        }

        public Image image { get; }

        public bool active
        {
            get => image.sceneObject.activeSelf;
            set => image.sceneObject.SetActive(value);
        }

        public Color color
        {
            get => image.color;
            set => image.color = value;
        }

        /// <summary>Its place on the scrolling track, or on the bar itself once detached; a pulse's shake included.</summary>
        public Vector2 anchoredPosition
        {
            get => image.rectTransform.anchoredPosition;
            set => image.rectTransform.anchoredPosition = value;
        }

        public float scale
        {
            get => image.transform.localScale.X;
            set => image.transform.localScale = new Vector3(value, value, value);
        }

        /// <summary>Its own opacity (a fly-off fades it); the track's top fades it further.</summary>
        public float alpha
        {
            get => _alpha;
            set
            {
                _alpha = value;
                _group.alpha = value * _shown;
            }
        }

        /// <summary>Moved off the track (a struck attack flying off): it no longer scrolls.</summary>
        public bool detached => image.transform.parent == _bar.barRt;

        /// <summary>The shake of a pulse, already in <see cref="anchoredPosition"/>.</summary>
        public Vector3 shakeOffset
        {
            get => _shake;
            set
            {
                var delta = value - _shake;
                _shake = value;
                anchoredPosition += new Vector2(delta.X, delta.Y);
            }
        }

        /// <summary>Where it shows on the bar, scrolling and shake included.</summary>
        public Vector2 BarPosition(float scrollY) =>
            new(anchoredPosition.X, anchoredPosition.Y + (detached ? 0f : scrollY));

        internal void Show(float shown)
        {
            if (_shown == shown)
                return;
            _shown = shown;
            _group.alpha = _alpha * shown;
        }

        internal void ResetShake() => _shake = Vector3.Zero;
    }

    /// <summary>A tutorial pointer: shown or not, and its height on the bar.</summary>
    public sealed class Pointer
    {
        internal Pointer(RectTransform rect) => this.rect = rect;

        public RectTransform rect { get; }

        public bool active
        {
            get => rect.sceneObject.activeSelf;
            set => rect.sceneObject.SetActive(value);
        }

        public float y
        {
            get => rect.anchoredPosition.Y;
            set => rect.anchoredPosition = rect.anchoredPosition with { Y = value };
        }
    }

    // Set in the scene. A gap of one shows as 188 / 12 pixels of track.
    public float scaleMultiplier = (TopY - LineY) / VisibleGap / BarUnit;
    public Color leftColor = HostileIndicator.LeftColor;
    public Color rightColor = HostileIndicator.RightColor;
    public RectTransform indicatorsParent = null!;
    public Image indicatorTemplate = null!;
    public Pointer mainTutorialObj = null!;
    public Pointer rightTutorialObj = null!;
    public Pointer leftTutorialObj = null!;
    public CanvasGroup cg = null!;

    /// <summary>The bar's rectangle, in bar units; what the marks leave the track for.</summary>
    internal RectTransform barRt = null!;

    /// <summary>The bar's group: shown, and its opacity.</summary>
    public bool visible => cg.sceneObject.activeSelf;

    public float alpha => cg.alpha;

    private int _currentIndicatorIndex;
    private int _builtCount;
    private bool _active;
    private Boss? _boss;
    private Tween _toggleTween;
    private Tween _indicatorSeq;
    private float _currentY;
    private float _velocity;
    private float _targetY;
    private readonly List<Mark> _indicators = new();
    // As long as the longest intense pattern the boss makes room for, so a fight copies it without a new buffer.
    private HitReactionType[] _reactionsBuffer = new HitReactionType[Boss.ReservedReactions];
    private float[] _gapsBuffer = new float[Boss.ReservedReactions];

    // The fighter's state matters only while a fight's marks are shown.
    private readonly EventScope _fighterEvents;
    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;
    private readonly Action _afterHidden;

    /// <summary>Marks made with the bar, as many as the reactions of the longest intense pattern, so a fight builds none.</summary>
    private const int ReservedMarks = 12;

    public BossFightUI()
    {
        new EventScope(this)
            .On(EventKeys.Gameplay.OnBossFightStarted, (boss, _) => _boss = boss)
            .On(EventKeys.Gameplay.OnBossFightZoomStarted, Build)
            .On(EventKeys.Gameplay.OnBossFightZoomEnded, Hide)
            .On(EventKeys.Gameplay.OnBossGotHit, OnBossGotHit);
        _fighterEvents = new EventScope(this, startsOnActivation: false)
            .On(EventKeys.Gameplay.OnPlayerStateChanged, OnPlayerStateChanged);
        _getAlpha = () => cg.alpha;
        _setAlpha = a => cg.alpha = a;
        _afterHidden = AfterHidden;
    }

    public bool IsActive => _active;

    /// <summary>The marks made so far; those not <see cref="Mark.active"/> are not shown.</summary>
    public IReadOnlyList<Mark> Marks => _indicators;

    /// <summary>The track's vertical place: the marks move down as the boss's gap grows.</summary>
    public float ScrollY => _currentY;

    public float TargetY => _targetY;

    /// <summary>The mark of the next attack.</summary>
    public int CurrentIndicatorIndex => _currentIndicatorIndex;

    public bool IsActiveAndLoaded() => visible && System.Math.Abs(alpha - 1f) < 1e-5f;

    /// <summary>The zoom started: the marks are built from the boss's reaction set as it stands now.</summary>
    private void Build()
    {
        var boss = _boss;
        if (boss == null || boss.CurrentReactionIndex >= boss.HitReactionSets.Count)
            return;
        _indicatorSeq.Complete();
        _currentIndicatorIndex = 0;
        _active = true;
        if (!_fighterEvents.IsListening)
            _fighterEvents.Start();

        var set = boss.CurrentReactionSet;
        var reactionCount = CopyReactions(set.ReactionTypes);
        var gapCount = CopyGaps(set.Gaps);

        var side = boss.Side;
        indicatorsParent.anchoredPosition = Vector2.Zero;
        _currentY = 0f;
        _velocity = 0f;
        var built = 0;
        for (var i = 0; i < reactionCount; i++)
        {
            var reaction = _reactionsBuffer[i];
            if (reaction == HitReactionType.Death)
                break;
            if (built == _indicators.Count)
                _indicators.Add(NewMark());
            var mark = _indicators[built];
            var gap = gapCount == 0 ? 0f : _gapsBuffer[System.Math.Min(i, gapCount - 1)];
            if (mark.detached)
                mark.image.transform.SetParent(indicatorsParent, false);
            // The coming attack's mark is drawn over those after it.
            mark.image.transform.SetAsFirstSibling();
            mark.scale = MarkScale;
            mark.alpha = 1f;
            mark.ResetShake();
            mark.color = side == -1 ? leftColor : rightColor;
            mark.anchoredPosition = new Vector2(side, gap * scaleMultiplier);
            mark.active = true;
            built++;
            if (reaction == HitReactionType.JumpBehind)
                side = -side;
        }
        _builtCount = built;
        for (var i = built; i < _indicators.Count; i++)
            _indicators[i].active = false;

        _toggleTween.Complete();
        cg.sceneObject.SetActive(true);
        ShowMarksOnTheTrack();
        _toggleTween = Tween.To(_getAlpha, _setAlpha, 1f, FadeDuration).LinkTo(sceneObject);
    }

    private Mark NewMark()
    {
        var image = WidgetUi.Box(indicatorsParent, "Mark", 0f, 0f, indicatorTemplate.rectTransform.sizeDelta.X,
            indicatorTemplate.rectTransform.sizeDelta.Y, Color.white, indicatorTemplate.sprite);
        var arrow = indicatorTemplate.transform.GetChild(0) as RectTransform;
        if (arrow != null)
            WidgetUi.Box(image.rectTransform, "Arrow", 0f, 0f, arrow.sizeDelta.X, arrow.sizeDelta.Y, Color.white,
                arrow.sceneObject.GetComponent<Image>()!.sprite);
        return new Mark(this, image);
    }

    /// <summary>
    /// Marks coming down past the track's top fade in there; below the strike line only a mark flying off still shows.
    /// Each mark's arrow points at the side its strike must come from.
    /// </summary>
    private void ShowMarksOnTheTrack()
    {
        var toGap = 1f / scaleMultiplier;
        for (var i = 0; i < _indicators.Count; i++)
        {
            var m = _indicators[i];
            if (!m.active)
                continue;
            var at = m.BarPosition(_currentY) * toGap;
            var fade = System.Math.Clamp((VisibleGap + 0.5f - at.Y) / 1.5f, 0f, 1f);
            if (at.Y < -1f && !m.detached)
                fade = 0f;
            m.Show(fade);
            var arrow = m.image.transform.childCount > 0 ? m.image.transform.GetChild(0) : null;
            var pointsRight = m.anchoredPosition.X > 0f ? -1f : 1f;
            if (arrow != null && arrow.localScale.X != pointsRight)
                arrow.localScale = new Vector3(pointsRight, 1f, 1f);
        }
    }

    private int CopyReactions(Queue<HitReactionType> reactions)
    {
        if (_reactionsBuffer.Length < reactions.Count)
            _reactionsBuffer = new HitReactionType[reactions.Count];
        reactions.CopyTo(_reactionsBuffer, 0);
        return reactions.Count;
    }

    private int CopyGaps(Queue<float> gaps)
    {
        if (_gapsBuffer.Length < gaps.Count)
            _gapsBuffer = new float[gaps.Count];
        gaps.CopyTo(_gapsBuffer, 0);
        return gaps.Count;
    }

    /// <summary>The track follows the boss's gap on real time, so a slowed run still scrolls smoothly.</summary>
    protected override void OnFrame()
    {
        if (!_active || _boss == null)
            return;
        _targetY = -(_boss.BossGap * scaleMultiplier);
        _currentY = Smoothing.SmoothDamp(_currentY, _targetY, ref _velocity, SmoothTime, Time.unscaledDeltaTime);
        indicatorsParent.anchoredPosition = indicatorsParent.anchoredPosition with { Y = _currentY };
    }

    protected override void OnAfterFrame()
    {
        if (visible)
            ShowMarksOnTheTrack();
    }

    /// <summary>A struck attack: its mark leaves the track and flies off sideways, growing and fading.</summary>
    private void OnBossGotHit()
    {
        if (!_active || _currentIndicatorIndex >= _builtCount)
            return;
        _indicatorSeq.Complete();
        var mark = _indicators[_currentIndicatorIndex];
        var at = mark.BarPosition(_currentY);
        mark.image.transform.SetParent(barRt, false);
        mark.anchoredPosition = at;
        _indicatorSeq = Tween.Sequence()
            .Append(Tween.To(mark.getX, mark.setX, at.X * 3f, 0.2f))
            .Join(Tween.To(mark.getScale, mark.setScale, MarkPeakScale, 0.2f))
            .Join(Tween.To(mark.getAlpha, mark.setAlpha, 0f, 0.2f))
            .AppendCallback(mark.deactivate)
            .WithTimeMode(TimeMode.Unscaled)
            .LinkTo(sceneObject);
        _currentIndicatorIndex++;
    }

    private void OnPlayerStateChanged(PlayerState state)
    {
        if (state == PlayerState.KnockedBack)
            PulseCurrentMark();
        else if (state == PlayerState.Dead)
            Hide();
    }

    /// <summary>A hit taken: the current mark swells, shrinks back and shakes.</summary>
    private void PulseCurrentMark()
    {
        if (!_active || _currentIndicatorIndex >= _builtCount)
            return;
        _indicatorSeq.Complete();
        var mark = _indicators[_currentIndicatorIndex];
        _indicatorSeq = Tween.Sequence()
            .Append(Tween.To(mark.getScale, mark.setScale, MarkPeakScale, 0.1f).WithEase(Ease.InSine))
            .Append(Tween.To(mark.getScale, mark.setScale, MarkScale, 0.1f).WithEase(Ease.OutSine))
            .Insert(0f, Tween.Shake(mark.getShake, mark.setShake, 0.5f, new Vector3(0.3f, 0.3f, 0f), 100, 90f, false, true))
            .WithTimeMode(TimeMode.Unscaled)
            .LinkTo(sceneObject);
    }

    private void Hide()
    {
        if (!_active)
            return;
        _active = false;
        _toggleTween.Complete();
        _toggleTween = Tween.To(_getAlpha, _setAlpha, 0f, FadeDuration).OnComplete(_afterHidden).LinkTo(sceneObject);
        StopListeningToFighter();
    }

    // The group is hidden: whatever its marks were doing is over.
    private void AfterHidden()
    {
        cg.sceneObject.SetActive(false);
        _indicatorSeq.Complete();
    }

    private void StopListeningToFighter() => _fighterEvents.Stop();

    // Tutorial pointers -------------------------------------------------------------------------------------------

    public void ToggleTutorialObj(int side, bool on) => (side == 1 ? rightTutorialObj : leftTutorialObj).active = on;

    public void ToggleMainTutorialObj(bool on) => mainTutorialObj.active = on;

    /// <summary>Puts the pointer of the boss's side at the height of the current mark.</summary>
    public void UpdateTutorialObjPos()
    {
        if (_boss == null || _currentIndicatorIndex >= _builtCount)
            return;
        var pointer = _boss.Side == 1 ? rightTutorialObj : leftTutorialObj;
        pointer.y = _indicators[_currentIndicatorIndex].BarPosition(_currentY).Y;
    }

    // Building ------------------------------------------------------------------------------------------------------

    /// <summary>Builds the bar on a canvas that keeps its place in the camera's view, drawn in the world in <paramref name="sortingLayer"/>.</summary>
    public static BossFightUI Build(World world, string sortingLayer)
    {
        var root = WidgetUi.WorldCanvas(null, "BossFightUI", 1f, sortingLayer, 0);
        root.sceneObject.GetComponent<Canvas>()!.viewHeight = MountedRampageUI.ViewHeight;

        // The bar stands on the strike line, in bar units; its track is drawn in pixels of the view.
        var cg = UiObject.Create<CanvasGroup>("Bar", root);
        cg.blocksPresses = false;
        cg.alpha = 0f;
        var bar = cg.rectTransform;
        bar.sizeDelta = Vector2.Zero;
        bar.anchoredPosition = new Vector2(0f, LineY);
        bar.localScale = new Vector3(BarUnit, BarUnit, 1f);
        var track = WidgetUi.Rect(bar, "Track", 0f, 0f, 0f, 0f);
        track.localScale = new Vector3(1f / BarUnit, 1f / BarUnit, 1f);
        var middle = (TopY - LineY) / 2f;
        var height = TopY - LineY;
        WidgetUi.Box(track, "Back", 0f, middle - 4f, 2f * HalfWidth + 10f, height + 26f, TrackColor);
        WidgetUi.Box(track, "Left", -HalfWidth / 2f, middle, HalfWidth, height + 10f, HostileIndicator.LeftColor.WithAlpha(0.2f));
        WidgetUi.Box(track, "Right", HalfWidth / 2f, middle, HalfWidth, height + 10f, HostileIndicator.RightColor.WithAlpha(0.2f));
        WidgetUi.Box(track, "Divider", 0f, middle, 2f, height + 10f, Color.white.WithAlpha(0.3f));
        WidgetUi.Box(track, "LineEdge", 0f, 0f, 2f * HalfWidth + 22f, 9f, WidgetArt.Outline);
        WidgetUi.Box(track, "Line", 0f, 0f, 2f * HalfWidth + 16f, 4f, LineColor);

        // The tutorial's pointers: a gold frame round the bar, and a gold arrow beside the mark to strike.
        var frame = WidgetUi.Rect(track, "TutorialFrame", 0f, middle - 4f, 2f * HalfWidth + 22f, height + 34f);
        const float t = 5f;
        var fw = 2f * HalfWidth + 22f;
        var fh = height + 34f;
        WidgetUi.Box(frame, "Top", 0f, fh / 2f, fw, t, TutorialGold);
        WidgetUi.Box(frame, "Bottom", 0f, -fh / 2f, fw, t, TutorialGold);
        WidgetUi.Box(frame, "Left", -fw / 2f, 0f, t, fh, TutorialGold);
        WidgetUi.Box(frame, "Right", fw / 2f, 0f, t, fh, TutorialGold);
        frame.sceneObject.SetActive(false);
        var chevron = WidgetArt.Chevron(world);
        var left = TutorialPointer(bar, "LeftTutorial", -1, chevron);
        var right = TutorialPointer(bar, "RightTutorial", +1, chevron);

        var marks = WidgetUi.Rect(bar, "Indicators", 0f, 0f, 0f, 0f);
        // A mark is 31 pixels high at rest, a little wider than high; its arrow points left until turned.
        var markHeight = MarkHeight / (MarkScale * BarUnit);
        var template = WidgetUi.Box(bar, "IndicatorTemplate", 0f, 0f, markHeight * 1.14f, markHeight, Color.white, WidgetArt.Mark(world));
        WidgetUi.Box(template.rectTransform, "Arrow", 0f, 0f, markHeight * 0.62f, markHeight * 0.62f, Color.white, chevron);
        template.sceneObject.SetActive(false);
        cg.sceneObject.SetActive(false);
        // A struck mark moves onto the bar, and back onto the track at the next fight: both have room for every mark.
        bar.ReserveChildren(bar.childCount + ReservedMarks);
        marks.ReserveChildren(marks.childCount + ReservedMarks);

        return root.sceneObject.AddComponent<BossFightUI>(ui =>
        {
            ui.cg = cg;
            ui.barRt = bar;
            ui.indicatorsParent = marks;
            ui.indicatorTemplate = template;
            ui.mainTutorialObj = new Pointer(frame);
            ui.leftTutorialObj = new Pointer(left);
            ui.rightTutorialObj = new Pointer(right);
            for (var i = 0; i < ReservedMarks; i++)
            {
                var mark = ui.NewMark();
                mark.active = false;
                ui._indicators.Add(mark);
            }
        });
    }

    private static RectTransform TutorialPointer(RectTransform bar, string name, int side, Sprite chevron)
    {
        // The chevron points left: turned for the left side, it points in at the track from either side.
        var pointer = WidgetUi.Rect(bar, name, side * (HalfWidth + 34f) / BarUnit, 0f, 0f, 0f);
        var pixels = WidgetUi.Rect(pointer, "Pixels", 0f, 0f, 0f, 0f);
        pixels.localScale = new Vector3(side < 0 ? -1f / BarUnit : 1f / BarUnit, 1f / BarUnit, 1f);
        WidgetUi.Box(pixels, "Edge", 0f, 0f, 34f, 34f, WidgetArt.Outline, chevron);
        WidgetUi.Box(pixels, "Arrow", 0f, 0f, 26f, 26f, TutorialGold, chevron);
        pointer.sceneObject.SetActive(false);
        return pointer;
    }
}

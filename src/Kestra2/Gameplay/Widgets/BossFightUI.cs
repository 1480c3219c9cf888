using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Kestra2.Enums;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The bar of a boss's intense phase: one mark per coming attack on a vertical track, at the gap where the attack comes
/// and in the colour of the side it must be struck from, scrolling down as the boss closes in. A struck attack's mark
/// flies off; a hit taken makes the current mark pulse. It holds what it shows, in bar units (a mark stands at x = -1
/// or +1 and a gap of 1 is <see cref="scaleMultiplier"/> units up the track), for a drawing layer to read.
/// </summary>
public class BossFightUI : Behaviour
{
    public const float SmoothTime = 0.05f;

    /// <summary>A mark's scale at rest and at the top of a pulse or a fly-off.</summary>
    public const float MarkScale = 0.007f;
    public const float MarkPeakScale = 0.013f;

    public const float FadeDuration = 0.25f;

    /// <summary>One mark of the track as the bar leaves it.</summary>
    public sealed class Mark
    {
        public bool active;

        public Color color = Color.white;

        /// <summary>Its place on the scrolling track, or on the bar itself once <see cref="detached"/>.</summary>
        public Vector2 anchoredPosition;

        public float scale = MarkScale;

        public float alpha = 1f;

        /// <summary>Moved off the track (a struck attack flying off): it no longer scrolls.</summary>
        public bool detached;

        /// <summary>The shake of a pulse, on top of its place.</summary>
        public Vector3 shakeOffset;

        /// <summary>Where it shows on the bar, scrolling and shake included.</summary>
        public Vector2 BarPosition(float scrollY) =>
            new(anchoredPosition.X + shakeOffset.X, anchoredPosition.Y + (detached ? 0f : scrollY) + shakeOffset.Y);

        // The tweens' accessors, made once with the mark, so a fly-off or a pulse in the fight allocates nothing.
        internal readonly Func<float> getX, getScale, getAlpha;
        internal readonly Action<float> setX, setScale, setAlpha;
        internal readonly Func<Vector3> getShake;
        internal readonly Action<Vector3> setShake;
        internal readonly Action deactivate;

        public Mark()
        {
            getX = () => anchoredPosition.X;
            setX = x => anchoredPosition.X = x;
            getScale = () => scale;
            setScale = s => scale = s;
            getAlpha = () => alpha;
            setAlpha = a => alpha = a;
            getShake = () => shakeOffset;
            setShake = o => shakeOffset = o;
            deactivate = () => active = false;
        }
    }

    /// <summary>A tutorial pointer: shown or not, and its height on the bar.</summary>
    public sealed class Pointer
    {
        public bool active;

        public float y;
    }

    // Set in the scene.
    public float scaleMultiplier = 1f;
    public Color leftColor = HostileIndicator.LeftColor;
    public Color rightColor = HostileIndicator.RightColor;
    public readonly Pointer mainTutorialObj = new();
    public readonly Pointer rightTutorialObj = new();
    public readonly Pointer leftTutorialObj = new();

    /// <summary>The bar's group: shown, and its opacity.</summary>
    public bool visible;
    public float alpha;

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
    private HitReactionType[] _reactionsBuffer = new HitReactionType[8];
    private float[] _gapsBuffer = new float[8];

    private bool _subscribed;
    private bool _listeningToFighter;
    private readonly Action<Boss, bool> _onBossFightStarted;
    private readonly Action _onZoomStarted;
    private readonly Action _onZoomEnded;
    private readonly Action _onBossGotHit;
    private readonly Action<PlayerState> _onPlayerStateChanged;
    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;
    private readonly Action _afterHidden;

    /// <summary>Marks made with the bar, as many as the reactions of the longest intense pattern, so a fight builds none.</summary>
    private const int ReservedMarks = 12;

    public BossFightUI()
    {
        for (var i = 0; i < ReservedMarks; i++)
            _indicators.Add(new Mark());
        _onBossFightStarted = (boss, _) => _boss = boss;
        _onZoomStarted = Build;
        _onZoomEnded = Hide;
        _onBossGotHit = OnBossGotHit;
        _onPlayerStateChanged = OnPlayerStateChanged;
        _getAlpha = () => alpha;
        _setAlpha = a => alpha = a;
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

    protected override void OnActivate()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        var bus = ObserverService.instance;
        bus.Subscribe(ObserverEvent.Gameplay.OnBossFightStarted, _onBossFightStarted);
        bus.Subscribe(ObserverEvent.Gameplay.OnBossFightZoomStarted, _onZoomStarted);
        bus.Subscribe(ObserverEvent.Gameplay.OnBossFightZoomEnded, _onZoomEnded);
        bus.Subscribe(ObserverEvent.Gameplay.OnBossGotHit, _onBossGotHit);
    }

    protected override void OnDeactivate()
    {
        var bus = ObserverService.instance;
        if (!Component.Exists(bus))
            return;
        if (_subscribed)
        {
            _subscribed = false;
            bus.Unsubscribe(ObserverEvent.Gameplay.OnBossFightStarted, _onBossFightStarted);
            bus.Unsubscribe(ObserverEvent.Gameplay.OnBossFightZoomStarted, _onZoomStarted);
            bus.Unsubscribe(ObserverEvent.Gameplay.OnBossFightZoomEnded, _onZoomEnded);
            bus.Unsubscribe(ObserverEvent.Gameplay.OnBossGotHit, _onBossGotHit);
        }
        StopListeningToFighter();
    }

    /// <summary>The zoom started: the marks are built from the boss's reaction set as it stands now.</summary>
    private void Build()
    {
        var boss = _boss;
        if (boss == null || boss.CurrentReactionIndex >= boss.HitReactionSets.Count)
            return;
        _indicatorSeq.Complete();
        _currentIndicatorIndex = 0;
        _active = true;
        if (!_listeningToFighter)
        {
            _listeningToFighter = true;
            ObserverService.instance.Subscribe(ObserverEvent.Gameplay.OnPlayerStateChanged, _onPlayerStateChanged);
        }

        var set = boss.CurrentReactionSet;
        var reactionCount = CopyReactions(set.ReactionTypes);
        var gapCount = CopyGaps(set.Gaps);

        var side = boss.Side;
        _currentY = 0f;
        _velocity = 0f;
        var built = 0;
        for (var i = 0; i < reactionCount; i++)
        {
            var reaction = _reactionsBuffer[i];
            if (reaction == HitReactionType.Death)
                break;
            if (built == _indicators.Count)
                _indicators.Add(new Mark());
            var mark = _indicators[built];
            var gap = gapCount == 0 ? 0f : _gapsBuffer[System.Math.Min(i, gapCount - 1)];
            mark.scale = MarkScale;
            mark.alpha = 1f;
            mark.detached = false;
            mark.shakeOffset = Vector3.Zero;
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
        visible = true;
        _toggleTween = Tween.To(_getAlpha, _setAlpha, 1f, FadeDuration).LinkTo(sceneObject);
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
    }

    /// <summary>A struck attack: its mark leaves the track and flies off sideways, growing and fading.</summary>
    private void OnBossGotHit()
    {
        if (!_active || _currentIndicatorIndex >= _builtCount)
            return;
        _indicatorSeq.Complete();
        var mark = _indicators[_currentIndicatorIndex];
        mark.anchoredPosition.Y += _currentY;
        mark.detached = true;
        _indicatorSeq = Tween.Sequence()
            .Append(Tween.To(mark.getX, mark.setX, mark.anchoredPosition.X * 3f, 0.2f))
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
        visible = false;
        _indicatorSeq.Complete();
    }

    private void StopListeningToFighter()
    {
        if (!_listeningToFighter)
            return;
        _listeningToFighter = false;
        var bus = ObserverService.instance;
        if (Component.Exists(bus))
            bus.Unsubscribe(ObserverEvent.Gameplay.OnPlayerStateChanged, _onPlayerStateChanged);
    }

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
}

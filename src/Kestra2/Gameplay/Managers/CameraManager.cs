/*
 * Keeps one working position, _pos, which OnFirstFrame takes from the camera's local position and
 * OnFrame damps towards its targets and writes back whole. Because of that write, effects that
 * move the camera stay out of its way: shakes act on the parent transform, rolls touch only the
 * rotation, and the slowed-time depth tweens copy their depth into _pos as they run. Observer
 * events drive the riding offset, the death flash and the slowed-time effects. Shakes, the timed
 * zoom and the rolls have public starters, and the rolls need the transform OnFirstFrame stores.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.BackgroundSystem;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.ObserverSystem;
using Sequence = Tarnwick.Engine.Tweens.Sequence;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The run's perspective camera: its field of view from the screen's shape, a damped follow of the fighter, a damped
/// zoom (its depth), shakes, the red flash of a death, the slowed-time punch-in and tint, and the steady scroll of the
/// ground and the parallax background.
/// </summary>
public class CameraManager : Singleton<CameraManager>
{
    /// <summary>Ground scrolling, units per second.</summary>
    public const float Speed = 3.0f;

    /// <summary>
    /// The two bounds are 1 apart (1.333 to 2.333), so the blend factor in FieldOfViewFor is simply
    /// the aspect minus 4/3, clamped to 0 and 1.
    /// </summary>
    public const float AspectRatioMin = 4f / 3f;
    public const float AspectRatioMax = 7f / 3f;

    /// <summary>Degrees at the narrow end.</summary>
    public const float FovMin = 67f;

    /// <summary>Degrees at the wide end.</summary>
    public const float FovMax = 52f;

    public const float ShakeDuration = 0.5f;
    public const int ShakeVibrato = 20;
    public const float ShakeRandomness = 90f;

    /// <summary>Set in the scene: moved left every frame.</summary>
    public Transform ground = null!;

    public Camera mainCam = null!;

    /// <summary>The transform that shakes: the camera's parent.</summary>
    public Transform mainCamShaker = null!;

    public CameraSettings settings = null!;

    public SpriteRenderer deathEffectSr = null!;

    public SpriteRenderer slowTimeEffectSr = null!;

    public ScreenVolume regularVolume = null!;

    public ScreenVolume slowTimeVolume = null!;

    public Camera slowTimeCamera = null!;

    private Transform _playerTransform = null!;
    /// <summary>
    /// May be null; the follow then stays on the fighter's own transform while it falls.
    /// </summary>
    private Transform? _playerHeadTransform;
    private Transform _mainCamTransform = null!;

    private Tween _camShakeTween;
    private Sequence _slowTimeSequence;
    private Tween _hillTween;
    private Tween _deathEffectTween;

    /// <summary>
    /// Camera height over the fighter at the first frame, kept for the whole follow: a camera at 3
    /// with the fighter at 1 gives 2, so a jump to 4 aims the camera at 6.
    /// </summary>
    private float _yOffset;
    /// <summary>
    /// The camera's local position as OnFrame will next write it. Code that moves the camera
    /// directly must also update this, or the next frame undoes the move.
    /// </summary>
    private Vector3 _pos;
    /// <summary>
    /// The three velocities are SmoothDamp's memory between frames, one per axis. The zoom branches
    /// share theirs, so changing the target depth carries the current speed on.
    /// </summary>
    private float _chaseVelocityX;
    private float _chaseVelocityY;
    private float _zoomVelocity;
    private bool _zooming;
    private float _zoomStartTime;
    private float _xPos;
    private bool _isRiding;

    private int _screenWidth;
    private int _screenHeight;
    /// <summary>
    /// Built once in the constructor and reused, so starting a tween makes no new delegate for
    /// these callbacks.
    /// </summary>
    private readonly Action _hideDeathEffect;
    private readonly Action _copyCameraDepth;
    private readonly Action _hideRegularVolume;
    private readonly Action _endSlowTime;
    private readonly Action _simulateHills;

    public CameraManager()
    {
        new EventScope(this)
            .On(EventKeys.Gameplay.OnPlayerStateChanged, OnPlayerStateChanged)
            .On(EventKeys.Gameplay.OnSlowTimeProc, OnSlowTimeProc)
            .On(EventKeys.Gameplay.OnSlowTimeEnd, OnSlowTimeEnd);
        _hideDeathEffect = () => deathEffectSr.sceneObject.SetActive(false);
        // Copies the depth alone, since X and Y still belong to the follow.
        _copyCameraDepth = () => _pos.Z = _mainCamTransform.localPosition.Z;
        _hideRegularVolume = () => regularVolume.sceneObject.SetActive(false);
        _endSlowTime = () =>
        {
            slowTimeVolume.sceneObject.SetActive(false);
            slowTimeCamera.sceneObject.SetActive(false);
        };
        _simulateHills = SimulateHills;
    }

    /// <summary>Distance the ground has scrolled so far.</summary>
    public float ScrolledDistance => _xPos;

    /// <summary>Shakes the camera for half a second of real time; a shake already running is completed first.</summary>
    public void Shake(float strength)
    {
        _camShakeTween.Complete();
        // The parent is shaken because OnFrame overwrites the camera's own local position.
        _camShakeTween = mainCamShaker
            .ShakePosition(ShakeDuration, strength, ShakeVibrato, ShakeRandomness, snapping: false, fadeOut: true)
            .WithTimeMode(TimeMode.Unscaled)
            .LinkTo(this);
    }

    /// <summary>Closes in to the timed zoom for the settings' duration.</summary>
    public void StartZoom(int _)
    {
        // Measured in game time. A second call restarts the window, and the argument is ignored.
        _zoomStartTime = Time.time;
        _zooming = true;
    }

    /// <summary>A slow camera roll that starts the next one when it ends.</summary>
    public void SimulateHills()
    {
        // Up to 6 either side of level. With its delay, one roll takes between 6 and 19 seconds
        // before the next is drawn.
        var angle = GameRandom.Range(-6f, 6f);
        var duration = GameRandom.Range(4f, 9f);
        var delay = GameRandom.Range(2f, 10f);
        _hillTween.Kill();
        _hillTween = _mainCamTransform.LocalRotateTo(new Vector3(0f, 0f, angle), duration)
            .WithEase(Ease.InOutSine)
            .WithDelay(delay)
            .OnComplete(_simulateHills)
            .LinkTo(this);
    }

    protected override void OnFirstFrame()
    {
        deathEffectSr.sceneObject.SetActive(false);
        slowTimeEffectSr.sceneObject.SetActive(false);
        UpdateCameraFOV();
        var player = GameManager.instance.player;
        _playerTransform = player.transform;
        _playerHeadTransform = player.HeadFollower;
        _mainCamTransform = mainCam.transform;
        _pos = _mainCamTransform.localPosition;
        _yOffset = _pos.Y - _playerTransform.position.Y;
    }

    protected override void OnFrame()
    {
        var screen = sceneObject.world.screen;
        if (screen.width != _screenWidth || screen.height != _screenHeight)
            UpdateCameraFOV();

        var dt = Time.deltaTime;
        var player = GameManager.instance.player;

        // Follow: the fighter, or its head (a little below it) while it falls.
        var state = player.CurrentState;
        var target = _playerTransform.position;
        if ((state == PlayerState.Dying || state == PlayerState.Dead) && _playerHeadTransform != null)
            target = _playerHeadTransform.position - new Vector3(0f, 1f, 0f);
        // While riding, the camera aims 6 units ahead of the fighter and takes five times the
        // smoothing time, so it drifts forward instead of jumping.
        var targetX = _isRiding ? target.X + 6f : target.X;
        var chaseX = _isRiding ? settings.chaseSmoothTimeX * 5f : settings.chaseSmoothTimeX;
        _pos.X = Smoothing.SmoothDamp(_pos.X, targetX, ref _chaseVelocityX, chaseX, dt);
        _pos.Y = Smoothing.SmoothDamp(_pos.Y, target.Y + _yOffset, ref _chaseVelocityY, settings.chaseSmoothTimeY, dt);

        // Zoom.
        if (GameManager.instance.FightState == FightState.IntenseBossFight || player.CurrentSpecialState == PlayerSpecialState.AutoAttack)
        {
            // Takes precedence over the timed zoom without pausing it: _zoomStartTime keeps
            // ageing, so a short zoom may be over by the time this branch ends.
            _pos.Z = Smoothing.SmoothDamp(_pos.Z, settings.bossFightZoom, ref _zoomVelocity, settings.zoomSmoothTime / 10f, dt);
        }
        else if (_zooming)
        {
            // The frame that finds the time spent only clears the flag; the depth starts back
            // towards maxZoom on the next one.
            if (Time.time > _zoomStartTime + settings.zoomDuration)
                _zooming = false;
            else
                _pos.Z = Smoothing.SmoothDamp(_pos.Z, settings.minZoom, ref _zoomVelocity, settings.zoomSmoothTime, dt);
        }
        else
        {
            _pos.Z = Smoothing.SmoothDamp(_pos.Z, settings.maxZoom, ref _zoomVelocity, settings.zoomSmoothTime * 0.2f, dt);
        }

        // Ground and background scroll.
        var step = Speed * dt;
        // Ground and background use the same step, so they stay aligned: a frame of 0.02 seconds
        // moves the ground 0.06 left and adds 0.06 to _xPos.
        var groundPosition = ground.position;
        groundPosition.X -= step;
        ground.position = groundPosition;
        _xPos += step;
        var background = BackgroundManager.instance;
        if (Component.Exists(background))
            background.xOffset = _xPos;

        _mainCamTransform.localPosition = _pos;
    }

    /// <summary>Narrow screens see more (67 degrees at 4:3), wide ones less (52 at 7:3 and wider).</summary>
    public static float FieldOfViewFor(float aspect)
    {
        // At 16:9 the factor is 1.778 - 1.333 = 0.444, giving 67 - 15 * 0.444, about 60.3 degrees.
        var t = System.Math.Clamp((aspect - AspectRatioMin) / (AspectRatioMax - AspectRatioMin), 0f, 1f);
        return FovMin + (FovMax - FovMin) * t;
    }

    private void UpdateCameraFOV()
    {
        var screen = sceneObject.world.screen;
        _screenWidth = screen.width;
        _screenHeight = screen.height;
        // The cast prevents integer division, which would turn 1920 / 1080 into 1. Both cameras
        // get the same angle so their views match.
        var fov = FieldOfViewFor((float)screen.width / screen.height);
        mainCam.fieldOfView = fov;
        slowTimeCamera.fieldOfView = fov;
    }

    private void OnPlayerStateChanged(PlayerState state)
    {
        // Set before the early return, so that every change of state away from Riding clears it.
        _isRiding = state == PlayerState.Riding;
        if (state != PlayerState.Dying && state != PlayerState.Dead)
            return;
        // Dying and Dead both come through here; the running fade is dropped so the later one
        // starts again from full red. The flash holds for 0.1 seconds and fades over 0.6.
        _deathEffectTween.Kill();
        deathEffectSr.color = new Color(1f, 0f, 0f, 1f);
        deathEffectSr.sceneObject.SetActive(true);
        _deathEffectTween = deathEffectSr.FadeTo(0f, 0.6f)
            .WithDelay(0.1f)
            .OnComplete(_hideDeathEffect)
            .LinkTo(this);
    }

    private void OnSlowTimeProc(float _)
    {
        slowTimeCamera.sceneObject.SetActive(true);
        _slowTimeSequence.Complete();
        var volume = slowTimeVolume;
        _slowTimeSequence = Tween.Sequence();
        volume.sceneObject.SetActive(true);
        Shake(0.4f);
        // The tint's weight rises over 0.6 seconds while the depth goes to -3 in the first 0.2 and
        // on to -6 by 0.55. The regular volume is hidden only at the end, when the slowed-time
        // volume has full weight.
        _slowTimeSequence
            .Append(Tween.To(() => 0f, w => volume.weight = w, 1f, 0.6f))
            .Insert(0f, _mainCamTransform.LocalMoveZTo(-3f, 0.2f).WithEase(Ease.OutSine).OnUpdate(_copyCameraDepth))
            .Insert(0.2f, _mainCamTransform.LocalMoveZTo(-6f, 0.35f).WithEase(Ease.InSine).OnUpdate(_copyCameraDepth))
            .OnComplete(_hideRegularVolume)
            .LinkTo(this, LinkMode.CompleteOnDeactivate);
    }

    private void OnSlowTimeEnd()
    {
        Shake(0.2f);
        // Completed before the regular volume is switched on, because the opening sequence hides
        // that volume when it completes.
        _slowTimeSequence.Complete();
        regularVolume.sceneObject.SetActive(true);
        var volume = slowTimeVolume;
        // The weight falls from 1 to 0 over the regular volume; the slowed-time volume and camera
        // are switched off only once the fade is done.
        _slowTimeSequence = Tween.Sequence()
            .Append(Tween.To(() => 1f, w => volume.weight = w, 0f, 0.6f))
            .OnComplete(_endSlowTime)
            .LinkTo(this, LinkMode.CompleteOnDeactivate);
    }
}

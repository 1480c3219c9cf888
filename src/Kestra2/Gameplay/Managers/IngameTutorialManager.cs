using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Teaches the controls in the first arenas: the arena's tutorial freezes the action at the right moments (the
/// engine's global time scale), points at things with an arrow, a highlight frame and a text, shows a phone with a
/// tapping hand, and decides which side's taps the fighter accepts. Each tutorial runs once per run, from the run's
/// start to its last step; an arena without one hides it for the run. The step scripts are in
/// IngameTutorialScripts.cs.
/// </summary>
public partial class IngameTutorialManager : Singleton<IngameTutorialManager>
{
    /// <summary>How long a callout waits, unless a press cuts it short.</summary>
    public const float TutorialDefaultTransitionTime = 3.0f;

    /// <summary>No wait ends sooner than this, press or not.</summary>
    public const float MinimumWaitTime = 0.4f;

    /// <summary>The distance at which the watched hostile is stopped and held for the lesson.</summary>
    public const float EnemyStopDistance = 4.5f;

    /// <summary>The text's hop: power in canvas units, hops per loop, seconds per loop.</summary>
    public const float TextJumpPower = 10f;
    public const int TextJumpCount = 4;
    public const float TextJumpDuration = 2.5f;

    /// <summary>The highlight frame's size at the start of a run, canvas units: it closes in on the first thing shown.</summary>
    public static readonly Vector2 FrameStartSize = new(260f, 260f);

    // Set in the scene.
    public IngameTutorialGraphic indicatorImage = null!;
    public IngameTutorialGraphic arrowImage = null!;
    public Transform arrowTransform = null!;
    public IngameTutorialGraphic tmp = null!;
    public IngameTutorialGraphic phoneCg = null!;
    public SceneObject canvasGo = null!;
    public SceneObject rightTapGo = null!;
    public SceneObject leftTapGo = null!;
    public BossFightUI bossFightUI = null!;

    private int _id;
    private int _tutorialStep;
    private double _timer;
    private bool _isWaiting;
    private float _waitTime;
    private Sequence _sequence1;
    private Boss? _boss;

    // The endless loops the presentation starts: one hop of the text, one sweep of the arrow, each replaced by the next.
    private Tween _textJump;
    private Tween _arrowPath;
    private Vector3 _pathStart;
    private Vector3 _pathEnd;

    // The fighter's taps are heard only while a step waits for one.
    private readonly EventScope _taps;
    // The steps' callbacks, made once: a lesson's tweens make no closure.
    private readonly Action _startTextJump;
    private readonly Action _turnArrowOnPath;
    private readonly Action _showEnemyBarText;
    private readonly Action _showRangeDescription;
    private readonly Action _startTextJumpAndArrowPath;
    private readonly Action _showAttackText;

    public IngameTutorialManager()
    {
        _taps = new EventScope(this, startsOnActivation: false).On(EventKeys.Gameplay.OnInputProcessed, OnInputProcessed);
        _startTextJump = StartTextJump;
        _turnArrowOnPath = TurnArrowOnPath;
        _showEnemyBarText = ShowEnemyBarText;
        _showRangeDescription = ShowRangeDescription;
        _startTextJumpAndArrowPath = StartTextJumpAndArrowPath;
        _showAttackText = ShowAttackText;
    }

    /// <summary>Which taps the fighter accepts (read for every tap).</summary>
    public IngameTutorialInputState InputState { get; private set; }

    /// <summary>The running tutorial: the arena's <c>tutorialId</c>, 0 for none.</summary>
    public int TutorialId => _id;

    /// <summary>The step the running script is at, from 0.</summary>
    public int TutorialStep => _tutorialStep;

    public bool IsWaiting => _isWaiting;

    private static Player Fighter => GameManager.instance.player;

    private static EnemyManager Enemies => EnemyManager.instance;

    /// <summary>Whether the tutorial turns away a tap of <paramref name="side"/> (+1 right, -1 left).</summary>
    public bool IsRefused(int side) =>
        InputState == IngameTutorialInputState.Blocked
        || (InputState == IngameTutorialInputState.RightBlocked && side == 1)
        || (InputState == IngameTutorialInputState.LeftBlocked && side == -1);

    protected override void OnFirstFrame()
    {
        _id = SaveLoadManager.GetSavable<GameData>()!.GetCurrentArenaSetting().tutorialId;
        if (_id == 0)
        {
            canvasGo.SetActive(false);
            sceneObject.SetActive(false);
            return;
        }
        // An id without a script keeps every tap blocked for the run; the data never names one.
        InputState = IngameTutorialInputState.Blocked;
        foreach (var key in TextKeys)
            tmp.Prepare(Language.GetString(key));
    }

    protected override void OnFrame()
    {
        switch (_id)
        {
            case 1: RunBasic(); break;
            case 2: RunTwoHit(1, TwoBarsKey); break;
            case 3: RunTwoHit(-1, ChangesDirectionKey); break;
            case 4: RunElite(); break;
            case 5: RunArchers(); break;
            case 6: RunCalloutOnly(TwoLivesKey, TwoLivesFrame, TwoLivesLift); break;
            case 7: RunCalloutOnly(BossKey, BossFrame, BossLift); break;
        }
    }

    // Waits ---------------------------------------------------------------------------------------------------------

    public void Wait(float seconds)
    {
        _timer = Time.unscaledTimeAsDouble;
        _waitTime = seconds;
        _isWaiting = true;
    }

    public void Wait() => Wait(TutorialDefaultTransitionTime);

    /// <summary>
    /// Whether a wait still runs. A wait lasts at least <see cref="MinimumWaitTime"/> of real time and then ends at its
    /// length or at the first press; when it ends the script moves on a step.
    /// </summary>
    public bool CheckWaiting()
    {
        if (!_isWaiting)
            return false;
        var passed = Time.unscaledTimeAsDouble - _timer;
        if (!RunClock.AtLeast(passed, MinimumWaitTime) || (!RunClock.AtLeast(passed, _waitTime) && !Inputs.pointerPressedThisFrame))
            return true;
        _isWaiting = false;
        _tutorialStep++;
        return false;
    }

    /// <summary>
    /// Blocks taps until the first hostile of <paramref name="side"/> comes within <see cref="EnemyStopDistance"/>; then
    /// every hostile stops, that one exactly at the distance, and the script waits <paramref name="seconds"/> (or moves on).
    /// </summary>
    public void WaitForEnemy(int side, float seconds)
    {
        InputState = IngameTutorialInputState.Blocked;
        var first = Enemies.GetFirstHostile(side);
        if (first == null || !(first.DistanceToPlayer < EnemyStopDistance))
            return;
        Enemies.StopAllHostiles();
        var fighter = Fighter.transform.position;
        first.transform.position = new Vector3(fighter.X + EnemyStopDistance * side, fighter.Y, fighter.Z);
        first.UpdateDistanceToPlayer();
        if (seconds > 0f)
            Wait(seconds);
        else
            _tutorialStep++;
    }

    /// <summary>The phone hint: the hand taps the side's half of the phone, between the fighter and that side's hostile.</summary>
    public void WaitForTap(int side)
    {
        rightTapGo.SetActive(side == 1);
        leftTapGo.SetActive(side != 1);
        var fighterX = Fighter.transform.position.X;
        var x = Enemies.GetFirstHostile(side) is { } first ? (fighterX + first.transform.position.X) / 2f : fighterX;
        var phone = phoneCg.transform;
        phone.localScale = new Vector3(2f);
        var at = phone.position;
        phone.position = new Vector3(x, at.Y, at.Z);
        PlaceText(new Vector3(x, 0.75f, tmp.transform.position.Z));

        _sequence1.Complete();
        _sequence1 = TextIn(Tween.Sequence(), 0f, 0.34f)
            .Insert(0f, phoneCg.Fade(1f, 0.35f))
            .Insert(0f, phone.ScaleTo(0.5f, 0.35f).WithEase(Ease.OutBack))
            .Insert(0f, arrowImage.Fade(0f, 0.2f))
            .InsertCallback(0.2f, _startTextJump);
        Play(_sequence1);
        Wait(MinimumWaitTime);
    }

    /// <summary>
    /// A tap the fighter acted on: on the side the tutorial waits for, it lets time run again, hides the hint, blocks
    /// taps and moves the script on. Taps of a blocked side are ignored.
    /// </summary>
    public void OnInputProcessed(int side)
    {
        if (IsRefused(side))
            return;
        Time.timeScale = 1f;
        _sequence1.Complete();
        _sequence1 = Tween.Sequence()
            .Insert(0f, phoneCg.Fade(0f, 0.2f))
            .Insert(0f, tmp.Fade(0f, 0.2f));
        Play(_sequence1);
        if (_id == 4)
            bossFightUI.ToggleTutorialObj(side, false);
        InputState = IngameTutorialInputState.Blocked;
        _tutorialStep++;
    }

    private void Listen() => _taps.Start();

    private void StopListening() => _taps.Stop();

    /// <summary>The end of a script: taps pass again and the tutorial is gone for the run.</summary>
    private void EndScript()
    {
        StopListening();
        InputState = IngameTutorialInputState.Unblocked;
        _textJump.Kill();
        _arrowPath.Kill();
        canvasGo.SetActive(false);
        sceneObject.SetActive(false);
    }

    // Shared presentation -------------------------------------------------------------------------------------------

    /// <summary>A callout at <paramref name="at"/>: the arrow from the upper left, the frame closing round the point, the text above.</summary>
    private void Callout(Vector3 at, string key, Vector2 frameSize, float lift) =>
        Callout(at, key, frameSize, lift, 0.27f, new Vector2(-1f, 0.8f), new Vector2(1f, 0f), 45f);

    private void Callout(Vector3 at, string key, Vector2 frameSize, float lift, float arrowLift, Vector2 textOffset, Vector2 textPivot, float arrowAngle)
    {
        arrowTransform.position = new Vector3(at.X - 0.46f, at.Y + arrowLift, at.Z);
        ShowText(key, TextAlignment.Right, textPivot);
        PlaceText(new Vector3(at.X + textOffset.X, at.Y + textOffset.Y, at.Z));
        arrowImage.transform.localPosition = new Vector3(0f, 90f, 0f);
        indicatorImage.transform.position = at;

        _sequence1.Complete();
        _sequence1 = TextIn(FrameAndArrowIn(frameSize), 0f, 0.35f)
            .Insert(0f, indicatorImage.transform.MoveTo(new Vector3(at.X, at.Y + lift, at.Z), 0.3f))
            .Insert(0f, arrowTransform.LocalRotateTo(new Vector3(0f, 0f, arrowAngle), 0.3f))
            .InsertCallback(0.35f, _startTextJump);
        Play(_sequence1);
        Wait();
    }

    /// <summary>A sequence in which the frame and the arrow fade in, the frame closing to its size and the arrow dropping towards the point.</summary>
    private Sequence FrameAndArrowIn(Vector2 frameSize) =>
        Tween.Sequence()
            .Insert(0f, indicatorImage.Fade(1f, 0.5f))
            .Insert(0f, arrowImage.Fade(1f, 0.5f))
            .Insert(0f, indicatorImage.Resize(frameSize, 0.75f).WithEase(Ease.OutBack))
            .Insert(0f, arrowImage.transform.LocalMoveYTo(40f, 0.5f).WithEase(Ease.OutBack));

    /// <summary>Adds the text's entrance at <paramref name="at"/>: it fades in and shrinks from its large size to 1, overshooting.</summary>
    private Sequence TextIn(Sequence sequence, float at, float fade) =>
        sequence
            .Insert(at, tmp.Fade(1f, fade))
            .Insert(at, tmp.transform.ScaleTo(1f, 0.4f).WithEase(Ease.OutBack));

    /// <summary>The callout goes and the hostiles come on again; the script moves on.</summary>
    private void LetGo()
    {
        FadeOut();
        Enemies.ContinueAllHostiles();
        _tutorialStep++;
    }

    /// <summary>Fades the text, the arrow and the frame out.</summary>
    private void FadeOut()
    {
        _sequence1.Complete();
        _sequence1 = Tween.Sequence()
            .Insert(0f, tmp.Fade(0f, 0.2f))
            .Insert(0f, arrowImage.Fade(0f, 0.2f))
            .Insert(0f, indicatorImage.Fade(0f, 0.2f));
        Play(_sequence1);
    }

    /// <summary>The text laid out centred above its point, large until it pops in; its words stay unless a key is given.</summary>
    private void ShowCentredText(string? key = null) =>
        ShowText(key, TextAlignment.Center, new Vector2(0.5f, 0f));

    private void ShowText(string? key, TextAlignment alignment, Vector2 pivot)
    {
        if (key != null)
            tmp.text = Language.GetString(key);
        tmp.alignment = alignment;
        tmp.pivot = pivot;
        tmp.transform.localScale = new Vector3(3f);
    }

    /// <summary>Puts the text somewhere new; its hop, which would pull it back, stops.</summary>
    private void PlaceText(Vector3 position)
    {
        _textJump.Kill();
        tmp.transform.position = position;
    }

    private void StartTextJump()
    {
        _textJump.Kill();
        _textJump = tmp.transform.LocalJumpTo(Vector3.Zero, TextJumpPower, TextJumpCount, TextJumpDuration)
            .Relative()
            .WithEase(Ease.Linear)
            .WithLoops(-1)
            .WithTimeMode(TimeMode.Unscaled)
            .LinkTo(canvasGo);
    }

    /// <summary>The arrow sweeps from where it stands to the end of the fighter's reach and back, for ever, turning as it goes.</summary>
    private void StartArrowPath()
    {
        _arrowPath.Kill();
        arrowTransform.position = _pathStart;
        _arrowPath = arrowTransform.MoveTo(_pathEnd, 0.5f)
            .WithEase(Ease.Linear)
            .WithLoops(-1, LoopMode.Yoyo)
            .WithTimeMode(TimeMode.Unscaled)
            .OnUpdate(_turnArrowOnPath)
            .LinkTo(canvasGo);
    }

    // Pointing down and right at the start of the sweep, down and left at its end.
    private void TurnArrowOnPath()
    {
        var span = _pathStart.X - _pathEnd.X;
        var t = span == 0f ? 0f : System.Math.Clamp((arrowTransform.position.X - _pathEnd.X) / span, 0f, 1f);
        arrowTransform.localEulerAngles = new Vector3(0f, 0f, 90f * t - 45f);
    }

    /// <summary>
    /// The arrow follows a hostile's marks at 4 units a second of real time, swinging round under them as it comes
    /// into the fighter's reach.
    /// </summary>
    private void ArrowFollow(Hostile hostile)
    {
        var unscaled = Time.unscaledDeltaTime;
        var target = hostile.GetIndicatorPosition() - new Vector3(0.3f, 0f, 0f);
        arrowTransform.position = MoveTowards(arrowTransform.position, target, 4f * unscaled);
        var closing = (hostile.DistanceToPlayer - Fighter.TotalRange) / 2f;
        var targetAngle = closing < 0f ? 180f : 180f - 135f * System.Math.Min(closing, 1f);
        var angle = arrowTransform.localEulerAngles.Z;
        var remaining = DeltaAngle(angle, targetAngle);
        angle += remaining * System.Math.Clamp(unscaled * 100f, 0f, 1f);
        arrowTransform.localEulerAngles = new Vector3(0f, 0f, angle);
    }

    /// <summary>Time stops once the fighter is free and the watched hostile runs at him locked on; the script moves on.</summary>
    private bool FreezeOnLock(Hostile? watched)
    {
        if (Fighter.CurrentState != PlayerState.Idle || watched is not { CurrentState: HostileState.Running, LockedOn: true })
            return false;
        Time.timeScale = 0f;
        _tutorialStep++;
        return true;
    }

    private void Play(Sequence sequence) => sequence.WithTimeMode(TimeMode.Unscaled).LinkTo(canvasGo);

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var to = target - current;
        var distance = to.Length();
        return distance <= maxDistance || distance == 0f ? target : current + to / distance * maxDistance;
    }

    /// <summary>The shortest turn from one angle to another, degrees in [-180, 180).</summary>
    private static float DeltaAngle(float from, float to)
    {
        var delta = (to - from) % 360f;
        if (delta >= 180f)
            delta -= 360f;
        else if (delta < -180f)
            delta += 360f;
        return delta;
    }
}

using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The step scripts of the in-run tutorials, one a frame after the wait check: 1 the basics, 2 and 3 the two-hit
/// enemies, 4 the elite, 5 the archers, 6 two lives and 7 the boss.
/// </summary>
public partial class IngameTutorialManager
{
    public const string TextFolder = "Gameplay/Tutorial/";
    public const string EnemyBarKey = TextFolder + "EnemyBar";
    public const string RangeDescriptionKey = TextFolder + "RangeDescription";
    public const string AttackKey = TextFolder + "Attack";
    public const string TwoBarsKey = TextFolder + "TwoBars";
    public const string ChangesDirectionKey = TextFolder + "ChangesDirection";
    public const string EliteKey = TextFolder + "Elite";
    public const string ArchersKey = TextFolder + "Archers";
    public const string DodgeKey = TextFolder + "Dodge";
    public const string TwoLivesKey = TextFolder + "TwoLives";
    public const string BossKey = TextFolder + "Boss";

    /// <summary>The elite's fight: the next attack's gap at which time stops for its prompt.</summary>
    public const float ElitePromptGap = 5.9f;

    /// <summary>The elite's track starts this far back, so the first prompt has room on the bar.</summary>
    public const float EliteTrackOffset = 7f;

    private static readonly Vector2 RangeFrame = new(50f, 90f);
    private static readonly Vector2 EnemyBarFrame = new(94f, 73f);
    private static readonly Vector2 TwoHitFrame = new(94f, 100f);
    private const float TwoHitLift = -0.1f;
    private static readonly Vector2 EliteFrame = new(94f, 73f);
    private const float EliteLift = 0.03f;
    private static readonly Vector2 ArchersFrame = new(135f, 210f);
    private const float ArchersLift = 0.6f;
    private static readonly Vector2 TwoLivesFrame = new(100f, 38f);
    private const float TwoLivesLift = 0.2f;
    private static readonly Vector2 BossFrame = new(94f, 90f);
    private const float BossLift = 0.15f;

    /// <summary>Every text a lesson shows, fitted once as the tutorial starts.</summary>
    private static readonly string[] TextKeys =
    [
        EnemyBarKey, RangeDescriptionKey, AttackKey, TwoBarsKey, ChangesDirectionKey, EliteKey, ArchersKey, DodgeKey,
        TwoLivesKey, BossKey,
    ];

    // Where the next text goes once the one shown has faded, for the steps' callbacks below.
    private Vector3 _textAt;

    private void ShowEnemyBarText()
    {
        ShowText(EnemyBarKey, TextAlignment.Right, new Vector2(1f, 0f));
        PlaceText(_textAt);
    }

    private void ShowRangeDescription()
    {
        ShowCentredText(RangeDescriptionKey);
        PlaceText(_textAt);
        arrowTransform.position = _pathStart;
    }

    private void StartTextJumpAndArrowPath()
    {
        StartTextJump();
        StartArrowPath();
    }

    private void ShowAttackText() => ShowCentredText(AttackKey);

    private static Hostile? First(int side) => Enemies.GetFirstHostile(side);

    // Basic (1) -----------------------------------------------------------------------------------------------------

    private void RunBasic()
    {
        if (CheckWaiting())
            return;
        switch (_tutorialStep)
        {
            case 0:
                PointAtRange();
                _tutorialStep++;
                break;
            case 1:
                WaitForEnemy(1, 2f);
                break;
            case 2:
                PointAtEnemyBar();
                break;
            case 3:
                DescribeRange();
                break;
            case 4:
                CallToAttack();
                break;
            case 5:
                if (First(1) is { } right)
                {
                    ArrowFollow(right);
                    FreezeOnLock(right);
                }
                break;
            case 6:
                WaitForTap(1);
                break;
            case 7:
                InputState = IngameTutorialInputState.LeftBlocked;
                Listen();
                _tutorialStep++;
                break;
            case 8:
                // The right tap moves it on.
                break;
            case 9:
                if (First(-1) is { } left)
                {
                    ArrowFollow(left);
                    FreezeOnLock(left);
                }
                break;
            case 10:
                WaitForTap(-1);
                break;
            case 11:
                InputState = IngameTutorialInputState.RightBlocked;
                _tutorialStep = 12;
                break;
            case 12:
                // The left tap moves it on.
                break;
            case 13:
                EndScript();
                break;
        }
    }

    /// <summary>The end of the fighter's reach on the right, a second into the run: the arrow above it, the scene's words above that.</summary>
    private void PointAtRange()
    {
        var mark = Fighter.HitBar.GetRightRangePos();
        arrowTransform.position = new Vector3(mark.X, mark.Y + 0.5f, 0f);
        PlaceText(new Vector3(mark.X, mark.Y + 1.5f, 0f));
        tmp.transform.localScale = new Vector3(3f);
        arrowImage.transform.localPosition = new Vector3(0f, 90f, 0f);
        indicatorImage.transform.position = new Vector3(mark.X, mark.Y, 0f);

        _sequence1.Complete();
        _sequence1 = TextIn(FrameAndArrowIn(RangeFrame), 0.35f, 0.4f)
            .AppendCallback(_startTextJump)
            .WithDelay(1f);
        Play(_sequence1);
    }

    /// <summary>The frame and the arrow move over to the stopped enemy's marks and say what they mean.</summary>
    private void PointAtEnemyBar()
    {
        if (First(1) is not { } right)
            return;
        var at = right.GetIndicatorPosition();
        _textAt = new Vector3(at.X - 1f, at.Y + 0.8f, at.Z);
        _sequence1.Complete();
        _sequence1 = Tween.Sequence()
            .Append(tmp.Fade(0f, 0.2f))
            .AppendCallback(_showEnemyBarText)
            .Insert(0.2f, indicatorImage.transform.MoveTo(new Vector3(at.X, at.Y + 0.03f, at.Z), 0.3f))
            .Insert(0.2f, arrowTransform.MoveTo(new Vector3(at.X - 0.46f, at.Y + 0.27f, at.Z), 0.3f))
            .Insert(0.2f, arrowTransform.LocalRotateTo(new Vector3(0f, 0f, 45f), 0.3f))
            .Insert(0.4f, indicatorImage.Resize(EnemyBarFrame, 0.75f).WithEase(Ease.OutBack))
            .InsertCallback(0.55f, _startTextJump);
        TextIn(_sequence1, 0.2f, 0.35f);
        Play(_sequence1);
        Wait();
    }

    /// <summary>Between the fighter and the enemy: what the reach means, the arrow sweeping from the enemy to its end.</summary>
    private void DescribeRange()
    {
        if (First(1) is not { } right)
            return;
        var mid = (Fighter.transform.position.X + right.transform.position.X) / 2f;
        var mark = Fighter.HitBar.GetRightRangePos();
        _pathStart = arrowTransform.position;
        _pathEnd = new Vector3(mark.X + 0.1f, _pathStart.Y, 0f);
        _textAt = new Vector3(mid, 0.75f, tmp.transform.position.Z);
        _sequence1.Complete();
        _sequence1 = Tween.Sequence()
            .Append(tmp.Fade(0f, 0.2f))
            .AppendCallback(_showRangeDescription)
            .Insert(0.2f, indicatorImage.Fade(0f, 0.35f))
            .InsertCallback(0.4f, _startTextJumpAndArrowPath);
        TextIn(_sequence1, 0.2f, 0.34f);
        Play(_sequence1);
        Wait();
    }

    /// <summary>The enemy comes on in slow motion; the words to strike wait, hidden, for the phone.</summary>
    private void CallToAttack()
    {
        _sequence1.Complete();
        _sequence1 = Tween.Sequence()
            .Append(tmp.Fade(0f, 0.2f))
            .AppendCallback(_showAttackText);
        Play(_sequence1);
        _arrowPath.Kill();
        Enemies.ContinueAllHostiles();
        Time.timeScale = 0.5f;
        _tutorialStep++;
    }

    // Two hits (2: comes back on its side, 3: jumps behind) -----------------------------------------------------------

    /// <param name="s">The side the enemy stands on for its second strike: +1 when it bounces back, -1 when it jumps behind.</param>
    private void RunTwoHit(int s, string key)
    {
        if (CheckWaiting())
            return;
        switch (_tutorialStep)
        {
            case 0:
            case 1:
            case 2:
                CallOutFirstRight(key, TwoHitFrame, TwoHitLift);
                break;
            case 3:
            case 4:
            case 5:
                PromptRightTap(3, First(1), AttackKey);
                break;
            case 6:
            case 10:
            case 14:
            case 18:
                // The tap on the open side moves it on.
                break;
            case 7:
                if (FreezeOnLock(First(s)))
                    ShowCentredText();
                break;
            case 8:
                WaitForTap(s);
                break;
            case 9:
                InputState = s == 1 ? IngameTutorialInputState.LeftBlocked : IngameTutorialInputState.RightBlocked;
                _tutorialStep = 10;
                break;
            case 11:
                FreezeOnLock(First(-1));
                break;
            case 12:
                ShowCentredText();
                WaitForTap(-1);
                break;
            case 13:
                InputState = IngameTutorialInputState.RightBlocked;
                _tutorialStep = 14;
                break;
            case 15:
                if (FreezeOnLock(First(-s)))
                    ShowCentredText();
                break;
            case 16:
                WaitForTap(-s);
                break;
            case 17:
                InputState = s == 1 ? IngameTutorialInputState.RightBlocked : IngameTutorialInputState.LeftBlocked;
                _tutorialStep = 18;
                break;
            case 19:
                EndScript();
                break;
        }
    }

    // Elite (4) -----------------------------------------------------------------------------------------------------

    private void RunElite()
    {
        if (CheckWaiting())
            return;
        switch (_tutorialStep)
        {
            case 0:
                // The arena plays on freely until its elite comes.
                InputState = IngameTutorialInputState.Unblocked;
                if (First(1) is Boss { HostileType: HostileType.Elite or HostileType.Boss } boss)
                {
                    _boss = boss;
                    _tutorialStep++;
                }
                break;
            case 1:
                WaitForEnemy(1, 0f);
                break;
            case 2:
                bossFightUI.ToggleMainTutorialObj(true);
                Callout(_boss!.GetIndicatorPosition(), EliteKey, EliteFrame, EliteLift);
                break;
            case 3:
                LetGo();
                break;
            case 4:
            case 5:
            case 6:
                PromptRightTap(4, _boss, AttackKey);
                break;
            case 7:
                // The right tap (its strike opens the fight) moves it on.
                break;
            case 8:
                if (bossFightUI.IsActive)
                {
                    (First(1) as Boss)?.SetOffset(EliteTrackOffset);
                    _tutorialStep++;
                }
                break;
            case 9:
                if (bossFightUI.IsActiveAndLoaded())
                {
                    Time.timeScale = 0.35f;
                    _tutorialStep++;
                }
                break;
            case 10:
                PromptEliteAttack(_boss!);
                break;
            case 11:
                // The tap on the boss's side hides the pointer and moves it on.
                bossFightUI.UpdateTutorialObjPos();
                break;
            case 12:
                if (_boss!.CurrentReactionIndex < _boss.HitReactionSets.Count && _boss.CurrentReactionSet.Gaps.Count >= 3)
                {
                    Time.timeScale = 0.25f;
                    _tutorialStep = 9;
                }
                else
                    _tutorialStep++;
                break;
            case 13:
                bossFightUI.ToggleMainTutorialObj(false);
                EndScript();
                break;
        }
    }

    /// <summary>
    /// Time stops as the next attack's mark nears, and only the boss's side may be tapped. It waits for the fighter to
    /// be free: until the last strike lands its mark is still the next one, and time stopped mid-strike never starts again.
    /// </summary>
    private void PromptEliteAttack(Boss boss)
    {
        if (Fighter.CurrentState != PlayerState.Idle || boss.GapToNextHit > ElitePromptGap)
            return;
        Time.timeScale = 0f;
        InputState = boss.Side == 1 ? IngameTutorialInputState.LeftBlocked : IngameTutorialInputState.RightBlocked;
        bossFightUI.ToggleTutorialObj(boss.Side, true);
        _tutorialStep++;
    }

    // Archers (5) ---------------------------------------------------------------------------------------------------

    private void RunArchers()
    {
        if (CheckWaiting())
            return;
        switch (_tutorialStep)
        {
            case 0:
                if (Enemies.GetRangedEnemy(1) is { CurrentState: HostileState.WaitingToShoot })
                {
                    Enemies.StopAllHostiles();
                    _tutorialStep++;
                }
                break;
            case 1:
                if (Enemies.GetRangedEnemy(1) is { } archer)
                    Callout(archer.transform.position, ArchersKey, ArchersFrame, ArchersLift, 1.5f, new Vector2(-0.7f, 1.6f),
                        new Vector2(1.2f, 0f), 57.5f);
                break;
            case 2:
                LetGo();
                break;
            case 3:
            case 4:
            case 5:
                // The first right hostile is the arrow in flight.
                PromptRightTap(3, First(1), DodgeKey);
                break;
            case 6:
                // The right tap moves it on.
                break;
            case 7:
                EndScript();
                break;
        }
    }

    // Two lives (6) and boss (7): a callout, then the run goes on ----------------------------------------------------

    private void RunCalloutOnly(string key, Vector2 frameSize, float lift)
    {
        if (CheckWaiting())
            return;
        if (_tutorialStep < 3)
            CallOutFirstRight(key, frameSize, lift);
        else
            EndScript();
    }

    /// <summary>
    /// Three steps from <paramref name="first"/>: time stops once the watched hostile runs at the free fighter locked
    /// on, the phone and the words ask for a right tap, and only right taps pass until it comes.
    /// </summary>
    private void PromptRightTap(int first, Hostile? watched, string key)
    {
        switch (_tutorialStep - first)
        {
            case 0:
                FreezeOnLock(watched);
                break;
            case 1:
                ShowCentredText(key);
                WaitForTap(1);
                break;
            case 2:
                InputState = IngameTutorialInputState.LeftBlocked;
                Listen();
                _tutorialStep++;
                break;
        }
    }

    /// <summary>Steps 0 to 2 of a lesson about the first hostile on the right: held 4.5 units off, called out, let go.</summary>
    private void CallOutFirstRight(string key, Vector2 frameSize, float lift)
    {
        switch (_tutorialStep)
        {
            case 0:
                WaitForEnemy(1, 0f);
                break;
            case 1:
                if (First(1) is { } right)
                    Callout(right.GetIndicatorPosition(), key, frameSize, lift);
                break;
            case 2:
                LetGo();
                break;
        }
    }
}

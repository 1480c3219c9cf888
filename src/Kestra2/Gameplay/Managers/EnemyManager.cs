using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Timing;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The two lines of hostiles, left and right of the fighter, from the fighter outwards: spawns the arena's enemies at
/// their gaps, keeps the heads marked first, counts kills and declares the victory once the arena is spent and the
/// field is clear.
/// </summary>
public class EnemyManager : Singleton<EnemyManager>
{
    public const float SpawnDistance = 8f;
    public const float HorseSpawnDistance = 12f;

    public Transform leftEnemyContainer = null!;
    public Transform rightEnemyContainer = null!;

    public Template enemyTemplate = null!;
    public Template bossTemplate = null!;
    public Template? rangedTemplate;
    public Template? projectileTemplate;
    public Template? dummyTemplate;

    public EnemySettings defaultRegular = null!;
    public EnemySettings? defaultDummy;
    public EnemySettings? defaultRanged;

    private readonly LinkedList<Hostile> _leftHostiles = new();
    private readonly LinkedList<Hostile> _rightHostiles = new();
    // Room for both lines crowded, so stopping, freeing or knocking back the field allocates nothing.
    private readonly List<Hostile> _hostileBuffer = new(2 * ReservedContainerRoom);

    private RangedEnemy? _leftRangedEnemy;
    private RangedEnemy? _rightRangedEnemy;

    public int RightProjectileCount { get; private set; }
    public int LeftProjectileCount { get; private set; }

    private bool _spawning;
    private int _killCount;
    private int _horseKillCount;
    private bool _gameOver;

    private bool _slowTimeProcced;
    private int _dummySpawnCount;
    private int _dummyKillCount;
    private double _horseStateEndTime;
    private double _lastDummyKillTime;
    private float _baseSpeedMultiplier;
    private ArenaSetting _arenaSetting = null!;

    public EnemyManager()
    {
        new EventScope(this)
            .On(EventKeys.Gameplay.OnEnemyDeath, OnEnemyDeath)
            .On(EventKeys.Gameplay.OnGameStateChanged, OnGameStateChanged)
            .On(EventKeys.Gameplay.OnEnemyJumped, OnEnemyJumped)
            .On(EventKeys.Gameplay.OnSlowTimeProc, _ => _slowTimeProcced = true);
    }

    public int KillCount => _killCount;

    public int HorseKillCount => _horseKillCount;

    /// <summary>Hostiles standing in both lines.</summary>
    public int EnemyCount => _leftHostiles.Count + _rightHostiles.Count;

    public ArenaSetting ArenaSetting => _arenaSetting;

    private static Player Fighter => GameManager.instance.player;

    private static float FighterX => GameManager.instance.player.transform.position.X;

    public Hostile? GetFirstHostile(int side) => Line(side).First?.Value;

    public LinkedListNode<Hostile>? GetFirstHostileNode(int side) => Line(side).First;

    /// <summary>The last hostile of a side's line, farthest from the fighter.</summary>
    public Hostile? GetLastHostile(int side) => Line(side).Last?.Value;

    public float GetEnemySpeedMultiplier() => _arenaSetting.GetSpeedMultiplier() * _baseSpeedMultiplier;

    public int GetRemainingEnemyCount() => _arenaSetting.GetEnemyRequirement() - _killCount;

    public int GetVisualEnemyRequirement() => _arenaSetting.GetVisualEnemyRequirement();

    public float GetProgressPercentage() => (float)_killCount / GetVisualEnemyRequirement();

    public void ToggleSpawning(bool spawning) => _spawning = spawning;

    private void OnGameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.Starting:
                Reset();
                ObserverService.instance.Notify(ObserverEvent.Gameplay.OnKillCount, _killCount, GetVisualEnemyRequirement());
                break;
            case GameState.Started:
                _spawning = true;
                break;
            case GameState.GameOver:
                _spawning = false;
                _gameOver = true;
                break;
        }
    }

    /// <summary>Room made in each side's container for the hostiles of a crowded line.</summary>
    private const int ReservedContainerRoom = 32;

    private void Reset()
    {
        // The containers are new with each run scene: room for the line now, not as it fills.
        leftEnemyContainer.ReserveChildren(ReservedContainerRoom);
        rightEnemyContainer.ReserveChildren(ReservedContainerRoom);
        // Whatever the last run scene took with it out of the pools is made again now, not in play.
        PoolManager.instance.ReplaceLost();
        _arenaSetting = SaveLoadManager.GetSavable<GameData>()!.GetCurrentArenaSetting();
        _baseSpeedMultiplier = _arenaSetting.baseSpeedMultiplier * GameManager.GetStatValue(Stat.SpeedMultiplier);
        _arenaSetting.Initialize(1);
        _killCount = 0;
        _horseKillCount = 0;
    }

    protected override void OnFrame()
    {
        var fighter = Fighter;
        // A dying fighter waits for the revive's answer: nothing spawns and the run is not won meanwhile.
        if (!_spawning || _gameOver || fighter.CurrentState is PlayerState.Dead or PlayerState.Dying || GameManager.instance.InBossFight)
            return;
        if (_slowTimeProcced)
            ReorganizeForSlowTime();
        if (fighter.CurrentSpecialState == PlayerSpecialState.SlowTime)
            return;
        if (fighter.CurrentSpecialState == PlayerSpecialState.Riding)
        {
            UpdateHorseState();
            return;
        }
        if (!_arenaSetting.IsCompleted())
        {
            SpawnFromSpawnInfo(-1);
            SpawnFromSpawnInfo(+1);
        }
        else if (EnemyCount == 0)
            GameManager.instance.OnSuccess();
    }

    private void SpawnFromSpawnInfo(int side)
    {
        if (!_arenaSetting.CanSpawn(EnemyCount) || _arenaSetting.GetSpawnInfo(side) is not { } info)
            return;
        float gap;
        if (info.Gap is { } fixedGap)
            gap = fixedGap;
        else
        {
            gap = GapManager.instance.GetGap(side);
            _arenaSetting.CurrentSpawnSettings.SetGap(side, gap);
        }

        var fighterX = FighterX;
        float x;
        var last = GetLastHostile(side);
        if (last == null)
            x = fighterX + (gap + SpawnDistance) * side;
        else
        {
            var lastX = last.transform.position.X;
            if ((lastX - fighterX) * side >= SpawnDistance)
                return;
            x = lastX + gap * side;
            if (System.Math.Abs(fighterX - x) < SpawnDistance)
                x = fighterX + SpawnDistance * side;
        }
        SpawnHostile(side, x, info.EnemySettings);
        _arenaSetting.OnEnemySpawn(side);
    }

    /// <summary>Takes the hostile of the definition's kind from the pool, appends it to the side's line and sets it up.</summary>
    public Hostile? SpawnHostile(int side, float x, EnemySettings settings)
    {
        Template? template;
        switch (settings.hostileType)
        {
            case HostileType.Dummy:
                template = dummyTemplate;
                break;
            case HostileType.Projectile:
                template = projectileTemplate;
                if (template != null)
                    CountProjectile(side, +1);
                break;
            case HostileType.Boss:
            case HostileType.Elite:
                template = bossTemplate;
                break;
            default:
                template = enemyTemplate;
                break;
        }
        // Arrows and rampage targets stand in the lines once their kinds are built; until then they are left out.
        if (template == null)
            return null;

        var line = Line(side);
        var hostile = PoolManager.instance.Get<Hostile>(template, new Vector3(x, 0f, 0f), Quaternion.Identity, Container(side), true);
        // A pooled hostile's node from its last life is out of every line: it goes in again.
        var node = hostile.LineNode.List == null ? hostile.LineNode : new LinkedListNode<Hostile>(hostile);
        line.AddLast(node);
        if (hostile is Enemy enemy)
            enemy.Initialize(node, side, settings);
        else
            hostile.Initialize(node, side);
        if (line.Count == 1)
            hostile.ToggleFirst(true);
        return hostile;
    }

    public bool HitHostile(int side, int attackId, bool instantKill)
    {
        var first = GetFirstHostile(side);
        if (first == null)
            return false;
        first.GotHit(attackId, instantKill);
        return first.CurrentState == HostileState.Dying;
    }

    private void OnEnemyDeath(Hostile hostile, bool instantKill)
    {
        SaveLoadManager.GetSavable<GameData>()!.OnEnemyDeath(instantKill);
        if (hostile.HostileType == HostileType.Projectile)
            CountProjectile(hostile.Side, -1);
        RemoveFromLine(hostile);

        if (hostile.HostileType == HostileType.Dummy)
        {
            // A target released alive is not a kill and pays nothing.
            if (!instantKill)
                _horseKillCount++;
        }
        else if (hostile.HostileType != HostileType.Projectile)
        {
            _killCount++;
            ObserverService.instance.Notify(ObserverEvent.Gameplay.OnKillCount, _killCount, GetVisualEnemyRequirement());
            _arenaSetting.OnEnemyDeath();
        }

        if (EnemyCount == 0)
            TryStartHorseState();
    }

    /// <summary>Takes a hostile out of its line, if it still stands in one; the next one becomes first.</summary>
    private void RemoveFromLine(Hostile hostile)
    {
        var node = hostile.LinkedListNode;
        if (node?.List == null)
            return;
        var line = node.List;
        var wasFirst = line.First == node;
        line.Remove(node);
        if (wasFirst && line.First != null)
            line.First.Value.ToggleFirst(true);
    }

    private void OnEnemyJumped(Enemy enemy, int side)
    {
        var node = enemy.LinkedListNode;
        if (node?.List == null)
            return;
        var from = node.List;
        var to = from == _rightHostiles ? _leftHostiles : _rightHostiles;
        from.Remove(node);
        if (to.First?.Value is { } head)
        {
            head.ToggleLockOn(false);
            head.ToggleFirst(false);
        }
        to.AddFirst(node);
        enemy.SetNode(node);
        if (from.First != null)
            from.First.Value.ToggleFirst(true);
    }

    public void KillAllHostiles(float maxDistance)
    {
        FillBuffer();
        foreach (var hostile in _hostileBuffer)
        {
            if (maxDistance > 0f && hostile.DistanceToPlayer > maxDistance)
                continue;
            hostile.GotHit(GameRandom.Range(1, 5), true);
        }
        _hostileBuffer.Clear();
        if (maxDistance == 0f)
            GapManager.instance.ResetGaps();
    }

    public void StopAllHostiles()
    {
        FillBuffer();
        foreach (var hostile in _hostileBuffer)
            hostile.Stop();
        _hostileBuffer.Clear();
    }

    public void ContinueAllHostiles()
    {
        FillBuffer();
        foreach (var hostile in _hostileBuffer)
            hostile.Continue();
        _hostileBuffer.Clear();
    }

    public void KnockbackAllEnemies()
    {
        FillBuffer();
        foreach (var hostile in _hostileBuffer)
        {
            if (hostile is Enemy enemy && hostile.CurrentState != HostileState.Dying)
                enemy.StartKnockback(1.5f, 0.25f, 0.2f);
        }
        _hostileBuffer.Clear();
    }

    public RangedEnemy? GetRangedEnemy(int side) => side == 1 ? _rightRangedEnemy : _leftRangedEnemy;

    /// <summary>Calls up the side's archer at the spawn distance; it runs in to its post. Nothing without an archer template.</summary>
    public RangedEnemy? SpawnRanged(int side)
    {
        if (rangedTemplate == null || defaultRanged == null)
            return null;
        var position = new Vector3(FighterX + side * SpawnDistance, 0f, 0f);
        var archer = PoolManager.instance.Get<Hostile>(rangedTemplate, position, Quaternion.Identity, Container(side), true) as RangedEnemy;
        if (archer == null)
            return null;
        if (side == 1)
            _rightRangedEnemy = archer;
        else
            _leftRangedEnemy = archer;
        archer.Initialize(null, side, defaultRanged);
        return archer;
    }

    public void RemoveRanged(int side)
    {
        if (side == 1)
            _rightRangedEnemy = null;
        else
            _leftRangedEnemy = null;
    }

    /// <summary>Counts a rampage target that died; the last one of the rampage sounds its end.</summary>
    public void IncrementDummyKillCount()
    {
        _dummyKillCount++;
        _lastDummyKillTime = RunClock.now;
        if (_dummyKillCount == _dummySpawnCount)
            Sfx.Play("MountedRampage");
    }

    /// <summary>Slowed time lines the enemies up close to the fighter, adding some so the spell has its count.</summary>
    private void ReorganizeForSlowTime()
    {
        _slowTimeProcced = false;
        var p = Fighter.transform.position;
        var target = (int)System.Math.Min(GameManager.GetStatValue(Stat.SlowTime), GetRemainingEnemyCount());
        var n = target - EnemyCount;
        while (n > 0)
        {
            while (n > 0 && _leftHostiles.Count < System.Math.Max(_leftHostiles.Count, _rightHostiles.Count))
            {
                SpawnHostile(-1, p.X - 3f, defaultRegular);
                _arenaSetting.OnEnemySpawn(-1);
                n--;
            }
            if (n <= 0)
                break;
            SpawnHostile(+1, p.X + 3f, defaultRegular);
            _arenaSetting.OnEnemySpawn(+1);
            n--;
        }
        LayOut(_leftHostiles, -1, p);
        LayOut(_rightHostiles, +1, p);
    }

    private static void LayOut(LinkedList<Hostile> line, int side, Vector3 fighter)
    {
        var distance = 2f;
        foreach (var hostile in line)
        {
            hostile.transform.position = new Vector3(fighter.X + distance * side, fighter.Y, fighter.Z);
            distance += 1f;
        }
    }

    /// <summary>A kill that empties the field may start the horse rampage.</summary>
    private void TryStartHorseState()
    {
        // Slowed time announces itself before the fighter stores it; arrows leaving on that news may empty the field.
        if (Fighter.CurrentSpecialState != PlayerSpecialState.None || _slowTimeProcced || _killCount < 20
            || _arenaSetting.GetEnemyRequirement() - _killCount < 25
            || !SaveLoadManager.GetSavable<GameData>()!.CanProcHorse())
            return;
        StartHorseState();
    }

    private void StartHorseState()
    {
        GapManager.instance.ResetGaps();
        SendArchersAway();
        _dummySpawnCount = 0;
        _dummyKillCount = 0;
        _horseStateEndTime = RunClock.now + GameManager.GetStatValue(Stat.Horse);
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnHorseStateStarted, GameManager.GetStatValue(Stat.Luck));
    }

    private void UpdateHorseState()
    {
        if (RunClock.now < _horseStateEndTime)
            SpawnHorseHostiles();
        else if (_dummyKillCount >= _dummySpawnCount && RunClock.MoreThan(RunClock.now - _lastDummyKillTime, 0.8))
            EndHorseState();
    }

    private void SpawnHorseHostiles()
    {
        if (defaultDummy == null || dummyTemplate == null)
            return;
        var fighterX = FighterX;
        float x;
        var last = GetLastHostile(1);
        if (last == null)
            x = fighterX + HorseSpawnDistance;
        else
        {
            var lastX = last.transform.position.X;
            if (lastX - fighterX >= HorseSpawnDistance)
                return;
            x = lastX + GapManager.instance.GetGap(1);
        }
        _dummySpawnCount++;
        SpawnHostile(1, x, defaultDummy);
    }

    private void EndHorseState()
    {
        GapManager.instance.ResetGaps();
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnHorseStateEnded);
    }

    // The archers of both sides run off when a rampage begins.
    private void SendArchersAway()
    {
        _rightRangedEnemy?.StartRunningBack();
        _leftRangedEnemy?.StartRunningBack();
    }

    private void CountProjectile(int side, int change)
    {
        if (side == 1)
            RightProjectileCount += change;
        else
            LeftProjectileCount += change;
    }

    private void FillBuffer()
    {
        _hostileBuffer.Clear();
        foreach (var hostile in _rightHostiles)
            _hostileBuffer.Add(hostile);
        foreach (var hostile in _leftHostiles)
            _hostileBuffer.Add(hostile);
    }

    private LinkedList<Hostile> Line(int side) => side == 1 ? _rightHostiles : _leftHostiles;

    private Transform Container(int side) => side == 1 ? rightEnemyContainer : leftEnemyContainer;
}

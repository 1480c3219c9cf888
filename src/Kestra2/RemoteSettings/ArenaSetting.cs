using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Structs;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>
/// One arena: its kind, look, multipliers, first-clear rewards, in-run tutorial and spawn phases, plus the run's spawn
/// state. The record is shared by everyone who loads it; <see cref="Initialize"/> resets the state at each run start.
/// </summary>
public class ArenaSetting : Record
{
    public ArenaType type;

    /// <summary>Whether the three special states may start in this arena.</summary>
    public bool canProcRelics;

    public StageVisualSettings? visualSettings;

    /// <summary>Times the fighter's speed stat, the base enemy speed.</summary>
    [InRange(0.05, 5)] public float baseSpeedMultiplier;

    [InRange(0, 100)] public float baseScoreMultiplier = 1f;

    /// <summary>The phases in the order they run; at least one.</summary>
    [NotEmpty] public SpawnSettings[] spawnSettings = [];

    /// <summary>Paid the first time the arena is cleared.</summary>
    public List<Reward> rewards = new();

    /// <summary>The in-run tutorial; 0 for none.</summary>
    [InRange(0, 100)] public int tutorialId;

    private int _currentIndex;
    private int _visualEnemyRequirement;
    private int _enemyRequirement;
    private bool _isCompleted;
    private bool _waitingForDeath;

    /// <summary>The active phase.</summary>
    public SpawnSettings CurrentSpawnSettings => spawnSettings[_currentIndex];

    /// <summary>The kill goal shown to the player: the phases' visual counts added up.</summary>
    public int VisualEnemyRequirement => _visualEnemyRequirement;

    /// <summary>Prepares the arena for a run: every phase is initialised once, which also draws the first phase's spawn infos.</summary>
    public void Initialize(float enemyRequirementMultiplier)
    {
        _currentIndex = 0;
        _visualEnemyRequirement = 0;
        _enemyRequirement = 0;
        _isCompleted = false;
        _waitingForDeath = false;
        foreach (var phase in spawnSettings)
        {
            phase.EnemyCountMultiplier = enemyRequirementMultiplier;
            phase.Initialize(0, this);
            _visualEnemyRequirement += phase.GetVisualCount();
            // Arrows are never killed, so they count neither towards the requirement nor against the remaining count.
            _enemyRequirement += phase.GetVisualCount();
        }
    }

    /// <summary>The spawn gate; <paramref name="enemyCount"/> is the number of live hostiles. Clears a wait for death once the field is empty.</summary>
    public bool CanSpawn(int enemyCount)
    {
        if (!_waitingForDeath)
            return true;
        if (enemyCount != 0)
            return false;
        _waitingForDeath = false;
        return true;
    }

    /// <summary>The active phase's spawn info of the side (+1 right, anything else left).</summary>
    public SpawnInfo? GetSpawnInfo(int side) => CurrentSpawnSettings.GetSpawnInfo(side);

    public float GetSpeedMultiplier() => CurrentSpawnSettings.speedMultiplier;

    public void OnEnemySpawn(int side) => CurrentSpawnSettings.OnEnemySpawn(side);

    public void OnEnemyDeath() => CurrentSpawnSettings.OnEnemyDeath();

    /// <summary>Called by the active phase when it completes; the next phase counts the hostiles still alive against itself first.</summary>
    public void SettingCompleted(int remainingEnemies, bool waitForDeath)
    {
        if (_isCompleted)
            return;
        if (waitForDeath)
            _waitingForDeath = true;
        if (_currentIndex == spawnSettings.Length - 1)
        {
            _isCompleted = true;
            return;
        }
        _currentIndex++;
        CurrentSpawnSettings.Initialize(remainingEnemies, this);
    }

    public bool IsCompleted() => _isCompleted;

    public int GetVisualEnemyRequirement() => _visualEnemyRequirement;

    public int GetEnemyRequirement() => _enemyRequirement;
}

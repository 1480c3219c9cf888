using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Resources;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>
/// A source that repeats one member several times in a row, then moves to another member, never the same one twice in
/// a row. The run state lives on the shared record until the next <see cref="Initialize"/>.
/// </summary>
public class EnemySettingsGroup : EnemySettingsBase
{
    [NotEmpty] public EnemySettings[] enemySettings = [];

    private UniqueRandom<EnemySettings>? _enemySettings;
    private EnemySettings[]? _pickerMembers;
    private EnemySettings? _currentEnemySetting;
    private int _targetCount;
    private int _currentCount;
    private IntPair _minMax;

    /// <summary>Starts a new run of members; each member comes between x and y times in a row, both included.</summary>
    public void Initialize(IntPair minMax)
    {
        // A phase starts in play: the picker over the same members starts afresh rather than anew.
        if (_enemySettings != null && ReferenceEquals(_pickerMembers, enemySettings))
            _enemySettings.Restart();
        else
        {
            _enemySettings = new UniqueRandom<EnemySettings>(enemySettings);
            _pickerMembers = enemySettings;
        }
        _minMax = minMax;
        UpdateEnemy();
    }

    public EnemySettings GetEnemySetting()
    {
        // Never initialised (as in a wave text): any member, and nothing changes.
        if (_currentEnemySetting == null)
            return enemySettings[GameRandom.Range(0, enemySettings.Length)];

        var result = _currentEnemySetting;
        _currentCount++;
        // Equality after the increment: a target of 0 never matches, so that member stays until the next Initialize.
        if (_currentCount == _targetCount)
            UpdateEnemy();
        return result;
    }

    public void UpdateEnemy()
    {
        _currentEnemySetting = _enemySettings!.Next();
        _targetCount = GameRandom.Range(_minMax.x, _minMax.y + 1);
        _currentCount = 0;
    }
}

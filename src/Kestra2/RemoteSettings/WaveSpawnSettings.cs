using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>
/// A phase scripted by a wave text such as "B2A0-0A3C": the part before the "-" is the left side as (letter, digit)
/// pairs written from the outside in, the part after it the right side as (digit, letter) pairs from the fighter out.
/// Letters are keys of <see cref="definitionDictionary"/>; digits are the gaps. Arrows count in the phase's hostiles.
/// </summary>
public class WaveSpawnSettings : SpawnSettings
{
    private const char SideSeparator = '-';

    [NotEmpty] public SerializableDictionaries.WaveEnemyDefinitionDictionary definitionDictionary = new();

    public string spawnString = "A0-0A";

    // Filled again at each start of the phase: the record lives as long as the game, so a run played again makes none.
    private readonly Queue<WaveUnit> _leftWaveUnits = new();
    private readonly Queue<WaveUnit> _rightWaveUnits = new();

    /// <summary>The phase's hostiles less its arrows.</summary>
    public override int GetVisualCount() => ModifiedEnemyCount - ProjectileCount;

    public override void SetNextSpawnInfo(int side)
    {
        var units = side == 1 ? _rightWaveUnits : _leftWaveUnits;
        SpawnInfo? spawnInfo = null;
        // A group resolves here, when its unit comes up.
        if (units.TryDequeue(out var unit) && unit.EnemySettings?.GetSettings() is { } settings)
            spawnInfo = new SpawnInfo(settings, unit.Gap);
        SetNextSpawnInfo(side, spawnInfo);
    }

    public override void Initialize(int enemyCount, ArenaSetting arenaSetting)
    {
        // An invalid text leaves the phase with empty queues: nothing spawns and it never completes.
        if (!TryFill(_leftWaveUnits, _rightWaveUnits))
        {
            _leftWaveUnits.Clear();
            _rightWaveUnits.Clear();
        }
        ModifiedEnemyCount = ScaledCount(EnemyCountMultiplier, _leftWaveUnits.Count + _rightWaveUnits.Count);
        base.Initialize(enemyCount, arenaSetting);
    }

    /// <summary>The two queues the wave text describes, left first; none when the text is not valid. Recounts <see cref="SpawnSettings.ProjectileCount"/>.</summary>
    public (Queue<WaveUnit> left, Queue<WaveUnit> right)? GetWaveUnits()
    {
        var left = new Queue<WaveUnit>();
        var right = new Queue<WaveUnit>();
        return TryFill(left, right) ? (left, right) : null;
    }

    /// <summary>Fills the two (empty or emptied here) queues from the wave text; false when it is not valid. Recounts the arrows.</summary>
    private bool TryFill(Queue<WaveUnit> left, Queue<WaveUnit> right)
    {
        ProjectileCount = 0;
        left.Clear();
        right.Clear();
        var text = spawnString ?? "";
        var separator = text.IndexOf(SideSeparator);
        if (separator < 0 || text.IndexOf(SideSeparator, separator + 1) >= 0)
            return false;
        var leftText = text.AsSpan(0, separator);
        var rightText = text.AsSpan(separator + 1);
        if (leftText.Length % 2 != 0 || rightText.Length % 2 != 0)
            return false;

        // The left side is written from the outside in, so its first unit is the pair next to the separator.
        for (var i = leftText.Length - 2; i >= 0; i -= 2)
        {
            if (!TryEnqueue(left, leftText[i], leftText[i + 1]))
                return false;
        }
        for (var i = 0; i < rightText.Length; i += 2)
        {
            if (!TryEnqueue(right, rightText[i + 1], rightText[i]))
                return false;
        }
        return true;
    }

    /// <summary>Whether the wave text is valid. A check for designers; recounts the arrows as a side effect.</summary>
    public bool IsSpawnStringCorrect() => GetWaveUnits() != null;

    private bool TryEnqueue(Queue<WaveUnit> queue, char letter, char digit)
    {
        if (digit < '0' || digit > '9')
            return false;
        if (!definitionDictionary.TryGetValue(letter, out var source))
            return false;
        queue.Enqueue(new WaveUnit(digit - '0', source));
        if (source is EnemySettings { hostileType: HostileType.Projectile })
            ProjectileCount++;
        return true;
    }
}

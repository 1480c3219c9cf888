using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>
/// Variants of a stage look. Asked with save true it draws a new variant; asked with false it repeats the one chosen
/// last (the first before any choice). The choice lives on the shared record for the application's lifetime.
/// </summary>
public class StageVisualSettingsGroup : StageVisualSettings
{
    [NotEmpty] public StageVisualSettingsSingle[] settings = [];

    /// <summary>The variant chosen last.</summary>
    private int _currentIndex;

    public override StageVisualSettingsSingle GetVisualSettings(bool save)
    {
        if (save)
            _currentIndex = GameRandom.Range(0, settings.Length);
        return settings[_currentIndex];
    }
}

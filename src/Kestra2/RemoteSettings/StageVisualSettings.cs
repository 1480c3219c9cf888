using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>The look of a stage: one look, or a group of variants of which one is chosen.</summary>
public class StageVisualSettings : Record
{
    /// <summary>The look to show; <paramref name="save"/> true lets a group draw a new variant. None in the base.</summary>
    public virtual StageVisualSettingsSingle? GetVisualSettings(bool save) => null;
}

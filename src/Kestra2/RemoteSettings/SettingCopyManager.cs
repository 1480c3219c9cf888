using Tarnwick.Engine.Resources;
using Tarnwick.Extensions;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>Keeps a run-time copy of settings records, so a copy can change without touching the shared record.</summary>
public class SettingCopyManager : Singleton<SettingCopyManager>
{
    private readonly Dictionary<Record, Record> _settingDict = new();

    /// <summary>Copies <paramref name="setting"/> (referenced records stay shared) and keeps the copy under it.</summary>
    /// <exception cref="ArgumentException">The record was added before.</exception>
    public void AddSetting(Record setting) => _settingDict.Add(setting, sceneObject.world.resources.CopyRecord(setting));
}

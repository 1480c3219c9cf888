namespace Tarnwick.Kestra2.RemoteSettings;

[Serializable]
public class DailyLoginWeek
{
    public DailyLoginDay[] days = [];
}

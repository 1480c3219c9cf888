using System.Collections.Concurrent;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Meta;

namespace Tarnwick.Kestra2.UI;

/// <summary>A reward tile with a background picture per identifier; its icon keeps the place it was given.</summary>
public class RewardItemWithBg : RewardItem
{
    public const string BgPathPrefix = "Reward/Bg/";
    public const string DefaultBgPath = "Reward/Bg/Default";

    protected override void SetIconPos(string id)
    {
    }

    // The background paths by identifier, made once.
    private static readonly ConcurrentDictionary<string, string> BgPaths = new(StringComparer.Ordinal);

    protected override void LoadBg(string id)
    {
        if (bg != null)
            bg.sprite = ResourceManager.Load<Sprite>(BgPaths.GetOrAdd(id, static id => BgPathPrefix + id)) ?? ResourceManager.Load<Sprite>(DefaultBgPath);
    }
}

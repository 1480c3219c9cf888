using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Meta.Ads;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>
/// The rationing of rewarded adverts (a stock of attempts per kind) and the pacing of interstitials across sessions.
/// Every load rebuilds the records with the current settings, so a changed maximum or cooldown applies at once.
/// </summary>
public class AdData : Savable
{
    [Persistent] private Dictionary<RewardedType, RewardedAdData> _rewardedAdDataDict = new();
    [Persistent] private Dictionary<InterstitialType, InterstitialData> _interstitialDataDict = new();

    private static readonly RewardedType[] RewardedTypes = [RewardedType.Energy, RewardedType.Revive, RewardedType.DoubleReward];

    /// <summary>A record that cannot be used starts fresh, as for a kind never seen.</summary>
    public override void RepairStored()
    {
        _rewardedAdDataDict = RepairMap(_rewardedAdDataDict, nameof(_rewardedAdDataDict), (_, data) => data.IsSound());
        _interstitialDataDict = RepairMap(_interstitialDataDict, nameof(_interstitialDataDict), (_, data) => data.IsSound());
    }

    public override void OnEveryLoad()
    {
        base.OnEveryLoad();

        // Kinds no longer in use are dropped with the old map.
        var rewarded = new Dictionary<RewardedType, RewardedAdData>();
        foreach (var type in RewardedTypes)
        {
            var firstTime = !_rewardedAdDataDict.TryGetValue(type, out var data);
            data = firstTime ? new RewardedAdData() : data!;
            data.Initialize(type, firstTime, SetDirty);
            rewarded[type] = data;
        }
        _rewardedAdDataDict = rewarded;

        var interstitials = new Dictionary<InterstitialType, InterstitialData>();
        if (!_interstitialDataDict.TryGetValue(InterstitialType.Endgame, out var endgame))
            endgame = new InterstitialData();
        endgame.Initialize(InterstitialType.Endgame, SetDirty);
        interstitials[InterstitialType.Endgame] = endgame;
        _interstitialDataDict = interstitials;
    }

    public RewardedAdData GetRewardedAdData(RewardedType type) => _rewardedAdDataDict[type];

    public InterstitialData GetInterstitialData(InterstitialType type) => _interstitialDataDict[type];

    /// <summary>Starts every interstitial's count and clock over, after a watched rewarded advert.</summary>
    public void ResetAllInterstitials()
    {
        foreach (var interstitial in _interstitialDataDict.Values)
            interstitial.Reset();
    }
}

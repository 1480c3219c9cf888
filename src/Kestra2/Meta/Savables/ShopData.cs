using Tarnwick.Engine.Serialization;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>The shop's two daily gold claims, free and by advert, each open once per local day while online.</summary>
public class ShopData : Savable
{
    /// <summary>The reset moment stored at the last free gold claim.</summary>
    [Persistent] private DateTime _freeGoldClaimTime;

    /// <summary>The reset moment stored at the last gold claim by advert.</summary>
    [Persistent] private DateTime _adGoldClaimTime;

    public bool CanClaim(bool isAd) =>
        ServerTime.IsOnline() && (isAd ? _adGoldClaimTime : _freeGoldClaimTime) < ServerTime.GetResetDate();

    public void OnClaim(bool isAd)
    {
        if (isAd)
            _adGoldClaimTime = ServerTime.GetResetDate();
        else
            _freeGoldClaimTime = ServerTime.GetResetDate();
        SetDirty();
    }
}

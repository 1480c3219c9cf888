using Tarnwick.Analytics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>
/// Offered when the fighter dies and may come back: one revive per run for a watched advert, or revives for gems, the
/// price doubling once a gem revive was taken. Each opening answers the run exactly once, on its close, with whether
/// the player revived; a press that comes while it is closing does nothing, so gems are never spent twice.
/// </summary>
public class RevivePopup : CustomPopup
{
    public const string AdType = "Ad";
    public const string GemType = "Gem";

    public Label gemTmp = null!;
    public SceneObject adGo = null!;
    public CustomPopup miniShopPopup = null!;

    private bool _revived;
    private bool _revivedWithGem;
    private bool _revivedWithAd;
    private int _reviveCount;

    public RevivePopup() =>
        new EventScope(this).On(EventKeys.TimedAttempt.OnTimedAttemptAdSuccess(RewardedType.Revive), OnAdSuccess);

    public int reviveCount => _reviveCount;

    /// <summary>What a gem revive costs now: the base price, twice that once a gem revive was taken in this run.</summary>
    public double GemPrice()
    {
        var game = GameManager.instance;
        var price = Component.Exists(game) ? game.GetReviveGemCost() : 0d;
        return _revivedWithGem ? 2d * price : price;
    }

    public override void Open()
    {
        if (IsOpen)
            return;
        adGo.SetActive(!_revivedWithAd);
        _revived = false;
        gemTmp.text = Language.FormatNumber(GemPrice(), true, 1);
        base.Open();
    }

    /// <summary>Closes the popup and tells the run whether the player revived; nothing once it has begun to close.</summary>
    public override void Close()
    {
        if (!IsOpen)
            return;
        base.Close();
        ObserverService.instance.Notify(EventKeys.Gameplay.OnRevive, _revived);
    }

    public void OnClickGem()
    {
        if (!IsOpen)
            return;
        var economy = SaveLoadManager.GetSavable<EconomyData>();
        if (economy == null || !economy.TrySpend(EconomyID.Currency.Gem, GemPrice(), false))
        {
            miniShopPopup.Open();
            return;
        }
        _revived = true;
        _revivedWithGem = true;
        _reviveCount++;
        SendReviveEvent(GemType);
        Close();
    }

    public void SendReviveEvent(string reviveType)
    {
        var game = SaveLoadManager.GetSavable<GameData>();
        if (game == null)
            return;
        AnalyticsManager.SendRevive(game.CurrentIndex + 1, game.GetCurrentAttempts(), game.GetCumulativeAttempts(), reviveType, _reviveCount);
    }

    private void OnAdSuccess()
    {
        if (!IsOpen)
            return;
        _revivedWithAd = true;
        _revived = true;
        _reviveCount++;
        SendReviveEvent(AdType);
        Close();
    }
}

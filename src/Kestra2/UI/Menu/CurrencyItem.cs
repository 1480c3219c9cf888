using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>
/// A counter of the top bar: shows the balance less what has not flown in yet; on a flow it sends copies of its icon
/// (at most 15, each standing for an equal share), and every arrival adds its share to the number shown.
/// </summary>
public class CurrencyItem : Behaviour
{
    public const int MaxIcons = 15;
    public const string ArrivalSoundId = "CoinRattle";

    public Image icon = null!;
    public string id = "";
    public Label? amountTmp;

    /// <summary>The amount one flying icon stands for; at least 1.</summary>
    public int amountEachFlow = 1;

    private string _shown = "";

    protected override void OnCreate()
    {
        // The identifier's key first: counters of other identifiers keep their own lists of keys.
        new EventScope(this)
            .On(EventKeys.Flow.OnCompleted(id), OnArrival)
            .On(EventKeys.Flow.OnFlow, OnFlow)
            .On(EventKeys.Flow.OnForceUpdate, UpdateText);
    }

    protected override void OnActivate() => UpdateText();

    public virtual void UpdateText()
    {
        if (amountTmp == null)
            return;
        SetText(Language.FormatNumber(Economy().GetBalanceToShow(id), true, 1));
    }

    public void ForceUpdate() => UpdateText();

    /// <summary>How many icons fly for <paramref name="unflowed"/>, and what each carries.</summary>
    public static (int count, double amount) FlightsFor(double unflowed, int amountEachFlow)
    {
        var count = System.Math.Min(MaxIcons, (int)MathF.Ceiling((float)unflowed / System.Math.Max(1, amountEachFlow)));
        return (count, unflowed / count);
    }

    /// <summary>Sets the shown text only when it changed, so an unchanged counter is not measured again.</summary>
    protected void SetText(string text)
    {
        if (text == _shown || amountTmp == null)
            return;
        _shown = text;
        amountTmp.text = text;
    }

    private void OnFlow()
    {
        var unflowed = Economy().GetUnflowedBalance(id);
        if (unflowed == 0d)
            return;
        var (count, amount) = FlightsFor(unflowed, amountEachFlow);
        var rt = icon.rectTransform;
        FlowManager.instance.Flow(rt, new Vector3(FlowManager.StartScale), rt.position, id, count, amount);
    }

    private void OnArrival(double amount)
    {
        Economy().UpdateUnflowedBalance(id, -amount);
        UpdateText();
        ObserverService.instance.Notify(EventKeys.Sound.OnPlaySound, ArrivalSoundId);
    }

    private static EconomyData Economy() =>
        SaveLoadManager.GetSavable<EconomyData>() ?? throw new InvalidOperationException("The economy module is not loaded.");
}

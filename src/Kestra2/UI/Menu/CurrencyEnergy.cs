/*
 * Replaces the base counter's text step, so activation, forced updates and icon arrivals each
 * redraw the balance together with the current energy cap.
 */
using System.Globalization;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>The energy counter: the balance shown over the cap ("12/25").</summary>
public class CurrencyEnergy : CurrencyItem
{
    public const string FormatKey = "UI/xDividedY";

    public override void UpdateText()
    {
        if (amountTmp == null)
            return;
        var economy = SaveLoadManager.GetSavable<EconomyData>() ?? throw new InvalidOperationException("The economy module is not loaded.");
        // Missing energy data gives a cap of 0, whereas missing economy data throws.
        var cap = SaveLoadManager.GetSavable<EnergyData>()?.GetEnergyCap() ?? 0;
        // The translated format receives the balance as {0} and the cap as {1}.
        SetText(string.Format(CultureInfo.InvariantCulture, Language.GetString(FormatKey),
            Language.FormatNumber(economy.GetBalanceToShow(id), true, 1), Language.FormatNumber(cap, true, 1)));
    }
}

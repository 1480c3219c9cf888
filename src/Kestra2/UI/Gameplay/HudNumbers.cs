using System.Globalization;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>
/// The display's number texts. Counters change with every kill, so the texts of the numbers a run meets most (0 to
/// 999, and each whole percentage) are made once and handed out again: a kill formats nothing.
/// </summary>
public sealed class HudNumbers
{
    private const int Cached = 1000;

    private static readonly string[] WholeTexts = MakeWholes();

    private readonly string[] _percents = new string[101];
    private readonly string _percentFormat;

    public HudNumbers()
    {
        _percentFormat = Language.GetString("UI/AmountPercent");
        for (var i = 0; i <= 100; i++)
            _percents[i] = string.Format(CultureInfo.InvariantCulture, _percentFormat, WholeTexts[i]);
    }

    /// <summary>A whole number as "{0}".</summary>
    public static string Whole(int value) =>
        value is >= 0 and < Cached ? WholeTexts[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A count shortened from 1000 on ("1.2K"), as the score shows.</summary>
    public static string Shortened(int value) =>
        value is >= 0 and < Cached ? WholeTexts[value] : Language.FormatNumber(value, true, 1);

    /// <summary>A percentage through "UI/AmountPercent", its whole part only.</summary>
    public string Percent(float percent)
    {
        var whole = System.Math.Floor((double)percent);
        if (whole is >= 0 and <= 100)
            return _percents[(int)whole];
        return string.Format(CultureInfo.InvariantCulture, _percentFormat, Language.FormatNumber(percent, true, 0));
    }

    private static string[] MakeWholes()
    {
        var texts = new string[Cached];
        for (var i = 0; i < Cached; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}

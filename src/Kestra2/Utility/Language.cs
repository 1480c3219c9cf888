using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Resources;
using SystemMath = System.Math;

namespace Tarnwick.Utilities;

/// <summary>
/// Display text: translations by term ("UI/Claim") from the current language's string table, remaining times and
/// shortened numbers. A term without a translation shows as the term itself.
/// </summary>
public static class Language
{
    /// <summary>Suffixes of shortened numbers; P stands for none.</summary>
    public enum NumberSuffix
    {
        P = 0,
        K = 1,
        M = 2,
        B = 3,
        T = 4,
        Q = 5,
        Count = 6,
    }

    public const string English = "English";

    private const string TableFolder = "Localization/";
    private const string EnglishTablePath = TableFolder + English;

    /// <summary>The language <see cref="GetString"/> reads: the name of a table under "Localization/"; each world starts in English.</summary>
    public static string currentLanguage
    {
        get => World.CurrentState<Current>().language;
        set
        {
            var current = World.CurrentState<Current>();
            current.language = value;
            current.tablePath = TableFolder + value;
        }
    }

    /// <summary>The translation of <paramref name="str"/>, "{nl}" turned into line breaks; the term itself when there is none.</summary>
    public static string GetString(string str)
    {
        var text = Lookup(World.CurrentState<Current>().tablePath, str);
        return string.IsNullOrEmpty(text) ? str : text.Replace("{nl}", "\n");
    }

    /// <summary>The English table's text for <paramref name="str"/> as written there; null when it has none.</summary>
    public static string? GetEnglishString(string str) => Lookup(EnglishTablePath, str);

    /// <summary>Days, hours, minutes and seconds, dropping leading parts that are zero (down to minutes and seconds).</summary>
    public static string GetRemainingTimeString(double totalSeconds)
    {
        var span = TimeSpan.FromSeconds(totalSeconds);
        if (span.Days > 0)
            return string.Format(GetFormat("TimeFormat/DHMS"), TimeToString(span.Days), TimeToString(span.Hours),
                TimeToString(span.Minutes), TimeToString(span.Seconds));
        if (span.Hours > 0)
            return string.Format(GetFormat("TimeFormat/HMS"), TimeToString(span.Hours), TimeToString(span.Minutes),
                TimeToString(span.Seconds));
        return string.Format(GetFormat("TimeFormat/MS"), TimeToString(span.Minutes), TimeToString(span.Seconds));
    }

    /// <summary>The two leading parts of the remaining time: days and hours, hours and minutes, or minutes and seconds.</summary>
    public static string GetShortRemainingTimeString(double totalSeconds)
    {
        var span = TimeSpan.FromSeconds(totalSeconds);
        if (span.Days > 0)
            return string.Format(GetFormat("TimeFormat/DH"), TimeToString(span.Days), TimeToString(span.Hours));
        if (span.Hours > 0)
            return string.Format(GetFormat("TimeFormat/HM"), TimeToString(span.Hours), TimeToString(span.Minutes));
        return string.Format(GetFormat("TimeFormat/MS"), TimeToString(span.Minutes), TimeToString(span.Seconds));
    }

    public static string GetRefreshesInString(double totalSeconds) =>
        string.Format(GetString("Toast/RefreshesIn"), GetRemainingTimeString(totalSeconds));

    public static string GetShortRefreshesInString(double totalSeconds) =>
        string.Format(GetString("Toast/RefreshesIn"), GetShortRemainingTimeString(totalSeconds));

    /// <summary>A time part in two digits: 7 gives "07"; 10 and more stay as they are.</summary>
    public static string TimeToString(int time) =>
        time <= 9 ? "0" + time.ToString(CultureInfo.InvariantCulture) : time.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Below 1000 the whole part ("999"); from 1000 on the number in thousands (K), millions (M), billions (B),
    /// trillions (T) or quadrillions (Q), cut down (not rounded) to <paramref name="decimalPlaces"/> decimals per step
    /// of suffix ("2.34M" with one place). The shortened value follows the current culture's decimal separator.
    /// </summary>
    /// <param name="decimalPlaceLessThanTen">Not read.</param>
    public static string FormatNumber(double numberToFormat, bool decimalPlaceLessThanTen, int decimalPlaces)
    {
        if (numberToFormat < 1000d)
            return SystemMath.Floor(numberToFormat).ToString(CultureInfo.InvariantCulture);

        var result = "";
        for (var i = 0; i < (int)NumberSuffix.Count && numberToFormat >= SystemMath.Pow(1000d, i); i++)
        {
            var suffix = i == 0 ? "" : ((NumberSuffix)i).ToString();
            var p = SystemMath.Pow(10d, i * decimalPlaces);
            var value = SystemMath.Floor(p * numberToFormat / SystemMath.Pow(1000d, i)) / p;
            result = string.Format("{0}{1}", value, suffix);
        }
        return result;
    }

    /// <summary>A format text: looked up like <see cref="GetString"/>, without the line-break step.</summary>
    private static string GetFormat(string term)
    {
        var text = Lookup(World.CurrentState<Current>().tablePath, term);
        return string.IsNullOrEmpty(text) ? term : text;
    }

    private sealed class Current
    {
        public string language = English;
        public string tablePath = EnglishTablePath;
    }

    private static string? Lookup(string tablePath, string term)
    {
        var kinds = (World.current ?? throw new InvalidOperationException("No world is running.")).recordKinds;
        // The tables are the only records Language reads, so it registers their kind itself.
        if (!kinds.TryGetKind(typeof(StringTable), out _))
            kinds.Register<StringTable>(StringTable.Kind);
        var table = Resource.Load<StringTable>(tablePath);
        return table != null && table.texts.TryGetValue(term, out var text) ? text : null;
    }
}

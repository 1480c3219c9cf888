using System.Collections.Concurrent;
using System.Globalization;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>
/// The display's number texts. Counters change with every kill, so the texts of whole numbers are made a thousand at a
/// time, the first time a number of that thousand is shown, and handed out again: a kill formats nothing. A shortened
/// score ("1.2K") is formatted again only when what it shows changes.
/// </summary>
public sealed class HudNumbers
{
    private const int Block = 1000;

    // Shared by every run and world: a block once made never changes.
    private static readonly ConcurrentDictionary<int, string[]> WholeBlocks = new();

    private readonly string[] _percents = new string[101];
    private readonly string _percentFormat;

    public HudNumbers()
    {
        _percentFormat = Language.GetString("UI/AmountPercent");
        for (var i = 0; i <= 100; i++)
            _percents[i] = string.Format(CultureInfo.InvariantCulture, _percentFormat, Whole(i));
    }

    /// <summary>A whole number as "{0}".</summary>
    public static string Whole(int value)
    {
        if (value < 0)
            return value.ToString(CultureInfo.InvariantCulture);
        var block = WholeBlocks.GetOrAdd(value / Block, static b => MakeBlock(b));
        return block[value % Block];
    }

    /// <summary>A percentage through "UI/AmountPercent", its whole part only.</summary>
    public string Percent(float percent)
    {
        var whole = System.Math.Floor((double)percent);
        if (whole is >= 0 and <= 100)
            return _percents[(int)whole];
        return string.Format(CultureInfo.InvariantCulture, _percentFormat, Language.FormatNumber(percent, true, 0));
    }

    // The texts of Short above a thousand, by suffix step and block of a thousand values in hundreds of the step's
    // unit, made a block at a time and shared by every run and world: a count near one shown before formats nothing.
    // Keyed by a plain number, whose comparer is made with the table: a tuple's is made at the first lookup that finds one.
    private static readonly ConcurrentDictionary<long, string?[]> ShortBlocks = new(EqualityComparer<long>.Default);

    /// <summary>
    /// A number as <see cref="Language.FormatNumber"/> shows it with one decimal place ("999", "1.2K", "2.5M"): whole
    /// numbers below a thousand from the blocks of <see cref="Whole"/>, larger ones from blocks of their own.
    /// </summary>
    public static string Short(double value)
    {
        var whole = System.Math.Floor(value);
        if (whole is >= 0 and < Block)
            return Whole((int)whole);
        if (!(whole >= Block) || whole > long.MaxValue / 16)
            return Language.FormatNumber(value, false, 1);
        // The text depends on the suffix step and the value in hundreds of that step's unit only.
        var step = StepOf(whole);
        var hundreds = (long)System.Math.Floor(whole / System.Math.Pow(100d, step));
        var block = ShortBlocks.GetOrAdd(hundreds / Block * 8 + step, static key => MakeShortBlock((int)(key % 8), key / 8));
        return block[hundreds % Block] ?? Language.FormatNumber(value, false, 1);
    }

    private static int StepOf(double whole)
    {
        var step = 0;
        for (var i = 0; i < (int)Language.NumberSuffix.Count && whole >= System.Math.Pow(1000d, i); i++)
            step = i;
        return step;
    }

    private static string?[] MakeShortBlock(int step, long block)
    {
        var texts = new string?[Block];
        for (var i = 0; i < Block; i++)
        {
            // The smallest whole number with these hundreds; none when it lies in another step.
            var value = (block * Block + i) * System.Math.Pow(100d, step);
            if (value >= Block && StepOf(value) == step)
                texts[i] = Language.FormatNumber(value, false, 1);
        }
        return texts;
    }

    private static string[] MakeBlock(int block)
    {
        var texts = new string[Block];
        for (var i = 0; i < Block; i++)
            texts[i] = (block * Block + i).ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>
    /// One label's shortened number ("999", "1.2K", "2.56M"): it keeps its last text and formats again only when the
    /// shortened value changes.
    /// </summary>
    public sealed class Shortened
    {
        private readonly int _decimalPlaces;
        private long _shownKey = long.MinValue;
        private string _shown = "";

        public Shortened(int decimalPlaces) => _decimalPlaces = decimalPlaces;

        public string Text(int value)
        {
            if (value is >= 0 and < Block)
                return Whole(value);
            var key = Key(value);
            if (key != _shownKey)
            {
                _shownKey = key;
                _shown = Language.FormatNumber(value, true, _decimalPlaces);
            }
            return _shown;
        }

        // What the shortened text shows: the suffix step and the value cut down to its decimals, as the formatter works.
        private long Key(int value)
        {
            var step = 0;
            for (var i = 0; i < (int)Language.NumberSuffix.Count && value >= System.Math.Pow(1000d, i); i++)
                step = i;
            var p = System.Math.Pow(10d, step * _decimalPlaces);
            var shown = (long)System.Math.Floor(p * value / System.Math.Pow(1000d, step));
            return shown * 8 + step;
        }
    }
}

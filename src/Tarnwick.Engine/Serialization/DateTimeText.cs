using System.Globalization;

namespace Tarnwick.Engine.Serialization;

/// <summary>
/// The text form of a <see cref="DateTime"/> that keeps its ticks and kind: "2024-05-01T08:30:00.0000000" (unspecified),
/// the same with "Z" (UTC), or with the zone's offset (local). Nothing goes through <see cref="DateTimeOffset"/>, so the
/// smallest and largest dates round-trip in zones east and west of UTC.
/// </summary>
public static class DateTimeText
{
    private const string WallClockFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fffffff";
    private static readonly string[] ReadFormats = { "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFF", "yyyy'-'MM'-'dd" };

    /// <summary>Writes <paramref name="value"/>; a local value carries the offset <paramref name="zone"/> has at that wall-clock time.</summary>
    public static string Format(DateTime value, TimeZoneInfo zone)
    {
        var text = value.ToString(WallClockFormat, CultureInfo.InvariantCulture);
        switch (value.Kind)
        {
            case DateTimeKind.Utc:
                return text + "Z";
            case DateTimeKind.Local:
                return text + FormatOffset(zone.GetUtcOffset(DateTime.SpecifyKind(value, DateTimeKind.Unspecified)));
            default:
                return text;
        }
    }

    /// <summary>
    /// Reads what <see cref="Format"/> wrote. A local value written with the offset <paramref name="zone"/> has now comes
    /// back with the same ticks; one written under another offset is moved to the same instant in
    /// <paramref name="zone"/>, clamped to the representable range.
    /// </summary>
    /// <exception cref="FormatException">The text is not such a date.</exception>
    public static DateTime Parse(string text, TimeZoneInfo zone)
    {
        var kind = DateTimeKind.Unspecified;
        var offset = TimeSpan.Zero;
        var wallClock = text;
        if (text.EndsWith('Z'))
        {
            kind = DateTimeKind.Utc;
            wallClock = text[..^1];
        }
        else if (text.Length > 6 && text[^3] == ':' && (text[^6] == '+' || text[^6] == '-'))
        {
            kind = DateTimeKind.Local;
            offset = ParseOffset(text.AsSpan(text.Length - 6), text);
            wallClock = text[..^6];
        }

        if (!DateTime.TryParseExact(wallClock, ReadFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value))
            throw new FormatException($"'{text}' is not a date.");

        if (kind != DateTimeKind.Local)
            return DateTime.SpecifyKind(value, kind);
        if (zone.GetUtcOffset(value) == offset)
            return DateTime.SpecifyKind(value, DateTimeKind.Local);

        var utcTicks = Clamp(value.Ticks - offset.Ticks);
        var localOffset = zone.GetUtcOffset(new DateTime(utcTicks, DateTimeKind.Utc));
        return new DateTime(Clamp(utcTicks + localOffset.Ticks), DateTimeKind.Local);
    }

    private static string FormatOffset(TimeSpan offset)
    {
        var sign = offset < TimeSpan.Zero ? '-' : '+';
        var magnitude = offset.Duration();
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{magnitude.Hours:00}:{magnitude.Minutes:00}");
    }

    private static TimeSpan ParseOffset(ReadOnlySpan<char> offset, string text)
    {
        if (!int.TryParse(offset.Slice(1, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var hours)
            || !int.TryParse(offset.Slice(4, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var minutes)
            || hours > 14 || minutes > 59)
            throw new FormatException($"'{text}' has no valid UTC offset.");
        var value = new TimeSpan(hours, minutes, 0);
        return offset[0] == '-' ? -value : value;
    }

    private static long Clamp(long ticks) => Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
}

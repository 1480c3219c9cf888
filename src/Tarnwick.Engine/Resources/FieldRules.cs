using System.Collections;
using System.Globalization;
using System.Reflection;
using Newtonsoft.Json.Serialization;

namespace Tarnwick.Engine.Resources;

/// <summary>
/// The values a numeric field of a record (or of an entry stored inside one) accepts, both ends included. On a list,
/// array or dictionary of numbers it holds for every entry; on a dictionary, one with a <see cref="key"/> holds for the
/// entry of that key (its name, for an enumeration) in place of the one without.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true, Inherited = true)]
public sealed class InRangeAttribute : Attribute
{
    public InRangeAttribute(double min, double max)
    {
        if (!(min <= max))
            throw new ArgumentException($"The range {min} to {max} is empty.");
        this.min = min;
        this.max = max;
    }

    public double min { get; }

    public double max { get; }

    /// <summary>The dictionary key this range is for; null for every entry without a range of its own.</summary>
    public string? key { get; set; }
}

/// <summary>A list, array or dictionary field of a record that must hold at least one entry.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class NotEmptyAttribute : Attribute
{
}

/// <summary>
/// What a record's data may hold, read from its fields: the <see cref="InRangeAttribute"/> and
/// <see cref="NotEmptyAttribute"/> they carry, and for every field numbers that are finite, enumeration values the
/// enumeration names, no null in a collection or its entries, and no null where the field is not declared nullable.
/// Inline entries are checked field by field; fields naming other records or assets are those records' own business.
/// </summary>
internal sealed class FieldRules
{
    private const int MaxDepth = 32;

    private readonly Func<Type, JsonContract> _contractOf;
    private readonly Func<Type, bool> _isReference;
    private readonly NullabilityInfoContext _nullability = new();

    public FieldRules(Func<Type, JsonContract> contractOf, Func<Type, bool> isReference)
    {
        _contractOf = contractOf;
        _isReference = isReference;
    }

    /// <summary>Why <paramref name="value"/> may not stand in <paramref name="property"/>, or null when it may.</summary>
    public string? Check(JsonProperty property, object? value)
    {
        var problems = new List<string>();
        CheckMember(property, value, property.PropertyName ?? "", problems, 0);
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>Every data field of <paramref name="target"/> that breaks its rules, as "field: why".</summary>
    public List<string> CheckAll(object target)
    {
        var problems = new List<string>();
        CheckObject(target, "", problems, 0);
        return problems;
    }

    private void CheckObject(object target, string where, List<string> problems, int depth)
    {
        if (depth > MaxDepth || _contractOf(target.GetType()) is not JsonObjectContract contract)
            return;
        foreach (var property in contract.Properties)
        {
            if (property.Ignored || property.ValueProvider == null)
                continue;
            var name = where.Length == 0 ? property.PropertyName ?? "" : where + "." + property.PropertyName;
            CheckMember(property, property.ValueProvider.GetValue(target), name, problems, depth);
        }
    }

    private void CheckMember(JsonProperty property, object? value, string where, List<string> problems, int depth)
    {
        var field = FieldOf(property);
        var ranges = field?.GetCustomAttributes<InRangeAttribute>(inherit: true).ToArray() ?? [];
        if (value == null)
        {
            if (IsCollection(property.PropertyType) || field != null && IsDeclaredNotNull(field))
                problems.Add($"{where} is null");
            return;
        }
        if (value is ICollection collection && field?.IsDefined(typeof(NotEmptyAttribute), inherit: true) == true && collection.Count == 0)
            problems.Add($"{where} is empty");
        if (value is IDictionary dictionary)
        {
            // Ranges by key hold for the entries, whichever way the dictionary is written.
            foreach (DictionaryEntry entry in dictionary)
            {
                var key = Convert.ToString(entry.Key, CultureInfo.InvariantCulture);
                CheckEntry(entry.Value, RangeFor(ranges, key), $"{where}[{key}]", problems, depth);
            }
            return;
        }
        CheckValue(value, RangeFor(ranges, null), where, problems, depth);
    }

    private static InRangeAttribute? RangeFor(InRangeAttribute[] ranges, string? key)
    {
        InRangeAttribute? general = null;
        foreach (var range in ranges)
        {
            if (range.key == null)
                general = range;
            else if (range.key == key)
                return range;
        }
        return general;
    }

    private void CheckValue(object value, InRangeAttribute? range, string where, List<string> problems, int depth)
    {
        switch (value)
        {
            case float single:
                // A float field holds the float nearest each end, which may lie just outside the decimal ends.
                CheckNumber(single, single.ToString(CultureInfo.InvariantCulture), range, where, problems,
                    range == null ? 0 : (float)range.min, range == null ? 0 : (float)range.max);
                return;
            case double or decimal:
                CheckNumber(Convert.ToDouble(value, CultureInfo.InvariantCulture), range, where, problems);
                return;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                CheckNumber(Convert.ToDouble(value, CultureInfo.InvariantCulture), range, where, problems);
                return;
            case Enum:
                if (!value.GetType().IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(value.GetType(), value))
                    problems.Add($"{where} is {value}, which {value.GetType().Name} does not name");
                return;
            case string or bool or char:
                return;
        }
        if (_isReference(value.GetType()))
            return;
        switch (_contractOf(value.GetType()))
        {
            case JsonDictionaryContract or JsonObjectContract when value is IDictionary dictionary:
                foreach (DictionaryEntry entry in dictionary)
                    CheckEntry(entry.Value, range, $"{where}[{Convert.ToString(entry.Key, CultureInfo.InvariantCulture)}]", problems, depth);
                return;
            case JsonArrayContract when value is IEnumerable entries:
                var index = 0;
                foreach (var entry in entries)
                    CheckEntry(entry, range, $"{where}[{index++}]", problems, depth);
                return;
            case JsonObjectContract:
                CheckObject(value, where, problems, depth + 1);
                return;
        }
    }

    private void CheckEntry(object? entry, InRangeAttribute? range, string where, List<string> problems, int depth)
    {
        if (entry == null)
            problems.Add($"{where} is null");
        else
            CheckValue(entry, range, where, problems, depth + 1);
    }

    private static void CheckNumber(double number, InRangeAttribute? range, string where, List<string> problems) =>
        CheckNumber(number, Text(number), range, where, problems, range?.min ?? 0, range?.max ?? 0);

    private static void CheckNumber(double number, string text, InRangeAttribute? range, string where, List<string> problems, double min, double max)
    {
        if (!double.IsFinite(number))
            problems.Add($"{where} is {text}, not a finite number");
        else if (range != null && (number < min || number > max))
            problems.Add($"{where} is {text}, outside {Text(range.min)} to {Text(range.max)}");
    }

    private static string Text(double number) => number.ToString("R", CultureInfo.InvariantCulture);

    private bool IsDeclaredNotNull(FieldInfo field)
    {
        if (field.FieldType.IsValueType)
            return false;
        // The item of a generic entry (a weighted choice) is what the entry is for: it is always there.
        if (field.DeclaringType is { IsGenericType: true } generic
            && generic.GetGenericTypeDefinition().GetField(field.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) is { FieldType.IsGenericParameter: true })
            return true;
        return _nullability.Create(field).WriteState != NullabilityState.Nullable;
    }

    private bool IsCollection(Type? type) =>
        type != null && _contractOf(type) is JsonArrayContract or JsonDictionaryContract;

    private static FieldInfo? FieldOf(JsonProperty property) =>
        property.DeclaringType is { } type && property.UnderlyingName is { } name
            ? type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            : null;
}

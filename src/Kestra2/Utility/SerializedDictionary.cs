using System.Globalization;
using Newtonsoft.Json;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Serialization;

/// <summary>
/// A dictionary that records store as a list of key/value pairs with text keys. The engine rebuilds the dictionary
/// from <see cref="pairs"/> after a record is read (loaded, copied or overwritten) and the pairs from the dictionary
/// before it is written. A bad pair is logged and left out; the others load. Use a named subclass per key and value type.
/// </summary>
[Serializable]
public abstract class SerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>, ISerializationHooks
    where TKey : notnull
{
    // Keys of reference kinds are compact JSON; dates stay text and enumerations stay numbers.
    private static readonly JsonSerializerSettings KeyJson = new()
    {
        Formatting = Formatting.None,
        TypeNameHandling = TypeNameHandling.None,
        DateParseHandling = DateParseHandling.None,
        Culture = CultureInfo.InvariantCulture,
        MaxDepth = EngineJson.MaxDepth,
    };

    [Serializable]
    public struct KeyValue
    {
        public string key;

        public TValue value;

        public KeyValue(string key, TValue value)
        {
            this.key = key;
            this.value = value;
        }
    }

    /// <summary>The stored form; rewritten from the dictionary before each write, not changed by loading.</summary>
    public List<KeyValue> pairs;

    protected SerializedDictionary() => pairs = new List<KeyValue>();

    public void OnBeforeSerialize()
    {
        pairs.Clear();
        foreach (var entry in this)
            pairs.Add(new KeyValue(KeyToText(entry.Key), entry.Value));
    }

    public void OnAfterDeserialize()
    {
        Clear();
        foreach (var pair in pairs)
        {
            try
            {
                if (typeof(TKey).IsEnum)
                {
                    if (!TryParseEnum(pair.key, out var member))
                    {
                        Log.Error("Failed to parse enum value from string: " + pair.key);
                        continue;
                    }
                    Add(member, pair.value);
                }
                else if (typeof(TKey).IsValueType)
                {
                    Add((TKey)Convert.ChangeType(pair.key, typeof(TKey), CultureInfo.InvariantCulture), pair.value);
                }
                else
                {
                    var key = JsonConvert.DeserializeObject<TKey>(pair.key, KeyJson);
                    if (key == null)
                    {
                        Log.Error(string.Format("Failed to convert key to type {0}: {1}", typeof(TKey).Name, pair.key));
                        continue;
                    }
                    Add(key, pair.value);
                }
            }
            catch (Exception exception)
            {
                Log.Error("Exception in OnAfterDeserialize: " + exception.Message);
            }
        }
    }

    private static string KeyToText(TKey key)
    {
        if (typeof(TKey).IsEnum)
            return key.ToString()!;
        if (typeof(TKey).IsValueType)
            return Convert.ToString(key, CultureInfo.InvariantCulture)!;
        return JsonConvert.SerializeObject(key, KeyJson);
    }

    /// <summary>A member name, compared exactly, or a whole number.</summary>
    private static bool TryParseEnum(string text, out TKey member)
    {
        foreach (var name in Enum.GetNames(typeof(TKey)))
        {
            if (string.Equals(name, text, StringComparison.Ordinal))
            {
                member = (TKey)Enum.Parse(typeof(TKey), name);
                return true;
            }
        }
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            member = (TKey)Enum.ToObject(typeof(TKey), number);
            return true;
        }
        member = default!;
        return false;
    }
}

using System.Text;
using Tarnwick.Extensions;

namespace Tarnwick.ObserverSystem;

/// <summary>
/// The event bus. A key's handlers are one immutable chain of a single handler type: subscribing and unsubscribing
/// compare that type exactly, while a notification accepts payloads of types derived from the handlers' parameters.
/// A notification calls the chain as it stood when the notification began; a handler that throws ends it there.
/// Keys nobody listens to cost one lookup and no allocation.
/// </summary>
public class ObserverService : Singleton<ObserverService>, IObserverService
{
    private const string IncompatibleTypesFormat = "Incompatible delegate types when {0} {1}. Existing is {2}, new handler is {3}";

    private const int Subscribing = 0;
    private const int Unsubscribing = 1;

    // Chains are multicast delegates, which never change in place: a handler that (un)subscribes during a
    // notification builds a new chain, and the notification under way keeps calling the old one.
    private readonly Dictionary<string, Delegate> _observers = new(StringComparer.Ordinal);

    public virtual void Subscribe(string key, Action handler) => AddHandler(key, handler);

    public virtual void Unsubscribe(string key, Action handler) => RemoveHandler(key, handler);

    public virtual void Notify(string key)
    {
        if (!_observers.TryGetValue(key, out var chain))
            return;
        ((Action)chain)();
    }

    public virtual void Subscribe<T>(string key, Action<T> handler) => AddHandler(key, handler);

    public virtual void Unsubscribe<T>(string key, Action<T> handler) => RemoveHandler(key, handler);

    public virtual void Notify<T>(string key, T value)
    {
        if (!_observers.TryGetValue(key, out var chain))
            return;
        // The cast honours variance: handlers of a base class take a derived payload; value types must match.
        ((Action<T>)chain)(value);
    }

    public virtual void Subscribe<T1, T2>(string key, Action<T1, T2> handler) => AddHandler(key, handler);

    public virtual void Unsubscribe<T1, T2>(string key, Action<T1, T2> handler) => RemoveHandler(key, handler);

    public virtual void Notify<T1, T2>(string key, T1 value1, T2 value2)
    {
        if (!_observers.TryGetValue(key, out var chain))
            return;
        ((Action<T1, T2>)chain)(value1, value2);
    }

    public virtual void Subscribe<T1, T2, T3>(string key, Action<T1, T2, T3> handler) => AddHandler(key, handler);

    public virtual void Unsubscribe<T1, T2, T3>(string key, Action<T1, T2, T3> handler) => RemoveHandler(key, handler);

    public virtual void Notify<T1, T2, T3>(string key, T1 value1, T2 value2, T3 value3)
    {
        if (!_observers.TryGetValue(key, out var chain))
            return;
        ((Action<T1, T2, T3>)chain)(value1, value2, value3);
    }

    public virtual void Subscribe<T1, T2, T3, T4>(string key, Action<T1, T2, T3, T4> handler) => AddHandler(key, handler);

    public virtual void Unsubscribe<T1, T2, T3, T4>(string key, Action<T1, T2, T3, T4> handler) => RemoveHandler(key, handler);

    public virtual void Notify<T1, T2, T3, T4>(string key, T1 value1, T2 value2, T3 value3, T4 value4)
    {
        if (!_observers.TryGetValue(key, out var chain))
            return;
        ((Action<T1, T2, T3, T4>)chain)(value1, value2, value3, value4);
    }

    public virtual void Subscribe<T1, T2, T3, T4, T5>(string key, Action<T1, T2, T3, T4, T5> handler) => AddHandler(key, handler);

    public virtual void Unsubscribe<T1, T2, T3, T4, T5>(string key, Action<T1, T2, T3, T4, T5> handler) => RemoveHandler(key, handler);

    public virtual void Notify<T1, T2, T3, T4, T5>(string key, T1 value1, T2 value2, T3 value3, T4 value4, T5 value5)
    {
        if (!_observers.TryGetValue(key, out var chain))
            return;
        ((Action<T1, T2, T3, T4, T5>)chain)(value1, value2, value3, value4, value5);
    }

    public virtual void Subscribe<T1, T2, T3, T4, T5, T6>(string key, Action<T1, T2, T3, T4, T5, T6> handler) => AddHandler(key, handler);

    public virtual void Unsubscribe<T1, T2, T3, T4, T5, T6>(string key, Action<T1, T2, T3, T4, T5, T6> handler) => RemoveHandler(key, handler);

    public virtual void Notify<T1, T2, T3, T4, T5, T6>(string key, T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6)
    {
        if (!_observers.TryGetValue(key, out var chain))
            return;
        ((Action<T1, T2, T3, T4, T5, T6>)chain)(value1, value2, value3, value4, value5, value6);
    }

    public virtual void Subscribe<T1, T2, T3, T4, T5, T6, T7>(string key, Action<T1, T2, T3, T4, T5, T6, T7> handler) => AddHandler(key, handler);

    public virtual void Unsubscribe<T1, T2, T3, T4, T5, T6, T7>(string key, Action<T1, T2, T3, T4, T5, T6, T7> handler) => RemoveHandler(key, handler);

    public virtual void Notify<T1, T2, T3, T4, T5, T6, T7>(string key, T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6, T7 value7)
    {
        if (!_observers.TryGetValue(key, out var chain))
            return;
        ((Action<T1, T2, T3, T4, T5, T6, T7>)chain)(value1, value2, value3, value4, value5, value6, value7);
    }

    /// <summary>Removes the key and all its handlers.</summary>
    public virtual void ClearHandlers(string key) => _observers.Remove(key);

    public virtual void ClearAllHandlers() => _observers.Clear();

    private void AddHandler(string key, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_observers.TryGetValue(key, out var chain))
        {
            _observers.Add(key, handler);
            return;
        }
        CheckTypes(key, chain, handler, Subscribing);
        _observers[key] = Delegate.Combine(chain, handler)!;
    }

    private void RemoveHandler(string key, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_observers.TryGetValue(key, out var chain))
            return;
        CheckTypes(key, chain, handler, Unsubscribing);
        // Delegate.Remove takes out the last occurrence, and gives null once the chain is empty.
        var rest = Delegate.Remove(chain, handler);
        if (rest == null)
            _observers.Remove(key);
        else
            _observers[key] = rest;
    }

    private static void CheckTypes(string key, Delegate existing, Delegate handler, int actionCode)
    {
        if (existing.GetType() == handler.GetType())
            return;
        // No parameter name: ArgumentException would append it to the message.
        throw new ArgumentException(string.Format(IncompatibleTypesFormat, GetActionWord(actionCode), key,
            HandlerTypeName(existing.GetType()), HandlerTypeName(handler.GetType())));
    }

    private static string GetActionWord(int actionCode) => actionCode switch
    {
        0 => "subscribing for",
        1 => "unsubscribing from",
        2 => "notifying",
        _ => "",
    };

    /// <summary>"Action&lt;Hostile, bool&gt;": the handler type with its payload types.</summary>
    private static string HandlerTypeName(Type type)
    {
        if (!type.IsGenericType)
            return Keyword(type) ?? type.Name;
        var text = new StringBuilder();
        var name = type.Name;
        var tick = name.IndexOf('`');
        text.Append(tick < 0 ? name : name[..tick]).Append('<');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
                text.Append(", ");
            text.Append(HandlerTypeName(arguments[i]));
        }
        return text.Append('>').ToString();
    }

    private static string? Keyword(Type type)
    {
        if (type.IsEnum)
            return null;
        if (type == typeof(object))
            return "object";
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Char => "char",
            TypeCode.Int32 => "int",
            TypeCode.Int64 => "long",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.String => "string",
            _ => null,
        };
    }
}

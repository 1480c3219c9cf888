using System.Text;
using Tarnwick.Extensions;

namespace Tarnwick.ObserverSystem;

/// <summary>
/// The event bus. A key's handlers are one chain of a single handler type: subscribing and unsubscribing
/// compare that type exactly, while a notification accepts payloads of types derived from the handlers' parameters.
/// A notification calls the chain as it stood when the notification began, less the handlers of subscription scopes
/// (<see cref="EventScope"/>) taken out meanwhile; a handler that throws ends it there.
/// Keys nobody listens to cost one lookup and no allocation; once a key's chain has room, subscribing and
/// unsubscribing outside its notifications allocate nothing either.
/// </summary>
public class ObserverService : Singleton<ObserverService>, IObserverService
{
    private const string IncompatibleTypesFormat = "Incompatible delegate types when {0} {1}. Existing is {2}, new handler is {3}";

    private const int Subscribing = 0;
    private const int Unsubscribing = 1;

    // Handlers come and go with every hostile spawned and killed: a chain changes in place, except while one of its
    // notifications calls that very array, when a change copies it and the notification under way keeps the old one.
    // A scope's handler leaving then is blanked in place instead (the notification must skip it anyway), and the
    // blanks are swept once no notification calls the array.
    private readonly Dictionary<string, Chain> _observers = new(StringComparer.Ordinal);

    public virtual void Subscribe(string key, Action handler) => AddHandler(key, handler);

    public virtual void Unsubscribe(string key, Action handler) => RemoveHandler(key, handler);

    public virtual void Notify(string key)
    {
        if (!_observers.TryGetValue(key, out var chain) || chain.count == 0)
            return;
        var handlers = chain.Hold();
        var count = chain.count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var handler = handlers[i];
                if (handler != null)
                    ((Action)handler)();
            }
        }
        finally
        {
            chain.Release();
        }
    }

    public virtual void Subscribe<T>(string key, Action<T> handler) => AddHandler(key, handler);

    public virtual void Unsubscribe<T>(string key, Action<T> handler) => RemoveHandler(key, handler);

    public virtual void Notify<T>(string key, T value)
    {
        if (!_observers.TryGetValue(key, out var chain) || chain.count == 0)
            return;
        var handlers = chain.Hold();
        var count = chain.count;
        try
        {
            // The cast honours variance: handlers of a base class take a derived payload; value types must match.
            for (var i = 0; i < count; i++)
            {
                var handler = handlers[i];
                if (handler != null)
                    ((Action<T>)handler)(value);
            }
        }
        finally
        {
            chain.Release();
        }
    }

    public virtual void Subscribe<T1, T2>(string key, Action<T1, T2> handler) => AddHandler(key, handler);

    public virtual void Unsubscribe<T1, T2>(string key, Action<T1, T2> handler) => RemoveHandler(key, handler);

    public virtual void Notify<T1, T2>(string key, T1 value1, T2 value2)
    {
        if (!_observers.TryGetValue(key, out var chain) || chain.count == 0)
            return;
        var handlers = chain.Hold();
        var count = chain.count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var handler = handlers[i];
                if (handler != null)
                    ((Action<T1, T2>)handler)(value1, value2);
            }
        }
        finally
        {
            chain.Release();
        }
    }

    public virtual void Subscribe<T1, T2, T3>(string key, Action<T1, T2, T3> handler) => AddHandler(key, handler);

    public virtual void Unsubscribe<T1, T2, T3>(string key, Action<T1, T2, T3> handler) => RemoveHandler(key, handler);

    public virtual void Notify<T1, T2, T3>(string key, T1 value1, T2 value2, T3 value3)
    {
        if (!_observers.TryGetValue(key, out var chain) || chain.count == 0)
            return;
        var handlers = chain.Hold();
        var count = chain.count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var handler = handlers[i];
                if (handler != null)
                    ((Action<T1, T2, T3>)handler)(value1, value2, value3);
            }
        }
        finally
        {
            chain.Release();
        }
    }

    public virtual void Subscribe<T1, T2, T3, T4>(string key, Action<T1, T2, T3, T4> handler) => AddHandler(key, handler);

    public virtual void Unsubscribe<T1, T2, T3, T4>(string key, Action<T1, T2, T3, T4> handler) => RemoveHandler(key, handler);

    public virtual void Notify<T1, T2, T3, T4>(string key, T1 value1, T2 value2, T3 value3, T4 value4)
    {
        if (!_observers.TryGetValue(key, out var chain) || chain.count == 0)
            return;
        var handlers = chain.Hold();
        var count = chain.count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var handler = handlers[i];
                if (handler != null)
                    ((Action<T1, T2, T3, T4>)handler)(value1, value2, value3, value4);
            }
        }
        finally
        {
            chain.Release();
        }
    }

    public virtual void Subscribe<T1, T2, T3, T4, T5>(string key, Action<T1, T2, T3, T4, T5> handler) => AddHandler(key, handler);

    public virtual void Unsubscribe<T1, T2, T3, T4, T5>(string key, Action<T1, T2, T3, T4, T5> handler) => RemoveHandler(key, handler);

    public virtual void Notify<T1, T2, T3, T4, T5>(string key, T1 value1, T2 value2, T3 value3, T4 value4, T5 value5)
    {
        if (!_observers.TryGetValue(key, out var chain) || chain.count == 0)
            return;
        var handlers = chain.Hold();
        var count = chain.count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var handler = handlers[i];
                if (handler != null)
                    ((Action<T1, T2, T3, T4, T5>)handler)(value1, value2, value3, value4, value5);
            }
        }
        finally
        {
            chain.Release();
        }
    }

    public virtual void Subscribe<T1, T2, T3, T4, T5, T6>(string key, Action<T1, T2, T3, T4, T5, T6> handler) => AddHandler(key, handler);

    public virtual void Unsubscribe<T1, T2, T3, T4, T5, T6>(string key, Action<T1, T2, T3, T4, T5, T6> handler) => RemoveHandler(key, handler);

    public virtual void Notify<T1, T2, T3, T4, T5, T6>(string key, T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6)
    {
        if (!_observers.TryGetValue(key, out var chain) || chain.count == 0)
            return;
        var handlers = chain.Hold();
        var count = chain.count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var handler = handlers[i];
                if (handler != null)
                    ((Action<T1, T2, T3, T4, T5, T6>)handler)(value1, value2, value3, value4, value5, value6);
            }
        }
        finally
        {
            chain.Release();
        }
    }

    public virtual void Subscribe<T1, T2, T3, T4, T5, T6, T7>(string key, Action<T1, T2, T3, T4, T5, T6, T7> handler) => AddHandler(key, handler);

    public virtual void Unsubscribe<T1, T2, T3, T4, T5, T6, T7>(string key, Action<T1, T2, T3, T4, T5, T6, T7> handler) => RemoveHandler(key, handler);

    public virtual void Notify<T1, T2, T3, T4, T5, T6, T7>(string key, T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6, T7 value7)
    {
        if (!_observers.TryGetValue(key, out var chain) || chain.count == 0)
            return;
        var handlers = chain.Hold();
        var count = chain.count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var handler = handlers[i];
                if (handler != null)
                    ((Action<T1, T2, T3, T4, T5, T6, T7>)handler)(value1, value2, value3, value4, value5, value6, value7);
            }
        }
        finally
        {
            chain.Release();
        }
    }

    /// <summary>Removes the key and all its handlers.</summary>
    public virtual void ClearHandlers(string key) => _observers.Remove(key);

    public virtual void ClearAllHandlers() => _observers.Clear();

    /// <summary>Subscribes a subscription scope's handler, checked as <see cref="Subscribe(string, Action)"/> is.</summary>
    internal void SubscribeScoped(string key, Delegate handler) => AddHandler(key, handler);

    /// <summary>
    /// Unsubscribes a subscription scope's handler and, unlike <see cref="Unsubscribe(string, Action)"/>, takes it out
    /// of the notifications under way too: it is not called again, even by one that began while it was in.
    /// </summary>
    internal void UnsubscribeScoped(string key, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // Taken out of a chain its notification is calling (a hostile put away by the very event): blanked where it
        // stands, which that notification skips, rather than copied around.
        if (handler.HasSingleTarget && _observers.TryGetValue(key, out var held) && held.IsCalling
            && held.First is { } first)
        {
            CheckTypes(key, first, handler, Unsubscribing);
            held.BlankInPlace(handler);
            held.Blank(handler);
            return;
        }
        RemoveHandler(key, handler);
        if (_observers.TryGetValue(key, out var chain))
            chain.Blank(handler);
    }

    private void AddHandler(string key, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_observers.TryGetValue(key, out var chain))
        {
            chain = new Chain();
            _observers.Add(key, chain);
        }
        if (chain.First is { } first)
            CheckTypes(key, first, handler, Subscribing);
        if (handler.HasSingleTarget)
            chain.Add(handler);
        else
            foreach (var single in handler.GetInvocationList())
                chain.Add(single);
    }

    private void RemoveHandler(string key, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_observers.TryGetValue(key, out var chain) || chain.First is not { } first)
            return;
        CheckTypes(key, first, handler, Unsubscribing);
        // An empty chain stays, to be filled again without allocating; it takes any handler type then.
        if (handler.HasSingleTarget)
            chain.RemoveLast(handler);
        else
            chain.RemoveLast(handler.GetInvocationList());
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

    /// <summary>A key's handlers, single-target delegates in subscription order.</summary>
    private sealed class Chain
    {
        public Delegate?[] handlers = new Delegate?[4];
        public int count;

        // Notifications of this chain under way.
        public int notifying;

        // The arrays those notifications call, the innermost last: a change to one of them must go to a copy.
        private Delegate?[]?[] _held = new Delegate?[]?[2];

        /// <summary>The array a notification beginning now calls; <see cref="Release"/> when it ends.</summary>
        public Delegate?[] Hold()
        {
            if (notifying == _held.Length)
                Array.Resize(ref _held, notifying * 2);
            _held[notifying++] = handlers;
            return handlers;
        }

        // Handlers blanked in place in the current array while a notification called it, swept out once none does.
        private int _blanks;

        /// <summary>The first handler not blanked; null when the chain has none.</summary>
        public Delegate? First
        {
            get
            {
                for (var i = 0; i < count; i++)
                    if (handlers[i] is { } handler)
                        return handler;
                return null;
            }
        }

        /// <summary>Whether a notification under way calls the current array.</summary>
        public bool IsCalling => IsHeld(handlers);

        public void Release()
        {
            _held[--notifying] = null;
            if (_blanks > 0 && !IsHeld(handlers))
                Sweep();
        }

        /// <summary>Blanks the last occurrence of a handler in the current array, as <see cref="RemoveLast(Delegate)"/> would take it out.</summary>
        public void BlankInPlace(Delegate handler)
        {
            for (var i = count - 1; i >= 0; i--)
            {
                if (handlers[i] is { } h && h.Equals(handler))
                {
                    handlers[i] = null;
                    _blanks++;
                    return;
                }
            }
        }

        private void Sweep()
        {
            var write = 0;
            for (var read = 0; read < count; read++)
                if (handlers[read] is { } h)
                    handlers[write++] = h;
            Array.Clear(handlers, write, count - write);
            count = write;
            _blanks = 0;
        }

        /// <summary>Blanks the handler in the arrays of the notifications under way (each has had its own copy made).</summary>
        public void Blank(Delegate handler)
        {
            for (var h = 0; h < notifying; h++)
            {
                var held = _held[h]!;
                if (ReferenceEquals(held, handlers))
                    continue;
                if (handler.HasSingleTarget)
                    BlankLast(held, handler);
                else
                    foreach (var single in handler.GetInvocationList())
                        BlankLast(held, single);
            }
        }

        private static void BlankLast(Delegate?[] held, Delegate handler)
        {
            for (var i = held.Length - 1; i >= 0; i--)
            {
                if (ReferenceEquals(held[i], handler))
                {
                    held[i] = null;
                    return;
                }
            }
        }

        private bool IsHeld(Delegate?[] array)
        {
            for (var h = 0; h < notifying; h++)
                if (ReferenceEquals(_held[h], array))
                    return true;
            return false;
        }

        public void Add(Delegate handler)
        {
            Own(count + 1);
            handlers[count++] = handler;
        }

        /// <summary>Takes out the last occurrence of a handler, as Delegate.Remove does.</summary>
        public void RemoveLast(Delegate handler)
        {
            for (var i = count - 1; i >= 0; i--)
            {
                if (handlers[i] is not { } h || !h.Equals(handler))
                    continue;
                RemoveRange(i, 1);
                return;
            }
        }

        /// <summary>Takes out the last run of handlers equal to <paramref name="run"/>, as Delegate.Remove does.</summary>
        public void RemoveLast(Delegate[] run)
        {
            for (var i = count - run.Length; i >= 0; i--)
            {
                var j = 0;
                while (j < run.Length && handlers[i + j] is { } h && h.Equals(run[j]))
                    j++;
                if (j < run.Length)
                    continue;
                RemoveRange(i, run.Length);
                return;
            }
        }

        private void RemoveRange(int index, int length)
        {
            Own(count);
            Array.Copy(handlers, index + length, handlers, index, count - index - length);
            count -= length;
            Array.Clear(handlers, count, length);
        }

        /// <summary>Makes the array this chain's alone to change, with room for <paramref name="needed"/> handlers.</summary>
        private void Own(int needed)
        {
            if (needed <= handlers.Length && !IsHeld(handlers))
                return;
            var copy = new Delegate?[needed <= handlers.Length ? handlers.Length : Math.Max(needed, handlers.Length * 2)];
            // Blanks come along, to be swept once no notification calls the copy either.
            Array.Copy(handlers, copy, count);
            handlers = copy;
        }
    }
}

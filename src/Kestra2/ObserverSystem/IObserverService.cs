/*
 * Lets senders and handlers meet through a string key alone, with zero to seven payload values.
 * ObserverService implements it with one delegate chain per key, which Subscribe extends,
 * Unsubscribe shortens and Notify calls synchronously. The overloads share those chains, so both
 * sides must agree on a key's payload types.
 */
namespace Tarnwick.ObserverSystem;

/// <summary>
/// The event bus: handlers subscribed under a string key are called, in subscription order, by every notification of
/// that key. All handlers of one key share one handler type. Main thread only.
/// </summary>
public interface IObserverService
{
    void Subscribe(string key, Action handler);

    /// <summary>
    /// Removes only the last equal subscription, so a handler added twice needs two calls; a
    /// notification already under way still calls it.
    /// </summary>
    void Unsubscribe(string key, Action handler);

    void Notify(string key);

    void Subscribe<T>(string key, Action<T> handler);

    void Unsubscribe<T>(string key, Action<T> handler);

    /// <summary>
    /// Handlers are cast to the payload type: an int sent to float handlers throws
    /// InvalidCastException.
    /// </summary>
    void Notify<T>(string key, T value);

    void Subscribe<T1, T2>(string key, Action<T1, T2> handler);

    void Unsubscribe<T1, T2>(string key, Action<T1, T2> handler);

    void Notify<T1, T2>(string key, T1 value1, T2 value2);

    void Subscribe<T1, T2, T3>(string key, Action<T1, T2, T3> handler);

    void Unsubscribe<T1, T2, T3>(string key, Action<T1, T2, T3> handler);

    void Notify<T1, T2, T3>(string key, T1 value1, T2 value2, T3 value3);

    void Subscribe<T1, T2, T3, T4>(string key, Action<T1, T2, T3, T4> handler);

    void Unsubscribe<T1, T2, T3, T4>(string key, Action<T1, T2, T3, T4> handler);

    void Notify<T1, T2, T3, T4>(string key, T1 value1, T2 value2, T3 value3, T4 value4);

    void Subscribe<T1, T2, T3, T4, T5>(string key, Action<T1, T2, T3, T4, T5> handler);

    void Unsubscribe<T1, T2, T3, T4, T5>(string key, Action<T1, T2, T3, T4, T5> handler);

    void Notify<T1, T2, T3, T4, T5>(string key, T1 value1, T2 value2, T3 value3, T4 value4, T5 value5);

    void Subscribe<T1, T2, T3, T4, T5, T6>(string key, Action<T1, T2, T3, T4, T5, T6> handler);

    void Unsubscribe<T1, T2, T3, T4, T5, T6>(string key, Action<T1, T2, T3, T4, T5, T6> handler);

    void Notify<T1, T2, T3, T4, T5, T6>(string key, T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6);

    void Subscribe<T1, T2, T3, T4, T5, T6, T7>(string key, Action<T1, T2, T3, T4, T5, T6, T7> handler);

    void Unsubscribe<T1, T2, T3, T4, T5, T6, T7>(string key, Action<T1, T2, T3, T4, T5, T6, T7> handler);

    void Notify<T1, T2, T3, T4, T5, T6, T7>(string key, T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6, T7 value7);

    /// <summary>
    /// Drops the key's handler type too, so the next Subscribe may use another.
    /// </summary>
    void ClearHandlers(string key);

    /// <summary>
    /// A notification under way still finishes with the handlers it began with.
    /// </summary>
    void ClearAllHandlers();
}

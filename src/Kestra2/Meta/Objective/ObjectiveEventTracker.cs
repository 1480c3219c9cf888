using System.Buffers;
using Tarnwick.Engine;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.Meta.Objective;

/// <summary>
/// Hands objective progress from whoever reports it to the objectives listening for that kind. Any part of the game
/// reports a kind and an amount; absolute kinds report their current total, the others what was added. The listeners
/// belong to the current world: a new world starts with none.
/// </summary>
public static class ObjectiveEventTracker
{
    /// <summary>Per <see cref="ObjectiveType"/>, the listeners in subscription order; made at the kind's first (un)subscription.</summary>
    public static List<Action<ObjectiveType, int>>?[] OnCustomEventLists => World.CurrentState<Listeners>().lists;

    public static void Subscribe(ObjectiveType type, Action<ObjectiveType, int> callback) => ListOf(type).Add(callback);

    /// <summary>Removes the first equal callback (same object and method).</summary>
    public static void Unsubscribe(ObjectiveType type, Action<ObjectiveType, int> callback) => ListOf(type).Remove(callback);

    /// <summary>
    /// Calls every listener of the kind, in subscription order, with the kind and the amount. The listeners are those of
    /// the moment of the call: one that (un)subscribes meanwhile changes the next report, not this one.
    /// </summary>
    public static void GainProgress(ObjectiveType type, int amount)
    {
        var list = OnCustomEventLists[(int)type];
        if (list == null || list.Count == 0)
            return;
        // A rented copy: kills report here, and a listener may report again from inside its callback.
        var count = list.Count;
        var callbacks = ArrayPool<Action<ObjectiveType, int>>.Shared.Rent(count);
        list.CopyTo(callbacks);
        try
        {
            for (var i = 0; i < count; i++)
                callbacks[i](type, amount);
        }
        finally
        {
            ArrayPool<Action<ObjectiveType, int>>.Shared.Return(callbacks, clearArray: true);
        }
    }

    private sealed class Listeners
    {
        public readonly List<Action<ObjectiveType, int>>?[] lists = new List<Action<ObjectiveType, int>>?[(int)ObjectiveType.count];
    }

    private static List<Action<ObjectiveType, int>> ListOf(ObjectiveType type) =>
        OnCustomEventLists[(int)type] ??= new List<Action<ObjectiveType, int>>();
}

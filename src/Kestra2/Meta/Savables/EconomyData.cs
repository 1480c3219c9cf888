using System.Globalization;
using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>
/// Every balance of the player (currencies, keys, specials, one per owned relic). Each change is announced under the
/// identifier followed by an <see cref="ObserverEvent.OnEconomy"/> suffix. Gains the user interface has not shown yet
/// are kept as "unflowed" amounts, which are never saved.
/// </summary>
public class EconomyData : Savable
{
    private const string NotEnoughToastKey = "Toast/NotEnoughX";
    private const string DisplayNamePrefix = "Economy/";

    /// <summary>Identifier to balance; an identifier never gained has no entry.</summary>
    [Persistent] private Dictionary<string, double> _balanceDictionary = new(StringComparer.Ordinal);

    [NonSerialized] private readonly Dictionary<string, double> _unflowedBalanceDictionary = new(StringComparer.Ordinal);

    [NonSerialized] private readonly Dictionary<string, BalanceKeys> _balanceKeys = new(StringComparer.Ordinal);

    // At this load: balances dropped as unusable, and whether some could not even be read (those are simply missing).
    [NonSerialized] private HashSet<string>? _droppedBalances;
    [NonSerialized] private bool _unreadableBalances;

    /// <summary>A balance that is not a finite number of at least 0, or that has no identifier, is dropped: never gained.</summary>
    public override void RepairStored()
    {
        _unreadableBalances = _balanceDictionary == null || WasRepairedField(nameof(_balanceDictionary));
        _balanceDictionary = RepairMap(_balanceDictionary, nameof(_balanceDictionary), (id, balance) =>
        {
            if (!string.IsNullOrWhiteSpace(id) && double.IsFinite(balance) && balance >= 0d)
                return true;
            (_droppedBalances ??= new HashSet<string>(StringComparer.Ordinal)).Add(id);
            return false;
        });
    }

    /// <summary>
    /// Whether the stored balance of <paramref name="id"/> could not be used at this load, so the module that grants
    /// a first start's amount of it can grant that again. A balance every save holds is missing only then.
    /// </summary>
    public bool IsRepairedBalance(string id)
    {
        var key = Upper(id);
        return (_droppedBalances?.Contains(key) ?? false) || (_unreadableBalances && !_balanceDictionary.ContainsKey(key));
    }

    public double GetBalance(string id) =>
        _balanceDictionary.TryGetValue(Upper(id), out var balance) ? balance : 0d;

    public double GetUnflowedBalance(string id) =>
        _unflowedBalanceDictionary.TryGetValue(Upper(id), out var amount) ? amount : 0d;

    /// <summary>The balance less what the currency flow has still to show.</summary>
    public double GetBalanceToShow(string id)
    {
        var key = Upper(id);
        var balance = _balanceDictionary.TryGetValue(key, out var stored) ? stored : 0d;
        var unflowed = _unflowedBalanceDictionary.TryGetValue(key, out var pending) ? pending : 0d;
        return balance - unflowed;
    }

    /// <summary>Adds <paramref name="amount"/> (negative to take away) to the unflowed amount; below 1 it counts as none.</summary>
    public void UpdateUnflowedBalance(string id, double amount)
    {
        var key = Upper(id);
        var value = (_unflowedBalanceDictionary.TryGetValue(key, out var current) ? current : 0d) + amount;
        _unflowedBalanceDictionary[key] = value < 1d ? 0d : value;
    }

    /// <summary>
    /// Grants one reward. With the popup asked for, the reward is announced for it; with the popup or a forced update,
    /// the counters refresh at once; otherwise the gain stays unflowed for the currency flow to show.
    /// </summary>
    public void Gain(Reward reward, bool openRewardPopup, bool forceUpdate)
    {
        // Authored rewards keep their identifier as written; credit it where every lookup finds it.
        if (!IsUpper(reward.id))
            reward = new Reward(reward.id, reward.amount, reward.isScaled, reward.Bonus);
        Credit(reward.id, reward.GetAmount(), reward, openRewardPopup, forceUpdate);
    }

    private void Credit(string id, double amount, Reward? reward, bool openRewardPopup, bool forceUpdate)
    {
        if (amount == 0d)
            return;

        var balance = (_balanceDictionary.TryGetValue(id, out var current) ? current : 0d) + amount;
        _balanceDictionary[id] = balance;

        var bus = ObserverService.instance;
        var keys = KeysOf(id);
        bus.Notify(keys.changed, balance);
        bus.Notify(keys.gained, amount);
        if (openRewardPopup || forceUpdate)
        {
            if (openRewardPopup)
                bus.Notify(ObserverEvent.OnEconomy.RewardsGained, reward!);
            bus.Notify(ObserverEvent.Flow.OnForceUpdate);
        }
        else
        {
            UpdateUnflowedBalance(id, amount);
        }
        SetDirty();
    }

    /// <summary>Grants each reward in order, as <see cref="Gain(Reward, bool, bool)"/> does.</summary>
    public void Gain(IEnumerable<Reward> rewards, bool openRewardPopup, bool forceUpdate)
    {
        foreach (var reward in rewards)
            Gain(reward, openRewardPopup, forceUpdate);
    }

    /// <summary>As <see cref="Gain(IEnumerable{Reward}, bool, bool)"/>, walking the list without an enumerator object.</summary>
    public void Gain(List<Reward> rewards, bool openRewardPopup, bool forceUpdate)
    {
        foreach (var reward in rewards)
            Gain(reward, openRewardPopup, forceUpdate);
    }

    public void Gain(string id, double amount, bool openRewardPopup, bool forceUpdate, bool isScaled)
    {
        // A plain amount needs no reward object: only the popup takes one, and only scaling reads one.
        if (openRewardPopup || isScaled)
            Gain(new Reward(id, amount, isScaled, false), openRewardPopup, forceUpdate);
        else
            Credit(Upper(id), amount, null, false, forceUpdate);
    }

    /// <summary>
    /// Spends the absolute <paramref name="amount"/> when the balance suffices and answers true. Otherwise announces the
    /// lack (after the "not enough" toast when <paramref name="showToast"/>) and answers false. While the no-ads special
    /// is owned, energy asked for as "CURRENCY_ENERGY" is free.
    /// </summary>
    public bool TrySpend(string id, double amount, bool showToast)
    {
        // Only the exact text is exempt; a lower-case energy spend pays as any other.
        if (string.Equals(id, EconomyID.Currency.Energy, StringComparison.Ordinal) && GetBalance(EconomyID.Special.NoAd) > 0d)
            return true;

        id = Upper(id);
        var cost = System.Math.Abs(amount);
        if (_balanceDictionary.TryGetValue(id, out var balance) && balance >= cost)
        {
            Spend(id, cost);
            return true;
        }

        var bus = ObserverService.instance;
        if (showToast)
            bus.Notify(ObserverEvent.UI.OnToast,
                string.Format(CultureInfo.InvariantCulture, Language.GetString(NotEnoughToastKey), Language.GetString(DisplayNamePrefix + id)));
        bus.Notify(KeysOf(id).notEnough);
        return false;
    }

    private void Spend(string id, double amount)
    {
        var balance = _balanceDictionary[id] - amount;
        _balanceDictionary[id] = balance;
        if (_unflowedBalanceDictionary.ContainsKey(id))
            _unflowedBalanceDictionary[id] = 0d;

        var bus = ObserverService.instance;
        var keys = KeysOf(id);
        bus.Notify(keys.changed, balance);
        bus.Notify(keys.spent, amount);
        bus.Notify(ObserverEvent.Flow.OnForceUpdate);
        SetDirty();
    }

    /// <summary>The event names of an identifier's balance, made once (every gain and spend announces under them).</summary>
    private BalanceKeys KeysOf(string id)
    {
        if (!_balanceKeys.TryGetValue(id, out var keys))
        {
            keys = new BalanceKeys(id);
            _balanceKeys.Add(id, keys);
        }
        return keys;
    }

    private sealed class BalanceKeys(string id)
    {
        public readonly string changed = id + ObserverEvent.OnEconomy.BalanceChanged;
        public readonly string gained = id + ObserverEvent.OnEconomy.BalanceGained;
        public readonly string spent = id + ObserverEvent.OnEconomy.BalanceSpent;
        public readonly string notEnough = id + ObserverEvent.OnEconomy.BalanceNotEnough;
    }

    private static string Upper(string id) => IsUpper(id) ? id : id.ToUpperInvariant();

    // Saves a copy for the identifiers the game writes, which are upper-case already.
    private static bool IsUpper(string id)
    {
        foreach (var c in id)
        {
            if (char.ToUpperInvariant(c) != c)
                return false;
        }
        return true;
    }
}

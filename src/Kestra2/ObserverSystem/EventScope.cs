using Tarnwick.Engine;

namespace Tarnwick.ObserverSystem;

/// <summary>
/// The event handlers of one behaviour, subscribed and removed together. Each <see cref="On(EventKey, Action)"/> is
/// declared once (in the constructor, say) and holds while the scope listens: a scope listens from each activation of
/// its owner (or from <see cref="Start"/>, for one made with <c>startsOnActivation: false</c>) until <see cref="Stop"/>
/// or the owner's deactivation or destruction, when all its handlers go at once. The handlers go to the bus in the
/// order they were declared, as the owner's activation comes, so the order among other subscribers is as if the owner
/// had subscribed them in its own activation hook.
/// A handler never runs once its scope stopped or its owner was destroyed, even in a notification that began before
/// (the bus itself calls what was subscribed when a notification began). Stopping and listening again allocate
/// nothing once every key's chain has had room, as pooled objects need.
/// </summary>
public sealed class EventScope : IActivationListener
{
    private readonly Behaviour _owner;
    private readonly bool _startsOnActivation;
    private Binding? _first;
    private Binding? _last;
    private ObserverService? _bus;

    /// <param name="owner">The behaviour whose activation the handlers live by.</param>
    /// <param name="startsOnActivation">False for handlers wanted only part of the time: they start on <see cref="Start"/>.</param>
    public EventScope(Behaviour owner, bool startsOnActivation = true)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _owner = owner;
        _startsOnActivation = startsOnActivation;
        owner.AddActivationListener(this);
        if (startsOnActivation && owner.isActiveAndEnabled)
            Start();
    }

    /// <summary>True while the handlers are subscribed.</summary>
    public bool IsListening { get; private set; }

    public EventScope On(EventKey key, Action handler) => Add(new Binding0(this, EventKeyName.Of(key), handler));

    public EventScope On<T>(EventKey<T> key, Action<T> handler) => Add(new Binding1<T>(this, EventKeyName.Of(key), handler));

    public EventScope On<T1, T2>(EventKey<T1, T2> key, Action<T1, T2> handler) =>
        Add(new Binding2<T1, T2>(this, EventKeyName.Of(key), handler));

    /// <summary>Subscribes every handler, in the order declared; nothing happens unless the owner is active.</summary>
    public void Start()
    {
        if (IsListening || !_owner.isActiveAndEnabled || _owner.isDestroyed)
            return;
        var bus = ObserverService.instance ?? throw new InvalidOperationException(
            $"'{_owner.name}' listens for events before there is an event bus.");
        _bus = bus;
        IsListening = true;
        for (var b = _first; b != null; b = b.next)
            b.Subscribe(bus);
    }

    /// <summary>Removes every handler; none of them runs again until the scope listens again.</summary>
    public void Stop()
    {
        if (!IsListening)
            return;
        IsListening = false;
        for (var b = _first; b != null; b = b.next)
            b.Unsubscribe();
    }

    void IActivationListener.OnOwnerActivated()
    {
        if (_startsOnActivation)
            Start();
    }

    void IActivationListener.OnOwnerDeactivated() => Stop();

    private bool OwnerAlive => !_owner.isDestroyed;

    private EventScope Add(Binding binding)
    {
        if (_last == null)
            _first = binding;
        else
            _last.next = binding;
        _last = binding;
        if (IsListening)
            binding.Subscribe(_bus!);
        return this;
    }

    /// <summary>
    /// One declared handler. What the bus holds is a slot's delegate, not the handler: a slot taken out stays dead, and
    /// is used again only once no notification that began while it was in can still call it.
    /// </summary>
    private abstract class Binding
    {
        public Binding? next;
        protected readonly EventScope scope;
        protected readonly string key;
        private Slot? _current;
        private Slot? _spares;

        protected Binding(EventScope scope, string key)
        {
            this.scope = scope;
            this.key = key;
        }

        public void Subscribe(ObserverService bus)
        {
            var slot = TakeSpare() ?? NewSlot();
            slot.bus = bus;
            slot.live = true;
            try
            {
                Add(bus, slot);
            }
            catch
            {
                Retire(slot);
                throw;
            }
            _current = slot;
        }

        public void Unsubscribe()
        {
            var slot = _current;
            if (slot == null)
                return;
            _current = null;
            slot.live = false;
            Remove(slot.bus!, slot);
            Retire(slot);
        }

        protected abstract Slot NewSlot();

        protected abstract void Add(ObserverService bus, Slot slot);

        protected abstract void Remove(ObserverService bus, Slot slot);

        private void Retire(Slot slot)
        {
            slot.live = false;
            var bus = slot.bus!;
            slot.freeAfter = bus.notifying ? bus.settled : -1;
            slot.next = _spares;
            _spares = slot;
        }

        private Slot? TakeSpare()
        {
            Slot? previous = null;
            for (var slot = _spares; slot != null; previous = slot, slot = slot.next)
            {
                if (slot.freeAfter >= slot.bus!.settled)
                    continue;
                if (previous == null)
                    _spares = slot.next;
                else
                    previous.next = slot.next;
                slot.next = null;
                return slot;
            }
            return null;
        }
    }

    private abstract class Slot
    {
        public bool live;
        public ObserverService? bus;
        public long freeAfter = -1;
        public Slot? next;
    }

    private sealed class Binding0 : Binding
    {
        private readonly Action _handler;

        public Binding0(EventScope scope, string key, Action handler) : base(scope, key) =>
            _handler = handler ?? throw new ArgumentNullException(nameof(handler));

        protected override Slot NewSlot() => new Slot0(this);

        protected override void Add(ObserverService bus, Slot slot) => bus.Subscribe(key, ((Slot0)slot).call);

        protected override void Remove(ObserverService bus, Slot slot) => bus.Unsubscribe(key, ((Slot0)slot).call);

        private sealed class Slot0 : Slot
        {
            public readonly Action call;
            private readonly Binding0 _binding;

            public Slot0(Binding0 binding)
            {
                _binding = binding;
                call = Invoke;
            }

            private void Invoke()
            {
                if (live && _binding.scope.OwnerAlive)
                    _binding._handler();
            }
        }
    }

    private sealed class Binding1<T> : Binding
    {
        private readonly Action<T> _handler;

        public Binding1(EventScope scope, string key, Action<T> handler) : base(scope, key) =>
            _handler = handler ?? throw new ArgumentNullException(nameof(handler));

        protected override Slot NewSlot() => new Slot1(this);

        protected override void Add(ObserverService bus, Slot slot) => bus.Subscribe(key, ((Slot1)slot).call);

        protected override void Remove(ObserverService bus, Slot slot) => bus.Unsubscribe(key, ((Slot1)slot).call);

        private sealed class Slot1 : Slot
        {
            public readonly Action<T> call;
            private readonly Binding1<T> _binding;

            public Slot1(Binding1<T> binding)
            {
                _binding = binding;
                call = Invoke;
            }

            private void Invoke(T value)
            {
                if (live && _binding.scope.OwnerAlive)
                    _binding._handler(value);
            }
        }
    }

    private sealed class Binding2<T1, T2> : Binding
    {
        private readonly Action<T1, T2> _handler;

        public Binding2(EventScope scope, string key, Action<T1, T2> handler) : base(scope, key) =>
            _handler = handler ?? throw new ArgumentNullException(nameof(handler));

        protected override Slot NewSlot() => new Slot2(this);

        protected override void Add(ObserverService bus, Slot slot) => bus.Subscribe(key, ((Slot2)slot).call);

        protected override void Remove(ObserverService bus, Slot slot) => bus.Unsubscribe(key, ((Slot2)slot).call);

        private sealed class Slot2 : Slot
        {
            public readonly Action<T1, T2> call;
            private readonly Binding2<T1, T2> _binding;

            public Slot2(Binding2<T1, T2> binding)
            {
                _binding = binding;
                call = Invoke;
            }

            private void Invoke(T1 value1, T2 value2)
            {
                if (live && _binding.scope.OwnerAlive)
                    _binding._handler(value1, value2);
            }
        }
    }
}
